using Platform.Engine;

namespace Game;

/// <summary>
/// One counter of the stats bar: shows the value last pushed to it, never below 0 and, when capped, never above
/// <see cref="maxValue"/>. It only clamps what it shows; it never writes back.
/// </summary>
public class StatItemUI : Component
{
    public StatType type;
    public Label? statText;

    /// <summary>The value last given, after clamping.</summary>
    public int statValue;

    public bool useMaxValue;
    public int maxValue = 100;

    public void UpdateStatValue(int value)
    {
        statValue = value;
        if (value < 0) statValue = 0;
        else if (useMaxValue) statValue = Math.Clamp(value, 0, Math.Max(0, maxValue));
        UpdateUI();
    }

    public void UpdateUI() => statText?.SetNumber(statValue);
}
