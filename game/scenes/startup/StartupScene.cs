using Platform.Engine;

namespace Game;

/// <summary>The start-up scene the host begins with: it hands over to the main menu.</summary>
public static class StartupScene
{
    public static void Build(SceneBuild b) => new SceneObject("Start-up").AddComponent<StartupRedirect>();
}
