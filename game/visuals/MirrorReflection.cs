using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// A flat mirror (a pond, a polished wall): a reflection camera, the main camera turned about the mirror's plane,
/// draws into a render target each frame, and the mirror's surface shows that picture where it lies on screen.
/// The reflecting side faces <see cref="surfaceNormal"/> in the object's own frame (a quad's shown side by default).
/// What lies behind the mirror is cut out of the reflection, and nothing is drawn while the viewer is behind it.
/// </summary>
public class MirrorReflection : Component
{
    /// <summary>The surface that shows the reflection; defaults to the renderer on the same object.</summary>
    public MeshRenderer? mirrorRenderer;

    /// <summary>The side that reflects, in the object's own frame: −z for a quad, +y for a flat disc of water.</summary>
    public Vector3 surfaceNormal = -Vector3.UnitZ;

    /// <summary>Height of the reflection picture in pixels; its width follows the main camera's shape.</summary>
    public int textureSize = 512;

    /// <summary>Layers the reflection shows.</summary>
    public int reflectLayers = LayerMask.Everything;

    /// <summary>Tint of the surface over the reflection (water is a little darker and bluer than the sky it shows).</summary>
    public Color tint = Color.White;

    /// <summary>How far in front of the surface the cut starts, so the mirror's own edge does not flicker in it.</summary>
    public float clipPlaneOffset = 0.02f;

    private Camera? _reflectionCamera;
    private Material? _material;
    private RenderTarget? _target;
    private RenderSystem? _render;
    private Action? _prepare;

    /// <summary>The camera that draws the reflection (made when the mirror is created).</summary>
    public Camera? ReflectionCamera => _reflectionCamera;

    /// <summary>The picture the reflection is drawn into.</summary>
    public RenderTarget? Target => _target;

    /// <summary>The surface's own material, showing the reflection.</summary>
    public Material? Material => _material;

    /// <summary>The direction the reflecting side faces, in the world.</summary>
    public Vector3 Normal => Mathf.SafeNormalize(Transform.TransformDirection(surfaceNormal));

    protected override void OnCreate()
    {
        mirrorRenderer ??= GetComponent<MeshRenderer>();
        if (mirrorRenderer is null)
        {
            Log.Error($"MirrorReflection '{Name}' has no renderer to show the reflection on.");
            return;
        }
        var cameraObject = new SceneObject(Name + " reflection") { HideFlags = HideFlags.HideAndDontSave };
        _reflectionCamera = cameraObject.AddComponent<Camera>(c => c.Depth = -100f);
        _reflectionCamera.Enabled = false;
        _material = new Material(Name + " reflection", tint) { Unlit = true, ReflectionMapping = true };
        mirrorRenderer.SharedMaterial = _material;
        _prepare = Prepare;
    }

    protected override void OnEnable()
    {
        if (_prepare is null) return;
        _render = Host.GetSystem<RenderSystem>();
        _render.Building += _prepare;
    }

    protected override void OnDisable()
    {
        if (_render is not null && _prepare is not null) _render.Building -= _prepare;
        _render = null;
        if (IsAlive(_reflectionCamera)) _reflectionCamera!.Enabled = false;
    }

    protected override void OnDestroy()
    {
        _target?.Release();
        _target = null;
        if (IsAlive(_reflectionCamera)) Destroy(_reflectionCamera!.SceneObject);
    }

    /// <summary>Takes up the reflected pose of the main camera; run just before the frame's render list is built.</summary>
    private void Prepare()
    {
        var reflection = _reflectionCamera;
        var viewer = Camera.Main;
        if (reflection is null || !IsAlive(reflection) || _material is null) return;
        var normal = Normal;
        var point = Transform.Position;
        bool visible = viewer is not null && !ReferenceEquals(viewer, reflection) && IsActiveAndEnabled
            && mirrorRenderer is not null && mirrorRenderer.IsActiveAndEnabled
            && Vector3.Dot(viewer.Transform.Position - point, normal) > 0f;
        if (!visible)
        {
            reflection.Enabled = false;
            return;
        }
        EnsureTarget(viewer!);

        var eye = viewer!.Transform;
        var position = Reflect(eye.Position - point, normal) + point;
        var forward = Reflect(eye.Forward, normal);
        var up = Reflect(eye.Up, normal);
        // A camera can only turn, not mirror: built from the reflected forward and up it sees the mirror image
        // flipped left to right, which the surface undoes when it reads the picture.
        var t = reflection.Transform;
        t.Position = position;
        t.LookAt(position + forward, up);
        reflection.FieldOfView = viewer.FieldOfView;
        reflection.NearClip = viewer.NearClip;
        reflection.FarClip = viewer.FarClip;
        reflection.ClearColor = viewer.ClearColor;
        reflection.CullingMask = reflectLayers;
        reflection.SetClipPlane(point + normal * clipPlaneOffset, normal);
        reflection.TargetTexture = _target;
        _material.Color = tint;
        _material.RenderTarget = _target;
        reflection.Enabled = true;
    }

    private void EnsureTarget(Camera viewer)
    {
        int height = Math.Clamp(textureSize, 16, RenderTarget.MaxSize);
        int width = Math.Clamp((int)MathF.Round(height * (float)viewer.PixelWidth / Math.Max(1, viewer.PixelHeight)), 16, RenderTarget.MaxSize);
        if (_target is { IsReleased: false } t && t.Width == width && t.Height == height) return;
        // The picture keeps the viewer's shape, so a resized window gets a picture of the new shape.
        _target?.Release();
        _target = new RenderTarget(width, height, 24, Name + " reflection");
    }

    private static Vector3 Reflect(Vector3 v, Vector3 normal) => v - 2f * Vector3.Dot(v, normal) * normal;
}
