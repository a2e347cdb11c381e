/*
 * Exercises the stable screen, where the player browses horses, buys them with coins and selects
 * one. Rig.Build wires a screen to a player horse, a game manager and a list of horse records, and
 * the tests then call the screen's methods directly. Three pieces of state are compared
 * throughout: the record the player horse currently shows, the stored "selectedHorse" index and
 * the stored coins. Previewing changes only the first, while buying or selecting also changes what
 * is stored.
 */
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Tests.Game.UI;

public class StableScreenTests
{
    /// <summary>A game manager, a player horse with a stable of <paramref name="prices"/> (the first owned) and the screen.</summary>
    internal sealed class Rig
    {
        public required GameManager Manager;
        public required PlayerHorse Horse;
        public required List<RacerDataSO> Stable;
        public required HorseSelection Screen;
        public required SceneObject ScreenObject;

        /// <summary>
        /// Prices map to horses by position, and the number of prices sets the stable's size. Coins
        /// are saved before the manager is created, because the manager is handed no amount and
        /// takes its balance from the preferences.
        /// </summary>
        public static Rig Build(Host host, int coins, params int[] prices)
        {
            QZPlayerPrefs.SaveInt(coins, "Coins");
            var stable = new List<RacerDataSO>();
            for (int i = 0; i < prices.Length; i++)
            {
                // Levels start at 1, so the level label identifies the horse: index 3 shows "4".
                var r = GameFixtures.Racer(host, $"Horse{i}", unlocked: i == 0, level: i + 1);
                r.horseData.price = prices[i];
                stable.Add(r);
            }
            var horse = new SceneObject("Player").AddComponent<PlayerHorse>(p => p.customizationData = stable);
            var gm = new SceneObject("Game Manager").AddComponent<GameManager>(g => g.playerHorse = horse);
            var screenObject = new SceneObject("Stable screen");
            // The object stays inactive while its labels and buttons are attached, so the screen
            // first becomes active with everything in place.
            screenObject.SetActive(false);
            Button MakeButton(string name) => new SceneObject(name).AddComponent<Button>();
            Label MakeLabel(string name) => new SceneObject(name).AddComponent<Label>();
            var screen = screenObject.AddComponent<HorseSelection>(s =>
            {
                s.priceText = MakeLabel("Price");
                s.levelText = MakeLabel("Level");
                s.healthText = MakeLabel("Health");
                s.loveText = MakeLabel("Love");
                s.missingCoinsText = MakeLabel("Missing");
                s.buyButton = MakeButton("Buy");
                s.selectButton = MakeButton("Select");
                s.nextButton = MakeButton("Next");
                s.previousButton = MakeButton("Previous");
            });
            screenObject.SetActive(true);
            return new Rig { Manager = gm, Horse = horse, Stable = stable, Screen = screen, ScreenObject = screenObject };
        }
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_previews_without_storing()
    {
        using var host = TestHost.Create();
        var rig = Rig.Build(host, 100, 0, 200, 300, 400);
        var s = rig.Screen;
        // The screen opens on horse 0, the lower end, with no call needed to set the buttons.
        Assert.False(s.previousButton!.Interactable);
        Assert.True(s.nextButton!.Interactable);
        for (int i = 0; i < 3; i++) s.ShowNextHorse();
        Assert.Equal(3, s.currentHorseIndex);
        Assert.False(s.nextButton.Interactable);
        Assert.True(s.previousButton.Interactable);
        // A preview puts the record on the player horse itself, even though this horse is locked
        // and costs more than the 100 coins held.
        Assert.Same(rig.Stable[3], rig.Horse.racerData);
        Assert.Equal("400", s.priceText!.Text);
        Assert.Equal("4", s.levelText!.Text);
        Assert.Equal(0, QZPlayerPrefs.LoadInt("selectedHorse"));

        // Index 7 is past the end and must land on 3. Wrapping round four horses would give 3 as
        // well, but it would turn the -2 below into 2, so the two calls together establish
        // clamping.
        s.PreviewHorse(4 + 3);
        Assert.Equal(3, s.currentHorseIndex);
        s.PreviewHorse(-2);
        Assert.Same(rig.Stable[0], rig.Horse.racerData);
    }

    /// <summary>
    /// The cases sit around a price of 250: the exact amount leaves 0, one coin more leaves 1, and
    /// one coin less is refused with all 249 kept.
    /// </summary>
    [Theory]
    [InlineData(250, 250, true, 0)]
    [InlineData(251, 250, true, 1)]
    [InlineData(249, 250, false, 249)]
    public void Buying_at_or_above_the_price_owns_and_selects_the_horse_and_short_of_coins_changes_nothing(int coins, int price, bool bought, int coinsAfter)
    {
        using var host = TestHost.Create();
        var rig = Rig.Build(host, coins, 0, price);
        var s = rig.Screen;
        s.ShowNextHorse();
        Assert.Equal(bought, s.buyButton!.Interactable);
        // A locked horse keeps its buy button visible even when unaffordable; only Interactable
        // tells the two cases apart.
        Assert.True(s.buyButton.SceneObject.ActiveSelf);
        Assert.False(s.selectButton!.Interactable);
        // The refusal is never silent: the screen says how many coins are missing.
        Assert.Equal(!bought, s.missingCoinsText!.SceneObject.ActiveSelf);
        if (!bought) Assert.Equal("1 more coins needed", s.missingCoinsText.Text);

        // Called directly, so the disabled button gives no protection: with 249 coins Buy itself
        // has to refuse.
        s.Buy();
        Assert.Equal(coinsAfter, rig.Manager.currentCoins);
        Assert.Equal(bought, rig.Stable[1].isUnlocked);
        Assert.Equal(bought ? 1 : 0, QZPlayerPrefs.LoadInt("selectedHorse"));
        Assert.Equal(bought, QZPlayerPrefs.LoadBool(rig.Stable[1].isUnlockedKey));
        // The wallet is stored with the unlock, not later when the manager happens to be disabled.
        Assert.Equal(coinsAfter, QZPlayerPrefs.LoadInt("Coins"));
        // Once owned, the horse has no buy button; after a refusal it is still on offer.
        Assert.Equal(!bought, s.buyButton.SceneObject.ActiveSelf);
        // A clean store means the purchase has already been written out, with no later save
        // needed.
        if (bought) Assert.False(host.Prefs.IsDirty);
    }

    [Fact]
    public void Leaving_after_browsing_to_an_owned_horse_keeps_the_stored_selection()
    {
        using var host = TestHost.Create();
        var rig = Rig.Build(host, 0, 0, 100, 100);
        // The record is unlocked behind the screen's back, so the preview must read ownership
        // afresh rather than from when the screen opened.
        rig.Stable[2].isUnlocked = true;
        rig.Screen.PreviewHorse(2);
        Assert.True(rig.Screen.selectButton!.Interactable);
        Assert.False(rig.Screen.buyButton!.SceneObject.ActiveSelf);
        // Closing the screen puts back the stored horse, here index 0.
        rig.ScreenObject.SetActive(false);
        Assert.Same(rig.Stable[0], rig.Horse.racerData);
        // Switching off the horse afterwards gives it the chance to store its index, which by then
        // must be the restored one and not the previewed 2.
        rig.Horse.SceneObject.SetActive(false);
        Assert.Equal(0, QZPlayerPrefs.LoadInt("selectedHorse"));
    }

    [Fact]
    public void Select_stores_an_owned_horse_and_ignores_a_locked_one()
    {
        using var host = TestHost.Create();
        var rig = Rig.Build(host, 0, 0, 100, 100);
        rig.Stable[2].isUnlocked = true;
        rig.Screen.PreviewHorse(1);
        rig.Screen.Select();
        // Passes both when nothing was ever stored and when 0 was stored; only another index would
        // mean the locked horse was accepted.
        Assert.False(QZPlayerPrefs.HasInt("selectedHorse") && QZPlayerPrefs.LoadInt("selectedHorse") != 0);
        rig.Screen.PreviewHorse(2);
        rig.Screen.Select();
        Assert.Equal(2, QZPlayerPrefs.LoadInt("selectedHorse"));
        rig.ScreenObject.SetActive(false);
        // The same closing step as for an abandoned preview now keeps horse 2, because Select
        // stored it first.
        Assert.Same(rig.Stable[2], rig.Horse.racerData);
    }
}
