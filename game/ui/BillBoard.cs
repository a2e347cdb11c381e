using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>Turns its object with the main camera after all other per-frame work, so it always faces the screen.</summary>
public class BillBoard : Component
{
    protected override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var forward = camera.Transform.Forward;
        // Looking straight up or down, world up gives no heading: take the camera's own turn instead.
        if (MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f) Transform.Rotation = camera.Transform.Rotation;
        else Transform.LookAt(Transform.Position + forward, Vector3.UnitY);
    }
}
