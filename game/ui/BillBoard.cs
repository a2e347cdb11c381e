using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Turns its object with the main camera, so it always faces the screen. It turns after all other per-frame work,
/// just before the frame is drawn, so a camera that moved late in the frame is followed in the same frame.
/// </summary>
public class BillBoard : Component
{
    private RenderSystem? _render;
    private Action? _face;

    protected override void OnEnable()
    {
        _face ??= Face;
        _render = Host.GetSystem<RenderSystem>();
        _render.Building += _face;
    }

    protected override void OnDisable()
    {
        if (_render is not null && _face is not null) _render.Building -= _face;
        _render = null;
    }

    /// <summary>Takes up the main camera's heading now.</summary>
    public void Face()
    {
        var camera = Camera.Main;
        if (camera is null || !IsActiveAndEnabled) return;
        var forward = camera.Transform.Forward;
        // Looking straight up or down, world up gives no heading: take the camera's own turn instead.
        if (MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f) Transform.Rotation = camera.Transform.Rotation;
        else Transform.LookAt(Transform.Position + forward, Vector3.UnitY);
    }
}
