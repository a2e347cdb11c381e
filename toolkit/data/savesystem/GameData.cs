using Platform.Engine;
using QZTOOLS.DataManagement.SaveSystem;

namespace QZTOOLS.Core;

/// <summary>The toolkit's small game-data record: a debug switch and a coin count kept within bounds.</summary>
public class GameData : DataAsset
{
    /// <summary>When set, the engine's log output is on.</summary>
    public bool debugMode;

    /// <summary>Always within <see cref="minMaxCoins"/> after a change.</summary>
    public int coins;

    /// <summary>Bounds of <see cref="coins"/>: x the minimum, y the maximum.</summary>
    public (int x, int y) minMaxCoins = (0, 999_999);

    /// <summary>Told after every change of the coins, whether the value moved or not.</summary>
    public event Action? onCoinsUpdated;

    public bool DebugMode => debugMode;

    public int Coins => coins;

    public void AddCoins(int amount) => SetClamped((long)coins + amount);

    public void SubtractCoins(int amount) => SetClamped((long)coins - amount);

    protected void SetCoins(int amount) => SetClamped(amount);

    protected void ClampCoins() => SetClamped(coins);

    public object CaptureState() => new Dictionary<string, object>(StringComparer.Ordinal)
    {
        ["debugMode"] = debugMode,
        ["coins"] = coins,
    };

    public void RestoreState(object state)
    {
        if (!SavedState.TryGetMap(state, out var map)
            || !SavedState.TryGetBool(map, "debugMode", out bool debug)
            || !SavedState.TryGetInt(map, "coins", out int stored))
        {
            Log.Error("Save file: the stored game data is not a debug switch and a coin count; kept as it is");
            return;
        }
        debugMode = debug;
        SetClamped(stored);
    }

    // Sums go through 64 bits, so adding to a full purse clamps at the maximum instead of wrapping negative.
    private void SetClamped(long value)
    {
        int low = Math.Min(minMaxCoins.x, minMaxCoins.y), high = Math.Max(minMaxCoins.x, minMaxCoins.y);
        coins = (int)Math.Clamp(value, low, high);
        onCoinsUpdated?.Invoke();
    }
}
