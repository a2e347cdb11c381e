using System.Globalization;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace QZTOOLS.LevelManagement;

/// <summary>
/// The ordered list of levels and the index of the chosen one. Each level's progress is stored under keys made
/// from this asset's name and the level's index; the chosen index is shared in memory only.
/// </summary>
public class LevelsData : DataAsset
{
    public List<LevelData> levels = new();

    /// <summary>Index of the chosen level; plain read and write, never stored.</summary>
    public int CurrentLevelIndex { get; set; }

    /// <summary>The chosen level; empty (with a warning) when the list is empty or the index is outside it.</summary>
    public LevelData? CurrentLevel
    {
        get
        {
            if ((uint)CurrentLevelIndex < (uint)levels.Count) return levels[CurrentLevelIndex];
            Log.Warning(levels.Count == 0
                ? $"Level list '{Name}' is empty: there is no current level."
                : $"Level index {CurrentLevelIndex} is outside level list '{Name}' ({levels.Count} levels): there is no current level.");
            return null;
        }
    }

    /// <summary>Chooses a level, clamped to the list; does nothing on an empty list.</summary>
    public virtual void SetCurrentLevelIndex(int index)
    {
        if (levels.Count == 0)
        {
            Log.Warning($"Level list '{Name}' is empty: cannot choose level {index}.");
            return;
        }
        CurrentLevelIndex = Math.Clamp(index, 0, levels.Count - 1);
    }

    public string UnlockedKey(int index) => string.Format(CultureInfo.InvariantCulture, "{0}leVEl{1}UNLOCked", Name, index);

    public string CompletedKey(int index) => string.Format(CultureInfo.InvariantCulture, "{0}leVEl{1}COMPLEteD", Name, index);

    public string HighScoreKey(int index) => string.Format(CultureInfo.InvariantCulture, "{0}leVEl{1}HighsCOrE", Name, index);

    /// <summary>Overlays stored progress on the records; keys not stored leave the authored values.</summary>
    public void LoadData()
    {
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (QZPlayerPrefs.HasBool(UnlockedKey(i))) level.Unlock(QZPlayerPrefs.LoadBool(UnlockedKey(i)));
            if (QZPlayerPrefs.HasInt(HighScoreKey(i))) level.SetHighScore(QZPlayerPrefs.LoadInt(HighScoreKey(i)));
            if (QZPlayerPrefs.HasBool(CompletedKey(i))) level.Complete(QZPlayerPrefs.LoadBool(CompletedKey(i)));
        }
    }

    /// <summary>Stores every level's unlock flag, completed flag and high score (no flush).</summary>
    public void SaveData()
    {
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            QZPlayerPrefs.SaveBool(level.IsUnlocked, UnlockedKey(i));
            QZPlayerPrefs.SaveBool(level.HasCompleted, CompletedKey(i));
            QZPlayerPrefs.SaveInt(level.HighScore, HighScoreKey(i));
        }
    }

    protected override void OnLoaded() => LoadData();
}
