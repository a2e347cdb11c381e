using Platform.Engine;
using QZTOOLS.Core;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The game-wide manager: the wallet (stored as "Coins" and "Gems"), the current scene's player horse, the
/// playing flag that gates all race logic, and the play-time counter.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public PlayerHorse? playerHorse;

    /// <summary>True while a race or gameplay runs; gates time counting and every per-frame race step.</summary>
    public bool isPlaying;

    public int coins;
    public int gems;
    private float _timeSpentPlaying;

    public int currentCoins
    {
        get => coins;
        set => coins = Math.Max(0, value);
    }

    public int currentGems
    {
        get => gems;
        set => gems = Math.Max(0, value);
    }

    public float timeSpentPlaying
    {
        get => _timeSpentPlaying;
        set => _timeSpentPlaying = value;
    }

    protected override void OnEnable()
    {
        coins = QZPlayerPrefs.HasInt("Coins") ? Math.Max(0, QZPlayerPrefs.LoadInt("Coins")) : 270;
        gems = QZPlayerPrefs.HasInt("Gems") ? Math.Max(0, QZPlayerPrefs.LoadInt("Gems")) : 5;
    }

    protected override void OnDisable()
    {
        QZPlayerPrefs.SaveInt(coins, "Coins");
        QZPlayerPrefs.SaveInt(gems, "Gems");
    }

    protected override void OnUpdate()
    {
        if (isPlaying) _timeSpentPlaying += Time.DeltaTime;
    }
}
