using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// What the buttons of a scene call to change scene (or to swap objects behind a loading screen) through the
/// <see cref="StuntSceneManager"/>. It first points the manager at this loader's loading screen.
/// </summary>
public class StuntSceneLoader : Component
{
    public int loadingIndex;
    public List<SceneObject> objsToLoad = new();
    public List<SceneObject> objsToDeLoad = new();

    private static StuntSceneManager? Manager => StuntSceneManager.Instance;

    public void SetLoadingIndex(int index)
    {
        if (Manager is { } m) m.currentLoadingIndex = index;
    }

    public void SetLoadSceneIndex(int index)
    {
        if (Manager is not { } m) return;
        m.currentLoadingIndex = loadingIndex;
        m.sceneToLoad = (SceneType)index;
    }

    public void SetLoadSceneIndex(SceneType sceneType) => SetLoadSceneIndex((int)sceneType);

    public void SetFakeLoadingStatus(bool active)
    {
        if (Manager is { } m) m.isFakeLoading = active;
    }

    public void SetObjs()
    {
        if (Manager is not { } m) return;
        m.SetObjsToLoad(objsToLoad);
        m.SetObjsToDeload(objsToDeLoad);
    }

    public void ShowLoadingScreen(bool active)
    {
        if (Manager is not { } m) return;
        m.currentLoadingIndex = loadingIndex;
        m.ShowLoadingScreen(active);
    }

    public void LoadObjects() => Manager?.LoadObjects();

    public void LoadObjectsWithFakeLoading()
    {
        SetFakeLoadingStatus(true);
        SetObjs();
        ShowLoadingScreen(true);
    }

    /// <summary>What a shown loading screen calls: the fake load or the scene load the manager was set up for.</summary>
    public void Load()
    {
        if (Manager is not { } m) return;
        m.currentLoadingIndex = loadingIndex;
        if (m.isFakeLoading) LoadObjects();
        else m.LoadScene((int)m.sceneToLoad);
    }

    public void RestartScene()
    {
        if (Manager is not { } m) return;
        m.currentLoadingIndex = loadingIndex;
        m.LoadScene(m.GetCurrentSceneIndex());
    }

    /// <summary>Loads the scene after this one; from the last scene of the game (the race) there is none, and the request is refused.</summary>
    public void LoadNextScene()
    {
        if (Manager is not { } m) return;
        m.currentLoadingIndex = loadingIndex;
        int next = m.GetCurrentSceneIndex() + 1;
        if (next > (int)SceneType.Gameplay)
        {
            Log.Error($"There is no scene after '{Host.Scenes.ActiveScene?.Name}'; not loaded.");
            return;
        }
        m.LoadScene(next);
    }

    public void LoadMainMenu()
    {
        if (Manager is not { } m) return;
        m.currentLoadingIndex = loadingIndex;
        if (m.sceneToLoad == SceneType.Gameplay) AdManager.ShowInterstitial();
        m.loadSceneMode = SceneLoadMode.Single;
        SetLoadSceneIndex(SceneType.MainMenu);
        SetFakeLoadingStatus(false);
        ShowLoadingScreen(true);
    }

    public void LoadFeed() => LoadCareScene(SceneType.Feed);

    public void LoadWash() => LoadCareScene(SceneType.Grooming);

    public void LoadTreat() => LoadCareScene(SceneType.Treat);

    public void LoadPadockCleaning() => LoadCareScene(SceneType.PadockCleanUp);

    public void LoadMockOut() => LoadCareScene(SceneType.MockOut);

    private void LoadCareScene(SceneType scene)
    {
        if (Manager is not { } m) return;
        m.currentLoadingIndex = loadingIndex;
        m.loadSceneMode = SceneLoadMode.Single;
        SetLoadSceneIndex(scene);
        SetFakeLoadingStatus(false);
        ShowLoadingScreen(true);
    }
}
