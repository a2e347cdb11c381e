using System.Numerics;

namespace Platform.Engine;

/// <summary>One camera's view for this frame, in the order views are drawn.</summary>
public struct RenderView
{
    public Camera Camera;

    /// <summary>Null: the window.</summary>
    public RenderTarget? Target;

    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView;

    public float NearClip;
    public float FarClip;
    public Color ClearColor;
    public bool ClearDepthOnly;
    public int CullingMask;
    /// <summary>World-space plane behind which nothing is drawn; zero for none (see <see cref="Camera.ClipPlane"/>).</summary>
    public Vector4 ClipPlane;
}
