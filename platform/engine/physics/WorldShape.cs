using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are both a "round segment" (every point within
/// <see cref="Radius"/> of the segment P0-P1; a sphere has P0 = P1); boxes are oriented boxes.
/// </summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 P0, P1;
    public float Radius;
    public Vector3 Center;
    public Quaternion Rotation;
    public Quaternion InverseRotation;
    public Vector3 Half;
    public Vector3 AxisX, AxisY, AxisZ; // a box's own unit axes in the world (the rotation of each unit axis)
    public Vector3 Extent; // a box's reach from its centre along the world axes (Max - Center, as built)
    public Vector3 Min, Max;

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new WorldShape { IsBox = false, P0 = p0, P1 = p1, Radius = MathF.Max(0f, radius), Center = (p0 + p1) * 0.5f, Rotation = Quaternion.Identity, InverseRotation = Quaternion.Identity, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ };
        var r = new Vector3(s.Radius);
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        rotation = Quaternion.Normalize(rotation);
        var s = new WorldShape { IsBox = true, Center = center, Rotation = rotation, InverseRotation = Quaternion.Conjugate(rotation), Half = Vector3.Abs(half) };
        // Extent of a rotated box along the world axes: sum of |axis components| times half sizes.
        // The axes are kept: box-box tests need them, and they are what DirToWorld gives for the unit axes.
        s.AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        s.AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        s.AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        var ax = s.AxisX * s.Half.X;
        var ay = s.AxisY * s.Half.Y;
        var az = s.AxisZ * s.Half.Z;
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        s.Extent = e;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    /// <summary>
    /// The box as <see cref="Box"/> builds it at another centre with the same rotation and half sizes: everything
    /// but the centre and the bounds depends only on those two, so they are kept, and the bounds are made the same way.
    /// </summary>
    public void MoveBox(Vector3 center)
    {
        Center = center;
        Min = center - Extent;
        Max = center + Extent;
    }

    public readonly Bounds Bounds => new(Min, Max);

    public readonly Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, InverseRotation);

    public readonly Vector3 DirToLocal(Vector3 world) => Vector3.Transform(world, InverseRotation);

    public readonly Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);

    public readonly Vector3 DirToWorld(Vector3 local) => Vector3.Transform(local, Rotation);
}
