using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A perspective view of the scene, drawn each frame into the window or into <see cref="TargetTexture"/>.
/// Cameras draw in order of <see cref="Depth"/> (lower first); each clears to <see cref="ClearColor"/> unless
/// <see cref="ClearDepthOnly"/> is set. Viewport points run 0..1 from the bottom-left; screen points are pixels
/// of the target (or the window), y up; z is the distance in front of the camera along its forward axis.
/// </summary>
public class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    internal long EnableOrder;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Nearest distance drawn; at least 0.001 and below <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _near;
        set => _near = float.IsFinite(value) ? Math.Clamp(value, 0.001f, _far * 0.999f) : 0.3f;
    }

    public float FarClip
    {
        get => _far;
        set => _far = float.IsFinite(value) ? MathF.Max(value, _near * 1.001f) : 1000f;
    }

    public Color ClearColor { get; set; } = new(0.53f, 0.74f, 0.93f);

    /// <summary>Keep what earlier cameras drew and clear only depth (an overlay camera).</summary>
    public bool ClearDepthOnly { get; set; }

    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// A world-space plane (normal in x, y, z; offset in w) on whose back this camera draws nothing: points p with
    /// dot(normal, p) + w below 0 are cut away. Zero (the default) cuts nothing. A reflection camera uses it so that
    /// what lies behind the mirror stays out of the reflection.
    /// </summary>
    public Vector4 ClipPlane { get; set; }

    /// <summary>Cuts away what lies behind the plane through <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public void SetClipPlane(Vector3 point, Vector3 normal)
    {
        var n = Mathf.SafeNormalize(normal);
        ClipPlane = n == Vector3.Zero ? Vector4.Zero : new Vector4(n, -Vector3.Dot(n, point));
    }

    /// <summary>Where the camera draws; null is the window.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera" in the running host, or null.</summary>
    public static Camera? Main => Host.Current?.FindSystem<RenderSystem>()?.MainCamera;

    /// <summary>The target's (or the window's) size in pixels.</summary>
    public int PixelWidth => TargetTexture is { IsReleased: false } t ? t.Width : ScreenSize().Width;

    public int PixelHeight => TargetTexture is { IsReleased: false } t ? t.Height : ScreenSize().Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    private (int Width, int Height) ScreenSize()
    {
        var rs = Host.Current?.FindSystem<RenderSystem>();
        return rs is null ? (1280, 720) : (rs.ScreenWidth, rs.ScreenHeight);
    }

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().AddCamera(this);

    protected internal override void OnDisable() => Host.Current?.FindSystem<RenderSystem>()?.RemoveCamera(this);

    // ---- projection ------------------------------------------------------------------------------

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-12f) local.Z = local.Z < 0f ? -1e-12f : 1e-12f;
        float x = local.X / (local.Z * t * Aspect);
        float y = local.Y / (local.Z * t);
        return new Vector3(0.5f + 0.5f * x, 0.5f + 0.5f * y, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float z = viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * z * t * Aspect, (viewport.Y * 2f - 1f) * z * t, z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = _near });
        var far = ViewportToWorldPoint(viewport with { Z = _near + 1f });
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>World to camera space (camera looks along +Z, y up, x right), as a row-vector matrix.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            m.Translation = Transform.Position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }
}
