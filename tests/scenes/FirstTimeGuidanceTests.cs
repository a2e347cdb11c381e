/*
 * Follows a player with an empty data folder through the menu, the first race and the care scenes,
 * and checks that the guidance appears when due and stays away afterwards. Start makes a host and
 * Load opens a scene in it; Box finds a dialogue by name and ReadThrough presses its Next button
 * until it closes. Whether guidance has been seen lives in the data folder, so a restart is played
 * by opening a second host on the first one's folder. StoredOnDisk reads that folder apart from
 * the running game.
 */
using Game;
using Platform.Engine;
using QZTOOLS.Dialogue;
using QZTOOLS.LevelManagement;

namespace Tests.Scenes;

/// <summary>A newcomer with a fresh data folder, through the game's own scenes: guided once, and never again.</summary>
[Collection("Engine")]
public class FirstTimeGuidanceTests
{
    private static void Load(Host host, SceneType scene)
    {
        host.Scenes.LoadScene((int)scene);
        host.StepFrame();
    }

    /// <summary>
    /// Registers the scenes but opens none. Without a folder, the one in use can be read from the
    /// host's DataFolderPath.
    /// </summary>
    private static Host Start(string? folder = null)
    {
        var host = TestHost.Create(seed: 7, dataFolder: folder);
        GameScenes.Register(host.Scenes.BuildList);
        return host;
    }

    /// <summary>
    /// Closed boxes are included, so a test can also ask for a box in order to check that it is not
    /// showing.
    /// </summary>
    private static DialogueSystem Box(string name)
        => EngineObject.FindAll<DialogueSystem>(includeInactive: true).Single(d => d.Name == name);

    /// <summary>Presses the box's own Next button until the box closes, or at most ten times.</summary>
    private static void ReadThrough(Host host, DialogueSystem box)
    {
        // The button is looked up once, with inactive ones included. The limit of ten only stops
        // the loop; callers check themselves that the box has closed.
        var next = box.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "Next");
        for (int i = 0; i < 10 && box.SceneObject.ActiveInHierarchy; i++)
        {
            next.onClick.Invoke();
            host.StepFrame();
        }
    }

    private static List<SceneObject> Badges()
        => EngineObject.FindFirst<TutorialManager>(includeInactive: true)!.imgnew.newimg.ConvertAll(b => b!);

    /// <summary>
    /// Opens a new store on the host's folder, so a value that is still only in the game's memory
    /// does not count.
    /// </summary>
    private static int StoredOnDisk(Host host, string key)
        => PreferencesStore.Open(host.DataFolderPath, new Log(null, console: false)).GetInt(key);

    /// <summary>
    /// The key is down for one frame and up for the next, so two presses in a row are seen as
    /// separate ones.
    /// </summary>
    private static void Press(Host host, Key key)
    {
        host.Input.ScriptKeyDown(key);
        host.StepFrame();
        host.Input.ScriptKeyUp(key);
        host.StepFrame();
    }

    /// <summary>
    /// Enter has two possible takers, and the test checks both: with no focus it moves the dialogue
    /// from index 0 to 1, and with a focused button it clicks that button and the dialogue stays at
    /// 1.
    /// </summary>
    [Fact]
    public void Enter_reads_the_welcome_on_unless_a_menu_control_has_the_focus()
    {
        using var host = Start();
        Load(host, SceneType.MainMenu);
        var welcome = Box("Welcome");
        host.StepSeconds(1f);
        Assert.Equal(0, welcome.dialogueTree!.currentDialogueIndex);
        Press(host, Key.Enter);
        Assert.Equal(1, welcome.dialogueTree.currentDialogueIndex);

        // Tab puts the focus on a menu button: Enter is that button's now, and the words wait.
        Press(host, Key.Tab);
        // Single also proves that exactly one MenuFocus has a focused control after Tab.
        var focus = EngineObject.FindAll<MenuFocus>().Single(f => f.Focused is not null);
        Assert.NotNull(focus.Focused);
        int clicks = 0;
        ((Button)focus.Focused!).onClick.AddListener(() => clicks++);
        Press(host, Key.Enter);
        Assert.Equal(1, clicks);
        Assert.Equal(1, welcome.dialogueTree.currentDialogueIndex);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_menu_and_the_first_race_guide_a_newcomer_once_with_slow_motion_that_always_ends()
    {
        // Declared outside the first using block, because the second host needs the path after the
        // first has been disposed.
        string folder;
        using (var host = Start())
        {
            folder = host.DataFolderPath;
            Load(host, SceneType.MainMenu);
            var welcome = Box("Welcome");
            var quit = EngineObject.FindAll<Button>(includeInactive: true).Single(b => b.Name == "Quit");
            Assert.True(welcome.SceneObject.ActiveInHierarchy);
            Assert.False(quit.SceneObject.ActiveSelf);
            Assert.All(Badges(), b => Assert.True(b.ActiveInHierarchy));
            host.StepSeconds(3f);
            Assert.Equal(TutorialDialogues.SpeakerName, welcome.GetComponentsInChildren<Label>().First(l => l.Name == "Name").Text);
            // Where Next was pressed, Quit must not be waiting once the box closes: one click too many would end the game.
            var nextRect = welcome.GetComponentsInChildren<Button>().Single(b => b.Name == "Next").RectTransform!.ScreenRect;
            ReadThrough(host, welcome);
            Assert.False(welcome.SceneObject.ActiveInHierarchy);
            Assert.True(quit.SceneObject.ActiveSelf);
            // Quit has just become visible, so a frame passes before its rectangle is read.
            host.StepFrame();
            var quitRect = quit.RectTransform!.ScreenRect;
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // spans of 0 to 10 and 10 to 20 merely touch and are allowed.
            Assert.False(quitRect.XMin < nextRect.XMax && nextRect.XMin < quitRect.XMax && quitRect.YMin < nextRect.YMax && nextRect.YMin < quitRect.YMax,
                $"Quit {quitRect} lies under the welcome's Next {nextRect}");

            Load(host, SceneType.Gameplay);
            var rider = new RaceRider(host);
            var tutorial = tutorialPanelController.instance!;
            var seen = new List<string>();
            float slowest = 1f;
            // The limit is 18,000 frames, five minutes at 60 a second; a race that is not over by
            // then fails the check on Finished.
            for (int i = 0; i < 300 * 60 && !rider.Finished; i++)
            {
                rider.Step();
                // Keeps the lowest time scale of the whole race. The check below wants it equal to
                // SlowMotion, so slow motion must have happened and must not have gone any deeper.
                slowest = Math.Min(slowest, host.Time.TimeScale);
                foreach (int index in new[] { 0, 1, 3, 9 })
                {
                    var overlay = tutorial.ObjectsofTutorial[index]!;
                    // A name is added the first time its overlay shows, so the list gives the
                    // order of first appearance however often an overlay comes back.
                    if (overlay.ActiveInHierarchy && !seen.Contains(overlay.Name)) seen.Add(overlay.Name);
                }
            }
            rider.Release();
            Assert.True(rider.Finished);
            // The steps in the order they first showed.
            Assert.Equal(["Tap Now", "Sprint Words", "Steer Words", "Stick Ring"], seen);
            Assert.Equal(tutorialPanelController.SlowMotion, slowest);
            // Time must be back at full speed by the finish, and the black panel gone, or the
            // slowdown would carry on into the results.
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.False(tutorial.BlackPanel!.ActiveSelf);
            // The level runner opens the results a second after the finish.
            host.StepSeconds(1.2f);
            // The results end the tutorial, on disk at once; the outcome's words are shown on them.
            Assert.Equal(1, StoredOnDisk(host, "Tutorial"));
            // Either outcome is accepted; the finishing place decides which box has to be open.
            var words = Box(rider.Player.position == 1 ? "Won Words" : "Lost Words");
            Assert.True(words.SceneObject.ActiveInHierarchy);
            ReadThrough(host, words);
            Assert.False(words.SceneObject.ActiveInHierarchy);
            Assert.Empty(host.Lines(LogLevel.Error));
        }

        // A restart: the menu has nothing to say, and the next race is neither prompted nor slowed.
        using (var host = Start(folder))
        {
            Load(host, SceneType.MainMenu);
            Assert.False(Box("Welcome").SceneObject.ActiveInHierarchy);
            Load(host, SceneType.Gameplay);
            var rider = new RaceRider(host);
            var tutorial = tutorialPanelController.instance!;
            for (int i = 0; i < 300 * 60 && !rider.Finished; i++)
            {
                rider.Step();
                // Checked on each frame, since a short slowdown in the middle of the race would
                // not show at the end. The next check covers the whole overlay list, not just the
                // four steps followed above.
                Assert.Equal(1f, host.Time.TimeScale);
                Assert.DoesNotContain(tutorial.ObjectsofTutorial, o => o!.ActiveInHierarchy);
            }
            Assert.True(rider.Finished);
            Assert.Empty(host.Lines(LogLevel.Error));
        }
    }

    /// <summary>
    /// Each row gives the scene, the key stored once it is won, and the index of its badge on the
    /// menu.
    /// </summary>
    public static TheoryData<SceneType, string, int> CareScenes => new()
    {
        { SceneType.Feed, "Tutorial1", 0 },
        { SceneType.Treat, "Tutorial2", 1 },
        { SceneType.PadockCleanUp, "Tutorial3", 2 },
        { SceneType.MockOut, "Tutorial4", 3 },
        { SceneType.Grooming, "Tutorial5", 4 },
    };

    [Theory]
    [MemberData(nameof(CareScenes))]
    public void Each_care_scene_speaks_until_it_is_first_won_and_its_badge_goes_once_it_is_visited(SceneType scene, string key, int badge)
    {
        using var host = Start();
        // The menu is opened first, as a newcomer would meet it, and the care scene is then
        // entered from there.
        Load(host, SceneType.MainMenu);
        Load(host, scene);
        var words = Box("Care Words");
        Assert.True(words.SceneObject.ActiveInHierarchy);
        ReadThrough(host, words);
        Assert.False(words.SceneObject.ActiveInHierarchy);

        // Not won yet: the words come back on the next visit; won, never again.
        Load(host, scene);
        Assert.True(Box("Care Words").SceneObject.ActiveInHierarchy);
        // Won: the yard gives its reward.
        EngineObject.FindFirst<CareReward>()!.Give();
        // The reward is given directly instead of by playing the scene. The key must be on disk
        // straight away, before any scene change.
        Assert.Equal(1, StoredOnDisk(host, key));
        Load(host, scene);
        Assert.False(Box("Care Words").SceneObject.ActiveInHierarchy);

        Load(host, SceneType.MainMenu);
        var badges = Badges();
        // Checks both sides at once: the visited scene's badge is gone and the others still show.
        // For Feed, that is index 0 off and the rest on.
        for (int i = 0; i < badges.Count; i++) Assert.Equal(i != badge, badges[i].ActiveInHierarchy);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}
