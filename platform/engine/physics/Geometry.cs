using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Engine;

/// <summary>
/// Ray casts, sphere casts, closest points and overlap tests on <see cref="WorldShape"/>s. Casts ignore a
/// shape they start inside (they only report surfaces they enter), as probes from inside a volume expect.
/// Directions handed in are unit length.
/// </summary>
internal static class Geometry
{
    private const float Eps = 1e-7f;

    // ---- casts -------------------------------------------------------------------------------------

    /// <summary>A sphere of <paramref name="castRadius"/> (0: a ray) moved from o along d: the first touch within maxT.</summary>
    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float castRadius, float maxT, out float t, out Vector3 point, out Vector3 normal)
    {
        bool hit = s.IsBox ? CastBox(s, o, d, castRadius, out t, out normal) : CastRound(s.P0, s.P1, s.Radius + castRadius, o, d, out t, out normal);
        if (!hit || t > maxT)
        {
            t = 0f; point = default; normal = default;
            return false;
        }
        point = o + d * t - normal * castRadius;
        return true;
    }

    /// <summary>Ray against the points within r of segment a-b (origin outside it).</summary>
    private static bool CastRound(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        if (DistanceSqPointSegment(o, a, b, out _) < r * r) return false;
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > Eps)
        {
            // Side of the infinite cylinder, kept where the hit projects inside the segment.
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            if (qa > Eps)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oaoa - baoa * baoa - r * r * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float tt = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + tt * bard;
                    if (tt >= 0f && y > 0f && y < baba)
                    {
                        best = tt;
                        var p = o + d * tt;
                        bestN = Mathf.SafeNormalize(p - (a + ba * (y / baba)));
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ta) && ta < best) { best = ta; bestN = Mathf.SafeNormalize(o + d * ta - a); }
        if (baba > Eps && RaySphere(o, d, b, r, out float tb) && tb < best) { best = tb; bestN = Mathf.SafeNormalize(o + d * tb - b); }
        if (float.IsPositiveInfinity(best)) return false;
        t = best; normal = bestN;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Ray against the box grown by r (a rounded box), in the box's own frame.</summary>
    private static bool CastBox(in WorldShape s, Vector3 wo, Vector3 wd, float r, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        var o = s.ToLocal(wo);
        var d = s.DirToLocal(wd);
        var h = s.Half;
        var outside = Vector3.Abs(o) - h;
        var excess = Vector3.Max(outside, Vector3.Zero);
        bool inside = r > 0f ? excess.LengthSquared() < r * r : outside.X < 0f && outside.Y < 0f && outside.Z < 0f;
        if (inside) return false;

        // Quick reject against the box grown by r on every side.
        if (!Slab(o, d, h + new Vector3(r), out _, out _)) return false;

        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float di = Get(d, axis);
            if (MathF.Abs(di) < Eps) continue;
            float sign = di > 0f ? -1f : 1f; // the face the ray comes at
            float plane = sign * (Get(h, axis) + r);
            float tt = (plane - Get(o, axis)) / di;
            if (tt < 0f || tt >= best) continue;
            var p = o + d * tt;
            int j = (axis + 1) % 3, k = (axis + 2) % 3;
            if (MathF.Abs(Get(p, j)) <= Get(h, j) + 1e-5f && MathF.Abs(Get(p, k)) <= Get(h, k) + 1e-5f)
            {
                best = tt;
                bestN = Set(Vector3.Zero, axis, sign);
            }
        }
        if (r > 0f)
        {
            // The rounded edges (their end spheres cover the corners).
            for (int axis = 0; axis < 3; axis++)
            {
                int j = (axis + 1) % 3, k = (axis + 2) % 3;
                for (int sj = -1; sj <= 1; sj += 2)
                {
                    for (int sk = -1; sk <= 1; sk += 2)
                    {
                        var a = Set(Set(Vector3.Zero, j, sj * Get(h, j)), k, sk * Get(h, k));
                        var b = Set(a, axis, Get(h, axis));
                        a = Set(a, axis, -Get(h, axis));
                        if (CastRound(a, b, r, o, d, out float te, out var ne) && te < best)
                        {
                            best = te;
                            bestN = ne;
                        }
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        normal = s.DirToWorld(bestN);
        return true;
    }

    /// <summary>Ray against an axis-aligned box centred on the origin with half sizes h: entry and exit.</summary>
    private static bool Slab(Vector3 o, Vector3 d, Vector3 h, out float tmin, out float tmax)
    {
        tmin = 0f; tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    /// <summary>Does a cast over [0, maxT] pass through the (grown) axis-aligned box at all? Broad-phase filter.</summary>
    public static bool RayHitsAabb(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max, float grow)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f + new Vector3(grow);
        return Slab(o - c, d, h, out float tmin, out _) && tmin <= maxT;
    }

    // ---- closest points --------------------------------------------------------------------------

    public static float DistanceSqPointSegment(Vector3 p, Vector3 a, Vector3 b, out Vector3 closest)
    {
        var ab = b - a;
        float len = Vector3.Dot(ab, ab);
        float t = len > Eps ? Mathf.Clamp01(Vector3.Dot(p - a, ab) / len) : 0f;
        closest = a + ab * t;
        return Vector3.DistanceSquared(p, closest);
    }

    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        var c = Vector3.Clamp(l, -box.Half, box.Half);
        return box.ToWorld(c);
    }

    /// <summary>The point of the shape nearest p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.IsBox) return ClosestPointOnBox(s, p);
        float dsq = DistanceSqPointSegment(p, s.P0, s.P1, out var c);
        if (dsq <= s.Radius * s.Radius) return p;
        return c + (p - c) / MathF.Sqrt(dsq) * s.Radius;
    }

    /// <summary>Closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= Eps)
        {
            s = 0f;
            t = Mathf.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Mathf.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Mathf.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Mathf.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Mathf.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest points between a segment and a box. The distance along a line to a convex set is convex, so a golden-section search finds it.</summary>
    private static float ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        if (Vector3.DistanceSquared(a, b) <= Eps)
        {
            onSeg = a;
            onBox = ClosestPointOnBox(box, a);
            return Vector3.DistanceSquared(onSeg, onBox);
        }
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = SegBoxSq(a, b, box, x1), f2 = SegBoxSq(a, b, box, x2);
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = SegBoxSq(a, b, box, x1); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = SegBoxSq(a, b, box, x2); }
        }
        float tBest = (lo + hi) * 0.5f;
        // The ends can beat the interior when the minimum sits on them.
        float fBest = SegBoxSq(a, b, box, tBest);
        float f0 = SegBoxSq(a, b, box, 0f), fEnd = SegBoxSq(a, b, box, 1f);
        if (f0 < fBest) { fBest = f0; tBest = 0f; }
        if (fEnd < fBest) { fBest = fEnd; tBest = 1f; }
        onSeg = Vector3.Lerp(a, b, tBest);
        onBox = ClosestPointOnBox(box, onSeg);
        return fBest;
    }

    private static float SegBoxSq(Vector3 a, Vector3 b, in WorldShape box, float t)
    {
        var p = Vector3.Lerp(a, b, t);
        return Vector3.DistanceSquared(p, ClosestPointOnBox(box, p));
    }

    // ---- overlaps --------------------------------------------------------------------------------

    /// <summary>Do two world boxes meet (touching counts)? The first test of <see cref="Overlap"/>, and the broad phase's.</summary>
    public static bool BoundsMeet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => !(aMin.X > bMax.X || bMin.X > aMax.X || aMin.Y > bMax.Y || bMin.Y > aMax.Y || aMin.Z > bMax.Z || bMin.Z > aMax.Z);

    /// <summary>Do two shapes overlap? When they do, a contact point and the unit normal pointing from b towards a.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal)
    {
        point = default; normal = Vector3.UnitY;
        if (!BoundsMeet(a.Min, a.Max, b.Min, b.Max)) return false;
        if (!a.IsBox && !b.IsBox)
        {
            float dsq = ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
            float r = a.Radius + b.Radius;
            if (dsq > r * r) return false;
            normal = Normal(ca - cb, a.Center - b.Center);
            point = (ca - normal * a.Radius + cb + normal * b.Radius) * 0.5f;
            return true;
        }
        if (a.IsBox && b.IsBox) return OverlapBoxBox(a, b, out point, out normal);
        bool aRound = !a.IsBox;
        ref readonly var round = ref aRound ? ref a : ref b;
        ref readonly var box = ref aRound ? ref b : ref a;
        float d2 = ClosestSegmentBox(round.P0, round.P1, box, out var onSeg, out var onBox);
        if (d2 > round.Radius * round.Radius) return false;
        // From the box towards the round shape; when the axis is inside the box, from the box centre.
        var n = Normal(onSeg - onBox, onSeg - box.Center);
        point = (onBox + (onSeg - n * round.Radius)) * 0.5f;
        normal = aRound ? n : -n;
        return true;
    }

    /// <summary>
    /// Separating axes: the three face directions of each box, then the cross products of one box's with the
    /// other's (those not degenerate), in that order; the boxes overlap when no axis parts them, and the normal is
    /// the first axis of least overlap in that order.
    ///
    /// The fifteen depths are worked out eight lanes at a time (lanes: a0 a1 a2 b0 b1 b2 and a2 x b2, then the
    /// other eight cross products), each with exactly the operations of the plain test that takes one axis at a
    /// time (<see cref="Dot8"/>, then the half sizes' products summed in the same order), so each depth is that
    /// test's to the bit. Whether some axis parts the boxes does not depend on the order the axes are looked at,
    /// and the normal is then picked in the plain test's order, so verdict, normal and point are all the same.
    /// </summary>
    private static bool OverlapBoxBox(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal)
    {
        point = default; normal = Vector3.UnitY;
        var a0 = a.AxisX; var a1 = a.AxisY; var a2 = a.AxisZ; // as DirToWorld(UnitX) etc. gives them
        var b0 = b.AxisX; var b1 = b.AxisY; var b2 = b.AxisZ;
        var t = a.Center - b.Center;
        // The last cross product rides in the face directions' spare lane (zero when degenerate: it then parts nothing).
        var c22 = Vector3.Cross(a2, b2);
        bool use22 = c22.LengthSquared() > 1e-8f;
        var l22 = use22 ? Vector3.Normalize(c22) : Vector3.Zero;
        var fx = Vector256.Create(a0.X, a1.X, a2.X, b0.X, b1.X, b2.X, l22.X, 0f);
        var fy = Vector256.Create(a0.Y, a1.Y, a2.Y, b0.Y, b1.Y, b2.Y, l22.Y, 0f);
        var fz = Vector256.Create(a0.Z, a1.Z, a2.Z, b0.Z, b1.Z, b2.Z, l22.Z, 0f);
        var faceDepth = Depths(a, b, fx, fy, fz, t, out var faceDist);
        if (Vector256.LessThanAny(faceDepth, Vector256<float>.Zero)) return false;

        // a_i x b_j for (i, j) = 00 01 02 10 11 12 20 21, each component as Vector3.Cross makes it.
        var ia = Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2);
        var jb = Vector256.Create(3, 4, 5, 3, 4, 5, 3, 4);
        var aix = Vector256.Shuffle(fx, ia); var aiy = Vector256.Shuffle(fy, ia); var aiz = Vector256.Shuffle(fz, ia);
        var bjx = Vector256.Shuffle(fx, jb); var bjy = Vector256.Shuffle(fy, jb); var bjz = Vector256.Shuffle(fz, jb);
        var cx = aiy * bjz - aiz * bjy;
        var cy = aiz * bjx - aix * bjz;
        var cz = aix * bjy - aiy * bjx;
        var lengthSq = Dot8(cx, cy, cz, cx, cy, cz);
        var used = Vector256.GreaterThan(lengthSq, Vector256.Create(1e-8f));
        var length = Vector256.Sqrt(lengthSq); // Vector3.Normalize divides each component by the length
        var edgeDepth = Depths(a, b, cx / length, cy / length, cz / length, t, out var edgeDist);
        if (Vector256.LessThanAny(edgeDepth & used, Vector256<float>.Zero)) return false;

        // The first axis of least depth, in the plain test's order; the normal points from b towards a.
        float bestDepth = float.PositiveInfinity;
        int best = -1;
        for (int k = 0; k < 6; k++)
        {
            if (faceDepth.GetElement(k) < bestDepth) { bestDepth = faceDepth.GetElement(k); best = k; }
        }
        uint usedLanes = used.ExtractMostSignificantBits();
        for (int k = 0; k < 8; k++)
        {
            if ((usedLanes & (1u << k)) != 0 && edgeDepth.GetElement(k) < bestDepth) { bestDepth = edgeDepth.GetElement(k); best = 8 + k; }
        }
        if (use22 && faceDepth.GetElement(6) < bestDepth) best = 6;
        if (best >= 0)
        {
            float dist = best < 8 ? faceDist.GetElement(best) : edgeDist.GetElement(best - 8);
            var axis = best switch
            {
                0 => a0, 1 => a1, 2 => a2, 3 => b0, 4 => b1, 5 => b2, 6 => l22,
                _ => Vector3.Normalize(Vector3.Cross((best - 8) / 3 == 0 ? a0 : (best - 8) / 3 == 1 ? a1 : a2,
                    (best - 8) % 3 == 0 ? b0 : (best - 8) % 3 == 1 ? b1 : b2)),
            };
            normal = dist < 0f ? -axis : axis;
        }
        point = (ClosestPointOnBox(a, b.Center) + ClosestPointOnBox(b, a.Center)) * 0.5f;
        return true;
    }

    /// <summary>
    /// Eight dot products of (x, y, z) with the lanes' axes, each as <see cref="Vector3.Dot"/> makes it here: a
    /// packed dot product whose fourth lane is zero, every product rounded, then summed as (x + y) + (z + 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Dot8(Vector256<float> x, Vector256<float> y, Vector256<float> z, Vector256<float> lx, Vector256<float> ly, Vector256<float> lz)
        => (x * lx + y * ly) + (z * lz + Vector256<float>.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Dot8(Vector3 v, Vector256<float> lx, Vector256<float> ly, Vector256<float> lz)
        => Dot8(Vector256.Create(v.X), Vector256.Create(v.Y), Vector256.Create(v.Z), lx, ly, lz);

    /// <summary>Each lane's depth of overlap along its axis (negative: the axis parts the boxes), and the centres' offset along it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Depths(in WorldShape a, in WorldShape b, Vector256<float> lx, Vector256<float> ly, Vector256<float> lz,
        Vector3 t, out Vector256<float> dist)
    {
        var ra = Vector256.Create(a.Half.X) * Vector256.Abs(Dot8(a.AxisX, lx, ly, lz))
            + Vector256.Create(a.Half.Y) * Vector256.Abs(Dot8(a.AxisY, lx, ly, lz))
            + Vector256.Create(a.Half.Z) * Vector256.Abs(Dot8(a.AxisZ, lx, ly, lz));
        var rb = Vector256.Create(b.Half.X) * Vector256.Abs(Dot8(b.AxisX, lx, ly, lz))
            + Vector256.Create(b.Half.Y) * Vector256.Abs(Dot8(b.AxisY, lx, ly, lz))
            + Vector256.Create(b.Half.Z) * Vector256.Abs(Dot8(b.AxisZ, lx, ly, lz));
        dist = Dot8(t, lx, ly, lz);
        return ra + rb - Vector256.Abs(dist);
    }

    private static Vector3 Normal(Vector3 preferred, Vector3 fallback)
    {
        if (preferred.LengthSquared() > 1e-10f) return Vector3.Normalize(preferred);
        if (fallback.LengthSquared() > 1e-10f) return Vector3.Normalize(fallback);
        return Vector3.UnitY;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 Set(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
