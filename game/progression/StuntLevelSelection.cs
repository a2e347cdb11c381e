using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The championship screen: a tile per level, redrawn from stored progress each time the screen opens. The
/// chosen level's index is handed to the gameplay scene in memory, through the shared level list, and the
/// scene is loaded behind the loading screen. When every level has been won the screen shows the championship
/// as completed; every tile stays playable.
/// </summary>
public class StuntLevelSelection : Component
{
    /// <summary>The scene that runs a level.</summary>
    public SceneType championship = SceneType.Gameplay;

    public LevelsData? levelsData;
    public int currentLevelIndex;
    public List<StuntLevelUI> levelsUI = new();

    /// <summary>Optional: shown once every level has been won.</summary>
    public SceneObject? completedBanner;

    /// <summary>Open this screen when the main menu next appears (coming back from the last level, for instance).</summary>
    public static bool openOnMenu;

    static StuntLevelSelection()
    {
        Host.RegisterProcessReset(static () => openOnMenu = false);
    }

    /// <summary>True when every level has been won at least once.</summary>
    public bool championshipCompleted
    {
        get
        {
            if (levelsData is null || levelsData.levels.Count == 0) return false;
            foreach (var level in levelsData.levels)
            {
                if (!level.HasCompleted) return false;
            }
            return true;
        }
    }

    public void LoadLevelData() => levelsData?.LoadData();

    public void LoadUIData()
    {
        for (int i = 0; i < levelsUI.Count; i++) levelsUI[i]?.UpdateUI();
        completedBanner?.SetActive(championshipCompleted);
    }

    /// <summary>Hands the level over to the gameplay scene and loads it.</summary>
    public void SetCurrentLevelIndex(int index)
    {
        currentLevelIndex = index;
        levelsData?.SetCurrentLevelIndex(index);
        SceneChange.Load(championship);
    }

    protected override void OnCreate() => levelsData?.LoadData();

    protected override void OnEnable()
    {
        levelsData?.LoadData();
        LoadUIData();
    }
}
