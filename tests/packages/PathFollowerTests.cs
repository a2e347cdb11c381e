/*
 * Tests how a follower moves its object along a list of points and how it measures that path. Two
 * tests step a host at 0.05 s a frame and compare positions with distances worked out by hand, on
 * a closed and an open path. The third moves nothing: it edits the points again and again and
 * compares the follower's Length and Evaluate with PlainLength and PlainEvaluate, which keep no
 * state between calls. That comparison goes through Same, bit for bit. The class is in the
 * "Engine" collection, so xUnit does not run it in parallel with the others there.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Packages;

[Collection("Engine")]
public sealed class PathFollowerTests
{
    [Fact]
    public void A_closed_path_loops_at_its_speed_and_carries_children_in_their_lanes()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var rig = new SceneObject("rig");
        var lane = new SceneObject("lane", rig.Transform);
        lane.Transform.LocalPosition = new Vector3(2, 0, 0);
        var f = rig.AddComponent<PathFollower>(p =>
        {
            // A square with sides of 10. The closing side from the last point to the first counts
            // too, which makes the length 40 and not 30.
            p.Points = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)];
            p.Speed = 10f;
        });
        Assert.Equal(40f, f.Length);
        host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position); // waits for StartMove
        f.StartMove();
        host.StepSeconds(1.5f); // 15 units: 5 along the second side
        // The position is a sum of many small float steps, so a small tolerance is allowed; the
        // message prints distance, laps and time to show which of them drifted.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 10), rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position} d={f.Distance} laps={f.Laps} t={host.Time.Time}");
        // Facing +x along that side, so the lane 2 to the rig's right sits at z = 8.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 8), lane.Transform.Position) < 1e-3f, $"{lane.Transform.Position}");
        host.StepSeconds(3f); // 45 units: one lap and 5 more, back on the first side
        Assert.Equal(1, f.Laps);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position} d={f.Distance} laps={f.Laps} t={host.Time.Time}");
        f.StopMove();
        // Taken after the stop, so a single further step along the path would show as a
        // difference.
        var p = rig.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(p, rig.Transform.Position);
    }

    [Fact]
    public void An_open_path_stops_at_its_end_and_a_pause_holds_it()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var f = new SceneObject("rig").AddComponent<PathFollower>(p =>
        {
            p.Points = [new(0, 0, 0), new(0, 0, 10)];
            p.Loop = false;
            p.Speed = 4f;
        });
        f.StartMove();
        // A time scale of zero is the pause: frames still run, but the follower must cover no
        // distance although it has been started.
        host.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0f, f.Distance);
        host.Time.TimeScale = 1f;
        // Five seconds at speed 4 would be 20 units on a path of 10, so the follower has to stop
        // exactly on the last point and not run past it.
        host.StepSeconds(5f);
        Assert.False(f.IsMoving);
        Assert.Equal(new Vector3(0, 0, 10), f.Transform.Position);
    }
    // The path measured afresh on every call, as the follower's lengths must always come out.
    private static float PlainLength(List<Vector3> points, bool loop)
    {
        float length = 0f;
        // Adds the segments in path order, with the closing one last. Float sums depend on order,
        // so another order could differ in the last bit and fail the comparison. No points or one
        // point give 0.
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        if (loop && points.Count > 1) length += Vector3.Distance(points[^1], points[0]);
        return length;
    }

    /// <summary>
    /// Walks the segments, using up the distance until it falls inside one. A negative distance
    /// counts as 0, and the list needs at least one point. On the 40-unit square, 45 uses up a
    /// whole lap and ends 5 along the first side.
    /// </summary>
    private static Vector3 PlainEvaluate(List<Vector3> points, bool loop, float distance, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        int n = points.Count;
        if (n == 1) return points[0];
        int segments = loop ? n : n - 1;
        float d = MathF.Max(0f, distance);
        // A closed path gets two passes and an open one a single pass. A distance beyond that
        // drops out of the loops and gives the end point: on the 40-unit square, 95 returns the
        // first point.
        for (int guard = 0; guard < 2; guard++)
        {
            for (int i = 0; i < segments; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % n];
                float len = Vector3.Distance(a, b);
                // Skips repeated points, whose zero length would otherwise be a divisor below.
                if (len < 1e-6f) continue;
                // Using <= keeps an exact corner on the segment that leads to it, so the heading
                // there is still the incoming one. A NaN length fails this test, turns the
                // remaining distance into NaN and so leads to the end point.
                if (d <= len)
                {
                    direction = (b - a) / len;
                    return a + direction * d;
                }
                d -= len;
            }
            if (!loop) break;
        }
        var last = loop ? points[0] : points[^1];
        var prev = loop ? points[^1] : points[^2];
        direction = Mathf.SafeNormalize(last - prev);
        return last;
    }

    /// <summary>
    /// Compares bit patterns, which tells -0 from +0 and lets a NaN match an identical NaN; the ==
    /// operator does neither.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    [Fact]
    public void Lengths_and_places_follow_every_change_to_the_points_bit_for_bit()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var f = new SceneObject("rig").AddComponent<PathFollower>(p =>
        {
            // Forty points, 0.157 radians apart, make almost a full turn (6.28) of an ellipse that
            // climbs 0.1 per point.
            for (int i = 0; i < 40; i++) p.Points.Add(new Vector3(MathF.Cos(i * 0.157f) * 30.3f, 0.1f * i, MathF.Sin(i * 0.157f) * 17.7f));
        });
        // The changes add up on one follower, so their order matters: "one point" removes from the
        // pair set just before it, and "finite again" mends the NaN. Many edit the list in place,
        // where nothing tells the follower about the change.
        var changes = new (string Name, Action<PathFollower> Change)[]
        {
            ("as built", _ => { }),
            ("a point moved in place", p => p.Points[7] = p.Points[7] + new Vector3(0.001f, 0, 0)),
            ("the last point moved (the closing segment)", p => p.Points[^1] = new Vector3(3, 0, -4)),
            ("a point nudged by one bit", p => p.Points[12] = new Vector3(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.Points[12].X) + 1), p.Points[12].Y, p.Points[12].Z)),
            ("a point added", p => p.Points.Add(new Vector3(10, 0, 10))),
            ("a point removed", p => p.Points.RemoveAt(3)),
            ("a repeated point (a zero segment)", p => p.Points.Insert(5, p.Points[5])),
            ("opened", p => p.Loop = false),
            ("closed again", p => p.Loop = true),
            ("another list with the same points", p => p.Points = new List<Vector3>(p.Points)),
            ("another list, other points", p => p.Points = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)]),
            ("a -0 for a +0", p => p.Points[0] = new Vector3(-0f, 0, 0)),
            ("two points", p => p.Points = [new(1, 2, 3), new(4, 6, 3)]),
            ("one point", p => p.Points.RemoveAt(1)),
            ("a point not finite", p => p.Points = [new(0, 0, 0), new(float.NaN, 0, 1), new(5, 0, 5)]),
            ("finite again", p => p.Points[1] = new Vector3(0, 0, 1)),
        };
        foreach (var (name, change) in changes)
        {
            change(f);
            Assert.True(BitConverter.SingleToInt32Bits(PlainLength(f.Points, f.Loop)) == BitConverter.SingleToInt32Bits(f.Length), $"{name}: length {f.Length}, expected {PlainLength(f.Points, f.Loop)}");
            // Starts below zero and goes on past two laps of the shorter paths, so the clamp at
            // the start and the fallback at the end are compared too.
            for (float d = -1f; d < 400f; d += 3.37f)
            {
                var expected = PlainEvaluate(f.Points, f.Loop, d, out var expectedDirection);
                var got = f.Evaluate(d, out var direction);
                Assert.True(Same(expected, got), $"{name}, distance {d}: {got}, expected {expected}");
                Assert.True(Same(expectedDirection, direction), $"{name}, distance {d}: heading {direction}, expected {expectedDirection}");
            }
        }
    }
}
