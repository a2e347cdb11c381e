using QZTOOLS.LevelManagement;

namespace QZTOOLS.Core;

/// <summary>
/// The toolkit's root object: finds the game-data manager and the toolkit's scene manager among its children
/// (not the game's own GameManager).
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public GameDataManager? GameDataManager { get; private set; }

    public QZSceneManager? SceneManager { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        GameDataManager = GetComponentInChildren<GameDataManager>(includeInactive: true);
        SceneManager = GetComponentInChildren<QZSceneManager>(includeInactive: true);
    }
}
