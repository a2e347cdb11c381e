namespace Platform.Engine;

/// <summary>The scenes the game can load: an index and a name per scene, each with the builder that creates its objects.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, Action<Scene> Builder)> _scenes = new();

    public int Count => _scenes.Count;

    /// <summary>Adds a scene at the next index and returns that index.</summary>
    public int Add(string name, Action<Scene> builder)
    {
        _scenes.Add((name, builder));
        return _scenes.Count - 1;
    }

    public string NameOf(int index) => _scenes[index].Name;

    /// <summary>The index of the named scene, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name) return i;
        }
        return -1;
    }

    internal Action<Scene> BuilderOf(int index) => _scenes[index].Builder;

    internal void Clear() => _scenes.Clear();
}
