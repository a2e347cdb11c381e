using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The outdoor pieces every outdoor scene is built from: camera, sky, sun, mown ground, trees, hills, fences and
/// farm buildings. Solid scenery goes into a <see cref="MeshBatch"/>, so a whole landscape is a few draws.
/// </summary>
public sealed class Scenery
{
    private readonly Material _batchMaterial = new("Scenery", Color.White);
    private readonly Material _sky = new("Sky", Color.White) { Unlit = true };

    /// <summary>The camera that draws the scene, tagged as the main camera.</summary>
    public Camera Camera(Vector3 position, Vector3 lookAt, float fieldOfView = 50f, float farClip = 1400f)
    {
        var obj = new SceneObject("Main Camera") { Tag = Platform.Engine.Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotation3.LookRotation(Mathf.SafeNormalize(lookAt - position));
        return obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.NearClip = 0.1f;
            c.FarClip = farClip;
            c.ClearColor = Landscape.Horizon;
        });
    }

    /// <summary>The sky dome, large enough to hold everything the camera can see.</summary>
    public void Sky(float radius = 900f)
    {
        var sky = new SceneObject("Sky");
        sky.Transform.LocalScale = new Vector3(radius);
        sky.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyDome.CreateMesh(Landscape.Horizon, Landscape.Zenith, Landscape.SkyGround);
            r.SharedMaterials = [_sky];
        });
    }

    /// <summary>Warm afternoon sunlight from the given angles (degrees).</summary>
    public DirectionalLight Sun(float pitch = 50f, float yaw = -30f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        return sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = Landscape.Sunlight;
            l.Intensity = 0.9f;
            l.Ambient = Landscape.Ambient;
        });
    }

    /// <summary>A batch for solid scenery; call <see cref="Finish"/> when it is filled.</summary>
    public MeshBatch Batch(string name) => new(name);

    /// <summary>Turns a filled batch into one drawn object.</summary>
    public void Finish(MeshBatch batch, Transform? parent = null)
        => batch.Build(parent ?? new SceneObject(batch.Name).Transform, _batchMaterial);

    /// <summary>Mown grass in stripes over a square of <paramref name="extent"/> each way from the centre.</summary>
    public void Ground(MeshBatch batch, float extent, float stripe = 10f)
    {
        for (float x = -extent; x < extent; x += stripe)
        {
            var c = ((int)MathF.Floor(x / stripe) & 1) == 0 ? Landscape.TurfA : Landscape.TurfB;
            batch.Quad(new Vector3(x, 0f, -extent), new Vector3(x + stripe, 0f, -extent), new Vector3(x + stripe, 0f, extent), new Vector3(x, 0f, extent), c);
        }
    }

    /// <summary>One tree: a trunk and a two-part crown, <paramref name="size"/> times the usual height.</summary>
    public void Tree(MeshBatch batch, Vector3 at, float size, bool light = false)
    {
        var leaves = light ? Landscape.LeavesLight : Landscape.Leaves;
        int detail = batch.Detail;
        batch.Detail = 2;
        batch.Add(PrimitiveType.Cylinder, at + new Vector3(0f, 1.2f * size, 0f), Quaternion.Identity, new Vector3(0.35f, 1.2f, 0.35f) * size, Landscape.Bark);
        batch.Add(PrimitiveType.Sphere, at + new Vector3(0f, 3.3f * size, 0f), Quaternion.Identity, new Vector3(2.8f, 2.6f, 2.8f) * size, leaves);
        batch.Add(PrimitiveType.Sphere, at + new Vector3(0.3f, 4.3f, 0.2f) * size, Quaternion.Identity, new Vector3(1.9f, 1.8f, 1.9f) * size, leaves);
        batch.Detail = detail;
    }

    /// <summary>
    /// Up to <paramref name="count"/> trees scattered in a ring between two distances from the centre, skipping
    /// places <paramref name="keepClear"/> refuses. The same seed gives the same wood.
    /// </summary>
    public void Trees(MeshBatch batch, int seed, Vector3 centre, float inner, float outer, int count, Func<Vector3, bool>? keepClear = null)
    {
        var random = new Random(seed);
        int placed = 0;
        // The graphics level's scenery density thins the wood, from the next scene built: the same seed places the same first trees.
        count = Math.Max(Math.Min(count, 1), (int)MathF.Round(count * Host.Require().GetSystem<QualitySettings>().SceneryDensity));
        for (int attempt = 0; attempt < count * 8 && placed < count; attempt++)
        {
            float angle = (float)(random.NextDouble() * Math.Tau);
            float r = inner + (float)random.NextDouble() * (outer - inner);
            var p = centre + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            if (keepClear is not null && keepClear(p)) continue;
            Tree(batch, p, 0.9f + (float)random.NextDouble() * 0.8f, (placed & 1) == 1);
            placed++;
        }
    }

    /// <summary>Low rolling hills on the horizon, <paramref name="distance"/> out.</summary>
    public void Hills(MeshBatch batch, float distance = 320f)
    {
        (float Angle, float W, float H, bool Far)[] hills =
        [
            (115f, 220f, 50f, false), (75f, 260f, 70f, true), (25f, 200f, 45f, false), (-150f, 250f, 60f, true),
            (-70f, 240f, 50f, false), (160f, 200f, 40f, false), (-35f, 220f, 55f, true),
        ];
        foreach (var (angle, w, h, far) in hills)
        {
            float a = angle * MathF.PI / 180f;
            var p = new Vector3(MathF.Cos(a) * distance, -h * 0.2f, MathF.Sin(a) * distance);
            batch.Add(PrimitiveType.Sphere, p, Quaternion.Identity, new Vector3(w, h, w * 0.7f), far ? Landscape.HillFar : Landscape.Hill);
        }
    }

    /// <summary>A white post-and-rail fence along a straight line.</summary>
    public void Rails(MeshBatch batch, Vector3 from, Vector3 to, float postSpacing = 3f, Color? color = null)
    {
        var c = color ?? Landscape.White;
        var along = to - from;
        float length = along.Length();
        if (length < 0.01f) return;
        var mid = (from + to) / 2f;
        batch.BoxAlong(mid + new Vector3(0f, 1.08f, 0f), along, new Vector3(0.12f, 0.1f, length), c);
        batch.BoxAlong(mid + new Vector3(0f, 0.62f, 0f), along, new Vector3(0.08f, 0.08f, length), c);
        int posts = Math.Max(1, (int)(length / postSpacing));
        for (int i = 0; i <= posts; i++)
        {
            batch.BoxAlong(Vector3.Lerp(from, to, i / (float)posts) + new Vector3(0f, 0.6f, 0f), along, new Vector3(0.12f, 1.2f, 0.12f), c);
        }
    }

    /// <summary>A rectangular paddock fence around <paramref name="centre"/>, with a gap for a gate on the near side.</summary>
    public void Paddock(MeshBatch batch, Vector3 centre, Vector2 size, float gate = 4f)
    {
        float hx = size.X / 2f, hz = size.Y / 2f;
        var a = centre + new Vector3(-hx, 0, -hz);
        var b = centre + new Vector3(hx, 0, -hz);
        var c = centre + new Vector3(hx, 0, hz);
        var d = centre + new Vector3(-hx, 0, hz);
        Rails(batch, b, c);
        Rails(batch, c, d);
        Rails(batch, d, a);
        // The side facing the camera keeps a gateway in its middle.
        var gateLeft = centre + new Vector3(-gate / 2f, 0, -hz);
        var gateRight = centre + new Vector3(gate / 2f, 0, -hz);
        Rails(batch, a, gateLeft);
        Rails(batch, gateRight, b);
    }

    /// <summary>A barn or farmhouse: walls, a pitched roof and a white door on the side facing -z.</summary>
    public void Building(MeshBatch batch, Vector3 at, Vector3 size, Color wall)
    {
        float w = size.X, h = size.Y, d = size.Z;
        batch.Box(at + new Vector3(0f, h / 2f, 0f), 0f, size, wall);
        float slope = MathF.Sqrt(d * d / 4f + h * h / 9f);
        float angle = MathF.Atan2(h / 3f, d / 2f) * 180f / MathF.PI;
        batch.Add(PrimitiveType.Cube, at + new Vector3(0f, h + h / 6f, -d / 4f), Rotation3.Euler(-angle, 0f, 0f), new Vector3(w + 0.6f, 0.25f, slope + 0.4f), Landscape.Roof);
        batch.Add(PrimitiveType.Cube, at + new Vector3(0f, h + h / 6f, d / 4f), Rotation3.Euler(angle, 0f, 0f), new Vector3(w + 0.6f, 0.25f, slope + 0.4f), Landscape.Roof);
        batch.Box(at + new Vector3(0f, h * 0.3f, -d / 2f - 0.02f), 0f, new Vector3(w * 0.25f, h * 0.6f, 0.05f), Landscape.White);
    }

    /// <summary>A round pond with a sandy shore.</summary>
    public MirrorReflection Pond(MeshBatch batch, Vector3 at, Vector2 size)
    {
        batch.Add(PrimitiveType.Cylinder, at + new Vector3(0f, 0.005f, 0f), Quaternion.Identity, new Vector3(size.X + 3f, 0.01f, size.Y + 3f), Landscape.Sand);
        // Still water mirrors the sky and what stands on its banks, so the surface is an object of its own.
        var water = new SceneObject("Pond");
        water.Transform.Position = at + new Vector3(0f, 0.01f, 0f);
        water.Transform.LocalScale = new Vector3(size.X, 0.01f, size.Y);
        water.AddComponent<MeshRenderer>(r => r.Use(PrimitiveType.Cylinder, null));
        return water.AddComponent<MirrorReflection>(m =>
        {
            m.surfaceNormal = Vector3.UnitY;
            m.tint = Landscape.WaterReflection;
        });
    }

    /// <summary>
    /// A whole small outdoor setting around the origin: sky, sun, ground, hills and a ring of trees that leaves
    /// <paramref name="clearing"/> metres free in the middle. Returns the batch so a scene can add its own props
    /// before it is finished (call <see cref="Finish"/>).
    /// </summary>
    public MeshBatch Outdoor(float clearing = 14f, int seed = 7, int trees = 36)
    {
        Sky();
        Sun();
        var batch = Batch("Scenery");
        Ground(batch, 160f);
        Hills(batch);
        Trees(batch, seed, Vector3.Zero, clearing, clearing + 60f, trees);
        return batch;
    }
}
