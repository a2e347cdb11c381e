using System.Numerics;

namespace Platform.Engine;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's frame, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's frame (before its scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeDirty = true; }
    }

    // The rotation and half sizes the shape was last built from: a box that only moved (a horse's step after its
    // turn) keeps its axes and extent, and only its centre and bounds are made again.
    private Quaternion _builtRotation;
    private Vector3 _builtHalf;

    internal override void BuildShape(Transform transform, ref WorldShape shape)
    {
        var scale = transform.LossyScale;
        var center = transform.TransformPoint(Center);
        var rotation = transform.Rotation;
        var half = _size * 0.5f * Vector3.Abs(scale);
        if (shape.IsBox && SameBits(rotation, _builtRotation) && SameBits(half, _builtHalf))
        {
            shape.MoveBox(center);
            return;
        }
        shape = WorldShape.Box(center, rotation, half);
        _builtRotation = rotation;
        _builtHalf = half;
    }

    // Bit for bit, not ==: +0 and -0 (and NaNs) would build different shapes.
    private static bool SameBits(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
