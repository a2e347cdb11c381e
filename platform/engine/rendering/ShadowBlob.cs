using System.Numerics;

namespace Platform.Engine;

/// <summary>A round shadow lying on the ground: its centre, its size and how dark it is.</summary>
public struct ShadowBlob
{
    public Vector3 Position;

    /// <summary>Full width and length, world units.</summary>
    public Vector2 Size;

    /// <summary>Rotation about the vertical axis, degrees.</summary>
    public float Yaw;

    public float Strength;

    public int LayerBit;
}
