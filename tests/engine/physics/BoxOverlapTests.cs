using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Physics;

public sealed class BoxOverlapTests
{
    // The box-box test as first written (each axis turned out of the box's rotation, every dot product made
    // for each axis), kept here to pin the faster one to it bit for bit: contacts' normals and points feed races.
    private static bool Reference(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal)
    {
        point = default; normal = Vector3.UnitY;
        var a0 = a.DirToWorld(Vector3.UnitX); var a1 = a.DirToWorld(Vector3.UnitY); var a2 = a.DirToWorld(Vector3.UnitZ);
        var b0 = b.DirToWorld(Vector3.UnitX); var b1 = b.DirToWorld(Vector3.UnitY); var b2 = b.DirToWorld(Vector3.UnitZ);
        var t = a.Center - b.Center;
        float bestDepth = float.PositiveInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        bool Axis(in WorldShape a, in WorldShape b, Vector3 L)
        {
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a0, L)) + a.Half.Y * MathF.Abs(Vector3.Dot(a1, L)) + a.Half.Z * MathF.Abs(Vector3.Dot(a2, L));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b0, L)) + b.Half.Y * MathF.Abs(Vector3.Dot(b1, L)) + b.Half.Z * MathF.Abs(Vector3.Dot(b2, L));
            float dist = Vector3.Dot(t, L);
            float depth = ra + rb - MathF.Abs(dist);
            if (depth < 0f) return false;
            if (depth < bestDepth)
            {
                bestDepth = depth;
                bestAxis = dist < 0f ? -L : L;
            }
            return true;
        }
        foreach (var L in new[] { a0, a1, a2, b0, b1, b2 })
        {
            if (!Axis(a, b, L)) return false;
        }
        foreach (var ai in new[] { a0, a1, a2 })
        {
            foreach (var bj in new[] { b0, b1, b2 })
            {
                var c = Vector3.Cross(ai, bj);
                if (c.LengthSquared() > 1e-8f && !Axis(a, b, Vector3.Normalize(c))) return false;
            }
        }
        normal = bestAxis;
        point = (Geometry.ClosestPointOnBox(a, b.Center) + Geometry.ClosestPointOnBox(b, a.Center)) * 0.5f;
        return true;
    }

    private static Quaternion Turn(System.Random r, int kind) => kind switch
    {
        0 => Quaternion.Identity,
        1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(r.NextDouble() * 7 - 3.5)), // as horses turn
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * r.Next(4)),
        _ => Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f)),
    };

    [Fact]
    public void Box_pairs_overlap_with_the_same_verdict_normal_and_point_to_the_bit_as_the_plain_axis_by_axis_test()
    {
        var r = new System.Random(13);
        int overlaps = 0, apart = 0;
        for (int i = 0; i < 40000; i++)
        {
            var qa = Turn(r, r.Next(4));
            var qb = r.Next(5) == 0 ? qa : Turn(r, r.Next(4)); // same turn: parallel edges, no cross directions
            var ha = new Vector3(0.2f + 2 * (float)r.NextDouble(), 0.2f + 2 * (float)r.NextDouble(), 0.2f + 2 * (float)r.NextDouble());
            var hb = new Vector3(0.2f + 2 * (float)r.NextDouble(), 0.2f + 2 * (float)r.NextDouble(), 0.2f + 2 * (float)r.NextDouble());
            var ca = new Vector3(100 * (float)r.NextDouble(), (float)r.NextDouble(), 100 * (float)r.NextDouble());
            var cb = ca + new Vector3(6 * (float)r.NextDouble() - 3, 2 * (float)r.NextDouble() - 1, 6 * (float)r.NextDouble() - 3);
            var a = WorldShape.Box(ca, qa, ha);
            var b = WorldShape.Box(cb, qb, hb);
            bool expected = Reference(a, b, out var ep, out var en);
            bool actual = Geometry.Overlap(a, b, out var p, out var n);
            Assert.Equal(expected, actual);
            if (!expected) { apart++; continue; }
            overlaps++;
            Assert.True(Same(ep, p) && Same(en, n), $"case {i}: point {p} normal {n}, expected {ep} {en}");
        }
        Assert.True(overlaps > 5000 && apart > 5000, $"{overlaps} overlapping, {apart} apart");
    }

    private static bool Same(Vector3 x, Vector3 y)
        => BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X)
            && BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y)
            && BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);
}
