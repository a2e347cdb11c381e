using System.Numerics;

namespace Platform.Engine;

/// <summary>One live particle to draw: a round, camera-facing quad of <see cref="Size"/> at <see cref="Position"/>.</summary>
public struct ParticleQuad
{
    public Vector3 Position;

    /// <summary>Full width in world units.</summary>
    public float Size;

    public Color Color;

    /// <summary>1 &lt;&lt; the effect's layer, for matching against a camera's culling mask.</summary>
    public int LayerBit;
}
