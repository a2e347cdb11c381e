using System.Numerics;

namespace Game;

/// <summary>
/// The geometry of the gameplay scene's racecourse: a stadium oval of two straights joined by half circles,
/// run anticlockwise seen from above. Distances along the centre line start at the finish line, in the middle
/// of the home straight (z = -Radius), running towards +x; the infield is on the runner's left.
/// </summary>
public sealed class OvalTrack
{
    public OvalTrack(float straight, float radius, float width)
    {
        Straight = straight;
        Radius = radius;
        Width = width;
    }

    /// <summary>Length of each straight.</summary>
    public float Straight { get; }

    /// <summary>Radius of the centre line in the bends.</summary>
    public float Radius { get; }

    /// <summary>Distance between the rails.</summary>
    public float Width { get; }

    public float LapLength => 2f * Straight + 2f * MathF.PI * Radius;

    /// <summary>Longest straight piece of rail; the bends are followed in pieces no longer than this.</summary>
    public const float RailSegmentLength = 6f;

    /// <summary>
    /// The rail pieces of both rails (inner first), end to end along the track. The boundary colliders and the
    /// drawn rails are both laid on these, so what a horse bumps is what it sees.
    /// </summary>
    public IEnumerable<(Vector3 From, Vector3 To)> RailSegments()
    {
        float half = Width / 2f;
        int segments = (int)MathF.Ceiling(LapLength / RailSegmentLength);
        foreach (float side in new[] { -half, half })
        {
            for (int k = 0; k < segments; k++)
            {
                float s0 = LapLength * k / segments, s1 = LapLength * (k + 1) / segments;
                yield return (Point(s0, side), Point(s1, side));
            }
        }
    }

    /// <summary>The point at distance <paramref name="s"/> along the centre line, moved <paramref name="outward"/> away from the infield.</summary>
    public Vector3 Point(float s, float outward = 0f)
    {
        Frame(s, out var p, out _, out var outDir);
        return p + outDir * outward;
    }

    /// <summary>The running direction at distance <paramref name="s"/>.</summary>
    public Vector3 Tangent(float s)
    {
        Frame(s, out _, out var t, out _);
        return t;
    }

    /// <summary>
    /// Where a point lies on the course: <paramref name="s"/> is the distance along the centre line of the nearest
    /// centre-line point (0 to <see cref="LapLength"/>), <paramref name="outward"/> how far the point is from it
    /// away from the infield (negative: toward it). Exact for the stadium shape, without searching.
    /// </summary>
    public void Locate(Vector3 p, out float s, out float outward)
    {
        float half = Straight * 0.5f;
        float bend = MathF.PI * Radius;
        float lap = LapLength;
        if (p.X > half)
        {
            float a = MathF.Atan2(p.Z, p.X - half); // -pi/2 at the bend's start, pi/2 at its end
            s = half + (a + MathF.PI / 2f) * Radius;
            outward = new Vector2(p.X - half, p.Z).Length() - Radius;
        }
        else if (p.X < -half)
        {
            float a = MathF.Atan2(p.Z, p.X + half); // pi/2 at the bend's start, through pi, to -pi/2 at its end
            if (a < 0f) a += 2f * MathF.PI;
            s = half + bend + Straight + (a - MathF.PI / 2f) * Radius;
            outward = new Vector2(p.X + half, p.Z).Length() - Radius;
        }
        else if (p.Z < 0f)
        {
            s = p.X >= 0f ? p.X : lap + p.X;
            outward = -p.Z - Radius;
        }
        else
        {
            s = half + bend + (half - p.X);
            outward = p.Z - Radius;
        }
        s = ((s % lap) + lap) % lap;
    }

    private void Frame(float s, out Vector3 point, out Vector3 tangent, out Vector3 outward)
    {
        float lap = LapLength;
        s %= lap;
        if (s < 0f) s += lap;
        float half = Straight * 0.5f;
        float bend = MathF.PI * Radius;
        if (s < half)
        {
            point = new Vector3(s, 0f, -Radius);
            tangent = Vector3.UnitX;
            outward = -Vector3.UnitZ;
            return;
        }
        s -= half;
        if (s < bend)
        {
            float a = -MathF.PI / 2f + s / Radius;
            outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            point = new Vector3(half, 0f, 0f) + outward * Radius;
            tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            return;
        }
        s -= bend;
        if (s < Straight)
        {
            point = new Vector3(half - s, 0f, Radius);
            tangent = -Vector3.UnitX;
            outward = Vector3.UnitZ;
            return;
        }
        s -= Straight;
        if (s < bend)
        {
            float a = MathF.PI / 2f + s / Radius;
            outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            point = new Vector3(-half, 0f, 0f) + outward * Radius;
            tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            return;
        }
        s -= bend;
        point = new Vector3(-half + s, 0f, -Radius);
        tangent = Vector3.UnitX;
        outward = -Vector3.UnitZ;
    }
}
