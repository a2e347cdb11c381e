/*
 * Turns a local centre, radius, height and axis into the world-space segment and radius that casts
 * and overlap tests work on. The setters only store a value and mark the shape dirty; the base
 * class calls BuildShape later, when a refresh finds the shape dirty or the transform's version
 * changed.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> (end to end, caps included) along
/// <see cref="Direction"/>, <see cref="Radius"/> across it. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeDirty = true; }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); ShapeDirty = true; }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeDirty = true; }
    }

    internal override void BuildShape(Transform transform, ref WorldShape shape)
    {
        var s = Vector3.Abs(transform.LossyScale);
        var axis = _direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = _direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        // The round shape has a single radius, so the larger cross scale wins: scale (3, 1, 2)
        // along Y gives 3.
        float across = _direction switch { CapsuleDirection.X => MathF.Max(s.Y, s.Z), CapsuleDirection.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = _radius * across;
        // Half the distance between cap centres: height 2 and radius 0.5 at scale 1 give 1 - 0.5 =
        // 0.5. Stopping at 0 keeps the ends from swapping and leaves a sphere.
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var c = transform.TransformPoint(Center);
        var w = transform.TransformDirection(axis) * half;
        shape = WorldShape.Round(c - w, c + w, r);
    }
}
