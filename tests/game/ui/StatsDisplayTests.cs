/*
 * Checks how coins, gems and horse stats are changed, stored and drawn on the stats bar. Rig
 * builds the manager, a player horse with one record, the grant helper and, on request, a bar with
 * counters and fly-to animations. A grant goes through GameUtils, and a reward through the
 * manager; each changes the wallet or record, saves it and redraws the bar in the same call. Other
 * tests cover the bar's delayed first refresh, the clamping of a single counter and the movement
 * of the animation's follower.
 */
using System.Numerics;
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Tests.Game.UI;

[Collection("Engine")]
public class StatsDisplayTests
{
    /// <summary>A game manager, a player horse with one record, and optionally a stats bar with every counter and animation.</summary>
    public sealed class Rig
    {
        public GameManager Game = null!;
        public PlayerHorse Player = null!;
        public RacerDataSO Record = null!;
        /// <summary>
        /// Null when the rig is built without a display; Counters and Animations are then empty, so
        /// Shown would throw.
        /// </summary>
        public StatsUIManager? Display;
        public GameUtils Utils = null!;
        /// <summary>
        /// Keys are the bar's field names, such as "coins", whereas Animations uses singular names
        /// such as "coin". Tests that need both have to pass two names.
        /// </summary>
        public readonly Dictionary<string, StatItemUI> Counters = new();
        public readonly Dictionary<string, UIFollowAnimation> Animations = new();

        /// <summary>
        /// Coins go into the preferences before the manager exists, since it starts from the stored
        /// amount. The other arguments go into the horse's record, which always starts at level 2
        /// with 10 xp.
        /// </summary>
        public Rig(Host host, bool display, int coins = 300, int health = 90, int love = 50, int energy = 90)
        {
            QZPlayerPrefs.SaveInt(coins, "Coins");
            Record = GameFixtures.Racer(host, "StatsRigHorse", health: health, love: love, energy: energy, level: 2, xp: 10, unlocked: true);
            Game = new SceneObject("Game Manager").AddComponent<GameManager>(g => g.destroyOnLoad = true);
            Player = new SceneObject("Horse").AddComponent<PlayerHorse>(p => { p.isRaceHorse = false; p.customizationData = [Record]; });
            Game.playerHorse = Player;
            Utils = new SceneObject("Utils").AddComponent<GameUtils>();
            if (!display) return;
            var canvas = UiFixture.Canvas();
            // Only health and love are built with a cap, at 100. Energy is not, so it can show 105
            // or 120.
            StatItemUI Counter(string name, bool capped)
            {
                var label = UiFixture.Box(name, canvas, Vector2.Zero, new Vector2(40, 20)).SceneObject.AddComponent<Label>();
                return Counters[name] = label.SceneObject.AddComponent<StatItemUI>(s => { s.statText = label; s.useMaxValue = capped; s.maxValue = 100; });
            }
            // The animation object starts inactive, which lets a test recognise a played animation
            // simply by the object having become active.
            UIFollowAnimation Anim(string name)
            {
                var icon = UiFixture.Box(name + " Icon", canvas, Vector2.Zero, new Vector2(10, 10));
                var target = UiFixture.Box(name + " Target", canvas, new Vector2(100, 0), new Vector2(10, 10));
                var obj = new SceneObject(name + " Animation", canvas.Transform) { };
                obj.SetActive(false);
                return Animations[name] = obj.AddComponent<UIFollowAnimation>(a => { a.follower = icon; a.target = target; a.maxSpeed = 1000f; });
            }
            Display = new SceneObject("Stats Bar", canvas.Transform).AddComponent<StatsUIManager>(s =>
            {
                s.coins = Counter("coins", false); s.gems = Counter("gems", false); s.health = Counter("health", true);
                s.love = Counter("love", true); s.energy = Counter("energy", false); s.level = Counter("level", false); s.xp = Counter("xp", false);
                s.coinAnim = Anim("coin"); s.gemAnim = Anim("gem"); s.xpAnim = Anim("xp");
                s.healthAnim = Anim("health"); s.loveAnim = Anim("love"); s.energyAnim = Anim("energy");
            });
        }

        public string Shown(string counter) => Counters[counter].statText!.Text;
    }

    /// <summary>
    /// Zero is a floor with or without a cap: -3 shows 0 both times. The cap matters only when
    /// switched on, so 140 shows 100 or 140, and a value exactly at the cap is unchanged.
    /// </summary>
    [Theory]
    [InlineData(-3, false, 100, 0)]
    [InlineData(-3, true, 100, 0)]
    [InlineData(140, true, 100, 100)]
    [InlineData(140, false, 100, 140)]
    [InlineData(100, true, 100, 100)]
    public void A_counter_shows_its_value_clamped_at_zero_and_at_its_cap_when_capped(int value, bool capped, int max, int shown)
    {
        using var host = TestHost.Create();
        var label = new SceneObject("Counter").AddComponent<Label>();
        var counter = label.SceneObject.AddComponent<StatItemUI>(s => { s.statText = label; s.useMaxValue = capped; s.maxValue = max; });
        counter.UpdateStatValue(value);
        Assert.Equal(shown, counter.statValue);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void The_display_refreshes_0_2_seconds_of_scaled_time_after_it_appears_and_a_pause_postpones_it()
    {
        // With 0.05 s frames the 0.2 s delay spans four frames: two frames (0.1 s) leave the label
        // empty, and three more (0.25 s) are past it.
        using var host = TestHost.Create(frameTime: 0.05f);
        var rig = new Rig(host, display: true, coins: 420);
        host.StepFrames(2);
        Assert.Equal("", rig.Shown("coins"));
        host.StepFrames(3);
        Assert.Equal("420", rig.Shown("coins"));
        Assert.Equal("90", rig.Shown("health"));
        Assert.Equal("2", rig.Shown("level"));

        rig.Display!.SceneObject.SetActive(false);
        // Writing the field directly triggers no redraw, so the bar can learn of 999 only from the
        // refresh that follows its reappearance.
        rig.Game.coins = 999;
        host.Time.TimeScale = 0f;
        rig.Display.SceneObject.SetActive(true);
        // Two real seconds at time scale 0 add no scaled time, so the old 420 must stay.
        host.StepSeconds(2f);
        Assert.Equal("420", rig.Shown("coins"));
        host.Time.TimeScale = 1f;
        host.StepSeconds(0.25f);
        Assert.Equal("999", rig.Shown("coins"));
    }

    /// <summary>
    /// Each row holds the animation key, the grant, how to read the value, the expected result and
    /// the counter key. Starting values come from the rig: 300 - 500 stops at 0, health 90 + 30
    /// stops at 100, love 50 - 70 stops at 0, energy 90 + 30 reaches 120 uncapped, and xp goes from
    /// 10 to 25.
    /// </summary>
    public static TheoryData<string, Action<GameUtils>, Func<Rig, int>, int, string> Grants => new()
    {
        { "coin", u => u.AddCoins(-500), r => r.Game.coins, 0, "coins" },
        { "coin", u => u.AddCoins(45), r => r.Game.coins, 345, "coins" },
        { "gem", u => u.AddGems(-9), r => r.Game.gems, 0, "gems" },
        { "health", u => u.AddHealth(30), r => r.Record.health, 100, "health" },
        { "love", u => u.AddLove(-70), r => r.Record.love, 0, "love" },
        { "energy", u => u.AddEnergy(30), r => r.Record.energy, 120, "energy" },
        { "xp", u => u.AddXP(15), r => r.Record.xp, 25, "xp" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_grant_changes_its_value_stores_it_plays_its_animation_and_redraws(string animation, Action<GameUtils> grant, Func<Rig, int> value, int expected, string counter)
    {
        using var host = TestHost.Create();
        var rig = new Rig(host, display: true);
        host.StepFrame();
        grant(rig.Utils);
        Assert.Equal(expected, value(rig));
        Assert.True(rig.Animations[animation].SceneObject.ActiveSelf);
        // No frame is stepped after the grant, so the redraw has to happen within the call and not
        // through the delayed refresh.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Shown(counter));
        // Keyed by counter name so that one expected number can be checked against the live value,
        // the label and the preferences. Horse stats are stored under keys taken from the record,
        // wallet values under fixed names.
        var stored = new Dictionary<string, int>
        {
            ["coins"] = QZPlayerPrefs.LoadInt("Coins"), ["gems"] = QZPlayerPrefs.LoadInt("Gems"),
            ["health"] = QZPlayerPrefs.LoadInt(rig.Record.healthKey), ["love"] = QZPlayerPrefs.LoadInt(rig.Record.loveKey),
            ["energy"] = QZPlayerPrefs.LoadInt(rig.Record.energyKey), ["xp"] = QZPlayerPrefs.LoadInt(rig.Record.xpKey),
        };
        Assert.Equal(expected, stored[counter]);
    }

    [Fact]
    public void Selecting_another_horse_redraws_the_stats_display_with_its_record()
    {
        using var host = TestHost.Create();
        var rig = new Rig(host, display: true);
        var other = GameFixtures.Racer(host, "StatsRigOther", health: 33, love: 44, energy: 55, level: 4, xp: 66, unlocked: true);
        // The record joins the list after the horse was created, so SetHorseDataIndex must look it
        // up in the live list.
        rig.Player.customizationData.Add(other);
        host.StepFrame();
        rig.Player.SetHorseDataIndex(1);
        Assert.Equal(["33", "44", "55", "4", "66"], new[] { "health", "love", "energy", "level", "xp" }.Select(rig.Shown));
    }

    [Fact]
    public void Granting_in_a_scene_without_a_stats_display_changes_the_wallet_and_logs_no_error()
    {
        using var host = TestHost.Create();
        var rig = new Rig(host, display: false);
        host.StepFrame();
        rig.Utils.AddCoins(20);
        // Asks for a redraw with no bar in the scene, which must be tolerated without an error
        // being logged.
        rig.Utils.UpdateStats();
        Assert.Equal(320, rig.Game.coins);
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Same(rig.Utils, GameUtils.instance);
    }

    [Fact]
    public void Applying_a_reward_credits_wallet_and_record_never_below_zero_and_reaches_the_disk_at_once()
    {
        // The folder is named here so that a second store can later open the same saved data.
        string folder = TestHost.NewFolder();
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var rig = new Rig(host, display: true, coins: 300, health: 90, love: 95, energy: 90);
            host.StepFrame();
            // After the name come coins, gems and xp (10 + 40 = 50); 15 is energy (90 + 15 = 105).
            // The remaining 30 and 10 go to health and love, which both end at the cap of 100.
            rig.Game.ApplyRewards(new RewardData("Mixed", -500, 2, 40, 30, 15, 10));
            Assert.Equal(0, rig.Game.coins);
            // Two gems were added to the 5 the manager starts with; the rig itself sets none.
            Assert.Equal(7, rig.Game.gems);
            Assert.Equal((100, 100, 105, 50), (rig.Record.health, rig.Record.love, rig.Record.energy, rig.Record.xp));
            Assert.Equal("105", rig.Shown("energy"));
            // Starts from the floor of 0, not from the -200 an unclamped sum would have left, so
            // the total becomes 250.
            rig.Game.ApplyRewards(new RewardData("Win", 250, 0, 0, 0, 0, 0));
            Assert.False(host.Prefs.IsDirty);

            // Read back from the file by a second store, as a restart after a kill would.
            var reread = PreferencesStore.Open(folder, new Log(null, console: false));
            // QZPlayerPrefs puts this string on both sides of a key. The second store is read
            // directly, so the test has to build the full key itself.
            string affix = QZPlayerPrefs.INT_ENCRYPTION_STRING;
            // The default of -1 cannot be mistaken for a saved amount, so a missing key fails the
            // check.
            Assert.Equal(250, reread.GetInt(affix + "Coins" + affix, -1));
            Assert.Equal(105, reread.GetInt(affix + rig.Record.energyKey + affix, -1));
        }
    }

    [Fact]
    public void A_follower_flies_in_real_time_and_reports_arrival_only_strictly_within_0_1()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var canvas = UiFixture.Canvas();
        var icon = UiFixture.Box("Icon", canvas, new Vector2(0, 0), new Vector2(10, 10));
        var target = UiFixture.Box("Target", canvas, new Vector2(30, 40), new Vector2(10, 10));
        int reached = 0;
        var anim = new SceneObject("Fly", canvas.Transform).AddComponent<UIFollowAnimation>(a => { a.follower = icon; a.target = target; a.maxSpeed = 100f; });
        anim.onTargetReached.AddListener(() => reached++);
        host.Time.TimeScale = 0f;
        // 10 units per frame along the 50-unit line, whatever the time scale.
        host.StepFrames(4);
        // Four frames cover 40 of the 50 units, or 0.8 of the way: 0.8 × (30, 40) = (24, 32).
        Assert.Equal(new Vector2(24, 32), icon.AnchoredPosition);
        Assert.Equal(0, reached);
        host.StepFrame();
        Assert.Equal(new Vector2(30, 40), icon.AnchoredPosition);
        Assert.Equal(1, reached);
        host.StepFrames(3);
        // Arrival is reported on every frame spent at the target, not once: 1 + 3 = 4. A listener
        // that grants something must allow for that.
        Assert.Equal(4, reached);

        anim.ResetPosition();
        Assert.Equal(Vector2.Zero, icon.AnchoredPosition);
        // With no speed the follower stays where the loop puts it, so the distance under test does
        // not shrink between frames.
        anim.maxSpeed = 0f;
        // At 0.05 from the target all three frames report arrival; at 0.1 none does, so the limit
        // itself is excluded.
        foreach (var (offset, expected) in new[] { (0.05f, 3), (0.1f, 0) })
        {
            reached = 0;
            icon.AnchoredPosition = new Vector2(30, 40 + offset);
            host.StepFrames(3);
            Assert.Equal(expected, reached);
        }
    }
}
