using Platform.Engine;
using QZTOOLS.Core;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The game-wide manager: the wallet (stored as "Coins" and "Gems"), the current scene's player horse, the
/// playing flag that gates all race logic, and the play-time counter. The wallet never goes below 0 and is
/// written to the preferences store on every change, so quitting by any means keeps what was earned or spent.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public PlayerHorse? playerHorse;

    /// <summary>True while a race or gameplay runs; gates time counting and every per-frame race step.</summary>
    public bool isPlaying;

    private int _coins;
    private int _gems;
    private float _timeSpentPlaying;

    public int coins
    {
        get => _coins;
        set
        {
            int v = Math.Max(0, value);
            _coins = v;
            QZPlayerPrefs.SaveInt(v, "Coins");
        }
    }

    public int gems
    {
        get => _gems;
        set
        {
            int v = Math.Max(0, value);
            _gems = v;
            QZPlayerPrefs.SaveInt(v, "Gems");
        }
    }

    public int currentCoins
    {
        get => coins;
        set => coins = value;
    }

    public int currentGems
    {
        get => gems;
        set => gems = value;
    }

    public float timeSpentPlaying
    {
        get => _timeSpentPlaying;
        set => _timeSpentPlaying = value;
    }

    /// <summary>
    /// Credits a reward: coins and gems to the wallet (never below 0), then love, health, energy and experience
    /// to the player horse's record, each saved; the stable is saved, the stats display redrawn, and the store
    /// flushed at once, so a reward once credited survives a crash or a kill.
    /// </summary>
    public void ApplyRewards(RewardData? rewardData)
    {
        if (rewardData is null)
        {
            Log.Warning("No reward to apply.");
            return;
        }
        coins += rewardData.coins;
        gems += rewardData.gems;
        var horse = playerHorse;
        var record = horse?.racerData;
        if (record is not null)
        {
            record.love += rewardData.love;
            record.health += rewardData.health;
            record.energy += rewardData.energy;
            record.xp += rewardData.xp;
            horse!.SaveHorsesData();
        }
        else if (rewardData.love != 0 || rewardData.health != 0 || rewardData.energy != 0 || rewardData.xp != 0)
        {
            Log.Warning($"Reward '{rewardData.name}': there is no player horse here; only coins and gems were credited.");
        }
        StatsUIManager.Redraw();
        QZPlayerPrefs.Save();
        Log.Info($"Reward '{rewardData.name}' credited: {rewardData.coins} coins, {rewardData.gems} gems, {rewardData.xp} XP; wallet {coins} coins, {gems} gems.");
    }

    protected override void OnEnable()
    {
        _coins = QZPlayerPrefs.HasInt("Coins") ? Math.Max(0, QZPlayerPrefs.LoadInt("Coins")) : 270;
        _gems = QZPlayerPrefs.HasInt("Gems") ? Math.Max(0, QZPlayerPrefs.LoadInt("Gems")) : 5;
    }

    protected override void OnDisable()
    {
        QZPlayerPrefs.SaveInt(_coins, "Coins");
        QZPlayerPrefs.SaveInt(_gems, "Gems");
    }

    protected override void OnUpdate()
    {
        if (isPlaying) _timeSpentPlaying += Time.DeltaTime;
    }
}
