using Platform.Engine;

namespace Game;

/// <summary>
/// The operations that scenes bind to buttons and event hooks to grant coins, gems, experience and stats to
/// the player, each with its fly-to-counter animation and a redraw of the stats display (when the scene has
/// one). Coins and gems never go below 0; health and love stay within 0 to 100 through the horse's record.
/// </summary>
public class GameUtils : Component
{
    /// <summary>The most recently started one.</summary>
    public static GameUtils? instance;

    static GameUtils()
    {
        Host.RegisterProcessReset(static () => instance = null);
    }

    public void AddCoins(int amount)
    {
        var game = GameManager.Instance;
        if (game is not null) game.coins = Math.Max(0, game.coins + amount);
        Granted(static s => s.PlayCoinAnimation());
    }

    public void AddGems(int amount)
    {
        var game = GameManager.Instance;
        if (game is not null) game.gems = Math.Max(0, game.gems + amount);
        Granted(static s => s.PlayGemAnimation());
    }

    public void AddXP(int xp)
    {
        var record = Record();
        if (record is not null) record.xp += xp;
        Granted(static s => s.PlayXPAnimation());
    }

    public void AddHealth(int health)
    {
        var record = Record();
        if (record is not null) record.health += health;
        Granted(static s => s.PlayHealthAnimation());
    }

    public void AddLove(int love)
    {
        var record = Record();
        if (record is not null) record.love += love;
        Granted(static s => s.PlayLoveAnimation());
    }

    public void AddEnergy(int energy)
    {
        var record = Record();
        if (record is not null) record.energy += energy;
        Granted(static s => s.PlayEnergyAnimation());
    }

    public void UpdateStats() => StatsUIManager.Redraw();

    /// <summary>Raises the player horse's obstacle-collision hook.</summary>
    public void InjuredPlayer() => GameManager.Instance?.playerHorse?.onColldiedWithObstacle?.Invoke();

    protected override void OnStart() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private RacerDataSO? Record()
    {
        var record = GameManager.Instance?.playerHorse?.racerData;
        if (record is null) Log.Warning("There is no player horse here to grant stats to; nothing was added.");
        return record;
    }

    private static void Granted(Action<StatsUIManager> play)
    {
        var display = StatsUIManager.Current;
        if (display is null) return;
        play(display);
        display.UpdateUI();
    }
}
