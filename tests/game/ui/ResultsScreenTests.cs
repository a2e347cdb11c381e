/*
 * Tests how rewards are shown and paid, first on a bare RewardsUI panel and then on the
 * LevelFinishUI that lists the race results. Wallet and Panel build the small scene, while Results
 * builds a RaceRig with a results screen. Both kinds of screen are created inactive, and a test
 * shows them with SetActive, the step that fills the labels and pays. Showing the same reward
 * again must not pay again, so several tests read the coin total after repeated showings.
 */
using Game;
using Platform.Engine;
using Tests.Game.Racing;

namespace Tests.Game.UI;

[Collection("Engine")]
public class ResultsScreenTests
{
    /// <summary>
    /// Saves the coins before the manager is added, so that it starts with this balance. Health,
    /// love and energy all begin at 50, which lets a test read each change straight from the
    /// record.
    /// </summary>
    private static (GameManager Game, RacerDataSO Record) Wallet(Host host, int coins)
    {
        QZTOOLS.DataManagement.QZPlayerPrefs.SaveInt(coins, "Coins");
        var record = GameFixtures.Racer(host, "PanelHorse", health: 50, love: 50, energy: 50, unlocked: true);
        var game = new SceneObject("Game Manager").AddComponent<GameManager>(g => g.destroyOnLoad = true);
        game.playerHorse = new SceneObject("Horse").AddComponent<PlayerHorse>(p => { p.isRaceHorse = false; p.customizationData = [record]; });
        return (game, record);
    }

    /// <summary>
    /// Returns the panel inactive, so the caller decides when it is first shown and paid. The
    /// labels go through a local array because a lambda cannot capture an out parameter.
    /// </summary>
    private static RewardsUI Panel(RewardData reward, bool apply, out Label[] labels)
    {
        var obj = new SceneObject("Reward Panel");
        obj.SetActive(false);
        var l = new Label[6];
        for (int i = 0; i < l.Length; i++) l[i] = new SceneObject($"Amount {i}", obj.Transform).AddComponent<Label>();
        labels = l;
        return obj.AddComponent<RewardsUI>(r =>
        {
            r.reward = reward;
            r.applyReward = apply;
            (r.coinsReward, r.gemsReward, r.xpReward, r.energyReward, r.healthReward, r.loveReward) = (l[0], l[1], l[2], l[3], l[4], l[5]);
        });
    }

    [Fact]
    public void A_reward_panel_shows_every_amount_and_pays_each_reward_once_however_often_it_is_shown()
    {
        using var host = TestHost.Create();
        var (game, record) = Wallet(host, 100);
        // The amounts are given as coins, gems, xp, health, energy and love, but the label array
        // holds energy before health. So -5 health and 7 energy read as 7 and then -5, and turn 50
        // and 50 into 45 and 57.
        var panel = Panel(new RewardData("Care", 40, 1, 12, -5, 7, 3), apply: true, out var labels);
        for (int i = 0; i < 3; i++)
        {
            panel.SceneObject.SetActive(true);
            panel.SceneObject.SetActive(false);
        }
        Assert.Equal(["40", "1", "12", "7", "-5", "3"], labels.Select(l => l.Text));
        Assert.Equal(140, game.coins);
        Assert.Equal((45, 57, 53, 12), (record.health, record.energy, record.love, record.xp));

        // A new reward (another completed round) pays again, once.
        panel.SetReward(new RewardData("Care", 40, 0, 0, 0, 0, 0));
        panel.SceneObject.SetActive(true);
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(180, game.coins);
        // ResetCredit lets the same reward pay again at the next showing: 180 becomes 220 without
        // a new SetReward.
        panel.ResetCredit();
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(220, game.coins);
    }

    [Fact]
    public void A_counting_amount_counts_up_from_zero_to_the_reward_and_the_earned_values_fly_to_the_stats_bar()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        Wallet(host, 100);
        var panel = Panel(new RewardData("Count", 250, 0, 0, 0, 0, 0), apply: true, out var labels);
        labels[0].SceneObject.AddComponent<QZTOOLS.UI.QZUITextCountingAnimation>(c => { c.playOnAwake = false; c.useWholeNumbers = true; c.countSpeed = 1f; });
        var bar = new SceneObject("Bar").AddComponent<StatsUIManager>(m =>
        {
            m.coinAnim = new SceneObject("Coin Fly").AddComponent<UIFollowAnimation>();
            m.gemAnim = new SceneObject("Gem Fly").AddComponent<UIFollowAnimation>();
        });
        // Both start switched off, so one that is active at the end was started by the panel.
        bar.coinAnim!.SceneObject.SetActive(false);
        bar.gemAnim!.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        // Three frames of 0.05 seconds leave the count partway, so the accepted range leaves out
        // both 0 and the final 250.
        host.StepFrames(3);
        int shown = int.Parse(labels[0].Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 1, 249);
        host.StepSeconds(1.5f);
        Assert.Equal("250", labels[0].Text);
        Assert.True(bar.coinAnim.SceneObject.ActiveSelf);
        // The reward has 0 gems, so nothing flies for them.
        Assert.False(bar.gemAnim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_that_does_not_apply_its_reward_only_shows_it()
    {
        using var host = TestHost.Create();
        var (game, record) = Wallet(host, 100);
        var panel = Panel(new RewardData("Shown", 500, 5, 50, 10, 10, 10), apply: false, out var labels);
        panel.SceneObject.SetActive(true);
        Assert.Equal("500", labels[0].Text);
        Assert.Equal((100, 50, 0), (game.coins, record.health, record.xp));
    }

    /// <summary>
    /// The digits after the dot are milliseconds padded to four places, so 65.25 seconds ends in
    /// 0250 and not in 2500. Whole hours are dropped: 3723.456 seconds is 1 hour, 2 minutes and
    /// 3.456 seconds, shown as 02:03.0456.
    /// </summary>
    [Theory]
    [InlineData(65.25f, "01:05.0250")]
    [InlineData(59.9996f, "01:00.0000")]
    [InlineData(125.5f, "02:05.0500")]
    [InlineData(0f, "00:00.0000")]
    [InlineData(3723.456f, "02:03.0456")]
    public void Finishing_times_show_minutes_seconds_and_four_digit_milliseconds(float seconds, string text)
        => Assert.Equal(text, LeaderboardItemUI.TimeText(seconds));

    /// <summary>A race rig with a results screen of <paramref name="rows"/> rows, badges and sounds for eight places.</summary>
    private static (RaceRig Rig, LevelFinishUI Screen, List<LeaderboardItemUI> Rows, Image Badge, AudioSource Source) Results(Host host, int rivals, int rows)
    {
        // Place p pays 100 / p coins in integer division, so 100, 50 and 33 for the first three,
        // and only the first place gets gems. The differing amounts let a test tell from the coins
        // which place was paid.
        var rewards = Enumerable.Range(1, rivals + 1).Select(p => new RewardData($"Place {p}", 100 / p, p == 1 ? 2 : 0, 10, 0, 0, 0)).ToList();
        var rig = new RaceRig { RivalCount = rivals, ConfigureRace = r => r.rewards = rewards }.Load(host);
        var screen = new SceneObject("Results");
        screen.SetActive(false);
        var list = new List<LeaderboardItemUI>();
        for (int r = 0; r < rows; r++)
        {
            var row = new SceneObject($"Row {r}", screen.Transform);
            Label L(string n) => new SceneObject(n, row.Transform).AddComponent<Label>();
            var (name, time, place) = (L("Name"), L("Time"), L("Place"));
            // The rows sit under the screen but are not assigned to it here; the list is handed to
            // the tests, which compare it with the rows the screen uses.
            list.Add(row.AddComponent<LeaderboardItemUI>(i => { i.riderName = name; i.time = time; i.placeText = place; }));
        }
        var badge = new SceneObject("Badge", screen.Transform).AddComponent<Image>();
        var source = new SceneObject("Place Sound", screen.Transform).AddComponent<AudioSource>();
        // Names count from 1 while the list counts from 0, so place 2 is entry 1 and carries the
        // name Badge 2. The clips follow the same rule.
        var sprites = Enumerable.Range(1, 8).Select(p => new Sprite(new Texture(4, 4), name: $"Badge {p}")).ToList();
        var clips = Enumerable.Range(1, 8).Select(p => new AudioClip($"Place {p}", new float[1])).ToList();
        var ui = screen.AddComponent<LevelFinishUI>(f =>
        {
            f.positionsSprite = sprites;
            f.positionSounds = clips;
            f.position = [badge];
            f.positionAudioSource = source;
        });
        return (rig, ui, list, badge, source);
    }

    [Fact]
    public void The_results_screen_lists_the_first_places_in_order_and_pays_the_finishing_place_once()
    {
        using var host = TestHost.Create();
        var (rig, screen, rows, badge, source) = Results(host, rivals: 7, rows: 5);
        int coins = rig.Game.coins;
        rig.Race.StartRace(0);
        // One rival finishes before the player, which makes the player second, at index 1 of the
        // sorted horses.
        rig.Rivals[3].OnRaceFinished();
        var field = rig.Field.ToList();
        // Distinct remaining distances give the horses still running a definite order.
        for (int i = 0; i < field.Count; i++) field[i].distanceRemaining = 10f + i;
        rig.Player.OnRaceFinished();
        for (int i = 0; i < 3; i++)
        {
            screen.SceneObject.SetActive(true);
            screen.SceneObject.SetActive(false);
        }

        Assert.Empty(screen.leaderboardItemUI.Except(rows));
        Assert.Equal(["1st", "2nd", "3rd", "4th", "5th"], rows.Select(r => r.placeText!.Text));
        // A horse without racer data is listed by its object name.
        Assert.Equal(rig.Race.horses.Take(5).Select(h => h.racerData?.riderData.name ?? h.Name), rows.Select(r => r.riderName!.Text));
        Assert.Same(rig.Player, rig.Race.horses[1]);
        var times = rig.Race.horses.Select(h => h.timeTakenToFinishRace).ToList();
        Assert.Equal(times.Order(), times);
        Assert.Equal("Place 2", screen.reward.name);
        // Three showings add only the 50 coins of place 2, which is 100 / 2.
        Assert.Equal(coins + 50, rig.Game.coins);
        Assert.Equal("Badge 2", badge.Sprite!.Name);
        Assert.Equal("Place 2", source.Clip!.Name);
    }

    [Fact]
    public void Before_the_finish_the_screen_pays_the_zero_reward_and_a_longer_row_list_hides_the_rows_past_the_field()
    {
        using var host = TestHost.Create();
        var (rig, screen, rows, badge, _) = Results(host, rivals: 2, rows: 5);
        int coins = rig.Game.coins;
        // The place is set by hand with no race run: the badge follows it, while the reward stays
        // the zero one until the player finishes.
        rig.Player.position = 3;
        screen.SceneObject.SetActive(true);
        Assert.Equal("Zero Reward", screen.reward.name);
        Assert.Equal(coins, rig.Game.coins);
        Assert.Equal("Badge 3", badge.Sprite!.Name);
        // Two rivals and the player make 3 horses, so the last two of the 5 rows are hidden.
        Assert.Equal([true, true, true, false, false], rows.Select(r => r.SceneObject.ActiveSelf));

        // The finish is a new reward for the same screen.
        screen.SceneObject.SetActive(false);
        rig.Race.StartRace(0);
        // No rival has finished, so the player comes first and earns the 100 coins of that place.
        rig.Player.OnRaceFinished();
        screen.SceneObject.SetActive(true);
        Assert.Equal("Place 1", screen.reward.name);
        Assert.Equal(coins + 100, rig.Game.coins);
    }
}
