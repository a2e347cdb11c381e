/*
 * Checks the stunt level screen on a headless host: stars, locks, paying a horse's stats to enter
 * a level, and the energy earned by a rewarded video. Three tests go through Screen.Build, which
 * creates the assets and scene objects in dependency order and activates the root last, and then
 * act on a tile or the starter. Results are read back from the shared Record, the Button state and
 * the Loads counter, and the host is stepped before Loads is read because a scene change needs
 * frames to finish. The lock and video tests build their own small scenes.
 */
using Game;
using Platform.Engine;
using QZTOOLS.LevelManagement;
using Tests.Game.Ads;

namespace Tests.Game.Progression;

[Collection("Engine")]
public class ChampionshipPartsTests
{
    /// <summary>A level list of three, a player horse with the given stats, and a screen with one tile per level.</summary>
    private sealed class Screen
    {
        public LevelsData Levels = null!;
        public RacerDataSO Record = null!;
        public StuntLevelSelection Selection = null!;
        public List<StuntLevelUI> Tiles = new();
        public ChampionshipStarter Starter = null!;
        /// <summary>
        /// Goes up by one for each SceneLoaded event of the scene named Race, so 1 means that
        /// exactly one entry into the level went through.
        /// </summary>
        public int Loads;

        /// <summary>
        /// The default stats of 50 cover the costs of 10, 20 and 30 set below, so a test that
        /// passes none can afford every level. With starter false the tiles are told not to use the
        /// cost panel.
        /// </summary>
        public static Screen Build(Host host, int health = 50, int love = 50, int energy = 50, bool starter = true, int stars = 3)
        {
            var s = new Screen();
            var levels = new List<LevelData>();
            for (int i = 0; i < 3; i++)
            {
                // A for loop shares a single i among its lambdas, so each pass takes a copy that
                // keeps its value whenever the callback runs.
                int index = i;
                levels.Add(host.Assets.Create<LevelData>($"PartsLevel{i}", l => { l.Author($"Level {index + 1}", isUnlocked: index == 0); (l.healthCost, l.loveCost, l.energyCost) = (10, 20, 30); }));
            }
            s.Levels = host.Assets.Create<LevelsData>("PartsLevels", l => l.levels = levels);
            host.Scenes.BuildList.Add("Menu", _ => { });
            host.Scenes.BuildList.Add("Race", _ => { });
            // The Menu load is stepped through before any object is made, so the setup does not
            // depend on a scene change still in progress, and a later Race load is a real change.
            host.Scenes.LoadScene("Menu");
            host.StepFrame();
            s.Record = GameFixtures.Racer(host, "PartsHorse", health: health, love: love, energy: energy, unlocked: true);
            var game = new SceneObject("Game Manager").AddComponent<GameManager>(g => g.destroyOnLoad = true);
            game.playerHorse = new SceneObject("Stable").AddComponent<PlayerHorse>(p => { p.isRaceHorse = false; p.customizationData = [s.Record]; });
            var root = new SceneObject("Championship");
            // The root stays inactive while tiles and references are filled in, because enabling
            // it makes the screen read its levels and update the tiles.
            root.SetActive(false);
            // The value 1 is the position of Race in the build list above, Menu being 0, so
            // entering a level raises Loads.
            s.Selection = root.AddComponent<StuntLevelSelection>(x => { x.levelsData = s.Levels; x.championship = (SceneType)1; });
            for (int i = 0; i < levels.Count; i++)
            {
                var tile = new SceneObject($"Tile {i}", root.Transform);
                var marks = new SceneObject[stars];
                for (int m = 0; m < stars; m++)
                {
                    marks[m] = new SceneObject($"Star {m}", tile.Transform);
                    marks[m].SetActive(false);
                }
                tile.AddComponent<Button>();
                int index = i;
                s.Tiles.Add(tile.AddComponent<StuntLevelUI>(u => { u.levelData = levels[index]; u.levelDataIndex = index; u.stars = marks; u.useChampionshipStarter = starter; }));
            }
            s.Selection.levelsUI = s.Tiles;
            var panelHolder = new SceneObject("Cost Panel");
            // Hidden at the start, so finding the panel active later proves that the click opened
            // it.
            new SceneObject("Panel", panelHolder.Transform).SetActive(false);
            var notFit = new SceneObject("Not Fit");
            notFit.SetActive(false);
            s.Starter = panelHolder.AddComponent<ChampionshipStarter>(c => c.notFitPopUp = notFit);
            host.Scenes.SceneLoaded += (scene, _) => { if (scene.Name == "Race") s.Loads++; };
            // Only now do the enable-time steps run, with levelsUI, the star marks and the starter
            // all in place.
            root.SetActive(true);
            return s;
        }
    }

    /// <summary>
    /// Build gives each tile three marks, so a score of 7 lights 3 and must not index past the
    /// array, which the empty error log confirms.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void A_tile_lights_as_many_stars_as_its_high_score_and_never_more_than_it_has(int highScore, int lit)
    {
        using var host = TestHost.Create();
        var screen = Screen.Build(host);
        screen.Levels.levels[0].SetHighScore(highScore);
        screen.Tiles[0].UpdateUI();
        Assert.Equal(lit, screen.Tiles[0].stars.Count(s => s.ActiveSelf));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Opening_the_screen_shows_stored_progress_and_locked_tiles_cannot_be_pressed()
    {
        using var host = TestHost.Create();
        var screen = Screen.Build(host);
        Assert.False(screen.Tiles[1].GetComponent<Button>()!.Interactable);
        screen.Levels.levels[1].Unlock(true);
        screen.Levels.SaveData();
        // The unlock is saved and then undone in memory only, so an interactable button after
        // reopening can come from nothing but the stored data.
        screen.Levels.levels[1].Unlock(false);
        screen.Selection.SceneObject.SetActive(false);
        screen.Selection.SceneObject.SetActive(true);
        Assert.True(screen.Tiles[1].GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// The costs are 10, 20 and 30. The first case meets them exactly and ends at 0, 0, 0; the
    /// second is one energy short; the third is one health short although the other stats are far
    /// above their costs. A refusal must leave all three stats untouched.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, true)]
    [InlineData(10, 20, 29, false)]
    [InlineData(9, 100, 100, false)]
    public void Entering_charges_exactly_the_costs_when_every_stat_reaches_them_and_nothing_otherwise(int health, int love, int energy, bool enters)
    {
        using var host = TestHost.Create();
        var screen = Screen.Build(host, health, love, energy);
        screen.Tiles[0].OnLevelClicked();
        Assert.True(screen.Starter.Panel!.ActiveSelf);
        screen.Starter.StartChampionShip();
        // The repeated call stands for a double press. In the paying case it must neither charge
        // nor load again, nor show the not-fit pop-up although the stats are used up.
        screen.Starter.StartChampionShip();
        host.StepFrames(2);
        var after = (screen.Record.health, screen.Record.love, screen.Record.energy);
        Assert.Equal(enters ? (0, 0, 0) : (health, love, energy), after);
        Assert.Equal(enters ? 1 : 0, screen.Loads);
        Assert.Equal(!enters, screen.Starter.notFitPopUp!.ActiveSelf);
    }

    [Fact]
    public void Without_the_cost_panel_a_click_enters_an_open_level_for_free_and_a_locked_one_not_at_all()
    {
        using var host = TestHost.Create();
        var screen = Screen.Build(host, starter: false);
        // Tile 1 is locked, since Build unlocks index 0 only, so Loads stays 0 until tile 0 is
        // clicked.
        screen.Tiles[1].OnLevelClicked();
        host.StepFrames(2);
        Assert.Equal(0, screen.Loads);
        screen.Tiles[0].OnLevelClicked();
        host.StepFrames(2);
        Assert.Equal(1, screen.Loads);
        Assert.Equal((50, 50, 50), (screen.Record.health, screen.Record.love, screen.Record.energy));
        Assert.Equal(0, AnalyticsEventCollector.analyticsLevel);
    }

    [Fact]
    public void A_lock_display_that_waits_for_completion_keeps_an_unlocked_level_locked()
    {
        using var host = TestHost.Create();
        var level = host.Assets.Create<LevelData>("ItemLevel", l => l.Author("Item", isUnlocked: true));
        foreach (var (completed, open) in new[] { (false, false), (true, true) })
        {
            // The level is unlocked in both passes and only completion changes, so the button and
            // the lock mark must follow completion here.
            level.Complete(completed);
            var obj = new SceneObject("Item");
            // Inactive until the level, the flag and the lock mark are assigned, so the display
            // first evaluates with everything set.
            obj.SetActive(false);
            var lockMark = new SceneObject("Lock", obj.Transform);
            var button = new SceneObject("Button", obj.Transform).AddComponent<Button>();
            obj.AddComponent<ChampionShipItemUI>(i => { i.level = level; i.shouldBeCompleted = true; i.lockedStatusObject = lockMark; });
            obj.SetActive(true);
            Assert.Equal((open, !open), (button.Interactable, lockMark.ActiveSelf));
        }
    }

    [Fact]
    public void A_watched_energy_video_adds_20_energy_past_100_even_if_its_button_went_away_and_none_without_a_video()
    {
        using var host = AdRig.Create();
        var record = GameFixtures.Racer(host, "VideoHorse", energy: 95, unlocked: true);
        new SceneObject("Game Manager").AddComponent<GameManager>(g => g.destroyOnLoad = true).playerHorse =
            new SceneObject("Stable").AddComponent<PlayerHorse>(p => { p.isRaceHorse = false; p.customizationData = [record]; });
        new SceneObject("Utils").AddComponent<GameUtils>();
        var videos = new SceneObject("Videos").AddComponent<ShowRewardedScript>();

        // No advert has loaded yet, so this call must leave the energy at 95.
        videos.ShowRewardedenergyScript();
        Assert.Equal(95, record.energy);

        host.StepUntilLoaded();
        videos.ShowRewardedenergyScript();
        // The button's object is switched off while the video is still running, and the reward
        // must arrive all the same: 95 + 20 = 115, not cut to 100.
        videos.SceneObject.SetActive(false);
        host.StepSeconds(6f);
        Assert.Equal(115, record.energy);
    }
}
