/*
 * Checks the idle sway of standing horses against the same formulas evaluated in the test. Horses
 * are added at chosen frames, and each keeps its own clock in the list beside its transforms.
 * After every stepped frame the clock advances by the frame's delta, and neck, tail and body are
 * compared with no tolerance.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Visuals;

[Collection("Engine")]
public class HorseGaitTests
{
    // Horses standing since different frames sway on clocks of their own, several of them shared: more sines a frame
    // than the gaits keep, asked in turns. Each joint is compared, bit for bit, with the sway worked out from a
    // clock kept here.
    [Fact]
    public void Standing_horses_that_came_in_at_different_frames_each_sway_on_their_own_clock_bit_for_bit()
    {
        using var host = TestHost.Create();
        var gaits = new List<(HorseGait Gait, Transform Neck, Transform Tail, Transform Body, float Clock)>();
        // Repeated numbers are horses sharing a clock. Seven horses have four distinct clocks, and
        // each clock needs four sines, making 16 different ones a frame.
        int[] arrivals = [0, 0, 3, 7, 7, 7, 12];
        for (int frame = 0; frame < 240; frame++)
        {
            foreach (int at in arrivals)
            {
                if (at != frame) continue;
                var root = new SceneObject($"Horse {gaits.Count}");
                var neck = new SceneObject("Neck", root.Transform).Transform;
                var tail = new SceneObject("Tail", root.Transform).Transform;
                var body = new SceneObject("Body", root.Transform).Transform;
                body.LocalPosition = new Vector3(0f, 1.35f, 0f);
                var gait = root.AddComponent<HorseGait>(g => { g.neck = neck; g.tail = tail; g.body = body; });
                // The clock starts at 0 before the step below, so a horse already sways by one
                // delta in its arrival frame.
                gaits.Add((gait, neck, tail, body, 0f));
            }
            host.StepFrame();
            float dt = host.Time.DeltaTime;
            for (int i = 0; i < gaits.Count; i++)
            {
                var (gait, neck, tail, body, clock) = gaits[i];
                // The clock must be summed frame by frame; multiplying a frame count by dt rounds
                // differently and would break exact equality.
                clock += dt;
                // Deconstruction made copies, so the advanced clock has to be written back.
                gaits[i] = (gait, neck, tail, body, clock);
                Same(Quaternion.Normalize(Rotation3.Euler(new Vector3(MathF.Sin(clock * 0.9f) * 2.5f, 0f, 0f))), neck.LocalRotation, $"neck {i}, frame {frame}");
                Same(Quaternion.Normalize(Rotation3.Euler(new Vector3(MathF.Sin(clock * 2.1f) * 4f, 0f, MathF.Sin(clock * 1.3f) * 9f))), tail.LocalRotation, $"tail {i}, frame {frame}");
                // The bob is added to the resting height of 1.35 set at creation, and moves it by
                // at most 0.008.
                Assert.True(BitConverter.SingleToInt32Bits(1.35f + MathF.Sin(clock * 1.6f) * 0.008f) == BitConverter.SingleToInt32Bits(body.LocalPosition.Y), $"body {i}, frame {frame}");
            }
        }
    }

    /// <summary>
    /// Equals allows no tolerance on any component; W is also compared by its bits, which tells
    /// zero from negative zero.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual, string what)
        => Assert.True(expected.Equals(actual) && BitConverter.SingleToInt32Bits(expected.W) == BitConverter.SingleToInt32Bits(actual.W), $"{what}: {actual} where {expected}");
}
