using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The player's horse. Holds the stable (the player's records in display order) and the selected index,
/// stored as "selectedHorse"; the steering part of the player's horse builds on this.
/// </summary>
public class PlayerHorse : Horse
{
    /// <summary>The stable, in display order.</summary>
    public List<RacerDataSO> customizationData = new();

    /// <summary>Index of the selected horse in the stable.</summary>
    public int horseDataIndex;

    public void LoadHorsesData()
    {
        horseDataIndex = QZPlayerPrefs.HasInt("selectedHorse") ? QZPlayerPrefs.LoadInt("selectedHorse") : 0;
        foreach (var record in customizationData) record.LoadHorseData();
    }

    public void SaveHorsesData()
    {
        QZPlayerPrefs.SaveInt(horseDataIndex, "selectedHorse");
        foreach (var record in customizationData) record.SaveHorseData();
    }

    /// <summary>Selects a horse (clamped to the stable) and stores the choice.</summary>
    public void SetHorseDataIndex(int index)
    {
        horseDataIndex = ClampToStable(index);
        UpdateHorse();
        SaveHorsesData();
    }

    /// <summary>Shows a horse (clamped to the stable) without storing the choice.</summary>
    public void PreviewHorseDataIndex(int index)
    {
        horseDataIndex = ClampToStable(index);
        UpdateHorse();
    }

    public override void UpdateHorse()
    {
        if (customizationData.Count == 0)
        {
            Log.Warning($"PlayerHorse '{Name}' has an empty stable; nothing to show.");
            return;
        }
        if ((uint)horseDataIndex >= (uint)customizationData.Count)
        {
            // A stored selection beyond a stable that has since shrunk would otherwise crash the scene.
            int clamped = ClampToStable(horseDataIndex);
            Log.Warning($"Selected horse {horseDataIndex} is outside the stable of {customizationData.Count}; showing {clamped}.");
            horseDataIndex = clamped;
        }
        racerData = customizationData[horseDataIndex];
        base.UpdateHorse();
    }

    protected override void OnEnable()
    {
        LoadHorsesData();
        UpdateHorse();
    }

    protected override void OnDisable() => SaveHorsesData();

    private int ClampToStable(int index) => Math.Clamp(index, 0, Math.Max(0, customizationData.Count - 1));
}
