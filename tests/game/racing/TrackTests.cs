/*
 * Checks how a race is measured and scored: lap and race lengths, each horse's distance to the
 * finish, checkpoint and lap progress, places and running time. A test creates its own host, loads
 * a RaceRig into it, and then either calls the horse, checkpoint and track methods directly or
 * steps frames so that the engine does. The rig loads with the game not playing, so tests set
 * isPlaying or start the race when they need progress to count. Expected numbers follow from the
 * rig's checkpoints: by default a lap of 110 units, run twice.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Racing;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, and TutorialTests
/// belongs to this collection too.
/// </summary>
[Collection("Engine")]
public class TrackTests
{
    /// <summary>
    /// A race is lapDistance times the number of laps, here 110 * 2 = 220. The checkpoint index is
    /// set by hand, so no contact is needed to place the horse on the second leg.
    /// </summary>
    [Fact]
    public void Lap_and_race_distances_follow_the_checkpoint_chain_and_the_horse_is_measured_to_its_next_checkpoint()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        Assert.Equal(110f, rig.Track.lapDistance, 3);
        Assert.Equal(220f, rig.Track.raceDistance, 3);
        Assert.Equal(1, rig.Track.currentLap);

        rig.Game.isPlaying = true;
        var horse = rig.Player;
        horse.currentCheckpointIndex = 1;
        // 10 units before checkpoint 1, on the line from checkpoint 0.
        horse.Transform.Position = new Vector3(30, 0, 40) - new Vector3(30, 0, 40) / 50f * 10f;
        horse.CalculateDistance();
        // 10 units to checkpoint 1, the 60 left of this lap's chain and one more lap of 110 make
        // 180; covered is the rest of the race, 220 - 180 = 40.
        Assert.Equal(180f, horse.distanceRemaining, 3);
        Assert.Equal(40f, horse.distanceCovered, 3);
        Assert.Equal(1, horse.lapsRemaining);
        Assert.Same(rig.CheckPoints[1], horse.currentCheckPoint);
        Assert.Same(rig.CheckPoints[0], horse.lastCheckPoint);
    }

    // The track keeps its checkpoints' positions and the lengths between them from one measurement to the next.
    // Each step below changes the chain one way (or not at all) and then every horse position and next checkpoint
    // is measured and compared, bit for bit, with the chain read afresh, summed in the same order.
    [Fact]
    public void The_distance_to_the_last_checkpoint_follows_every_change_to_the_chain_bit_for_bit()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig
        {
            Points = [new(0.1f, 0, 0.3f), new(30.7f, 0, 40.1f), new(31.3f, 0.2f, 99.9f), new(-12.9f, 0, 140.3f), new(-40.1f, 0, 75.7f)],
        }.Load(host);
        var track = rig.Track;
        var horse = rig.Player;
        // Placed once here and not moved again, so when it enters the list later only the list
        // entry has changed, not a transform. A cache that watches only for movement would miss
        // it.
        var spare = new SceneObject("Spare checkpoint").AddComponent<CheckPoint>();
        spare.Transform.Position = new Vector3(7.3f, 0, 55.1f);
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(3, 0, 3);
        var moved = rig.CheckPoints[3].Transform;

        // The steps build on each other: each one changes the chain that the steps before it left,
        // so their order matters. Removing and then adding an entry brings the count back to five,
        // which the later use of index 4 needs, and the null entry comes last because nothing puts
        // it right again.
        var steps = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("nothing again", () => { }),
            ("a checkpoint moved", () => rig.CheckPoints[2].Transform.Position += new Vector3(0.37f, 0, -1.1f)),
            ("a checkpoint moved and read by someone else first", () => { moved.Position += new Vector3(0, 0, 2.9f); _ = moved.Position; }),
            ("a checkpoint set where it already is", () => moved.Position = moved.Position),
            ("the track moved", () => track.Transform.Position += new Vector3(1.5f, 0, -0.25f)),
            ("the track turned", () => track.Transform.Rotate(Vector3.UnitY, 13f)),
            ("a checkpoint under a new parent, then the parent turned", () => { moved.SetParent(pivot.Transform); pivot.Transform.Rotate(Vector3.UnitY, -21f); }),
            ("an entry replaced by a checkpoint that nothing moved", () => track._checkPoints[1] = spare),
            ("two entries swapped", () => (track._checkPoints[2], track._checkPoints[3]) = (track._checkPoints[3], track._checkPoints[2])),
            ("an entry removed", () => track._checkPoints.RemoveAt(0)),
            ("an entry added", () => track._checkPoints.Add(rig.CheckPoints[0])),
            ("another list, the same checkpoints reversed", () => track._checkPoints = [.. Enumerable.Reverse(track._checkPoints)]),
            ("the list edited in place to what it was", () => { var c = track._checkPoints[4]; track._checkPoints[4] = spare; track._checkPoints[4] = c; }),
            ("a horse moved, nothing else", () => horse.Transform.Position += new Vector3(0, 0, 1)),
            ("a missing checkpoint before every horse's next one", () => track._checkPoints[0] = null!),
        };
        // The horses stand where they are put here, so that a change below that moves nothing is measured with
        // no transform moved since the last measurement.
        var field = rig.Field.ToList();
        field[0].Transform.Position = new Vector3(0, 0, 0);
        field[1].Transform.Position = new Vector3(17.3f, 0, 61.9f);
        field[2].Transform.Position = new Vector3(-3.3f, 0, 120.1f);
        rig.Game.isPlaying = true;
        foreach (var (what, change) in steps)
        {
            change();
            int n = track._checkPoints.Count;
            // The plain sum reads the checkpoint at its starting index, so once entry 0 is null
            // the comparison starts at 1. The track must then still measure correctly with the
            // hole lying behind every starting index.
            int first = track._checkPoints[0] is null ? 1 : 0;
            foreach (var h in field)
            {
                for (int k = first; k < n; k++)
                {
                    h.currentCheckpointIndex = k;
                    float got = track.CalculateDistanceRemainingToLastLapCheckPoint(h);
                    float expected = PlainDistanceToLastCheckPoint(track._checkPoints, h.Transform.Position, k);
                    // Comparing the bits allows no rounding difference at all, so a cached length
                    // has to be exactly the float that a fresh measurement gives.
                    Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(got), $"{what}, {h.Name} from checkpoint {k}: {got} where {expected}");
                }
            }
        }
    }

    /// <summary>
    /// The reference answer, with nothing remembered between calls. It starts with the stretch from
    /// the horse to checkpoint k and adds the legs from k upward; float addition depends on order,
    /// so summing the legs first could change the last bits and break the comparison. For the last
    /// checkpoint the loop adds nothing.
    /// </summary>
    private static float PlainDistanceToLastCheckPoint(List<CheckPoint> chain, Vector3 from, int k)
    {
        float sum = Vector3.Distance(from, chain[k].Transform.Position);
        for (int i = k; i + 1 < chain.Count; i++) sum += Vector3.Distance(chain[i].Transform.Position, chain[i + 1].Transform.Position);
        return MathF.Abs(sum);
    }

    /// <summary>
    /// At 7 units before checkpoint 0 the remaining distance is 7 + 220 = 227, more than the whole
    /// race. Plain subtraction would give 220 - 227 = -7 covered, but the expected value is 7.
    /// </summary>
    [Fact]
    public void Before_the_first_checkpoint_the_distance_covered_is_the_distance_to_it()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        rig.Game.isPlaying = true;
        rig.Player.Transform.Position = new Vector3(0, 0, -7);
        rig.Player.CalculateDistance();
        Assert.Equal(227f, rig.Player.distanceRemaining, 3);
        Assert.Equal(7f, rig.Player.distanceCovered, 3);
        Assert.Null(rig.Player.lastCheckPoint);
    }

    /// <summary>
    /// The 5 is a marker: it survives only if CalculateDistance returns without writing while
    /// isPlaying is false.
    /// </summary>
    [Fact]
    public void Nothing_is_measured_while_the_game_is_not_playing()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        rig.Player.distanceRemaining = 5f;
        rig.Player.CalculateDistance();
        Assert.Equal(5f, rig.Player.distanceRemaining);
    }

    /// <summary>
    /// The first lap uses the overload that takes the horse and the second the one that takes its
    /// scene object, so both must advance the same counters.
    /// </summary>
    [Fact]
    public void Checkpoints_count_only_in_order_laps_roll_over_and_the_last_one_of_the_last_lap_finishes()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 1 }.Load(host);
        var horse = rig.Rivals[0];
        var cps = rig.CheckPoints;
        rig.Game.isPlaying = true;

        // The horse still waits for checkpoint 0, so touching 1 and 2 changes nothing.
        cps[1].OnEnter(horse);
        cps[2].OnEnter(horse);
        Assert.Equal(0, horse.currentCheckpointIndex);

        // The second contact finds the horse already waiting for checkpoint 1 and is ignored, as
        // is the jump to checkpoint 2 after it.
        cps[0].OnEnter(horse);
        cps[0].OnEnter(horse);
        Assert.Equal(1, horse.currentCheckpointIndex);
        cps[2].OnEnter(horse);
        Assert.Equal(1, horse.currentCheckpointIndex);
        cps[1].OnEnter(horse);
        cps[2].OnEnter(horse);
        // Checkpoint 2 closes the chain, so the lap goes from 1 to 2 and the index returns to 0.
        Assert.Equal((2, 0), (horse.currentLap, horse.currentCheckpointIndex));
        Assert.False(horse.hasFinishedRace);

        cps[0].OnEnter(horse.SceneObject);
        cps[1].OnEnter(horse.SceneObject);
        cps[2].OnEnter(horse.SceneObject);
        Assert.True(horse.hasFinishedRace);
        Assert.False(horse.animal!.Enabled);
        Assert.False(horse.Enabled);
        // The finishing contact does not roll over: lap and index stay at 2 instead of becoming 3
        // and 0.
        Assert.Equal(2, horse.currentLap);
        Assert.Equal(2, horse.currentCheckpointIndex);
    }

    /// <summary>
    /// The index is read again after play begins, to show that the early contact was not held back
    /// and applied then. A new contact is needed to move from 0 to 1.
    /// </summary>
    [Fact]
    public void Contacts_while_not_playing_are_ignored_and_not_counted_later()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        var horse = rig.Rivals[0];
        rig.CheckPoints[0].OnEnter(horse);
        rig.Game.isPlaying = true;
        Assert.Equal(0, horse.currentCheckpointIndex);
        rig.CheckPoints[0].OnEnter(horse);
        Assert.Equal(1, horse.currentCheckpointIndex);
    }

    /// <summary>
    /// One point has no leg to measure, hence the length of 0. The only checkpoint is both first
    /// and last: the first contact gives lap 2, the second lap 3, and the third finishes the
    /// three-lap race.
    /// </summary>
    [Fact]
    public void With_a_single_checkpoint_the_lap_has_no_length_and_each_contact_completes_a_lap()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { Points = [new(0, 0, 0)], Laps = 3, RivalCount = 1 }.Load(host);
        Assert.Equal(0f, rig.Track.lapDistance);
        rig.Game.isPlaying = true;
        var horse = rig.Rivals[0];
        rig.CheckPoints[0].OnEnter(horse);
        Assert.Equal((2, 0), (horse.currentLap, horse.currentCheckpointIndex));
        rig.CheckPoints[0].OnEnter(horse);
        rig.CheckPoints[0].OnEnter(horse);
        Assert.True(horse.hasFinishedRace);
    }

    /// <summary>
    /// OnEnter is not called here; the horse is only moved, and the frames stepped after each move
    /// let the physics find the overlap. At z = -3 the horse is still outside the volume, at 0 it
    /// is inside.
    /// </summary>
    [Fact]
    public void A_horse_running_through_a_checkpoint_volume_advances_on_the_physics_step()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 1 }.Load(host);
        var horse = rig.Rivals[0];
        rig.Game.isPlaying = true;
        horse.Transform.Position = new Vector3(0, 0, -3);
        host.StepFrames(3);
        Assert.Equal(0, horse.currentCheckpointIndex);
        horse.Transform.Position = new Vector3(0, 0, 0);
        host.StepFrames(3);
        Assert.Equal(1, horse.currentCheckpointIndex);
        // Leaving and coming back to the same volume counts nothing more.
        horse.Transform.Position = new Vector3(0, 0, -3);
        host.StepFrames(3);
        horse.Transform.Position = Vector3.Zero;
        host.StepFrames(3);
        Assert.Equal(1, horse.currentCheckpointIndex);
    }

    /// <summary>
    /// In the last row 50 takes place 1, the two horses at 80 take 2 and 3 in list order, and 120
    /// takes 4. The rig supplies the player as well, so it needs one rival fewer than there are
    /// distances.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50f, 80f, 80f, 120f }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 10f, 10f, 10f, 10f }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 120f, 80f, 50f, 80f }, new[] { 4, 2, 1, 3 })]
    public void Places_rank_by_remaining_distance_and_a_tie_goes_to_the_horse_earlier_in_the_list(float[] remaining, int[] places)
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = remaining.Length - 1 }.Load(host);
        var field = rig.Field.ToArray();
        for (int i = 0; i < field.Length; i++) field[i].distanceRemaining = remaining[i];
        // The race manager ranks its list, others an array or any read-only list: every form ranks alike.
        var list = field.ToList();
        var readOnly = Array.AsReadOnly(field);
        foreach (var rank in new Action<Horse>[] { h => h.CalculatePositionBasedOnDistance(field), h => h.CalculatePositionBasedOnDistance(list), h => h.CalculatePositionBasedOnDistance(readOnly) })
        {
            // Places are cleared before each form of list, so a result left from the previous form
            // cannot pass for a new one.
            foreach (var h in field) h.position = 0;
            foreach (var h in field) rank(h);
            Assert.Equal(places, field.Select(h => h.position).ToArray());
        }
    }

    [Fact]
    public void A_finished_horse_keeps_the_place_it_crossed_in_and_runners_rank_behind_every_finisher()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 3 }.Load(host);
        rig.Race.StartRace(0);
        var field = rig.Field.ToArray();
        // The order of the OnRaceFinished calls decides the places, so the two finishers are taken
        // from the rivals in reverse order to keep list order from giving the same answer.
        var (first, second) = (rig.Rivals[2], rig.Rivals[0]);
        first.OnRaceFinished();
        second.OnRaceFinished();
        // Measured to the next checkpoint's centre a finisher in an outer lane can read further away than a runner.
        (first.distanceRemaining, second.distanceRemaining, rig.Player.distanceRemaining, rig.Rivals[1].distanceRemaining) = (8f, 6f, 2f, 40f);
        // By distance alone the player, at 2, would lead the finishers at 8 and 6. The expected
        // order puts both finishers first and then ranks the runners, 2 before 40.
        foreach (var h in field) h.CalculatePositionBasedOnDistance(field);
        Assert.Equal((1, 2, 3, 4), (first.position, second.position, rig.Player.position, rig.Rivals[1].position));
        Assert.Equal(2, rig.Race.finishedCount);
    }

    /// <summary>
    /// Three rivals and the player make four, so last place is 4. Five frames of 0.1 s add nothing
    /// before play starts and 0.5 s after it.
    /// </summary>
    [Fact]
    public void Race_horses_start_in_last_place_on_lap_one_and_the_running_time_counts_only_while_playing()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var rig = new RaceRig { RivalCount = 3 }.Load(host);
        foreach (var h in rig.Field) Assert.Equal((4, 1, 0), (h.position, h.currentLap, h.currentCheckpointIndex));
        host.StepFrames(5);
        Assert.Equal(0f, rig.Rivals[0].timeTakenToFinishRace);
        rig.Game.isPlaying = true;
        host.StepFrames(5);
        Assert.Equal(0.5f, rig.Rivals[0].timeTakenToFinishRace, 3);
        Assert.Equal(0.5f, rig.Player.timeTakenToFinishRace, 3);
    }
}
