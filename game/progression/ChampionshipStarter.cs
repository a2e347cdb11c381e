using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The cost panel of the championship screen (the panel is the first child of this object): it shows the
/// chosen level's health, love and energy costs beside the horse's own, and its start button enters the level
/// when the horse is fit, charging the costs once. A horse that falls short gets the "not fit" pop-up naming
/// the stat, and nothing is charged; a locked level is refused before anything is charged.
/// </summary>
public class ChampionshipStarter : Component
{
    public StuntLevelUI? levelUI;
    public Label? energyCost;
    public Label? healthCost;
    public Label? loveCost;
    public SceneObject? notFitPopUp;
    public int x = 50;

    /// <summary>Optional: the horse's own health, love and energy beside the costs, the level's name, and the pop-up's line.</summary>
    public Label? currentHealth;
    public Label? currentLove;
    public Label? currentEnergy;
    public Label? levelName;
    public Label? notFitText;

    private bool _starting;

    /// <summary>The panel (the first child).</summary>
    public SceneObject? Panel => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    public void Show(StuntLevelUI levelUI)
    {
        if (levelUI?.levelData is not { } level) return;
        this.levelUI = levelUI;
        energyCost?.SetNumber(level.energyCost);
        healthCost?.SetNumber(level.healthCost);
        loveCost?.SetNumber(level.loveCost);
        if (levelName is not null) levelName.Text = level.LevelName;
        var record = GameManager.Instance?.playerHorse?.racerData;
        if (record is not null)
        {
            currentHealth?.SetNumber(record.health);
            currentLove?.SetNumber(record.love);
            currentEnergy?.SetNumber(record.energy);
        }
        Panel?.SetActive(true);
    }

    /// <summary>Closes the panel without entering.</summary>
    public void Hide()
    {
        Panel?.SetActive(false);
        notFitPopUp?.SetActive(false);
    }

    public void StartChampionShip()
    {
        var level = levelUI?.levelData;
        if (_starting || level is null) return;
        if (!level.IsUnlocked)
        {
            Log.Info($"Level '{level.LevelName}' is locked; nothing was charged.");
            return;
        }
        var record = GameManager.Instance?.playerHorse?.racerData;
        if (record is null)
        {
            Log.Warning("There is no player horse to enter the level with.");
            return;
        }
        var stat = StatCheck.FirstShortfall(record, level, out int have, out int need);
        if (stat is not null)
        {
            if (notFitText is not null) notFitText.Text = StatCheck.NotFitText(record, stat, have, need);
            notFitPopUp?.SetActive(true);
            return;
        }
        // One entry per press of the panel: a second press while the level loads charges nothing more.
        _starting = true;
        StatCheck.Charge(record, level);
        QZPlayerPrefs.Save();
        StatsUIManager.Redraw();
        levelUI!.LoadLevel();
    }
}
