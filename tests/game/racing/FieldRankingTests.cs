/*
 * Compares two ways of giving racing horses their places and requires them to agree after every
 * frame. Run plays a scenario on a fresh race, either with FieldRanking.MeasureAndPlace or with
 * the plain form, which measures each horse and then counts the whole field; the plain result is
 * the expected one. Order matters because a horse is placed straight after its own measurement,
 * against new distances for the horses before it and old ones for those after it. The scenarios
 * therefore concentrate on ties, reversals, odd float values, finishes within a frame, and empty
 * or repeated slots.
 */
using Game;
using Platform.Engine;

namespace Tests.Game.Racing;

[Collection("Engine")]
public class FieldRankingTests
{
    /// <summary>
    /// One horse's measurement in a frame: its new distance to go, and whether it crosses the line there (a rival
    /// takes the next place; the player's horse finishes the race for everyone).
    /// </summary>
    private readonly record struct Step(float Distance, bool Finishes = false);

    /// <summary>
    /// A field (list slots naming horses of the rig, -1 for an empty slot, a horse may stand twice), the distances
    /// before the first frame, then each frame's measurements slot by slot.
    /// </summary>
    private sealed record Scenario(string Name, int Horses, int[] Slots, float[] Start, Step[][] Frames);

    /// <summary>
    /// Makes a frame in which nobody crosses the line, one distance per slot.
    /// </summary>
    private static Step[] D(params float[] d) => d.Select(x => new Step(x)).ToArray();

    /// <summary>
    /// Slot i holds horse i, with no gaps or repeats.
    /// </summary>
    private static int[] Plain(int n) => Enumerable.Range(0, n).ToArray();

    private static IEnumerable<Scenario> Scenarios()
    {
        yield return new("all tied and staying tied", 6, Plain(6), [100, 100, 100, 100, 100, 100],
            [D(100, 100, 100, 100, 100, 100), D(100, 100, 100, 100, 100, 100)]);
        yield return new("ties made and broken by the horses measured so far", 6, Plain(6), [50, 80, 80, 120, 60, 70],
            [D(80, 80, 50, 80, 60, 70), D(80, 79, 80, 80, 81, 70), D(60, 60, 60, 60, 60, 60), D(59, 61, 60, 60, 59, 61)]);
        yield return new("the order turned round in one frame", 6, Plain(6), [10, 20, 30, 40, 50, 60],
            [D(60, 50, 40, 30, 20, 10), D(10, 20, 30, 40, 50, 60), D(35, 35, 5, 65, 35, 35)]);
        // In the first frame horse 0 moves to 40 and is placed while horse 3 still has its
        // starting 40, so it ties with a distance that has not been measured again yet.
        yield return new("a horse tying with one not yet measured", 4, Plain(4), [10, 20, 30, 40],
            [D(40, 20, 30, 40), D(30, 30, 30, 30)]);
        // 0 and -0 compare as equal although their bits differ, so they must count as a tie.
        yield return new("zeros of both signs and infinities", 5, Plain(5), [0, -0f, float.PositiveInfinity, 3, 0],
            [D(-0f, 0, 0, float.PositiveInfinity, -0f), D(float.PositiveInfinity, float.PositiveInfinity, -0f, 0, 1)]);
        // Every ordering comparison with NaN is false, so such a horse has no proper position in a
        // sorted order. The later frames check that the places recover once its distance is a
        // number again.
        yield return new("a distance that is not a number, then one again", 5, Plain(5), [10, 20, 30, 40, 50],
            [D(10, float.NaN, 30, 40, 5), D(12, 20, 30, float.NaN, 5), D(12, 20, 30, 40, 5), D(12, 20, 30, 40, 5)]);
        yield return new("not a number to start with", 4, Plain(4), [float.NaN, 20, 30, 40], [D(10, 20, 30, 40), D(10, 20, 30, 40)]);
        // Horses 4, 1, 5 and 3 finish over three frames, each in the middle of a frame, so those
        // measured later in that frame are placed with one finisher more.
        yield return new("rivals crossing the line mid-frame", 6, Plain(6), [50, 40, 30, 20, 10, 5],
            [[new(50), new(40), new(30), new(20), new(0, true), new(5)],
             [new(45), new(0, true), new(30), new(25), new(-3), new(0, true)],
             [new(44), new(1), new(29), new(0, true), new(2), new(4)],
             D(44, 1, 29, 0, 2, 4)]);
        // Horse 0 is the player's, so in the second frame the race is over before the other four
        // are measured.
        yield return new("the player's horse crossing the line ends the race mid-frame", 5, Plain(5), [50, 40, 30, 20, 10],
            [D(48, 38, 28, 18, 8), [new(0, true), new(35), new(25), new(15), new(5)], D(0, 30, 20, 10, 1)]);
        // Horse 1 stands in slots 2 and 4, so it is measured twice in a frame, at 25 and then at
        // 15. The zeros in the empty slots are never read.
        yield return new("empty slots and a horse in the list twice", 5, [0, -1, 1, 2, 1, -1, 3, 4], [10, 0, 20, 30, 20, 0, 40, 50],
            [D(10, 0, 25, 30, 15, 0, 40, 5), D(10, 0, 25, 30, 15, 0, 40, 5)]);
        yield return new("empty slots", 5, [-1, 0, 1, -1, 2, 3, 4, -1], [0, 10, 20, 0, 30, 40, 50, 0],
            [D(0, 30, 20, 0, 30, 10, 50, 0), D(0, 30, 30, 0, 30, 30, 30, 0)]);

        // A long race of a larger field whose distances come in steps of a metre, so ties are common, with rivals
        // finishing along the way.
        var random = new Random(5);
        // The generator above has a fixed seed, so every test run plays the same race.
        int field = 12;
        var start = Enumerable.Range(0, field).Select(_ => (float)random.Next(200, 230)).ToArray();
        var current = (float[])start.Clone();
        var frames = new List<Step[]>();
        var done = new bool[field];
        for (int f = 0; f < 300; f++)
        {
            var frame = new Step[field];
            for (int i = 0; i < field; i++)
            {
                // Each horse advances 0, 1 or 2 metres a frame and stops at 0. Starting from 200
                // to 229, the horses stay close together and often tie.
                current[i] = Math.Max(0, current[i] - random.Next(0, 3));
                // The player's horse is left out because its finish would end the race for all. A
                // rival at 0 finishes with a chance of one in three per frame, so some wait at 0
                // unfinished and tied.
                bool finish = i > 0 && !done[i] && current[i] == 0 && random.Next(3) == 0;
                done[i] |= finish;
                frame[i] = new Step(current[i], finish);
            }
            frames.Add(frame);
        }
        yield return new("a long race in steps of a metre", field, Plain(field), start, [.. frames]);
    }

    [Fact]
    public void Places_are_those_of_every_horse_counting_the_field_as_it_stands_when_placed()
    {
        foreach (var scenario in Scenarios())
        {
            var expected = Run(scenario, ordered: false);
            var got = Run(scenario, ordered: true);
            Assert.Equal(expected.Count, got.Count);
            for (int f = 0; f < expected.Count; f++)
                Assert.True(expected[f].SequenceEqual(got[f]), $"{scenario.Name}, frame {f}: places {string.Join(",", got[f])}, counted {string.Join(",", expected[f])}");
        }
    }

    /// <summary>Plays a scenario on a fresh race; the places of every horse after each frame.</summary>
    private static List<int[]> Run(Scenario scenario, bool ordered)
    {
        // Each run gets its own host and race, so finishes from one way of placing cannot affect
        // the other.
        using var host = TestHost.Create();
        // The player's horse is one of the field, hence one rival fewer than the number of horses.
        var rig = new RaceRig { RivalCount = scenario.Horses - 1 }.Load(host);
        rig.Race.StartRace(0);
        var horses = rig.Field.ToArray();
        var field = scenario.Slots.Select(s => s < 0 ? null! : horses[s]).ToList();
        for (int i = 0; i < field.Count; i++)
        {
            if (field[i] is { } h) h.distanceRemaining = scenario.Start[i];
        }
        // One instance serves all frames, so anything it carries over from one frame to the next
        // is tested too.
        var ranking = new FieldRanking();
        var result = new List<int[]>();
        foreach (var frame in scenario.Frames)
        {
            int slot = 0;
            // Finds the step for a horse by moving forward to its next slot, skipping empty ones,
            // so horses must be measured in list order. With slots 0, -1, 1, 2, 1 the first call
            // for horse 1 stops at slot 2 and the second at slot 4. A call out of order would run
            // past the end and throw.
            void Measure(Horse h)
            {
                while (!ReferenceEquals(field[slot], h)) slot++;
                var step = frame[slot++];
                h.distanceRemaining = step.Distance;
                // Finishing happens inside the measurement, after the distance is set, so the
                // placing that follows already sees it.
                if (step.Finishes) h.OnRaceFinished();
            }
            if (ordered)
            {
                ranking.MeasureAndPlace(field, rig.Race, Measure);
            }
            else
            {
                // The plain form: each horse measured, then counting the whole field.
                for (int i = 0; i < field.Count; i++)
                {
                    if (field[i] is not { } h) continue;
                    Measure(h);
                    // Placed before the next horse is measured; measuring the whole field first
                    // would give other places whenever horses change order within a frame.
                    h.CalculatePositionBasedOnDistance(field);
                }
            }
            // Recorded per horse and not per slot, so a horse listed twice appears once, with its
            // last place.
            result.Add(horses.Select(h => h.position).ToArray());
        }
        return result;
    }
}
