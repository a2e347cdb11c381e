/*
 * Runs the tutorial's menu, race and care scenes and checks its panels, badges, slow motion and
 * saved progress. Create registers a builder for each scene, Load runs one and steps a frame, and
 * the builders put the components they make into a Scenes object that the test reads. Progress
 * passes between scenes, and between hosts sharing a data folder, through the preferences, so a
 * test can prepare them to begin part-way through the tutorial.
 */
using Game;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.Utils;

namespace Tests.Game.Tutorial;

/// <summary>The tutorial's components in small scenes of their own: the menu, a race start and a care scene.</summary>
[Collection("Engine")]
public class TutorialTests
{
    /// <summary>
    /// The preference keys that record a visit to each scene, where 0 means not yet visited. Feed
    /// belongs to the first badge.
    /// </summary>
    private static readonly string[] Visited = ["Feed", "Treat", "paddock", "groom", "mockout"];

    /// <summary>
    /// Filled by the scene builders, so a field is null until its scene has been loaded. Each load
    /// overwrites its fields, so a test must read them again after reloading a scene.
    /// </summary>
    private sealed class Scenes
    {
        public TutorialManager? Menu;
        public tutorialPanelController? Controller;
        public HeadStart? Bar;
        public feedtutorialstarter? Feed;
    }

    /// <summary>
    /// Only registers the builders; no scene exists until Load is called. Passing the folder of an
    /// earlier host gives the new one the same saved preferences.
    /// </summary>
    private static Host Create(Scenes s, string? folder = null)
    {
        var host = TestHost.Create(dataFolder: folder);
        host.Scenes.BuildList.Add("Menu", _ =>
        {
            var obj = new SceneObject("Tutorial Manager");
            // Inactive while its panels and badges are added, so that the manager wakes with
            // complete lists.
            obj.SetActive(false);
            s.Menu = obj.AddComponent<TutorialManager>();
            for (int i = 0; i < 2; i++)
            {
                var panel = new SceneObject("Panel " + i);
                panel.SetActive(false);
                s.Menu.panelinfo.Add(new PanelInfo { Panel = panel, Objdisable = [new SceneObject("Hidden by " + i)] });
            }
            for (int i = 0; i < 5; i++)
            {
                var badge = new SceneObject("Badge " + i);
                badge.SetActive(false);
                s.Menu.imgnew.newimg.Add(badge);
            }
            obj.SetActive(true);
        });
        host.Scenes.BuildList.Add("Race", _ =>
        {
            // Ten overlays make 0 to 9 the valid steps. The tests use 0 as the tap hint, 1 as the
            // sprint step and 2 as the camera step.
            s.Controller = Controller(10);
            s.Bar = new SceneObject("Head Start").AddComponent<HeadStart>(h => h.m_fillTime = 2f);
        });
        host.Scenes.BuildList.Add("Feed", _ =>
        {
            s.Controller = Controller(3);
            s.Feed = new SceneObject("Feed Tutorial").AddComponent<feedtutorialstarter>();
            new SceneObject("Visited").AddComponent<newimgfeedcont>();
        });
        return host;
    }

    /// <summary>A controller whose overlays each sit, hidden, under a shown parent of their own.</summary>
    private static tutorialPanelController Controller(int overlays)
    {
        var c = new SceneObject("Tutorial").AddComponent<tutorialPanelController>();
        for (int i = 0; i < overlays; i++)
        {
            // Each overlay has its own parent because the head start hides some steps through the
            // parent; a shared one would hide the others too.
            var parent = new SceneObject("Step " + i);
            var overlay = new SceneObject("Overlay " + i, parent.Transform);
            overlay.AddComponent<Image>();
            overlay.SetActive(false);
            c.ObjectsofTutorial.Add(overlay);
        }
        c.BlackPanel = Hidden("Black Panel");
        c.sprintGlow = Hidden("Sprint Glow");
        c.cameraGlow = Hidden("Camera Glow");
        return c;
    }

    private static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The added frame lets the new scene's components run their first update, so tests see the
    /// state after start-up.
    /// </summary>
    private static void Load(Host host, string scene)
    {
        host.Scenes.LoadScene(scene);
        host.StepFrame();
    }

    /// <summary>
    /// True only if the overlay and its parents are all active. Tests that care about the overlay's
    /// own switch read ActiveSelf instead.
    /// </summary>
    private static bool Shown(tutorialPanelController c, int index) => c.ObjectsofTutorial[index]!.ActiveInHierarchy;

    [Fact]
    public void A_fresh_player_sees_the_first_menu_panel_and_every_badge_and_a_visited_scene_loses_its_badge()
    {
        var s = new Scenes();
        using var host = Create(s);
        Load(host, "Menu");
        var menu = s.Menu!;
        Assert.True(menu.panelinfo[0].Panel!.ActiveSelf);
        Assert.False(menu.panelinfo[0].Objdisable[0].ActiveSelf);
        Assert.False(menu.panelinfo[1].Panel!.ActiveSelf);
        Assert.All(menu.imgnew.newimg, b => Assert.True(b!.ActiveSelf));
        // The menu writes a 0 for each scene on first sight, so the keys exist before any visit.
        Assert.All(Visited, k => Assert.True(host.Prefs.HasKey(k) && host.Prefs.GetInt(k) == 0));

        // The feeding scene is visited once, its tutorial not finished: its badge goes, the others stay.
        Load(host, "Feed");
        Load(host, "Menu");
        Assert.Equal([false, true, true, true, true], s.Menu!.imgnew.newimg.ConvertAll(b => b!.ActiveSelf));
        Assert.Equal(1, host.Prefs.GetInt("Feed"));

        // The tutorial finished, the menu shows no panel after a restart.
        s.Menu.TutorialFinished();
        // The first host is still open here, so the second can learn that the tutorial is finished
        // only from what has already reached the shared folder.
        using var again = Create(s, host.DataFolderPath);
        Load(again, "Menu");
        Assert.False(s.Menu.panelinfo[0].Panel!.ActiveSelf);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Two panels allow indices 0 and 1 and ten overlays allow 0 to 9, so 2, -1 and 10 are each
    /// just outside. Each refused call adds one error and throws nothing.
    /// </summary>
    [Fact]
    public void Menu_steps_outside_the_panel_list_are_refused_with_a_log_error()
    {
        var s = new Scenes();
        using var host = Create(s);
        Load(host, "Menu");
        s.Menu!.PanelShow(2);
        s.Menu.ObjEnable(-1);
        Assert.Equal(2, host.Lines(LogLevel.Error).Count);
        Load(host, "Race");
        s.Controller!.PnlShow(10);
        Assert.Equal(3, host.Lines(LogLevel.Error).Count);
    }

    /// <summary>
    /// The orders in which a scene's hooks can end a slow-motion step, and what the time scale must be after them.
    /// Steps: hang (the sprint step starts), go (timescalego), press (Stoptimescaleonbtn), pause / resume (the
    /// pause button), other (another component sets 0.5), done (CompleteTutorialOther), cam (the camera step).
    /// </summary>
    [Theory]
    [InlineData("hang go press", 1f, false)]
    [InlineData("hang press go", 1f, false)]
    [InlineData("hang press go cam", 1f, false)]
    [InlineData("hang go press cam", 1f, false)]
    [InlineData("hang done go", 1f, false)]
    [InlineData("pause hang", 0f, true)]
    [InlineData("pause hang go", 0f, false)]
    [InlineData("hang pause go", 0f, false)]
    [InlineData("hang pause go resume", 1f, false)]
    [InlineData("hang pause resume go", 1f, false)]
    [InlineData("other hang", 0.5f, true)]
    [InlineData("other hang go", 0.5f, false)]
    [InlineData("hang other go", 0.5f, false)]
    [InlineData("hang", 0.1f, true)]
    [InlineData("hang go cam", 0.1f, true)]
    public void Slow_motion_always_ends_and_gives_back_only_the_time_it_took(string steps, float expected, bool dimmed)
    {
        var s = new Scenes();
        using var host = Create(s);
        Load(host, "Race");
        var c = s.Controller!;
        // Stands for any other component that sets the time scale; the tutorial has to respect its
        // 0.5.
        var changer = c.SceneObject.AddComponent<TimeScaleChanger>();
        float beforePause = 1f;
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "hang": c.timescalehang(); break;
                case "cam": c.timescalehang1cambtnenable(); break;
                case "go": c.timescalego(); break;
                case "press": c.Stoptimescaleonbtn(); break;
                case "done": c.CompleteTutorialOther(); break;
                case "other": changer.SetTimeScale(0.5f); break;
                // During slow motion this remembers 0.1, not 1. In "hang pause go resume" the step
                // ends while paused, the resume then puts 0.1 back, and the tutorial must still
                // bring the scale to 1.
                case "pause": beforePause = host.Time.TimeScale; host.Time.TimeScale = 0f; break;
                // A pause that hands back what it found, the harder case for the tutorial.
                case "resume": host.Time.TimeScale = beforePause; break;
            }
            // A frame follows each step, the last one included, so that the tutorial can correct a
            // scale that was changed from outside before it is checked.
            host.StepFrame();
        }
        // The slow step changes only a scale of 1: with "other hang" the scale stays at 0.5 though
        // the screen is dimmed. After "hang press" a later camera step is ignored, while after
        // "hang go" it slows time again to 0.1.
        Assert.Equal(expected, host.Time.TimeScale);
        Assert.Equal(dimmed, c.BlackPanel!.ActiveSelf);
    }

    [Fact]
    public void The_head_start_shows_the_tap_hint_inside_its_window_and_the_sprint_step_a_second_and_a_half_after_the_start()
    {
        var s = new Scenes();
        using var host = Create(s);
        Load(host, "Race");
        var c = s.Controller!;
        // Before its first frame the head start hides the sprint and camera steps with their parents.
        Assert.False(c.ObjectsofTutorial[1]!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(c.ObjectsofTutorial[2]!.Transform.Parent!.SceneObject.ActiveSelf);

        var bar = s.Bar!;
        bar.StartChecking();
        var seen = new List<(float value, bool hint)>();
        // Running to 0.9 carries the bar past the window's upper end at 0.858, so the samples
        // cover the hint appearing and disappearing. The hasStarted test ends the loop if the bar
        // stops by itself.
        while (bar.hasStarted && bar.value < 0.9f)
        {
            host.StepFrame();
            seen.Add((bar.value, Shown(c, 0)));
        }
        Assert.All(seen, v => Assert.Equal(v.value > HeadStart.TapHintLow && v.value < HeadStart.TapHintHigh, v.hint));
        // Without this the check above would also pass if no sampled frame fell inside the window.
        Assert.Contains(seen, v => v.hint);

        bar.GO();
        Assert.False(bar.SceneObject.ActiveSelf);
        // 1.4 s is just short of the 1.5 s delay, and the further 0.2 s makes 1.6 s. The scale is
        // still 1 while waiting, so game time and stepped time agree.
        host.StepSeconds(1.4f);
        Assert.False(Shown(c, 1));
        Assert.Equal(1f, host.Time.TimeScale);
        host.StepSeconds(0.2f);
        Assert.True(Shown(c, 1));
        Assert.True(c.sprintGlow!.ActiveSelf && c.BlackPanel!.ActiveSelf);
        Assert.Equal(0.1f, host.Time.TimeScale);
    }

    [Fact]
    public void A_tap_while_the_hint_shows_takes_the_hint_down_with_the_bar()
    {
        var s = new Scenes();
        using var host = Create(s);
        Load(host, "Race");
        var c = s.Controller!;
        var bar = s.Bar!;
        bar.StartChecking();
        while (bar.hasStarted && !Shown(c, 0)) host.StepFrame();
        // The loop also ends if the bar stops before the hint appears; this makes that case fail
        // here.
        Assert.True(Shown(c, 0));

        bar.GO();
        host.StepFrame();
        Assert.False(Shown(c, 0));
    }

    /// <summary>
    /// The window is open at both ends: 0.472 and 0.858 give no hint, while 0.4721 and 0.8579, just
    /// inside, do.
    /// </summary>
    [Theory]
    [InlineData(0.472f, false)]
    [InlineData(0.858f, false)]
    [InlineData(0.4721f, true)]
    [InlineData(0.8579f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    public void The_tap_hint_window_excludes_both_ends(float value, bool shown)
        => Assert.Equal(shown, HeadStart.InTapHintWindow(value));

    [Fact]
    public void After_the_main_tutorial_the_race_shows_no_prompt_and_is_never_slowed_but_badges_can_still_be_reset()
    {
        var s = new Scenes();
        using var host = Create(s);
        // Set before any scene loads, so that every component starts with the main tutorial
        // already finished.
        host.Prefs.SetInt("Tutorial", 1);
        host.Prefs.SetInt("Feed", 1);
        Load(host, "Menu");
        Load(host, "Race");
        var c = s.Controller!;
        s.Bar!.StartChecking();
        // Five seconds in all outlast the 2 s fill and the 1.5 s delay of the sprint step, so each
        // prompt has had its moment. The steps are then also called directly and must do nothing.
        host.StepSeconds(3f);
        host.StepSeconds(2f);
        c.timescalehang();
        c.timescalehang1movementjoystickenable();
        c.PnlShow(3);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.DoesNotContain(c.ObjectsofTutorial, o => o!.ActiveInHierarchy);
        Assert.False(c.BlackPanel!.ActiveSelf);
        // Resetting the badges does not depend on the main tutorial: the visit stored as 1 returns
        // to 0.
        c.EnablenewImgs();
        Assert.Equal(0, host.Prefs.GetInt("Feed"));
    }

    /// <summary>
    /// At scale 0.1 a delay of 0.5 lasts 5 s of stepped time. After 4.9 s only 0.49 has passed and
    /// the step is hidden; after 5.1 s it is 0.51 and the step shows.
    /// </summary>
    [Fact]
    public void Steps_delayed_during_slow_motion_wait_in_scaled_time()
    {
        var s = new Scenes();
        using var host = Create(s);
        Load(host, "Race");
        var c = s.Controller!;
        c.timescalehang();
        c.Stoptimescale(0.5f);
        host.StepSeconds(4.9f);
        Assert.False(Shown(c, 3));
        host.StepSeconds(0.2f);
        Assert.True(Shown(c, 3));
        Assert.True(c.ObjectsofTutorial[9]!.ActiveSelf);
    }

    /// <summary>
    /// The menu's and the controller's ways of finishing must leave the same result, so each runs
    /// against its own host.
    /// </summary>
    [Fact]
    public void Finishing_the_main_tutorial_reaches_the_disk_at_once_either_way()
    {
        foreach (var finish in new Action<Scenes>[] { s => s.Menu!.TutorialFinished(), s => s.Controller!.CompleteTutorialOther() })
        {
            var s = new Scenes();
            using var host = Create(s);
            Load(host, "Menu");
            Load(host, "Race");
            // Loading the race can destroy the menu's manager, so the menu is loaded again if its
            // manager is gone.
            if (s.Menu is null || !EngineObject.IsAlive(s.Menu)) Load(host, "Menu");
            finish(s);
            Assert.Equal(1, TutorialManager.tutorialcountOthergame);
            Assert.False(host.Prefs.IsDirty);
            // A separate store opened on the same folder reads what is on disk, not what the host
            // holds in memory.
            Assert.Equal(1, PreferencesStore.Open(host.DataFolderPath, new Log(null, console: false)).GetInt("Tutorial"));
        }
    }

    /// <summary>
    /// Winning the feeding scene stores 1 under Tutorial1, and the next load of the scene then
    /// leaves its overlays hidden.
    /// </summary>
    [Fact]
    public void A_care_tutorial_shows_until_its_scene_is_won_then_never_again_and_a_later_win_writes_again()
    {
        var s = new Scenes();
        using var host = Create(s);
        Load(host, "Feed");
        Assert.True(s.Controller!.ObjectsofTutorial.TrueForAll(o => o!.ActiveSelf));
        s.Feed!.onwin();
        Assert.Equal(1, TutorialManager.tutorialcountMinigame1feed);
        Assert.Equal(1, PreferencesStore.Open(host.DataFolderPath, new Log(null, console: false)).GetInt("Tutorial1"));

        Load(host, "Feed");
        Assert.DoesNotContain(s.Controller!.ObjectsofTutorial, o => o!.ActiveSelf);
        // Clearing the entry after a win shows whether the second onwin really writes: if it
        // skipped the save because the tutorial was already done, 0 would remain.
        host.Prefs.SetInt("Tutorial1", 0);
        s.Feed!.onwin();
        Assert.Equal(1, host.Prefs.GetInt("Tutorial1"));
        Assert.False(host.Prefs.IsDirty);
    }

    [Fact]
    public void The_controller_reports_the_level_start_completion_and_failure_with_the_analytics_level()
    {
        var s = new Scenes();
        using var host = Create(s);
        // Set before the scene loads, because loading it reports the start event with this level.
        // The field is static, so the value does not belong to this host.
        AnalyticsEventCollector.analyticsLevel = 3;
        Load(host, "Race");
        s.Controller!.LevelcomreportingAnalytics();
        s.Controller.LevelfailreportingAnalytics();
        var events = host.GetSystem<AnalyticsService>().Pending;
        // Events are compared in the order they were queued: the start from loading, then the two
        // reports made by hand, each ending in the level 3.
        Assert.Equal(
            [(ProgressionStatus.Start, "GamePlayStarts 3"), (ProgressionStatus.Complete, "LevelCompleted 3"), (ProgressionStatus.Fail, "LevelFailed 3")],
            events.Select(e => (e.Status, e.Progression)));
    }
}
