using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The build list: the game's scenes in <see cref="SceneType"/> order, then the start-up scene the host begins
/// with, then the tools' scenes. This table is the one place that says which builder makes which scene.
/// </summary>
public static class GameScenes
{
    public const string Startup = "Startup";

    /// <summary>Each scene of the build list and its builder, in build order.</summary>
    public static IReadOnlyList<(string Name, Action<SceneBuild> Build)> Table { get; } =
    [
        (nameof(SceneType.MainMenu), MainMenuScene.Build),
        (nameof(SceneType.Feed), FeedScene.Build),
        (nameof(SceneType.Treat), TreatScene.Build),
        (nameof(SceneType.Grooming), GroomingScene.Build),
        (nameof(SceneType.PadockCleanUp), PaddockScene.Build),
        (nameof(SceneType.MockOut), MuckOutScene.Build),
        (nameof(SceneType.Gameplay), GameplayScene.Build),
        (Startup, StartupScene.Build),
        (ShowcaseScene.Name, ShowcaseScene.Build),
    ];

    /// <summary>Registers every scene and returns the index of the start-up scene.</summary>
    public static int Register(BuildList list)
    {
        foreach (var (name, build) in Table)
        {
            int index = list.Add(name, scene => build(SceneBuild.For(scene)));
            if (Enum.TryParse<SceneType>(name, out var type) && index != (int)type)
                throw new InvalidOperationException($"scene {type} must be at build index {(int)type}, not {index}");
        }
        return list.IndexOf(Startup);
    }
}
