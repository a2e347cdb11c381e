using Platform.Engine;

namespace Game;

/// <summary>
/// What a scene builder is handed: the scene being built, the host, the run's content, the interface kit, the
/// outdoor pieces and the prefabs. The kit and prefabs are made once per run and shared by every scene.
/// </summary>
public sealed class SceneBuild
{
    private SceneBuild(Scene scene, Host host, GameContent content, SceneKitHandle kit)
    {
        Scene = scene;
        Host = host;
        Content = content;
        Kit = kit.kit!;
        Scenery = kit.scenery!;
        Prefabs = kit.prefabs!;
    }

    public Scene Scene { get; }

    public Host Host { get; }

    public GameContent Content { get; }

    public UiKit Kit { get; }

    public Scenery Scenery { get; }

    public Prefabs Prefabs { get; }

    public UiTheme Theme => Kit.Theme;

    /// <summary>The context for building <paramref name="scene"/> on the current host.</summary>
    public static SceneBuild For(Scene scene)
    {
        var host = Host.Require();
        var content = GameContent.Of(host);
        var handle = host.Assets.GetOrCreate<SceneKitHandle>(SceneKitHandle.AssetName);
        if (handle.kit is null)
        {
            handle.kit = new UiKit(content.Theme, host.GetSystem<UiSystem>().Sprites);
            handle.scenery = new Scenery();
            handle.prefabs = new Prefabs(handle.kit);
        }
        return new SceneBuild(scene, host, content, handle);
    }

    /// <summary>The scene manager, loading screen and adverts that carry the game between scenes, made when no earlier scene left them.</summary>
    public StuntSceneManager SceneFlow() => Game.SceneFlow.Ensure(this);

    /// <summary>The game manager that keeps the wallet, made here when no earlier scene left one.</summary>
    public GameManager GameManager()
        => Host.Scenes.FindFirst<GameManager>(includeInactive: true) ?? new SceneObject("Game Manager").AddComponent<GameManager>();
}
