namespace Platform.Engine;

/// <summary>
/// An asynchronous scene load. Its progress rises to 0.9 while the scene "loads"; with
/// <see cref="AllowSceneActivation"/> false it waits there, and the old scenes stay, until activation is allowed.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(int buildIndex, string name, SceneLoadMode mode)
    {
        BuildIndex = buildIndex;
        SceneName = name;
        Mode = mode;
    }

    public int BuildIndex { get; }

    public string SceneName { get; }

    public SceneLoadMode Mode { get; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene, once activated.</summary>
    public Scene? Scene { get; internal set; }

    internal int FramesLoading;
}
