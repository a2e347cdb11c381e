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
        // About a world axis: the axes keep exact zeros, so cross directions come out with zero components (their
        // signs count) and tie with face directions to a bit or two.
        3 => Quaternion.CreateFromAxisAngle(r.Next(3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ }, (float)(r.NextDouble() * 7 - 3.5)),
        _ => Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f)),
    };

    [Fact]
    public void Box_pairs_overlap_with_the_same_verdict_normal_and_point_to_the_bit_as_the_plain_axis_by_axis_test()
    {
        var r = new System.Random(13);
        int overlaps = 0, apart = 0;
        for (int i = 0; i < 40000; i++)
        {
            var qa = Turn(r, r.Next(5));
            var qb = (i % 5) switch
            {
                0 => qa, // same turn: parallel edges, no cross directions
                // A hair off a's turn: edges so near parallel that their cross product is left out or only just kept,
                // and, turned about y, cross directions with exact zeros that tie with a face direction to a bit or two.
                1 => Quaternion.Normalize(Quaternion.CreateFromAxisAngle(
                    r.Next(2) == 0 ? Vector3.UnitY : Vector3.Normalize(new Vector3(1, 2, 3)), (float)(r.NextDouble() - 0.5) * (r.Next(2) == 0 ? 2e-4f : 2e-2f)) * qa),
                _ => Turn(r, r.Next(5)),
            };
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

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> OddBoxes => new()
    {
        // name, centre of b (a sits at the origin), half sizes of a, of b, b's turn as yaw/pitch/roll
        { "faces just touching", new Vector3(2, 0, 0), Vector3.One, Vector3.One, Vector3.Zero },
        { "flat boxes", new Vector3(0.5f, 0, 0), new Vector3(1, 0, 1), new Vector3(1, 0, 1), new Vector3(0.3f, 0, 0) },
        { "a point in a box", new Vector3(0.1f, 0.2f, 0.3f), Vector3.One, Vector3.Zero, new Vector3(1, 2, 3) },
        { "sizes that overflow", new Vector3(1, 0, 0), new Vector3(3e38f), new Vector3(3e38f), new Vector3(0.5f, 0.1f, 0) },
        { "infinitely far", new Vector3(float.PositiveInfinity, 0, 0), Vector3.One, Vector3.One, Vector3.Zero },
        { "infinitely big", new Vector3(5, 0, 0), new Vector3(float.PositiveInfinity, 1, 1), Vector3.One, new Vector3(0.7f, 0, 0) },
        { "not a number", new Vector3(float.NaN, 0, 0), Vector3.One, Vector3.One, new Vector3(0.2f, 0.4f, 0) },
    };

    [Theory]
    [MemberData(nameof(OddBoxes))]
    public void Degenerate_and_non_finite_box_pairs_get_the_plain_tests_verdict_normal_and_point(string name, Vector3 at, Vector3 ha, Vector3 hb, Vector3 turn)
    {
        // Geometry.Overlap is called past its bounds test here, as the exact test's own lanes must cope with whatever gets by it.
        var a = WorldShape.Box(Vector3.Zero, Quaternion.Identity, ha);
        var b = WorldShape.Box(at, Quaternion.CreateFromYawPitchRoll(turn.X, turn.Y, turn.Z), hb);
        bool expected = Reference(a, b, out var ep, out var en);
        a.Min = b.Min = new Vector3(float.NegativeInfinity);
        a.Max = b.Max = new Vector3(float.PositiveInfinity);
        bool actual = Geometry.Overlap(a, b, out var p, out var n);
        Assert.Equal(expected, actual);
        Assert.True(Same(ep, p) && Same(en, n), $"{name}: point {p} normal {n}, expected {ep} {en}");
    }

    private static bool Same(Vector3 x, Vector3 y)
        => BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X)
            && BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y)
            && BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);
}
