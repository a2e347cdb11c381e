using Platform.Engine;

namespace QZTOOLS.LevelManagement;

/// <summary>
/// One championship level as designers author it. Unlock, completion and high score survive between runs
/// through the level list that holds it; the latest score does not.
/// </summary>
public class LevelData : DataAsset
{
    private string levelName = "";
    private string description = "";
    private Sprite? icon;
    private bool isUnlocked;
    private bool hasCompleted;
    private SceneObject? levelPrefab;
    private int currentScore;
    private int highScore;

    /// <summary>Authored requirement; no rule reads it.</summary>
    public int minimumHorseLevel;

    /// <summary>Authored requirement; no rule reads it.</summary>
    public int minimumXP;

    public int energyCost;
    public int loveCost;
    public int healthCost;

    public string LevelName => levelName;
    public string Description => description;
    public Sprite? Icon => icon;
    public bool IsUnlocked => isUnlocked;
    public bool HasCompleted => hasCompleted;

    /// <summary>The template of the level's object, created when the level is run.</summary>
    public SceneObject? LevelPrefab => levelPrefab;

    /// <summary>Score of the latest play since the game started.</summary>
    public int Score => currentScore;

    public int HighScore => highScore;

    /// <summary>Sets the designer fields that other code reads only through the properties.</summary>
    public void Author(string levelName, string description = "", Sprite? icon = null, bool isUnlocked = false,
        bool hasCompleted = false, SceneObject? levelPrefab = null, int highScore = 0)
    {
        this.levelName = levelName;
        this.description = description;
        this.icon = icon;
        this.isUnlocked = isUnlocked;
        this.hasCompleted = hasCompleted;
        this.levelPrefab = levelPrefab;
        this.highScore = highScore;
    }

    public void Unlock(bool active) => isUnlocked = active;

    public void Complete(bool active) => hasCompleted = active;

    /// <summary>Records the latest score; a higher one also becomes the high score.</summary>
    public void SetScore(int value)
    {
        currentScore = value;
        if (value > highScore) highScore = value;
    }

    public void SetHighScore(int value) => highScore = value;
}
