/*
 * Plays the game's scene changes from start-up through the menu to the care scenes and the race,
 * with the adverts that appear on the way. Started gives each test a host on the start-up scene,
 * and stepping 6.2 seconds carries it past the six-second wait into the menu. Press taps a named
 * button on screen, StepUntilIdle runs the load to its end, and Active and Reported tell where the
 * game is and which events it reported. Adverts cover the screen, so a test closes the one showing
 * before it goes on with what lies beneath.
 */
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Scenes;

/// <summary>The whole scene flow headless: start-up, the main menu, and every care scene and the race through the loading screen.</summary>
[Collection("Engine")]
public sealed class SceneFlowTests
{
    /// <summary>
    /// Register returns the scene to start with, which is loaded here. The single frame lets it
    /// become active before a test looks at it.
    /// </summary>
    private static Host Started()
    {
        var host = TestHost.Create();
        GameContent.Load(host);
        host.Scenes.LoadScene(GameScenes.Register(host.Scenes.BuildList));
        host.StepFrame();
        return host;
    }

    // The menu's tutorial manager starts the analytics session, so events are in its file rather than pending.
    private static List<string> Reported(Host host)
    {
        var service = host.GetSystem<AnalyticsService>();
        // Events already written to the file come first and the pending ones after them, which
        // keeps the list in the order they were reported.
        var all = AnalyticsService.Read(service.FilePath).ConvertAll(e => e.Progression);
        foreach (var e in service.Pending) all.Add(e.Progression);
        return all;
    }

    private static string Active(Host host) => host.Scenes.ActiveScene?.Name ?? "";

    private static SceneObject Screen(Host host) => host.Scenes.FindFirst<StuntSceneManager>()!.loadingScreens[0];

    /// <summary>
    /// A real tap at the button's centre, unlike invoking onClick: anything lying over the button
    /// would take it. Single throws if the name is missing or found twice.
    /// </summary>
    private static void Press(Host host, string buttonName)
    {
        var button = host.Scenes.FindAll<Button>().Single(b => b.Name == buttonName);
        host.Tap(button.RectTransform!.ScreenRect.Center);
    }

    /// <summary>
    /// Call it only once a load has begun, since an idle manager makes it return at once. A load
    /// that never ends stops after 1000 frames and fails the assertion instead of hanging.
    /// </summary>
    private static void StepUntilIdle(Host host)
    {
        var manager = host.Scenes.FindFirst<StuntSceneManager>()!;
        for (int i = 0; i < 1000 && manager.IsBusy; i++) host.StepFrame();
        Assert.False(manager.IsBusy);
    }

    [Fact]
    public void The_game_starts_on_the_start_up_scene_and_reaches_the_main_menu_six_seconds_later()
    {
        using var host = Started();
        Assert.Equal(GameScenes.Startup, Active(host));
        // The wait is tested from both sides: at 5.9 seconds the bar is full but the scene
        // unchanged, and 0.2 seconds more crosses the six-second mark.
        host.StepSeconds(5.9f);
        Assert.Equal(GameScenes.Startup, Active(host));
        Assert.Equal(1f, host.Scenes.FindFirst<firstloading>()!.progressBar!.Value);
        host.StepSeconds(0.2f);
        Assert.Equal("MainMenu", Active(host));
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.NotNull(AdManager.instance);
        Assert.True(AdManager.isInterstitialAvailable());
    }

    /// <summary>
    /// Each row gives the menu button, the scene it leads to, the event reported and whether an
    /// interstitial shows on the way in. Feed is the one row without an interstitial.
    /// </summary>
    [Theory]
    [InlineData("Feed", "Feed", "FeedMenu", false)]
    [InlineData("Grooming", "Grooming", "groommenu", true)]
    [InlineData("Treat", "Treat", "TreatMenu", true)]
    [InlineData("Paddock clean-up", "PadockCleanUp", "PaddockMenu", true)]
    [InlineData("Muck-out", "MockOut", "mockoutmenu", true)]
    public void Each_care_scene_is_reached_and_left_through_the_loading_screen(string button, string scene, string analytics, bool interstitial)
    {
        using var host = Started();
        host.StepSeconds(6.2f);
        Press(host, button);
        var screen = Screen(host);
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal(interstitial, host.GetSystem<AdService>().Showing is AdInterstitial);
        // Does nothing in the Feed row, where no advert is showing.
        host.GetSystem<AdService>().Showing?.Close();
        host.StepSeconds(2.5f);
        var percent = screen.GetComponent<LoadingScreenView>()!;
        Assert.Matches("^[0-9]+%$", percent.percentLabel!.Text);
        Assert.NotEqual("", percent.hintLabel!.Text);
        // 2.5 seconds in, the menu is still the active scene: the loading screen covers it until
        // the new scene takes over.
        Assert.Equal("MainMenu", Active(host));

        StepUntilIdle(host);
        Assert.Equal(scene, Active(host));
        Assert.False(screen.ActiveInHierarchy);
        // The screen and its label were fetched in the menu and are read again here, so they must
        // survive the scene change.
        Assert.Equal("100%", percent.percentLabel.Text);
        Assert.Contains(analytics, Reported(host));

        host.PressKey(Key.Escape);
        Assert.True(screen.ActiveInHierarchy);
        StepUntilIdle(host);
        Assert.Equal("MainMenu", Active(host));
        // The advert on the way in is taken off, so zero means the way back showed none: Treat
        // gives 1 - 1 and Feed 0 - 0.
        Assert.Equal(0, host.GetSystem<AdService>().ShowCount(AdFormat.Interstitial) - (interstitial ? 1 : 0));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Race_opens_the_championship_and_its_start_leads_to_the_race_through_the_loading_screen_once()
    {
        using var host = Started();
        host.StepSeconds(6.2f);
        Press(host, "Race");
        host.StepFrame();
        Assert.True(host.Scenes.FindFirst<StuntLevelSelection>()!.SceneObject.ActiveInHierarchy);
        Press(host, "Level 1");
        host.StepFrame();
        Press(host, "Start");
        Assert.True(Screen(host).ActiveInHierarchy);
        var horse = GameManager.Instance!.playerHorse!.racerData!;
        // Read between the two presses of Start, so an equal value at the end shows that the
        // second press cost no energy.
        int energy = horse.energy;
        host.GetSystem<AdService>().Showing?.Close();
        host.StepFrame();
        // Start is pressed again while the load is running. It must not begin a second load, show
        // a second interstitial or report twice.
        Press(host, "Start");
        StepUntilIdle(host);
        Assert.Equal("Gameplay", Active(host));
        Assert.Equal(energy, horse.energy);
        Assert.Equal(1, host.GetSystem<AdService>().ShowCount(AdFormat.Interstitial));
        // One report of the menu choice; the race's tutorial controller then reports the level's start.
        Assert.Equal(["Going in ModeSelection", "GamePlayStarts 0"], Reported(host));
    }

    [Fact]
    public void A_loading_screen_with_its_big_banner_and_a_rewarded_countdown_allocates_nothing_per_frame()
    {
        using var host = Started();
        host.StepSeconds(6.2f);
        Press(host, "Feed");
        AdManager.ShowRewardBasedVideo(null);
        Assert.IsType<AdRewarded>(host.GetSystem<AdService>().Showing);
        // One second of warm-up lets first-time allocations happen before the count is taken. The
        // two measured seconds then fall inside the five-second reward countdown, so its text
        // changes while they run.
        host.StepSeconds(1f);
        // This counter covers the current thread only, so it sees the frames because they are
        // stepped on this same thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the loading screen was still up throughout the measurement.
        Assert.True(Screen(host).ActiveInHierarchy);
    }

    [Fact]
    public void Adverts_are_drawn_in_their_fixed_corners_and_only_full_screen_ones_take_the_pointer()
    {
        using var host = Started();
        host.StepSeconds(6.2f);
        var panels = host.Scenes.FindFirst<AdPanels>()!;
        var ui = host.GetSystem<UiSystem>();
        AdManager.ShowBanner(BannerAdPosition.BOTTOMLeft);
        AdManager.ShowBigBanner(BannerAdPosition.BOTTOM);
        host.StepSeconds(0.8f);

        var banner = panels.banner!.GetComponent<RectTransform>()!.ScreenRect;
        var big = panels.bigBanner!.GetComponent<RectTransform>()!.ScreenRect;
        var screen = ui.ScreenSize;
        // The position asked for does not decide the place: the banner was requested at the bottom
        // left but must lie wholly in the right half, and the big one in the left half. On a 1280
        // wide screen that means beyond x 640 and short of it.
        Assert.True(banner.XMin > screen.X / 2 && banner.YMin > screen.Y / 2, $"banner at {banner}");
        Assert.True(big.XMax < screen.X / 2 && big.YMin > screen.Y / 3, $"big banner at {big}");
        host.Tap(big.Center);
        // A tap in the middle of the big banner must not land on any part of the advert panels.
        Assert.DoesNotContain(panels.SceneObject.GetComponentsInChildren<RectTransform>(), r => r.SceneObject == ui.PointerTarget);

        AdManager.ShowRewardBasedVideo(null);
        host.StepFrame();
        Assert.True(panels.fullScreen!.ActiveSelf);
        Assert.Equal(AdPanels.RewardedCaption, panels.fullScreenKind!.Text);
        Assert.Equal("Reward in 5 s", panels.countdown!.Text);
        // The same point as before, but now the full-screen panel takes the pointer.
        host.Tap(big.Center);
        Assert.Same(panels.fullScreen, ui.PointerTarget);
        host.StepSeconds(5f);
        Assert.Equal(AdPanels.RewardEarned, panels.countdown.Text);

        var close = panels.fullScreen.GetComponentsInChildren<Button>().Single(b => b.Name == "Close");
        host.Tap(close.RectTransform!.ScreenRect.Center);
        host.StepFrame();
        Assert.Null(host.GetSystem<AdService>().Showing);
        Assert.False(panels.fullScreen.ActiveSelf);
    }

    [Fact]
    public void A_full_screen_advert_is_closed_with_the_keys_and_they_reach_nothing_beneath_it()
    {
        using var host = Started();
        host.StepSeconds(6.2f);
        Press(host, "Race");
        host.StepFrame();
        var championship = host.Scenes.FindFirst<StuntLevelSelection>()!.SceneObject;
        var service = host.GetSystem<AdService>();
        foreach (var key in new[] { Key.Escape, Key.Enter })
        {
            // The next video loads a moment after the last one closed.
            host.StepSeconds(1f);
            AdManager.ShowRewardBasedVideo(null);
            host.StepFrame();
            Assert.NotNull(service.Showing);
            // The five-second countdown runs out first, and then either key must close the advert.
            host.StepSeconds(5f);
            host.PressKey(key);
            Assert.Null(service.Showing);
            // The championship beneath kept its place: Esc closed the advert, not the screen under it.
            Assert.True(championship.ActiveInHierarchy, $"after {key}");
        }
    }
}
