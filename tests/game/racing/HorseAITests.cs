/*
 * Runs whole races on a test host to check how rival horses pick a record, vary their speed, enter
 * the final stretch, chase their targets and finish. A RaceRig loaded into the host supplies the
 * race, the track, the player and the rivals; most tests then call StartStanding, which starts the
 * race but holds the horses still, and Watch, which steps frames and lists the speed changes.
 * Rivals are timed by timeSinceSpeedChange, so a test's earlier frames count toward the next
 * change and the durations given to Watch are chosen to fall just before or just after it.
 */
using System.Numerics;
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Game.Racing;

/// <summary>
/// Test classes that share this collection name do not run in parallel with one another.
/// </summary>
[Collection("Engine")]
public class HorseAITests
{
    /// <summary>
    /// Watch keeps its own clock by adding this once per StepFrame, so it has to match the host's
    /// frame time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Starts the race, then stops every horse where it stands so distances stay put.</summary>
    private static void StartStanding(Host host, RaceRig rig)
    {
        // The race must be running for the rivals' timers to count, while the disabled animals
        // keep distanceRemaining steady for the stretch test.
        rig.Race.StartRace(0);
        foreach (var h in rig.Field) h.animal!.Enabled = false;
        host.StepFrame();
    }

    /// <summary>
    /// Both entries are read in the frame of the change, so their difference is the bonus that was
    /// drawn.
    /// </summary>
    private readonly record struct Change(float Time, SpeedEntry Speed, SpeedEntry Player);

    /// <summary>Every speed change of each rival over <paramref name="seconds"/>, frame by frame.</summary>
    private static List<Change>[] Watch(Host host, RaceRig rig, float seconds)
    {
        var changes = rig.Rivals.Select(_ => new List<Change>()).ToArray();
        // Starting from the current timers means that only changes made during this call are
        // reported.
        var last = rig.Rivals.Select(r => r.timeSinceSpeedChange).ToArray();
        float t = 0f;
        // Rounding keeps the frame count right when the float division lands just under a whole
        // number; 40 s gives 2400 frames.
        for (int f = 0; f < (int)MathF.Round(seconds / Frame); f++)
        {
            host.StepFrame();
            t += Frame;
            for (int i = 0; i < rig.Rivals.Count; i++)
            {
                // A change restarts the rival's timer.
                float timer = rig.Rivals[i].timeSinceSpeedChange;
                // Strictly less: a timer that stands still, as in a pause or a player's sprint, is
                // not a change.
                bool changed = timer < last[i];
                last[i] = timer;
                if (changed) changes[i].Add(new Change(t, rig.Rivals[i].animal!.CustomSpeed, rig.Player.animal!.CurrentSpeed));
            }
        }
        return changes;
    }

    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(3, 5, 0)]
    [InlineData(6, 5, 1)] // one rival too many keeps its own record, with an error
    public void Every_rival_takes_a_record_no_other_rival_has(int rivals, int records, int without)
    {
        // Several seeds are tried so that the records do not differ merely by one lucky draw.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var host = TestHost.Create(seed);
            var rig = new RaceRig { RivalCount = rivals, RecordCount = records, StallCount = rivals + 1 }.Load(host);
            // A rival left without a record has null here, so with 6 rivals and 5 records the list
            // holds 5.
            var taken = rig.Rivals.Where(r => r.racerData is not null).Select(r => r.racerData!).ToList();
            Assert.Equal(rivals - without, taken.Count);
            Assert.Equal(taken.Count, taken.Distinct().Count());
            Assert.All(taken, r => Assert.Contains(r, rig.Records));
            Assert.Equal(taken.Count, rig.Race.variantsUsed.Count);
            Assert.Equal(without, host.Lines(LogLevel.Error).Count(l => l.Contains("no unused rival record")));
            Assert.All(rig.Rivals, r => Assert.InRange(r.animalAI!.AvoidancePriority, 0, 97));
            Assert.All(rig.Rivals, r => Assert.Equal(4f, r.speedChangingDelay));
        }
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 0f, 0.5f)]
    [InlineData(-0.2f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Rivals_run_at_the_players_speed_plus_bonuses_from_the_tracks_ranges_changed_after_4_s_then_every_few(
        float vMin, float vMax, float pMin, float pMax)
    {
        using var host = TestHost.Create(7);
        var rig = new RaceRig { RivalCount = 3 }.Load(host);
        rig.Track.minMaxSpeed = new Vector2(vMin, vMax);
        rig.Track.minMaxPosition = new Vector2(pMin, pMax);
        StartStanding(host, rig);
        var changes = Watch(host, rig, 40f);
        var drawn = new List<float>();
        for (int i = 0; i < rig.Rivals.Count; i++)
        {
            var list = changes[i];
            // The slowest schedule still gives six: 4 s, then 6 s apart at 10, 16, 22, 28 and 34
            // s, with a few frames of overshoot to spare.
            Assert.True(list.Count >= 6, $"rival {i} changed speed {list.Count} times in 40 s");
            Assert.InRange(list[0].Time, 4f, 4f + 2.5f * Frame);
            // The gap is drawn between 3 and 6 s; the extra frames allow for a timer that is
            // checked once per frame.
            for (int k = 1; k < list.Count; k++) Assert.InRange(list[k].Time - list[k - 1].Time, 3f - Frame, 6f + 2.5f * Frame);
            foreach (var c in list)
            {
                Assert.InRange(c.Speed.Vertical - c.Player.Vertical, vMin - 1e-5f, vMax + 1e-5f);
                Assert.InRange(c.Speed.Position - c.Player.Position, pMin - 1e-5f, pMax + 1e-5f);
                drawn.Add(c.Speed.Vertical);
            }
            Assert.True(rig.Rivals[i].animal!.UseCustomSpeed);
        }
        // Skipped for a range of zero width, where every draw is the same.
        if (vMax > vMin) Assert.True(drawn.Distinct().Count() > drawn.Count / 2, "the bonuses are drawn again at each change");
    }

    [Fact]
    public void The_bonus_follows_the_players_current_entry_including_its_custom_speed()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        // Ranges of zero width make the draw certain: 20 + 0.5 = 20.5 for the position and 3 + 0.2
        // = 3.2 for the vertical.
        rig.Track.minMaxSpeed = new Vector2(0.2f, 0.2f);
        rig.Track.minMaxPosition = new Vector2(0.5f, 0.5f);
        rig.Player.animal!.SetCustomSpeed(new SpeedEntry("Boost", 20f, 3f), keepInertia: true);
        var entry = rig.Rivals[0].GetRandomSpeed();
        Assert.Equal(20.5f, entry.Position, 4);
        Assert.Equal(3.2f, entry.Vertical, 4);
        Assert.Equal("Boost", entry.Name);
        // GetRandomSpeed only returns an entry; this call also puts it on the animal as its custom
        // speed.
        rig.Rivals[0].SetRandomSpeed();
        Assert.True(rig.Rivals[0].animal!.UseCustomSpeed);
        Assert.Equal(20.5f, rig.Rivals[0].animal!.CustomSpeed.Position, 4);
    }

    [Fact]
    public void While_the_player_sprints_no_rival_changes_speed_and_the_timer_waits()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 3, ConfigureRace = r => r.sprintConsumeTime = 0.05f }.Load(host);
        StartStanding(host, rig);
        rig.Race.sprintTime = rig.Race.sprintFillTime;
        host.StepFrame(); // the meter shows full
        rig.Player.animal!.Sprint = true;
        float timer = rig.Rivals[0].timeSinceSpeedChange;
        // 8 s is twice the first delay of 4 s, so a timer that kept running would show a change.
        var during = Watch(host, rig, 8f);
        // Guards the checks below: had the sprint run out, the timers would have started again.
        Assert.True(rig.Player.animal.Sprint, "the sprint lasted the whole stretch");
        Assert.All(during, Assert.Empty);
        Assert.All(rig.Rivals, r => Assert.Equal(timer, r.timeSinceSpeedChange));

        rig.Player.animal.Sprint = false;
        Assert.All(Watch(host, rig, 3.9f), Assert.Empty); // the first change is still 4 s of non-sprinting away
        // 3.9 + 0.2 s passes the 4 s delay, and the next change is about 3 s away at the least, so
        // exactly one is seen.
        Assert.All(Watch(host, rig, 0.2f), c => Assert.Single(c));
    }

    [Fact]
    public void Paused_rivals_neither_count_time_nor_change_speed()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 2 }.Load(host);
        StartStanding(host, rig);
        host.StepSeconds(2f);
        float timer = rig.Rivals[0].timeSinceSpeedChange, run = rig.Rivals[0].timeTakenToFinishRace;
        rig.Game.isPlaying = false;
        // 10 s would be time for a change if the pause did not hold the timers.
        Assert.All(Watch(host, rig, 10f), Assert.Empty);
        Assert.Equal(timer, rig.Rivals[0].timeSinceSpeedChange);
        Assert.Equal(run, rig.Rivals[0].timeTakenToFinishRace);
        rig.Game.isPlaying = true;
        // The 2 s from before the pause still count: 2 + 2.1 s passes the 4 s delay once.
        Assert.All(Watch(host, rig, 2.1f), c => Assert.Single(c));
    }

    [Theory]
    [InlineData(0f, true)] // exactly at the final stretch
    [InlineData(5f, true)]
    [InlineData(-0.01f, false)]
    public void At_the_final_stretch_a_rival_drops_its_custom_speed_and_stays_in_the_stretch(float beyond, bool stretch)
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 1 }.Load(host);
        // No remaining distance in this test is as low as -1, so the stretch cannot begin until
        // the value is raised.
        rig.Track.lastStretch = -1f;
        StartStanding(host, rig);
        var rival = rig.Rivals[0];
        rival.SetRandomSpeed();
        host.StepFrame();
        Assert.False(rival.sprinting);
        Assert.True(rival.animal!.UseCustomSpeed);

        // The rival stands still, so the offset decides the case: a remaining distance equal to
        // lastStretch is already inside, 0.01 more is outside.
        rig.Track.lastStretch = rival.distanceRemaining + beyond;
        host.StepFrame();
        Assert.Equal(stretch, rival.sprinting);
        Assert.Equal(!stretch, rival.animal.UseCustomSpeed);
        if (!stretch) return;

        // Once in it, it stays in it; with no sprint budget its sprint flag stays off.
        rig.Track.lastStretch = -1f;
        host.StepSeconds(1f);
        Assert.True(rival.sprinting);
        Assert.False(rival.animal.Sprint);
        Assert.False(rival.animal.UseCustomSpeed);
        // A speed change afterwards gives it a custom speed again.
        Assert.Single(Watch(host, rig, 3.1f)[0]);
        Assert.True(rival.animal.UseCustomSpeed);
        Assert.True(rival.sprinting);
    }

    [Fact]
    public void Released_rivals_run_to_their_own_targets()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 3 }.Load(host);
        var starts = rig.Rivals.Select(r => r.Transform.Position).ToArray();
        host.StepSeconds(1f);
        Assert.All(rig.Rivals, (r, i) => Assert.True(Vector3.Distance(starts[i], r.Transform.Position) < 1e-3f, $"{r.Name} moved from {starts[i]} to {r.Transform.Position}")); // held at the gates
        rig.Race.StartRace(0);
        foreach (var r in rig.Rivals) Assert.Contains(r.animalAI!.Target!, rig.Rig.targets.Skip(1)); // never the player's
        AssertReach(host, rig);

        // The targets ride on along the track; the rivals follow them there.
        rig.Rig.Transform.Position += new Vector3(15f, 0f, 40f);
        // Passes only if the agents follow a moving target rather than the place it had at the
        // start.
        AssertReach(host, rig);
    }

    private static void AssertReach(Host host, RaceRig rig)
    {
        // Keeps the nearest approach over 240 frames, 4 s, instead of the last distance, since a
        // rival that arrived may move off again. Height is left out of the gap.
        var closest = rig.Rivals.Select(_ => float.PositiveInfinity).ToArray();
        for (int f = 0; f < 240; f++)
        {
            host.StepFrame();
            for (int i = 0; i < rig.Rivals.Count; i++)
            {
                var gap = rig.Rivals[i].animalAI!.Target!.Position - rig.Rivals[i].Transform.Position;
                closest[i] = MathF.Min(closest[i], new Vector2(gap.X, gap.Z).Length());
            }
        }
        // Rivals may share a target and give way to each other near it.
        Assert.All(closest, (d, i) => Assert.True(d < 3f, $"rival {i} came no closer than {d} to its target"));
    }

    [Fact]
    public void A_finished_rival_stops_its_own_logic_and_the_race_goes_on()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 2, Laps = 1 }.Load(host);
        int finished = 0;
        rig.Race.onRaceFinished.AddListener(() => finished++);
        StartStanding(host, rig);
        host.StepSeconds(1f);

        var early = rig.Rivals[0];
        // One rival is finished by a direct call and the other by passing its last checkpoint, so
        // both ways in are covered.
        early.OnRaceFinished();
        float run = early.timeTakenToFinishRace;
        var onLine = rig.Rivals[1];
        onLine.SetCheckPointIndex(rig.CheckPoints.Count - 1);
        onLine.IncrementCheckPoint(); // the last checkpoint of the last lap
        Assert.True(onLine.hasFinishedRace);
        Assert.False(onLine.Enabled);
        Assert.False(onLine.animal!.Enabled);

        var changes = Watch(host, rig, 10f);
        Assert.All(changes, Assert.Empty);
        Assert.Equal(run, early.timeTakenToFinishRace);
        // A rival's finish leaves the game playing and raises no race event; the player's finish
        // ends the race.
        Assert.True(rig.Game.isPlaying);
        Assert.Equal(0, finished);
        Assert.False(rig.Player.hasFinishedRace);
    }

    [Fact]
    public void A_rival_is_always_a_race_horse()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { RivalCount = 1 }.Load(host);
        var rival = rig.Rivals[0];
        rival.isRaceHorse = false;
        // OnAuthoring has to put the flag back even after it was cleared by hand.
        rival.OnAuthoring();
        Assert.True(rival.isRaceHorse);
    }
}
