/*
 * Checks scene changes behind a loading screen: their timing, progress reports, adverts, refusals
 * and object swaps. A StuntSceneLoader request shows a loading screen, whose enable hook in
 * SceneFlowRig calls Manager.LoadScene, and the manager then holds the screen for about 5 seconds,
 * activates the scene and closes after another half second. Tests put the rig in a scene with
 * Begin, issue a request and step simulated time, then read Active and the Started, Finished and
 * Percent records. IsLoading ends when the scene is activated, whereas IsBusy lasts through the
 * closing wait.
 */
using Game;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.LevelManagement;
using Tests.Game.Ads;

namespace Tests.Game.Progression;

[Collection("Engine")]
public sealed class StuntSceneManagerTests
{
    [Fact]
    public void A_load_keeps_the_screen_up_for_the_minimum_time_plus_half_a_second_and_reports_0_to_100()
    {
        using var rig = new SceneFlowRig();
        rig.Begin(SceneType.MainMenu);
        // Time is frozen before the request, so the load can finish only if its waits use unscaled
        // time. The request itself must set the scale back to 1.
        rig.Host.Time.TimeScale = 0f;
        double start = rig.Host.Time.UnscaledTimeAsDouble;

        rig.Loader.LoadFeed();
        Assert.True(rig.Screens[0].ActiveSelf);
        Assert.True(rig.Manager.IsLoading);
        Assert.Equal(1f, rig.Host.Time.TimeScale);

        // Just short of the 5 second minimum: the old scene is still active and the screen still
        // up.
        rig.Host.StepSeconds(4.9f);
        Assert.Equal("MainMenu", rig.Active);
        Assert.True(rig.Screens[0].ActiveSelf);

        double activated = 0;
        while (rig.Active != "Feed") rig.Host.StepFrame();
        activated = rig.Host.Time.UnscaledTimeAsDouble;
        // The load may end only on a frame boundary, so the range leaves a tenth of a second above
        // 5.0.
        Assert.InRange(activated - start, 5.0, 5.1);
        Assert.True(rig.Screens[0].ActiveSelf);
        Assert.Equal(0, rig.Finished);

        // Slowed during the closing wait. Half a second of scaled time would take about 1.67
        // seconds at 0.3, so the range of 0.5 to 0.55 shows that this wait is unscaled too. The
        // end of the load sets the scale to 1 again.
        rig.Host.Time.TimeScale = 0.3f;
        rig.StepUntilIdle();
        Assert.InRange(rig.Host.Time.UnscaledTimeAsDouble - activated, 0.5, 0.55);
        Assert.False(rig.Screens[0].ActiveSelf);
        Assert.Equal((1, 1), (rig.Started, rig.Finished));
        Assert.Equal(1f, rig.Host.Time.TimeScale);

        // Compared with no decimals, so a first report slightly above 0 also passes.
        Assert.Equal(0f, rig.Percent[0], 0);
        Assert.Equal(100f, rig.Percent[^1]);
        // The count is taken after the end, to show that one more second brings no further
        // reports.
        int reports = rig.Percent.Count;
        rig.Host.StepSeconds(1f);
        Assert.Equal(reports, rig.Percent.Count);
        // Pairs each report with the next one, so a single step backwards fails the test.
        Assert.True(rig.Percent.Zip(rig.Percent.Skip(1)).All(p => p.First <= p.Second));
        // The text is the percentage cut to a whole number and not rounded, so 49.9 would read
        // "49".
        Assert.Equal(rig.Percent.ConvertAll(p => ((int)p).ToString(System.Globalization.CultureInfo.InvariantCulture)), rig.PercentText);
    }

    /// <summary>
    /// The second column is the target of the previous load, which matters for the main menu: after
    /// Gameplay it requests one interstitial and after Feed none, although both rows start in the
    /// same scene. Loading Feed, or going on from Feed to Treat, requests none.
    /// </summary>
    [Theory]
    [InlineData(SceneType.MainMenu, SceneType.Gameplay, nameof(StuntSceneLoader.LoadMainMenu), SceneType.MainMenu, 1)]
    [InlineData(SceneType.MainMenu, SceneType.Feed, nameof(StuntSceneLoader.LoadMainMenu), SceneType.MainMenu, 0)]
    [InlineData(SceneType.Feed, SceneType.MainMenu, nameof(StuntSceneLoader.LoadFeed), SceneType.Feed, 0)]
    [InlineData(SceneType.Treat, SceneType.MainMenu, nameof(StuntSceneLoader.LoadTreat), SceneType.Treat, 1)]
    [InlineData(SceneType.Grooming, SceneType.MainMenu, nameof(StuntSceneLoader.LoadWash), SceneType.Grooming, 1)]
    [InlineData(SceneType.PadockCleanUp, SceneType.MainMenu, nameof(StuntSceneLoader.LoadPadockCleaning), SceneType.PadockCleanUp, 1)]
    [InlineData(SceneType.MockOut, SceneType.MainMenu, nameof(StuntSceneLoader.LoadMockOut), SceneType.MockOut, 1)]
    [InlineData(SceneType.Gameplay, SceneType.Gameplay, nameof(StuntSceneLoader.RestartScene), SceneType.Gameplay, 1)]
    [InlineData(SceneType.Feed, SceneType.Feed, nameof(StuntSceneLoader.LoadNextScene), SceneType.Treat, 0)]
    public void Each_way_of_changing_scene_requests_the_interstitials_of_the_table(SceneType from, SceneType lastTarget, string operation, SceneType reached, int interstitials)
    {
        // No interstitial is loaded, so every request leaves exactly one "not loaded" line to count.
        using var rig = new SceneFlowRig();
        rig.Begin(from);
        rig.Manager.sceneToLoad = lastTarget;
        // Counted before the operation and subtracted afterwards, so lines logged during the setup
        // do not matter.
        int before = rig.Host.Count(AdManager.InterstitialNotReady);

        // The empty type list selects the overload without parameters, so the lookup stays
        // unambiguous if the name has several.
        typeof(StuntSceneLoader).GetMethod(operation, Type.EmptyTypes)!.Invoke(rig.Loader, null);
        rig.StepUntilIdle();

        Assert.Equal(reached.ToString(), rig.Active);
        Assert.Equal(interstitials, rig.Host.Count(AdManager.InterstitialNotReady) - before);
    }

    [Fact]
    public void A_load_with_an_interstitial_ready_puts_it_on_screen_and_shows_then_hides_the_big_banner()
    {
        using var rig = new SceneFlowRig(interstitials: ["i1"]);
        rig.Begin(SceneType.MainMenu);
        rig.Loader.LoadTreat();
        Assert.Equal(AdFormat.Interstitial, rig.Host.Ads().Showing?.Format);
        Assert.True(AdManager.arrayOfBigBanners[0].isBigBannerShown);
        // Just past the minimum time: the scene has changed and the big banner is already hidden,
        // before the closing half second is over.
        rig.Host.StepSeconds(5.1f);
        Assert.False(AdManager.arrayOfBigBanners[0].isBigBannerShown);
        Assert.Equal("Treat", rig.Active);
    }

    [Fact]
    public void Requests_are_refused_while_a_load_runs_including_its_closing_wait_and_accepted_after()
    {
        using var rig = new SceneFlowRig();
        rig.Begin(SceneType.MainMenu);
        rig.Loader.LoadFeed();
        rig.Host.StepSeconds(2f);
        // Two seconds into the load, three kinds of request are tried: directly by index, through
        // a loader, and as an object swap. None may replace the running load to Feed.
        rig.Manager.LoadScene((int)SceneType.Gameplay);
        rig.Loader.LoadTreat();
        rig.Manager.LoadObjects();

        while (rig.Active != "Feed") rig.Host.StepFrame();
        // The scene is active and IsLoading is false, yet the closing wait still runs, so the next
        // request must be refused as well. Started stays at 1 after all four attempts.
        Assert.False(rig.Manager.IsLoading);
        rig.Manager.LoadScene((int)SceneType.Gameplay);
        rig.StepUntilIdle();
        Assert.Equal("Feed", rig.Active);
        Assert.Equal((1, 1), (rig.Started, rig.Finished));

        rig.Manager.LoadScene((int)SceneType.Gameplay);
        rig.StepUntilIdle();
        Assert.Equal("Gameplay", rig.Active);
        Assert.Equal(2, rig.Finished);
    }

    /// <summary>
    /// The build list holds indexes 0 to 7, the last being the start-up scene, so both values lie
    /// outside it. The unknown name is refused in the same way, which makes two errors in all.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(-1)]
    public void An_index_outside_the_build_list_is_refused_with_an_error(int index)
    {
        using var rig = new SceneFlowRig();
        rig.Begin(SceneType.Feed);
        rig.Manager.LoadScene(index);
        rig.Manager.LoadScene("NoSuchScene");
        // A few frames give a wrongly started routine the chance to show up in IsBusy or Started.
        rig.Host.StepFrames(3);
        Assert.False(rig.Manager.IsBusy);
        Assert.Equal(0, rig.Started);
        Assert.Equal(2, rig.Host.Lines(LogLevel.Error).Count(l => l.Contains("not loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void Next_scene_from_the_race_is_refused_so_the_start_up_scene_is_never_reached()
    {
        using var rig = new SceneFlowRig();
        rig.Begin(SceneType.Gameplay);
        rig.Loader.LoadNextScene();
        // Longer than the roughly 5.5 seconds of a whole load, so a load that had started would
        // have changed the scene by now.
        rig.Host.StepSeconds(6f);
        Assert.Equal("Gameplay", rig.Active);
        Assert.Equal(0, rig.Started);
        Assert.Contains(rig.Host.Lines(LogLevel.Error), l => l.Contains("no scene after", StringComparison.Ordinal));
    }

    [Fact]
    public void An_additive_load_first_unloads_the_listed_scenes_that_are_loaded()
    {
        using var rig = new SceneFlowRig();
        rig.Begin(SceneType.Feed);
        rig.Host.Scenes.LoadScene((int)SceneType.Treat, SceneLoadMode.Additive);
        rig.Host.StepFrame();
        // Treat is loaded and must go, while Grooming is listed but not loaded and must be passed
        // over without an error. Feed is not listed, so it stays beside MockOut.
        rig.Manager.unloadableScenes = [SceneType.Treat, SceneType.Grooming];
        rig.Manager.loadSceneMode = SceneLoadMode.Additive;
        rig.Manager.LoadScene((int)SceneType.MockOut);
        rig.StepUntilIdle();

        var loaded = Enumerable.Range(0, rig.Host.Scenes.SceneCount).Select(i => rig.Host.Scenes.GetSceneAt(i).Name);
        Assert.Equal(["Feed", "MockOut"], loaded);
        Assert.Empty(rig.Host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Showing_the_loading_screen_always_shows_the_selected_one_only()
    {
        using var rig = new SceneFlowRig(screens: 3);
        rig.Begin(SceneType.MainMenu);
        // Set first because activating screen 0 by hand fires its hook, which calls LoadScene
        // without an argument and relies on this target.
        rig.Manager.sceneToLoad = SceneType.MainMenu;
        rig.Screens[0].SetActive(true);
        rig.Host.StepFrame();
        rig.StepUntilIdle();

        rig.Manager.currentLoadingIndex = 2;
        // Screen 2 has to appear although the argument is false, and the other two must be off.
        rig.Manager.ShowLoadingScreen(false);
        Assert.Equal([false, false, true], rig.Screens.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void A_fake_load_swaps_objects_behind_the_screen_without_changing_scene_time_scale_or_showing_an_interstitial()
    {
        using var rig = new SceneFlowRig(interstitials: ["i1"]);
        rig.Begin(SceneType.Treat);
        var shown = new SceneObject("Shown later");
        shown.SetActive(false);
        var hidden = new SceneObject("Hidden at once");
        var loader = rig.Loader;
        loader.objsToLoad = [shown];
        loader.objsToDeLoad = [hidden];
        loader.loadingIndex = 0;
        // The rig's hook would start a scene load as soon as the screen appears. It is replaced by
        // the loader's Load, so that showing the screen starts the object swap.
        rig.Screens[0].GetComponent<QZTOOLS.Events.GameObjectEvents>()!.onEnableEvent!.RemoveAllListeners();
        rig.Screens[0].GetComponent<QZTOOLS.Events.GameObjectEvents>()!.onEnableEvent!.AddListener(loader.Load);
        rig.Host.Time.TimeScale = 0.5f;

        loader.LoadObjectsWithFakeLoading();
        // Objects to remove disappear at once, but those to show wait until the 5 seconds are
        // over, as the check at 4.9 confirms.
        Assert.False(hidden.ActiveSelf);
        Assert.False(shown.ActiveSelf);
        Assert.True(rig.Screens[0].ActiveSelf);
        rig.Host.StepSeconds(4.9f);
        Assert.False(shown.ActiveSelf);
        rig.StepUntilIdle();

        Assert.True(shown.ActiveSelf);
        Assert.False(rig.Screens[0].ActiveSelf);
        Assert.Equal("Treat", rig.Active);
        // Unlike a scene load, the swap leaves the time scale as the caller set it.
        Assert.Equal(0.5f, rig.Host.Time.TimeScale);
        Assert.Equal(0, rig.Host.Ads().ShowCount(AdFormat.Interstitial));
        Assert.Equal((1, 1), (rig.Started, rig.Finished));
        Assert.Equal(100f, rig.Percent[^1]);
    }

    [Fact]
    public void The_start_up_scene_fills_its_bar_in_5_seconds_and_starts_the_main_menu_at_6()
    {
        using var rig = new SceneFlowRig();
        Slider bar = null!;
        // The rig's own start-up scene has no bar, so a second one is added whose bar the test can
        // read.
        rig.Host.Scenes.BuildList.Add("Timed start-up", _ =>
        {
            bar = new SceneObject("Bar").AddComponent<Slider>();
            new SceneObject("Start-up").AddComponent<firstloading>(f => f.progressBar = bar);
        });
        rig.Host.Scenes.LoadScene("Timed start-up");
        rig.Host.StepFrame();
        var first = rig.Host.Scenes.FindFirst<firstloading>()!;
        double start = rig.Host.Time.RealTimeAsDouble;
        Assert.True(AdManager.arrayOfBanners[0].isBannerShown);
        Assert.True(AdManager.arrayOfBigBanners[0].isBigBannerShown);

        rig.Host.StepSeconds(4.9f);
        // After 4.9 of 5 seconds the bar stands near 0.98; the range allows for a few frames
        // either way.
        Assert.InRange(bar.Value, 0.95f, 0.999f);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, first.progress);

        // Brings the total to 4.9 + 0.2 + 0.85 = 5.95 seconds, just before the main menu may start
        // at 6.
        rig.Host.StepSeconds(0.85f);
        Assert.Equal("Timed start-up", rig.Active);
        while (rig.Active != "MainMenu") rig.Host.StepFrame();
        Assert.InRange(rig.Host.Time.RealTimeAsDouble - start, 6.0, 6.1);
    }
}
