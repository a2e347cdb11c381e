using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// Charges coins and gems for whatever purchase a scene wires to it: both or neither. A successful purchase
/// raises <see cref="onBuy"/> (whose listeners store what was bought), then stores the wallet and writes the
/// store at once, so what was bought and what it cost reach the disk together.
/// </summary>
public class Buyable : Component
{
    public EventHook onBuy = new();
    public EventHook onFailed = new();
    public int coinsCost;
    public int gemsCost;

    /// <summary>Whether the wallet holds the price now (for screens that grey out what cannot be paid).</summary>
    public bool CanAfford => GameManager.Instance is { } gm && gm.currentCoins >= Coins && gm.currentGems >= Gems;

    // A negative cost is an authoring slip; taken literally it would pay the player for buying.
    private int Coins => Math.Max(0, coinsCost);

    private int Gems => Math.Max(0, gemsCost);

    public void Buy()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (gm.currentCoins < Coins || gm.currentGems < Gems)
        {
            onFailed.Invoke();
            return;
        }
        gm.currentCoins -= Coins;
        gm.currentGems -= Gems;
        StatsUIManager.Redraw();
        onBuy.Invoke();
        QZPlayerPrefs.SaveInt(gm.currentCoins, "Coins");
        QZPlayerPrefs.SaveInt(gm.currentGems, "Gems");
        QZPlayerPrefs.Save();
    }
}
