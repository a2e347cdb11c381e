/*
 * Exercises the race manager from the gate draw to the reward, in a small scene that RaceRig
 * builds on a fresh TestHost. A typical test loads the rig, which also steps past the opening,
 * calls StartRace with a start result, then steps frames or reports horses as finished and checks
 * what the manager left behind. The host's frame time matters wherever the sprint meter is
 * measured, because the expected values are worked out from whole frames. The rig sets a fill time
 * of 10, a consume rate of 2 and a perfect head start of 2 seconds, and the numbers below rest on
 * those.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Racing;

[Collection("Engine")]
public class RaceManagerTests
{
    [Fact]
    public void The_gate_draw_puts_every_horse_in_its_own_stall_on_the_ground_and_shows_the_players_gate()
    {
        // The draw is repeated over twelve seeds so that the result does not rest on one lucky
        // order.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var host = TestHost.Create(seed);
            // Four rivals and the player make five horses for six stalls, so one stall stays empty
            // and the gate number can be anything from 1 to 6.
            var rig = new RaceRig { RivalCount = 4, StallCount = 6 }.Load(host);
            var occupiers = rig.Stalls.Where(s => s.isOccupied).Select(s => s.occupier).ToList();
            Assert.Equal(5, occupiers.Count);
            Assert.Equal(5, occupiers.Distinct().Count());
            foreach (var stall in rig.Stalls.Where(s => s.isOccupied))
            {
                var p = stall.occupier!.Transform.Position;
                Assert.Equal(stall.Transform.Position.X, p.X, 3);
                // The stalls stand at height 1 while the top of the ground is at 0, so this fails
                // if a horse merely copies its stall's position.
                Assert.Equal(0f, p.Y, 3);
            }
            // The label shows a gate counted from 1, hence the minus one when it is used as an
            // index into the stalls.
            int gate = int.Parse(rig.Gate.Text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(gate, 1, 6);
            Assert.Same(rig.Player, rig.Stalls[gate - 1].occupier);
            Assert.All(rig.Field, h => Assert.True(h.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void The_field_is_held_after_the_opening_and_released_at_the_start_with_agents_on_their_targets()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 3 }.Load(host);
        host.StepSeconds(0.3f);
        Assert.All(rig.Field, h => Assert.False(h.animal!.Enabled));
        foreach (var r in rig.Rivals)
        {
            // Target 0 is kept for the player, so a rival may only hold one of the later ones.
            Assert.Contains(r.animalAI!.Target, rig.Rig.targets.Skip(1));
            Assert.False(r.animalAI.IsMoving);
        }
        var playerAgent = rig.Player.GetComponentInChildren<Platform.Packages.LocomotionAgent>(true)!;
        Assert.Same(rig.Rig.targets[0], playerAgent.Target);
        Assert.False(playerAgent.Enabled);

        int started = 0;
        rig.Race.onRaceStart.AddListener(() => started++);
        rig.Race.StartRace(0);
        Assert.True(rig.Game.isPlaying);
        Assert.Equal(1, started);
        Assert.All(rig.Field, h => Assert.True(h.animal!.Enabled));
        Assert.All(rig.Rivals, r => Assert.True(r.animalAI!.IsMoving));
        // Starting the race enables the player's controller but not its agent, which is switched
        // on only when the player has finished.
        Assert.False(playerAgent.Enabled);
    }

    /// <summary>
    /// Result 1 is the perfect start and gets the full 2 seconds, and result 2 gets half of that.
    /// Zero and an unknown number such as 7 both give no head start and an empty meter.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 0.6f, true)]
    [InlineData(2, 1f, 0.3f, true)]
    [InlineData(0, 0f, 0f, false)]
    [InlineData(7, 0f, 0f, false)]
    public void The_start_result_sets_the_head_start_and_the_meter(int result, float headStartTime, float meter, bool headStart)
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var rig = new RaceRig().Load(host);
        int began = 0, ended = 0;
        rig.Race.onHeadStart.AddListener(() => began++);
        rig.Race.onHeadStartEnd.AddListener(() => ended++);
        rig.Race.StartRace(result);
        Assert.Equal(headStart, rig.Race.headStart);
        Assert.Equal(headStartTime, rig.Race.headStartTime, 3);
        // sprintTime is the meter expressed in fill seconds, so a meter of 0.6 with a fill time of
        // 10 is stored as 6.
        Assert.Equal(meter * 10f, rig.Race.sprintTime, 3);
        Assert.Equal(headStart ? 1 : 0, began);
        // One frame of 0.1 seconds against a fill time of 10 adds 0.01 to the meter.
        host.StepFrame();
        // Without a head start the meter starts filling in the first frame.
        Assert.Equal(headStart ? meter : 0.01f, rig.Race.sprintAmount, 3);
        if (!headStart) return;

        // Sprint is forced on through the head start; the meter neither fills nor drains meanwhile.
        var controller = rig.Player.animal!;
        // Clearing the flag by hand shows that the manager sets it again while the head start
        // runs.
        controller.Sprint = false;
        // With the frame already stepped this stops just short of the end: 0.1 + 1.85 = 1.95 of 2
        // seconds for a perfect start. The 0.3 seconds further down then carry it past the end.
        host.StepSeconds(headStartTime - 0.15f);
        Assert.True(controller.Sprint);
        Assert.Equal(meter, rig.Race.sprintAmount, 3);
        Assert.Equal(0, ended);
        host.StepSeconds(0.3f);
        Assert.Equal(1, ended);
        Assert.False(rig.Race.headStart);
        Assert.False(controller.Sprint);
    }

    [Fact]
    public void The_meter_fills_in_its_fill_time_and_a_full_meter_lasts_fill_over_consume_seconds()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var rig = new RaceRig().Load(host);
        rig.Race.StartRace(0);
        var controller = rig.Player.animal!;
        // 9.9 of 10 seconds should leave the meter near 0.99, and the next 0.2 seconds would
        // overfill it, so the exact 1 expected there also proves the upper limit.
        host.StepSeconds(9.9f);
        Assert.InRange(rig.Race.sprintAmount, 0.98f, 0.995f);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, rig.Race.sprintAmount);
        Assert.True(controller.CanSprint);

        controller.Sprint = true;
        // A full meter lasts 10 / 2 = 5 seconds. After 4.9 seconds 9.8 of the 10 are used, leaving
        // 0.02, which is still above the cut-off of 0.01.
        host.StepSeconds(4.9f);
        Assert.InRange(rig.Race.sprintAmount, 0.015f, 0.025f);
        Assert.True(controller.Sprint);
        host.StepSeconds(0.2f);
        Assert.False(controller.Sprint);
        Assert.False(controller.CanSprint);
    }

    [Fact]
    public void The_sprint_flag_is_cleared_one_frame_after_the_meter_reaches_a_hundredth_and_can_sprint_needs_more()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var rig = new RaceRig().Load(host);
        rig.Race.StartRace(0);
        var controller = rig.Player.animal!;
        // The next frame fills 0.1 seconds, so sprinting begins at a meter of 0.1. Each sprinting
        // frame then takes 0.1 * 2 = 0.2 seconds, or 0.02 of the meter, which empties it in about
        // five frames.
        rig.Race.sprintTime = 0.9f;
        host.StepFrame();
        controller.Sprint = true;
        // Holds the meter as the last frame left it, because the sprint flag reacts to that value
        // and CanSprint to the new one.
        float previous = rig.Race.sprintAmount;
        bool sawLow = false;
        // The frame limit keeps the loop finite if the flag is never cleared, and the check after
        // the loop then fails.
        for (int frame = 0; frame < 20 && controller.Sprint; frame++)
        {
            host.StepFrame();
            // The flag goes off in the frame after the one that left the meter at a hundredth or less.
            Assert.Equal(previous <= 0.01f, !controller.Sprint);
            Assert.Equal(rig.Race.sprintAmount > 0.01f, controller.CanSprint);
            if (controller.Sprint && rig.Race.sprintAmount <= 0.01f) sawLow = true;
            previous = rig.Race.sprintAmount;
        }
        Assert.True(sawLow);
        Assert.False(controller.Sprint);
        // With sprint off the meter is near the threshold again, and CanSprint must keep following
        // it frame by frame.
        for (int frame = 0; frame < 3; frame++)
        {
            host.StepFrame();
            Assert.Equal(rig.Race.sprintAmount > 0.01f, controller.CanSprint);
        }
    }

    [Fact]
    public void The_finish_ranks_finishers_by_crossing_order_then_the_runners_by_progress_and_times_never_run_backwards()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 4 }.Load(host);
        rig.Race.StartRace(0);
        int finished = 0;
        rig.Race.onRaceFinished.AddListener(() => finished++);
        var (a, b, c, d) = (rig.Rivals[0], rig.Rivals[1], rig.Rivals[2], rig.Rivals[3]);
        // b crosses first; the player second though, measured to a checkpoint centre, c reads closer.
        b.timeTakenToFinishRace = 58f;
        // Only b crosses before the player, so b is the one rival whose time must survive the
        // ranking unchanged.
        b.OnRaceFinished();
        (a.distanceRemaining, c.distanceRemaining, d.distanceRemaining, rig.Player.distanceRemaining) = (30f, 12f, 30f, 14f);
        rig.Player.timeTakenToFinishRace = 60f;
        rig.Player.OnRaceFinished();
        // The second call must have no effect: the finish event is expected once, and the player
        // keeps place 2.
        rig.Player.OnRaceFinished();

        Assert.Equal(1, finished);
        Assert.False(rig.Game.isPlaying);
        Assert.False(rig.Controls.ActiveSelf);
        // a and d are level: the one earlier in the list goes first.
        Assert.Equal(new Horse[] { b, rig.Player, c, a, d }, rig.Race.horses);
        // Positions are renumbered from 1 to match the sorted list, including the horses that
        // never crossed.
        Assert.Equal([1, 2, 3, 4, 5], rig.Race.horses.Select(h => h.position));
        Assert.Equal((1, 2), (b.finishingPlace, rig.Player.finishingPlace));
        Assert.Equal(58f, b.timeTakenToFinishRace);
        Assert.Equal(60f, rig.Player.timeTakenToFinishRace);
        // Horses still running get an estimated time, each 2 to 6 seconds after the horse ranked
        // ahead. With the player at 60, c lands between 62 and 66, and a and d follow in the same
        // way.
        Assert.InRange(c.timeTakenToFinishRace, 62f, 66f);
        Assert.InRange(a.timeTakenToFinishRace - c.timeTakenToFinishRace, 2f, 6f);
        Assert.InRange(d.timeTakenToFinishRace - a.timeTakenToFinishRace, 2f, 6f);
        var agent = rig.Player.GetComponentInChildren<Platform.Packages.LocomotionAgent>(true)!;
        // Once the player has crossed, the agent takes over and keeps the horse moving.
        Assert.True(agent.Enabled);
        Assert.True(agent.IsMoving);
    }

    [Fact]
    public void A_player_who_crosses_last_changes_no_time()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 2 }.Load(host);
        rig.Race.StartRace(0);
        (rig.Player.timeTakenToFinishRace, rig.Rivals[0].timeTakenToFinishRace, rig.Rivals[1].timeTakenToFinishRace) = (70f, 11f, 12f);
        // Both rivals cross before the player, so nobody is left running when the race ends and no
        // time has to be estimated.
        rig.Rivals[0].OnRaceFinished();
        rig.Rivals[1].OnRaceFinished();
        rig.Player.OnRaceFinished();
        Assert.Equal(new[] { 11f, 12f, 70f }, rig.Race.horses.Select(h => h.timeTakenToFinishRace).ToArray());
        Assert.Equal(3, rig.Player.position);
    }

    [Fact]
    public void The_reward_is_zero_before_the_finish_and_for_a_place_the_list_does_not_reach()
    {
        using var host = TestHost.Create();
        var first = new RewardData("First", 100, 1, 10, 0, 0, 0);
        // The list holds a single reward, so only first place is covered.
        var rig = new RaceRig { RivalCount = 2, ConfigureRace = r => r.rewards = [first] }.Load(host);
        Assert.Equal("Zero Reward", rig.Race.GetRewardData().name);
        rig.Race.StartRace(0);
        rig.Player.position = 1;
        rig.Player.OnRaceFinished();
        Assert.Same(first, rig.Race.GetRewardData());
        // Place 3 lies beyond the one-entry list, and the answer must be the zero reward rather
        // than an index error.
        rig.Player.position = 3;
        Assert.Equal("Zero Reward", rig.Race.GetRewardData().name);
    }

    [Fact]
    public void A_player_who_covers_the_target_distance_finishes_the_race_inside_the_frame_loop()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 2, TargetDistance = 100f }.Load(host);
        rig.Race.StartRace(0);
        host.StepFrame();
        // The rig's checkpoints are 50 and then 60 units apart. At z = 95 the player is 50 + 55 =
        // 105 units along that path, beyond the target of 100.
        rig.Player.currentCheckpointIndex = 2;
        rig.Player.Transform.Position = new Vector3(30, 0, 95);
        int finished = 0;
        rig.Race.onRaceFinished.AddListener(() => finished++);
        // Read before the rival is moved, so a measurement taken after the finish would show up as
        // a changed value.
        float rivalRemaining = rig.Rivals[1].distanceRemaining;
        rig.Rivals[1].Transform.Position = new Vector3(0, 0, -50);
        // Nothing calls OnRaceFinished here, so the finish has to come from the manager's own
        // frame update.
        host.StepFrame();
        Assert.True(rig.Player.hasFinishedRace);
        Assert.False(rig.Game.isPlaying);
        Assert.Equal(1, finished);
        Assert.Equal(3, rig.Race.horses.Count);
        // The rest of the field is no longer measured once the race has ended.
        Assert.Equal(rivalRemaining, rig.Rivals[1].distanceRemaining);
    }

    [Fact]
    public void Rivals_get_distinct_records_and_a_rival_without_one_keeps_its_own_with_an_error()
    {
        for (int seed = 1; seed <= 8; seed++)
        {
            using var host = TestHost.Create(seed);
            var rig = new RaceRig { RivalCount = 5 }.Load(host);
            // The rig creates as many records as rivals unless told otherwise, so five distinct
            // records mean that each was handed out exactly once.
            Assert.Equal(5, rig.Rivals.Select(r => r.racerData).Distinct().Count());
            Assert.All(rig.Rivals, r => Assert.Contains(r.racerData, rig.Records));
            Assert.Equal(5, rig.Race.variantsUsed.Count);
        }

        using var short_ = TestHost.Create();
        // Two records for three rivals: the rig gives rivals no record of their own, so the one
        // left out still has null.
        var few = new RaceRig { RivalCount = 3, RecordCount = 2 }.Load(short_);
        Assert.Equal(2, few.Rivals.Count(r => r.racerData is not null));
        Assert.Contains(short_.Lines(LogLevel.Error), l => l.Contains("no unused rival record", StringComparison.Ordinal));
    }

    [Fact]
    public void Too_few_stalls_stop_the_draw_with_an_error_and_the_extra_horse_stays_where_it_stands()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 3, StallCount = 3 }.Load(host);
        Assert.All(rig.Stalls, s => Assert.True(s.isOccupied));
        // Every horse is created at (0, 0, -30) while the stalls stand at z = -10, so a horse
        // still at that point was not drawn. Which of the four it is depends on the draw.
        Assert.Single(rig.Field, h => h.Transform.Position == new Vector3(0, 0, -30));
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("no free stall", StringComparison.Ordinal));
    }

    [Fact]
    public void The_field_can_be_removed_with_its_riders()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        rig.Race.SetActiveHorses(false, true);
        // Removal is checked after a frame, so the test does not demand that the objects are gone
        // as soon as the call returns.
        host.StepFrame();
        Assert.All(rig.Field, h => Assert.True(h.SceneObject.IsDestroyed));
    }
}
