using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The start-up scene's only job for now: hand over to the first playable scene. The menu and the loading
/// screen will take this place.
/// </summary>
public class StartupRedirect : Component
{
    public SceneType target = SceneType.MainMenu;

    protected override void OnStart() => Host.Scenes.LoadScene((int)target);
}
