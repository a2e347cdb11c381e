using Platform.Engine;

namespace QZTOOLS.LevelManagement;

/// <summary>A generic level list: optionally one entry per level copied from a template into a container.</summary>
public class LevelSelection : Component
{
    public bool autoGenerate;
    public Transform? content;
    public LevelUI? levelUITemplate;
    public LevelsData? levelsData;

    public void Initialize()
    {
        if (autoGenerate) AutoGenerateLevelSelectionButtons();
    }

    public virtual void AutoGenerateLevelSelectionButtons()
    {
        if (levelsData is null || levelUITemplate is null || content is null) return;
        foreach (var level in levelsData.levels)
        {
            var copy = Instantiate(levelUITemplate.SceneObject, content)?.GetComponent<LevelUI>();
            copy?.SetLevelUIData(level);
        }
    }

    /// <summary>Loads build index 1; the level itself is not used.</summary>
    public virtual void LevelUIClicked(LevelData data) => Host.Scenes.LoadScene(1);

    protected override void OnCreate() => Initialize();
}
