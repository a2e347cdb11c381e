using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// How the championship changes scene: through the stunt scene manager's loading screen when the scenes have
/// one, else straight away (a build without loading screens still plays its loop). Either way the time scale
/// is back to 1 in the new scene.
/// </summary>
public static class SceneChange
{
    public static void Load(SceneType scene)
    {
        var host = Host.Require();
        var loader = host.Scenes.FindFirst<StuntSceneManager>(includeInactive: true);
        if (loader is { loadingScreens.Length: > 0 })
        {
            loader.isFakeLoading = false;
            loader.loadSceneMode = SceneLoadMode.Single;
            loader.sceneToLoad = scene;
            loader.currentLoadingIndex = 0;
            loader.ShowLoadingScreen(true);
            return;
        }
        host.Time.TimeScale = 1f;
        host.Scenes.LoadScene((int)scene);
    }
}
