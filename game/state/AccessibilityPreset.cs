using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The accessibility preset, one switch in the settings: the sprint becomes a toggle (press to start, press
/// again to stop) instead of a hold, the head-start bar runs <see cref="BarSlowdown"/> times slower, the race's
/// read-outs are <see cref="TextScale"/> times larger, and the start bar's zones and the sprint meter carry
/// words and marks as well as colours. Stored as a boolean entry of the typed store; the gameplay scene reads it
/// when it starts.
/// </summary>
public class AccessibilityPreset : Component
{
    public const string StoreKey = "accessibilityPreset";
    public const float BarSlowdown = 1.6f;
    public const float TextScale = 1.25f;

    /// <summary>The settings' switch; it shows the stored value whenever the panel opens.</summary>
    public Toggle? toggle;

    public static bool IsOn => QZPlayerPrefs.HasBool(StoreKey) && QZPlayerPrefs.LoadBool(StoreKey);

    /// <summary>For the switch's hook: stores the preset.</summary>
    public void Use(bool on) => QZPlayerPrefs.SaveBool(on, StoreKey);

    protected override void OnEnable() => toggle?.SetIsOnWithoutNotify(IsOn);
}
