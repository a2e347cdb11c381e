using Platform.Engine;
using QZTOOLS.LevelManagement;
using QZTOOLS.UI;

namespace Game;

/// <summary>
/// One level's tile on the championship screen: its lock, its stars (the level's high score), and optionally
/// its name, course picture and costs. A click opens the cost panel (or, without it, enters the level for free).
/// </summary>
public class StuntLevelUI : QZUIElement
{
    /// <summary>The tile created last; the basic-feed video reward repeats its click.</summary>
    public static StuntLevelUI? instance;

    public string levelNoPrefix = "Level ";
    public int levelDataIndex;
    public LevelData? levelData;
    public Label? levelNoText;
    public SceneObject? lockedStatusObj;
    public SceneObject[] stars = [];
    public StuntLevelSelection? stuntLevelSelection;
    public bool useChampionshipStarter = true;

    /// <summary>Optional: the level's name, its course picture, its costs, and a mark once it has been won.</summary>
    public Label? levelNameText;
    public Image? levelIcon;
    public Label? costText;
    public SceneObject? completedMark;

    static StuntLevelUI()
    {
        Host.RegisterProcessReset(static () => instance = null);
    }

    public void SetLevelData(LevelData data) => levelData = data;

    public void UpdateUI()
    {
        if (levelData is null) return;
        bool unlocked = levelData.IsUnlocked;
        lockedStatusObj?.SetActive(!unlocked);
        var button = GetComponent<Button>();
        if (button is not null) button.Interactable = unlocked;
        // More stars earned than markers authored lights them all, never past the end.
        int lit = Math.Min(levelData.HighScore, stars.Length);
        for (int i = 0; i < lit; i++) stars[i]?.SetActive(true);
        if (levelNameText is not null) levelNameText.Text = levelData.LevelName;
        if (levelIcon is not null && levelData.Icon is not null) levelIcon.Sprite = levelData.Icon;
        if (costText is not null) costText.Text = StatCheck.CostText(levelData);
        completedMark?.SetActive(levelData.HasCompleted);
    }

    public void OnLevelClicked()
    {
        if (useChampionshipStarter)
        {
            Log.Info("elsechampionstarter");
            FindFirst<ChampionshipStarter>()?.Show(this);
        }
        else
        {
            Log.Info("championstarter");
            LoadLevel();
        }
    }

    public void LoadLevel()
    {
        if (levelData is not { IsUnlocked: true }) return;
        AnalyticsEventCollector.analyticsLevel = levelDataIndex;
        stuntLevelSelection?.SetCurrentLevelIndex(levelDataIndex);
    }

    public override void Initialize()
    {
        base.Initialize();
        stuntLevelSelection ??= GetComponentInParent<StuntLevelSelection>(includeInactive: true);
    }

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
    }

    protected override void OnEnable() => UpdateUI();

    protected override void OnDestroy()
    {
        // The menu's level card goes with its scene; the class-wide handle must not keep that scene alive.
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }
}
