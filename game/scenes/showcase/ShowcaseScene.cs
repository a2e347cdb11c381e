/*
 * Assembles the scene in code: camera, sun and sky first, then the ground, the horses and the
 * panel. Build makes one ShowcaseMaterials and hands it down, so the ground, trees and horses
 * share the same set. The panel comes last because it needs both the orbit camera and the first
 * horse. The horse count decides the grid and the camera's framing; the overload without a count
 * builds a single horse.
 */
using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// A horse and rider on a stretch of track under a summer sky, with a slowly circling camera and a side panel
/// holding one of each interface control. It shows off what the engine draws until the game's own scenes do.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Used both as the camera's clear colour and in the sky dome, so the background matches the
    /// sky's lower edge.
    /// </summary>
    public static readonly Color Horizon = Color.FromHex("#CFE6F2");
    private static readonly Color Zenith = Color.FromHex("#4F93D6");

    /// <summary>The builder for the build list, with <paramref name="horses"/> horses (more than one lines them up in rows, for benchmarks).</summary>
    public static Action<Scene> Builder(int horses = 1) => scene => Build(SceneBuild.For(scene), horses);

    public static void Build(SceneBuild b) => Build(b, 1);

    public static void Build(SceneBuild b, int horses)
    {
        // The lower limit guarantees that the horse loop runs at least once, which the non-null
        // hero passed to the panel relies on; a count of 0 builds one horse.
        horses = Math.Clamp(horses, 1, 256);
        var mats = new ShowcaseMaterials();

        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.NearClip = 0.1f;
            c.FarClip = 900f;
            c.ClearColor = Horizon;
        });
        var orbit = cameraObj.AddComponent<OrbitCamera>(o =>
        {
            // A group is viewed from farther out and higher up, since a full row of eight spans
            // 22.4 units.
            o.radius = horses > 1 ? 16f : 7.2f;
            o.height = horses > 1 ? 5f : 2.4f;
            o.target = new Vector3(horses > 1 ? 0f : 0.4f, 1.3f, 0f);
        });

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = Color.FromHex("#FFF1D6");
            l.Intensity = 0.9f;
            l.Ambient = Color.FromHex("#6E7F9C");
        });

        var sky = new SceneObject("Sky");
        sky.Transform.LocalScale = new Vector3(800f);
        sky.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyDome.CreateMesh(Horizon, Zenith, Color.FromHex("#A9C98A"));
            r.SharedMaterials = [mats.Sky];
        });

        BuildGround(mats);

        var stable = b.Content.SelectedHorse;
        var look = new HorseModel.Look(mats.Chestnut, mats.Flaxen, mats.Cloth, mats.Silks, mats.Helmet, mats.RiderSkin, mats.RiderHair);
        Horse? hero = null;
        int perRow = Math.Min(horses, 8);
        for (int i = 0; i < horses; i++)
        {
            int row = i / perRow, col = i % perRow;
            // Centres a full row on x = 0: with eight per row, columns 0 to 7 run from -11.2 to
            // 11.2. A shorter last row keeps the same columns, so it fills from the low-x end.
            float x = horses == 1 ? 0f : (col - (perRow - 1) * 0.5f) * 3.2f;
            // The integer division gives the last row's index and must happen before the
            // multiplication by 0.5. With 20 horses it is 19 / 8 = 2, so the three rows stand at z
            // = -1.9, 0 and 1.9.
            float z = horses == 1 ? 0f : (row - (horses - 1) / perRow * 0.5f) * 1.9f;
            // Just the first horse gets the stored name and record; the others are numbered from
            // "Horse 2" and get null. The height of 0.03 is the top of the track, half its 0.06
            // thickness.
            var h = HorseModel.Build(i == 0 ? stable.horseData.name : $"Horse {i + 1}", null, new Vector3(x, 0.03f, z), 90f, look, i == 0 ? stable : null);
            // Keeps the first horse, the one carrying the stored record, for the panel to show and
            // control.
            hero ??= h;
        }

        b.GameManager();
        ShowcasePanel.Build(b, hero!, orbit);
    }

    private static void BuildGround(ShowcaseMaterials mats)
    {
        var scenery = new SceneObject("Scenery").Transform;
        BuildGround(mats, scenery);
    }

    /// <summary>
    /// Rails, posts, the marker, trees and hills go under the scenery parent; the meadow, the track
    /// and its edges are made without it.
    /// </summary>
    private static void BuildGround(ShowcaseMaterials mats, Transform scenery)
    {
        var grass = new SceneObject("Meadow");
        grass.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        grass.AddComponent<MeshRenderer>(r => r.Use(PrimitiveType.Plane, mats.Grass));

        var track = new SceneObject("Track");
        var t = track.Transform;
        t.LocalPosition = new Vector3(0f, 0f, 0f);
        t.LocalScale = new Vector3(90f, 0.06f, 9f);
        track.AddComponent<MeshRenderer>(r => r.Use(PrimitiveType.Cube, mats.Dirt));
        // Runs twice, for side -1 and 1, mirroring the verge and fence across the track.
        for (int side = -1; side <= 1; side += 2)
        {
            var edge = new SceneObject("Track edge");
            // The track ends at z = 4.5 and this strip covers 4.45 to 5.05, so they overlap
            // slightly and leave no gap. Its top is 0.005 + 0.025 = 0.03, level with the track.
            edge.Transform.LocalPosition = new Vector3(0f, 0.005f, side * 4.75f);
            edge.Transform.LocalScale = new Vector3(90f, 0.05f, 0.6f);
            edge.AddComponent<MeshRenderer>(r => r.Use(PrimitiveType.Cube, mats.Verge));

            float z = side * 5.2f;
            HorseModel.Part("Top rail", scenery, PrimitiveType.Cube, mats.Rail, new Vector3(0f, 1.08f, z), Vector3.Zero, new Vector3(90f, 0.09f, 0.09f));
            HorseModel.Part("Middle rail", scenery, PrimitiveType.Cube, mats.Rail, new Vector3(0f, 0.62f, z), Vector3.Zero, new Vector3(90f, 0.07f, 0.07f));
            // Gives 25 posts a side. The step of 3.5 and the limits are exact in floating point,
            // so the post at 42 is not lost to rounding; the rails run 3 units past the end posts.
            for (float x = -42f; x <= 42f; x += 3.5f)
            {
                // The cylinder is two units tall before scaling, so equal centre height and Y
                // scale stand it on the ground: 0.58 reaches 1.16, just over the top rail. The
                // marker and trunks follow the same rule.
                HorseModel.Part("Post", scenery, PrimitiveType.Cylinder, mats.Rail, new Vector3(x, 0.58f, z), Vector3.Zero, new Vector3(0.11f, 0.58f, 0.11f));
            }
        }
        HorseModel.Part("Distance marker", scenery, PrimitiveType.Cylinder, mats.Marker, new Vector3(6f, 0.9f, 5.2f), Vector3.Zero, new Vector3(0.16f, 0.9f, 0.16f));

        (float X, float Z, float Size)[] trees = [(-14f, 13f, 1.2f), (-6f, 17f, 1.5f), (5f, 15f, 1.1f), (16f, 19f, 1.6f), (27f, 12f, 1.3f), (-25f, 16f, 1.4f), (-18f, -15f, 1.3f), (-3f, -19f, 1.6f), (11f, -14f, 1.2f), (24f, -18f, 1.5f), (-32f, -11f, 1.1f), (36f, 20f, 1.4f)];
        for (int i = 0; i < trees.Length; i++)
        {
            var (x, z, s) = trees[i];
            var tree = HorseModel.Empty("Tree", scenery, new Vector3(x, 0f, z));
            // Scales trunk and crown together about the ground point, so the parts below use sizes
            // for a tree of scale 1; at 1.5 the 2.4 trunk becomes 3.6 tall.
            tree.LocalScale = new Vector3(s);
            HorseModel.Part("Trunk", tree, PrimitiveType.Cylinder, mats.Bark, new Vector3(0f, 1.2f, 0f), Vector3.Zero, new Vector3(0.35f, 1.2f, 0.35f));
            var leaves = i % 2 == 0 ? mats.Leaves : mats.LeavesLight;
            HorseModel.Part("Crown", tree, PrimitiveType.Sphere, leaves, new Vector3(0f, 3.3f, 0f), Vector3.Zero, new Vector3(2.8f, 2.6f, 2.8f));
            HorseModel.Part("Crown top", tree, PrimitiveType.Sphere, leaves, new Vector3(0.3f, 4.3f, 0.2f), Vector3.Zero, new Vector3(1.9f, 1.8f, 1.9f));
            tree.SceneObject.AddComponent<BlobShadow>(b =>
            {
                b.Size = new Vector2(3.4f, 3.4f);
                b.Height = 2.5f;
                b.Strength = 0.45f;
            });
        }

        (float X, float Z, float W, float H, Material M)[] hills = [(-120f, 190f, 160f, 34f, mats.Hill), (60f, 230f, 200f, 48f, mats.HillFar), (190f, 120f, 150f, 30f, mats.Hill), (-200f, -150f, 190f, 40f, mats.HillFar), (80f, -210f, 170f, 36f, mats.Hill)];
        foreach (var (x, z, w, h, m) in hills)
        {
            // Sinking the centre by a fifth of the height leaves a low dome above ground: a height
            // of 34 puts the centre at -6.8 and the top at 10.2.
            HorseModel.Part("Hill", scenery, PrimitiveType.Sphere, m, new Vector3(x, -h * 0.2f, z), Vector3.Zero, new Vector3(w, h, w * 0.7f));
        }
    }
}
