using Platform.Engine;
using QZTOOLS.UI;

namespace QZTOOLS.LevelManagement;

/// <summary>A generic level panel or list entry: the level's name, and optionally its icon, description and lock.</summary>
public class LevelUI : QZUIElement
{
    public Label? levelName;
    public Image? levelIcon;
    public Label? levelDescription;
    public SceneObject? lockedStatus;
    public LevelData? levelData;

    public virtual void SetLevelUIData(LevelData levelData)
    {
        this.levelData = levelData;
        UpdateLevelUI();
    }

    public virtual void UpdateLevelUI()
    {
        if (levelData is null) return;
        if (levelName is not null) levelName.Text = levelData.LevelName;
        if (levelDescription is not null) levelDescription.Text = levelData.Description;
        if (levelIcon is not null) levelIcon.Sprite = levelData.Icon;
        lockedStatus?.SetActive(!levelData.IsUnlocked);
    }

    /// <summary>Hands an unlocked level to the scene's level list; a locked one does nothing.</summary>
    public virtual void OnLevelUIClicked()
    {
        if (levelData is not { IsUnlocked: true }) return;
        FindFirst<LevelSelection>()?.LevelUIClicked(levelData);
    }
}
