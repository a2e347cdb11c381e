using Platform.Engine;

namespace QZTOOLS.LevelManagement;

/// <summary>
/// The generic level manager: when created it clears any level objects left under it, creates the current
/// level's object from its template, fills the optional level panels and, with <see cref="triggerStartOnAwake"/>,
/// starts the level. Restarting reloads the scene; advancing chooses the next level and goes to the menu.
/// </summary>
public class LevelManager : Component
{
    public LevelsData? levelsData;
    public bool triggerStartOnAwake;
    public EventHook onLevelStart = new();
    public EventHook onLevelFinished = new();
    public EventHook onLevelFailed = new();
    public LevelUI? levelStartUI;
    public LevelUI? levelFailedUI;
    public LevelUI? levelFinishedUI;
    public string levelsDataPath = "";
    public Level? currentLevel;

    protected override void OnCreate()
    {
        DestroyAllLevels();
        CreateCurrentLevel();
        FillPanels();
        if (triggerStartOnAwake) StartLevel();
    }

    public virtual void SetCurrentLevelIndex(int index) => levelsData?.SetCurrentLevelIndex(index);

    /// <summary>Starts the level; the generic level begins paused.</summary>
    public virtual void StartLevel()
    {
        onLevelStart?.Invoke();
        currentLevel?.StartLevel();
        Time.TimeScale = 0f;
    }

    public virtual void FinishLevel() => onLevelFinished?.Invoke();

    public virtual void LevelFailed() => onLevelFailed?.Invoke();

    public virtual void RestartLevel() => LoadSceneIndex(Host.Scenes.ActiveScene?.BuildIndex ?? 0);

    public virtual void LoadNextLevel()
    {
        if (levelsData is null) return;
        levelsData.SetCurrentLevelIndex(levelsData.CurrentLevelIndex + 1);
        levelsData.CurrentLevel?.Unlock(true);
        LoadSceneIndex(0);
    }

    /// <summary>Destroys every active level left on this object or below it.</summary>
    public virtual void DestroyAllLevels()
    {
        foreach (var level in GetComponentsInChildren<Level>())
        {
            if (IsAlive(level)) Destroy(level.SceneObject);
        }
    }

    /// <summary>Creates the current level's object from its template, at the top of the scene.</summary>
    protected void CreateCurrentLevel()
    {
        var template = levelsData?.CurrentLevel?.LevelPrefab;
        if (template is null)
        {
            Log.Warning($"Level manager '{Name}': the current level has no template; no level object was created.");
            return;
        }
        var copy = Instantiate(template);
        currentLevel = copy?.GetComponent<Level>();
        if (currentLevel is null) Log.Error($"Level template '{template.Name}' has no Level component.");
    }

    protected void FillPanels()
    {
        var level = levelsData?.CurrentLevel;
        if (level is null) return;
        levelStartUI?.SetLevelUIData(level);
        levelFinishedUI?.SetLevelUIData(level);
        levelFailedUI?.SetLevelUIData(level);
    }

    /// <summary>Loads a scene through the toolkit's scene manager when the scenes have one, else at once.</summary>
    protected virtual void LoadSceneIndex(int buildIndex)
    {
        var loader = FindFirst<QZSceneManager>(includeInactive: true);
        if (loader is not null) loader.LoadScene(buildIndex);
        else Host.Scenes.LoadScene(buildIndex);
    }
}
