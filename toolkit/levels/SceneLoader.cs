using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace QZTOOLS.Utils.MiniComponents.LevelManagement;

/// <summary>What buttons call to change scene through the toolkit's <see cref="QZSceneManager"/>.</summary>
public class SceneLoader : Component
{
    private static QZSceneManager? Manager => QZSceneManager.Instance;

    public void RestartScene()
    {
        if (Manager is { } m) m.LoadScene(m.GetCurrentSceneIndex());
    }

    public void LoadScene(int sceneBuildIndex) => Manager?.LoadScene(sceneBuildIndex);

    /// <summary>Loads the scene after this one; from the game's last scene (the race) there is none, and the request is refused.</summary>
    public void LoadNextScene()
    {
        if (Manager is not { } m) return;
        int next = m.GetCurrentSceneIndex() + 1;
        if (next > (int)SceneType.Gameplay)
        {
            Log.Error($"There is no scene after '{Host.Scenes.ActiveScene?.Name}'; not loaded.");
            return;
        }
        m.LoadScene(next);
    }
}
