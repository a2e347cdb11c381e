using Platform.Engine;
using QZTOOLS.DataManagement.SaveSystem;

namespace QZTOOLS.Core;

/// <summary>
/// Ties a save system to the toolkit's <see cref="GameData"/>: it saves the record with the scene's saveables,
/// loading them when enabled and saving when disabled if asked to.
/// </summary>
public class GameDataManager : Component, ISaveable
{
    /// <summary>Save when disabled (which includes the end of the scene and of the application).</summary>
    public bool autoSave;

    /// <summary>Load when enabled.</summary>
    public bool autoLoad;

    public GameData? gameData;

    /// <summary>Found on this object or below it when the manager is created.</summary>
    public QZSaveSystem? saveSystem;

    public GameData? GameData => gameData;

    protected override void OnCreate()
    {
        saveSystem = GetComponentInChildren<QZSaveSystem>(includeInactive: true);
        if (saveSystem is null) Log.Error("GameDataManager \"" + Name + "\": no save system on its object or below it");
        if (gameData is not null) Log.Enabled = gameData.debugMode;
    }

    protected override void OnEnable()
    {
        if (autoLoad) Load();
    }

    protected override void OnDisable()
    {
        if (autoSave) Save();
    }

    public void Save() => saveSystem?.Save();

    public void Load() => saveSystem?.Load();

    public bool SaveFileExists() => saveSystem?.SaveFileExists() ?? false;

    public void DeleteSaveFile() => saveSystem?.Delete();

    public object CaptureState() => new Dictionary<string, object>(StringComparer.Ordinal)
    {
        ["gameDATA"] = gameData?.CaptureState() ?? new Dictionary<string, object>(StringComparer.Ordinal),
    };

    public void RestoreState(object state)
    {
        if (gameData is null) return;
        if (!SavedState.TryGetMap(state, out var map) || !map.TryGetValue("gameDATA", out object? data))
        {
            Log.Error("Save file: the stored game data manager state has no \"gameDATA\"; kept as it is");
            return;
        }
        gameData.RestoreState(data);
    }
}
