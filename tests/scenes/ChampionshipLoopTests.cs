/*
 * Takes the championship from the main menu through a race to the results and back, and checks
 * costs, rewards, unlocking and what is stored. The nested Loop holds the host and content and
 * offers the player's steps: Start opens the menu, Enter picks a level, Race rides it, Button
 * presses a results button and Settle waits for a scene change. Buttons are pressed by invoking
 * their click events, not through the pointer. Two tests leave that path: one lets AutoPlayer run
 * the game, and the last starts the app as its own process and kills it.
 */
using System.Diagnostics;
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;
using QZTOOLS.LevelManagement;

namespace Tests.Scenes;

/// <summary>The championship loop headless, from the main menu through a race and back, with a fixed seed.</summary>
[Collection("Engine")]
public class ChampionshipLoopTests
{
    /// <summary>
    /// Create it through Start, which fills both fields; the properties look up their objects
    /// afresh on each use, so they still work after a scene change has replaced them.
    /// </summary>
    private sealed class Loop
    {
        public Host Host = null!;
        public GameContent Content = null!;

        public LevelsData Levels => Content.Levels;

        public RacerDataSO Horse => GameManager.Instance!.playerHorse!.racerData!;

        /// <summary>
        /// The content is loaded and the scenes are registered before the menu is opened by name.
        /// The half second lets the menu come up before a test looks for its buttons.
        /// </summary>
        public static Loop Start(Host host)
        {
            var loop = new Loop { Host = host, Content = GameContent.Load(host) };
            GameScenes.Register(host.Scenes.BuildList);
            host.Scenes.LoadScene(nameof(SceneType.MainMenu));
            host.StepSeconds(0.5f);
            return loop;
        }

        public Scene Active => Host.Scenes.ActiveScene!;

        /// <summary>Steps until the loading screen (when the scenes have one) has brought the next scene in.</summary>
        public void Settle()
        {
            var loader = Host.Scenes.FindFirst<StuntSceneManager>(includeInactive: true);
            // Waits while the host is loading or the loading screen is busy; with no loading
            // screen, the first condition decides alone. The limit is 1200 frames, or 20 seconds
            // at 60 a second. Reaching it raises no error here, so callers check the active
            // scene's name afterwards.
            for (int i = 0; i < 60 * 20 && (Host.Scenes.IsLoading || loader is { IsBusy: true }); i++) Host.StepFrame();
            Host.StepFrames(3);
        }

        /// <summary>
        /// Inactive objects are included because the selection screen may be hidden when a test
        /// asks for it.
        /// </summary>
        public StuntLevelSelection Screen => EngineObject.FindFirst<StuntLevelSelection>(includeInactive: true)!;

        public StuntLevelUI Tile(int index) => Screen.levelsUI[index];

        public ChampionshipStarter Starter => EngineObject.FindFirst<ChampionshipStarter>()!;

        /// <summary>Race button, the level's tile, then Start: as a player clicks through them.</summary>
        public void Enter(int level, int startPresses = 1)
        {
            // Single makes the step strict: a missing button or a second one of the same name
            // throws at once.
            var race = EngineObject.FindAll<Button>().Single(b => b.Name == "Race");
            race.onClick.Invoke();
            Host.StepFrame();
            Tile(level).GetComponent<Button>()!.onClick.Invoke();
            Host.StepFrame();
            var start = EngineObject.FindAll<Button>().Single(b => b.Name == "Start");
            // Extra presses come in the same frame, before the game has stepped, like a double
            // click that beats the scene change.
            for (int i = 0; i < startPresses; i++) start.onClick.Invoke();
            Host.StepFrames(3);
            Settle();
        }

        /// <summary>Runs the race with the scripted rider and waits for the results screen.</summary>
        public LevelFinishUI Race(float? tapAt = 0.74f, bool sprint = true)
        {
            var rider = new RaceRider(Host) { TapAt = tapAt, Sprint = sprint };
            Assert.True(rider.RunRace());
            // The results screen opens a little after the finish, so it is looked up only after
            // this wait.
            Host.StepSeconds(1.5f);
            return EngineObject.FindFirst<LevelFinishUI>()!;
        }

        /// <summary>
        /// Searches below the results screen, so a button of the same name elsewhere in the scene
        /// does not count.
        /// </summary>
        public void Button(string name) => EngineObject.FindFirst<LevelFinishUI>()!.GetComponentsInChildren<Button>().Single(b => b.Name == name).onClick.Invoke();
    }

    [Fact]
    public void A_win_pays_the_reward_once_stores_it_and_opens_the_next_level_on_the_championship_screen()
    {
        // The folder is named here so that the test can open the same store a second time and read
        // what was written.
        string folder = TestHost.NewFolder();
        using var host = TestHost.Create(seed: 5, dataFolder: folder);
        var loop = Loop.Start(host);
        var (health, love, energy) = (loop.Horse.health, loop.Horse.love, loop.Horse.energy);
        int coins = GameManager.Instance!.coins;
        var first = loop.Levels.levels[0];

        loop.Enter(0, startPresses: 2);
        Assert.Equal(nameof(SceneType.Gameplay), loop.Active.Name);
        // Start was pressed twice, yet each stat is down by one cost. The charge falls on entering
        // the level, before the race is run.
        Assert.Equal((health - first.healthCost, love - first.loveCost, energy - first.energyCost), (loop.Horse.health, loop.Horse.love, loop.Horse.energy));

        var results = loop.Race();
        Assert.Equal(1, GameManager.Instance.playerHorse!.position);
        // Index 0 is the reward for first place, which the line above has just confirmed.
        var reward = loop.Content.Races[0].rewards[0];
        Assert.Equal(coins + reward.coins, GameManager.Instance.coins);
        // Hidden and shown again, the same results pay nothing more.
        results.SceneObject.SetActive(false);
        results.SceneObject.SetActive(true);
        Assert.Equal(coins + reward.coins, GameManager.Instance.coins);
        // A second store opened on the folder reads the saved data rather than the running game's
        // memory.
        var stored = PreferencesStore.Open(folder, new Log(null, console: false));
        string affix = QZPlayerPrefs.INT_ENCRYPTION_STRING;
        // The key is the name with the affix on both sides. The default of -1 tells a missing
        // entry from a stored 0.
        Assert.Equal(coins + reward.coins, stored.GetInt(affix + "Coins" + affix, -1));
        Assert.True(loop.Levels.levels[1].IsUnlocked);
        Assert.True(first.HasCompleted);

        loop.Button("Menu");
        loop.Settle();
        Assert.Equal(nameof(SceneType.MainMenu), loop.Active.Name);
        loop.Screen.SceneObject.SetActive(true);
        // One frame lets the tiles take on the new state. Tile 1 must be open and tile 2 still
        // locked, so a win opens exactly the next level.
        host.StepFrame();
        Assert.False(loop.Tile(1).lockedStatusObj!.ActiveSelf);
        Assert.True(loop.Tile(1).GetComponent<Button>()!.Interactable);
        Assert.True(loop.Tile(2).lockedStatusObj!.ActiveSelf);
        Assert.Equal([true, true, true], loop.Tile(0).stars.Select(s => s.ActiveSelf));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_loss_saves_progress_unlocks_nothing_and_restarting_charges_the_level_again()
    {
        using var host = TestHost.Create(seed: 5);
        var loop = Loop.Start(host);
        var first = loop.Levels.levels[0];
        loop.Enter(0);
        var results = loop.Race(tapAt: null, sprint: false);
        Assert.NotEqual(1, GameManager.Instance!.playerHorse!.position);
        Assert.False(loop.Levels.levels[1].IsUnlocked);
        Assert.False(first.HasCompleted);
        // A lost race still writes progress: even the entry for level index 4, which was not
        // played, must exist in the store.
        Assert.True(QZPlayerPrefs.HasBool(loop.Levels.UnlockedKey(4)));
        Assert.False(results.GetComponentsInChildren<Button>().Single(b => b.Name == "Next").Interactable);

        // Read after the race, so the first entry's cost is already in it and the difference below
        // is the restart's charge alone.
        int health = loop.Horse.health;
        loop.Button("Restart");
        host.StepFrames(3);
        Assert.Equal(health - first.healthCost, loop.Horse.health);
        loop.Settle();
        Assert.Equal(nameof(SceneType.Gameplay), loop.Active.Name);
        Assert.Null(EngineObject.FindFirst<LevelFinishUI>());
    }

    [Fact]
    public void A_horse_short_of_a_cost_gets_the_not_fit_pop_up_naming_the_stat_and_pays_nothing()
    {
        using var host = TestHost.Create(seed: 5);
        var loop = Loop.Start(host);
        loop.Horse.energy = 4;
        var (health, love) = (loop.Horse.health, loop.Horse.love);
        loop.Enter(0);
        Assert.Equal(nameof(SceneType.MainMenu), loop.Active.Name);
        // The charge is all or nothing: energy falls short with 4 of the 10 needed, so health and
        // love must stay whole as well.
        Assert.Equal((health, love, 4), (loop.Horse.health, loop.Horse.love, loop.Horse.energy));
        var starter = loop.Starter;
        Assert.True(starter.notFitPopUp!.ActiveSelf);
        Assert.Contains("energy is 4, and it needs 10", starter.notFitText!.Text);
        Assert.True(starter.Panel!.ActiveSelf);

        // A locked level is refused before anything is looked at or charged.
        loop.Horse.energy = 100;
        // With energy at 100 the lock is the reason left to refuse. The starter is called
        // directly, so the check holds even without the tile's own button in the way.
        starter.Show(loop.Tile(3));
        starter.StartChampionShip();
        Assert.Equal(100, loop.Horse.energy);
        Assert.Equal(nameof(SceneType.MainMenu), loop.Active.Name);
    }

    [Fact]
    public void Next_after_the_last_level_charges_nothing_and_shows_the_championship_completed()
    {
        using var host = TestHost.Create(seed: 5);
        var loop = Loop.Start(host);
        foreach (var level in loop.Levels.levels)
        {
            level.Unlock(true);
            level.Complete(true);
        }
        loop.Levels.SaveData();
        // Index 4 is the last level. The race scene is then loaded directly, without the menu's
        // Start step.
        loop.Levels.SetCurrentLevelIndex(4);
        host.Scenes.LoadScene(nameof(SceneType.Gameplay));
        host.StepFrames(3);
        // Taken after the scene is up, so that what follows measures the Next step alone.
        var (health, energy) = (loop.Horse.health, loop.Horse.energy);
        EngineObject.FindFirst<PrisonLevelManager>()!.LoadNextLevel();
        loop.Settle();
        Assert.Equal(nameof(SceneType.MainMenu), loop.Active.Name);
        Assert.Equal((health, energy), (loop.Horse.health, loop.Horse.energy));
        // The index stays on the last level instead of moving on to 5, which has no level behind
        // it.
        Assert.Equal(4, loop.Levels.CurrentLevelIndex);
        Assert.True(loop.Screen.SceneObject.ActiveSelf);
        Assert.True(loop.Screen.completedBanner!.ActiveSelf);
        Assert.All(loop.Screen.levelsUI, t => Assert.True(t.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void The_game_plays_its_own_loop_and_sums_it_up()
    {
        using var host = TestHost.Create(seed: 3);
        var loop = Loop.Start(host);
        var moments = new List<string>();
        var player = new SceneObject("Autoplay").AddComponent<AutoPlayer>(a => a.loops = 2);
        player.onMoment.AddListener(moments.Add);
        // The limit is 28,800 frames, eight minutes at 60 a second, so a stuck player fails on the
        // next line instead of hanging the run.
        for (int i = 0; i < 60 * 60 * 8 && !player.finished; i++) host.StepFrame();
        Assert.True(player.finished);
        Assert.Equal(2, player.played);
        Assert.Equal(2, player.won);
        Assert.Equal(["championship", "results", "championship", "results"], moments);
        // Compared up to the arrow only, which leaves the final coin total open.
        Assert.StartsWith("Autoplay: 2 of 2 levels played, 2 won (Meadow Cup 1st, River Stakes 1st); coins 270 -> ", player.summary);
        Assert.True(host.QuitRequested);
        Assert.True(loop.Levels.levels[2].IsUnlocked);
    }

    [Fact]
    public void Killing_the_game_right_after_a_reward_is_credited_loses_none_of_it()
    {
        string folder = TestHost.NewFolder();
        string app = typeof(global::App.Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--headless", "--autoplay", "1", "--seed", "3", "--data-dir", folder }) info.ArgumentList.Add(a);
        // Stays at -1 when no reward line is seen, and the check after the loop then fails.
        int wallet = -1;
        using (var p = Process.Start(info)!)
        {
            // Error output is drained in the background; a full pipe that nobody reads would block
            // the game.
            _ = p.StandardError.ReadToEndAsync();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(120) && p.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf("credited: ", StringComparison.Ordinal);
                if (at < 0) continue;
                // No clean exit: the process is killed the moment it says the reward is in.
                p.Kill(entireProcessTree: true);
                int w = line.IndexOf("wallet ", StringComparison.Ordinal) + "wallet ".Length;
                // Cuts out the digits between "wallet " and " coins": from "wallet 345 coins" it
                // reads 345.
                wallet = int.Parse(line.AsSpan(w, line.IndexOf(" coins", w, StringComparison.Ordinal) - w), System.Globalization.CultureInfo.InvariantCulture);
                break;
            }
            // Waits for the killed process to be gone before its folder is opened again.
            p.WaitForExit(10_000);
        }
        // The game starts with 270 coins, so a larger wallet proves that the reward was in the
        // reported total.
        Assert.True(wallet > 270, "the reward line never came");
        using var host = TestHost.Create(dataFolder: folder);
        var game = new SceneObject("Game Manager").AddComponent<GameManager>();
        Assert.Equal(wallet, game.coins);
    }
}
