/*
 * Checks that a purchase takes its coins and gems together or takes nothing, by saving a wallet,
 * adding a GameManager and a Buyable, and comparing the event raised, the balances held and the
 * coins stored.
 */
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Tests.Game.UI;

public class BuyableTests
{
    /// <summary>
    /// With a price of 10 coins and 3 gems, a wallet of 50 and 2 fails on the gems alone and keeps
    /// all 50 coins; the price of -20 passes and leaves the 5 coins unchanged.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100, 0, true, 0, 0)]
    [InlineData(100, 0, 100, 40, true, 0, 40)]
    [InlineData(100, 0, 99, 40, false, 99, 40)]
    [InlineData(10, 3, 50, 2, false, 50, 2)]
    [InlineData(10, 3, 50, 3, true, 40, 0)]
    [InlineData(-20, 0, 5, 0, true, 5, 0)]
    public void Buy_charges_both_currencies_or_neither(int coinsCost, int gemsCost, int coins, int gems, bool succeeds, int coinsAfter, int gemsAfter)
    {
        using var host = TestHost.Create();
        QZPlayerPrefs.SaveInt(coins, "Coins");
        QZPlayerPrefs.SaveInt(gems, "Gems");
        var gm = new SceneObject("Game Manager").AddComponent<GameManager>();
        var log = new List<string>();
        var buyable = new SceneObject("Shop").AddComponent<Buyable>(b =>
        {
            b.coinsCost = coinsCost;
            b.gemsCost = gemsCost;
            b.onBuy.AddListener(() => log.Add("bought"));
            b.onFailed.AddListener(() => log.Add("failed"));
        });
        Assert.Equal(succeeds, buyable.CanAfford);
        buyable.Buy();
        Assert.Equal([succeeds ? "bought" : "failed"], log);
        Assert.Equal((coinsAfter, gemsAfter), (gm.currentCoins, gm.currentGems));
        Assert.Equal(coinsAfter, QZPlayerPrefs.LoadInt("Coins"));
    }
}
