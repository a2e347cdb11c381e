using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Holds chosen coordinates of its object's position at zero every frame, after everything else has moved it: a
/// model that must stay on its spot along those axes (a preview horse whose gait would walk it off its turntable).
/// </summary>
public class ZeroPositionAxes : Component
{
    public bool x;
    public bool y;
    public bool z;

    /// <summary>Zero the position relative to the parent rather than in the world.</summary>
    public bool local = true;

    protected override void OnLateUpdate() => Apply();

    /// <summary>Zeroes the chosen coordinates now.</summary>
    public void Apply()
    {
        if (!x && !y && !z) return;
        var t = Transform;
        var p = local ? t.LocalPosition : t.Position;
        var zeroed = new Vector3(x ? 0f : p.X, y ? 0f : p.Y, z ? 0f : p.Z);
        if (zeroed == p) return;
        if (local) t.LocalPosition = zeroed;
        else t.Position = zeroed;
    }
}
