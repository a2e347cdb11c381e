/*
 * Runs whole or partial races in the gameplay scene and checks their outcome: ranking, times,
 * rewards, the rivals' sprint, the distance label, the head start tap and memory use per frame.
 * Each test creates its own seeded host, loads a RaceRider on it and steps frames until a
 * condition or a frame limit is met. TapAt and Sprint are set after loading and before the first
 * step, so they hold for the whole race.
 */
using Game;
using Platform.Engine;

namespace Tests.Scenes;

[Collection("Engine")]
public class GameplaySceneTests
{
    [Fact]
    public void A_scripted_player_who_taps_the_head_start_and_steers_finishes_and_the_field_is_ranked_and_timed()
    {
        using var host = TestHost.Create(seed: 7);
        var driver = RaceRider.Load(host);
        int[] placesAtFinish = [];
        // The places are copied inside the event, because positions read later need not be those
        // of the finish. ToArray matters: Select alone is lazy and would read the horses only when
        // the result is used.
        driver.Race.onRaceFinished.AddListener(() => placesAtFinish = driver.Race.horses.Select(h => h.position).ToArray());
        Assert.True(driver.RunRace());
        var race = driver.Race;
        var player = driver.Player;
        Assert.True(player.hasFinishedRace);
        Assert.False(GameManager.Instance!.isPlaying);
        Assert.Equal(6, race.horses.Count);
        // Ranked by place as places stood when the race ended.
        Assert.Equal(placesAtFinish.Order().ToArray(), placesAtFinish);
        // IndexOf counts from zero and places from one, so a player at index 2 gives p = 3 and is
        // found again at horses[p - 1].
        int p = race.horses.IndexOf(player) + 1;
        Assert.Equal(placesAtFinish[p - 1], player.position);
        Assert.Same(player, race.horses[p - 1]);
        // Starts with the horse right behind the player, whose time is compared with the player's
        // own. Each later horse must trail the one before it by 2 to 6 seconds; with the player
        // last there is nothing to compare.
        for (int i = p; i < race.horses.Count; i++)
        {
            Assert.InRange(race.horses[i].timeTakenToFinishRace - race.horses[i - 1].timeTakenToFinishRace, 2f, 6f);
        }
        Assert.Equal(2, player.currentLap);
        // The race ended on the finish line itself: the player touched it, not a point some metres short of it.
        Assert.Equal(race.lapController!.checkPointsCount - 1, player.currentCheckpointIndex);
        Assert.False(player.Enabled);
        Assert.InRange(player.timeTakenToFinishRace, 60f, 110f);
        Assert.Empty(host.Lines(LogLevel.Error));
        // A second after the finish the level runner opens the results.
        var results = EngineObject.FindFirst<LevelFinishUI>(includeInactive: true)!;
        Assert.False(results.SceneObject.ActiveSelf);
        host.StepSeconds(1.2f);
        Assert.True(results.SceneObject.ActiveSelf);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(0.74f, true, true)]
    [InlineData(null, false, false)]
    public void A_perfect_start_and_sprinting_win_and_a_late_start_without_sprinting_loses(float? tapAt, bool sprint, bool wins)
    {
        using var host = TestHost.Create(seed: 11);
        var driver = RaceRider.Load(host);
        driver.TapAt = tapAt;
        driver.Sprint = sprint;
        Assert.True(driver.RunRace());
        // One comparison serves both cases: the first row must come first, the second must come
        // anywhere else.
        Assert.Equal(wins, driver.Player.position == 1);
        // Rewards are listed by place from index 0, so a player in fourth place is expected to get
        // the name in rewards[3].
        Assert.Equal(wins ? "First place" : driver.Race.rewards[driver.Player.position - 1].name, driver.Race.GetRewardData().name);
    }

    [Theory]
    [InlineData(0.74f)] // a tap: read before the rivals move in the frame the race starts
    [InlineData(null)] // the bar fires by itself, after them
    public void Rivals_begin_their_final_stretch_only_near_the_finish_however_the_race_started(float? tapAt)
    {
        using var host = TestHost.Create(seed: 7);
        var driver = RaceRider.Load(host);
        driver.TapAt = tapAt;
        var rivals = driver.Race.horses.OfType<HorseAI>().ToList();
        float stretch = driver.Race.lapController!.lastStretch;
        var enteredAt = new Dictionary<HorseAI, float>();
        for (int f = 0; f < 60 * 300 && !driver.Finished; f++)
        {
            driver.Step();
            foreach (var r in rivals)
            {
                // Only the first frame in which a rival is seen sprinting is kept. The distance is
                // read after the step, so it may already be somewhat below the stretch length; the
                // check below allows up to 25 less, and nothing above it.
                if (r.sprinting && !enteredAt.ContainsKey(r)) enteredAt[r] = r.distanceRemaining;
            }
        }
        Assert.True(driver.Finished);
        Assert.All(enteredAt, e => Assert.InRange(e.Value, stretch - 25f, stretch));
    }

    [Fact]
    public void The_distance_shown_starts_at_zero_at_the_gates_and_only_counts_up()
    {
        using var host = TestHost.Create(seed: 7);
        var driver = RaceRider.Load(host);
        var label = EngineObject.FindFirst<RaceUI>(includeInactive: true)!.distance!;
        var shown = new List<float>();
        for (int f = 0; f < 60 * 12 && shown.Count < 60 * 6; f++)
        {
            driver.Step();
            // The label reads like "12m", so the unit is stripped before parsing. Sampling begins
            // with the first playing frame, which makes shown[0] the distance at the gates.
            if (GameManager.Instance is { isPlaying: true }) shown.Add(float.Parse(label.Text.TrimEnd('m'), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(0f, shown[0]);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"the distance went from {shown[i - 1]} to {shown[i]}");
        Assert.True(shown[^1] > 50f);
    }

    [Fact]
    public void A_head_start_tap_shorter_than_a_frame_in_the_perfect_zone_gives_a_perfect_start()
    {
        using var host = TestHost.Create(seed: 7);
        var rider = RaceRider.Load(host);
        var head = rider.HeadStart;
        int perfect = 0, any = 0;
        head.onPerfect.AddListener(() => perfect++);
        head.onGO.AddListener(() => any++);
        for (int i = 0; i < 60 * 10 && !(head.hasStarted && head.value >= 0.68f); i++) host.StepFrame();
        Assert.True(head.hasStarted);

        // Down and up are both scripted before any frame is stepped, so no frame ever sees the key
        // held. The tap counts only if the press itself is remembered until the next frame.
        host.Input.ScriptKeyDown(Key.Space);
        host.Input.ScriptKeyUp(Key.Space);
        host.StepFrames(2);
        // The perfect start must also raise the general event, and each of them once only.
        Assert.Equal((1, 1), (perfect, any));
    }

    [Fact]
    public void A_running_race_allocates_nothing_per_frame_once_warmed_up()
    {
        using var host = TestHost.Create(seed: 7);
        // A player past the first race: the tutorial's steps (each shown once) are not the race's steady state.
        host.Prefs.SetInt(TutorialKeys.Main, 1);
        var rider = RaceRider.Load(host);
        // Up to a second after the head start, then 15 s of racing (steering, sprinting, places changing).
        for (int i = 0; i < 60 * 20 && !(GameManager.Instance!.isPlaying && !rider.Race.headStart); i++) rider.Step();
        // Sixty unmeasured frames let one-time allocations happen before the counter is read.
        for (int i = 0; i < 60; i++) rider.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 15; i++) rider.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Had the race ended early, some of the measured frames would not have been racing, and
        // the zero would prove less.
        Assert.False(rider.Finished);
    }
}
