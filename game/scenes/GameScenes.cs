using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The build list: the game's scenes in <see cref="SceneType"/> order, then the start-up scene the host begins
/// with, then the tools' scenes. Each builder creates a scene's objects as a designer would lay them out.
/// </summary>
public static class GameScenes
{
    public const string Startup = "Startup";

    /// <summary>Registers every scene and returns the index of the start-up scene.</summary>
    public static int Register(BuildList list)
    {
        foreach (var type in Enum.GetValues<SceneType>())
        {
            int index = list.Add(type.ToString(), type == SceneType.Gameplay ? GameplayScene.Build : static _ => { });
            if (index != (int)type) throw new InvalidOperationException($"scene {type} must be at build index {(int)type}, not {index}");
        }
        int startup = list.Add(Startup, static _ => new SceneObject("Start-up").AddComponent<StartupRedirect>());
        list.Add(ShowcaseScene.Name, ShowcaseScene.Builder());
        return startup;
    }
}
