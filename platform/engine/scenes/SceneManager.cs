namespace Platform.Engine;

/// <summary>
/// Loads and unloads the scenes of the build list. Loads, synchronous or not, take effect at the start of a
/// frame: a synchronous load at the next frame, an asynchronous one once its progress reaches 0.9 and its
/// activation is allowed. Loads complete one after another in the order they were asked for.
/// </summary>
public sealed class SceneManager
{
    private const float LoadedProgress = 0.9f;
    private readonly Host _host;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pendingLoads = new();
    private readonly List<(Scene Scene, AsyncOperation Operation)> _pendingUnloads = new();
    private Scene? _active;
    private Scene? _building;

    internal SceneManager(Host host)
    {
        _host = host;
        Persistent = new Scene("Persistent", -1, persistent: true) { IsLoaded = true };
    }

    public BuildList BuildList { get; } = new();

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new objects go to, and whose name the game reports as current.</summary>
    public Scene? ActiveScene => _active;

    /// <summary>Loaded scenes, not counting the persistent one.</summary>
    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>Raised after a scene is built and its objects created and enabled, before their start steps.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene?, Scene?>? ActiveSceneChanged;

    /// <summary>True while an asynchronous or queued load has not finished.</summary>
    public bool IsLoading => _pendingLoads.Count > 0;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            _host.Log.Error($"SetActiveScene: '{scene.Name}' is not a loaded scene.");
            return false;
        }
        var old = _active;
        _active = scene;
        if (old != scene) SafeInvoke.Each(ActiveSceneChanged, old, scene, "active scene changed");
        return true;
    }

    /// <summary>Loads at the start of the next frame.</summary>
    public void LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) => Queue(buildIndex, mode, immediate: true);

    public void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single) => Queue(IndexOfOrReport(name), mode, immediate: true);

    /// <summary>Starts an asynchronous load; null (with a log error) when there is no such scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) => Queue(buildIndex, mode, immediate: false);

    public SceneLoadOperation? LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Single) => Queue(IndexOfOrReport(name), mode, immediate: false);

    /// <summary>Unloads a scene at the start of the next frame; the operation finishes then.</summary>
    public AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            _host.Log.Error($"UnloadSceneAsync: '{scene.Name}' is not a loaded scene.");
            return null;
        }
        var op = new AsyncOperation();
        _pendingUnloads.Add((scene, op));
        return op;
    }

    public AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            _host.Log.Error($"UnloadSceneAsync: no loaded scene named '{name}'.");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    /// <summary>An empty scene made at run time (tests and tools), loaded at once.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsLoaded = true };
        _loaded.Add(scene);
        if (_active is null) SetActiveScene(scene);
        return scene;
    }

    private int IndexOfOrReport(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0) _host.Log.Error($"Scene '{name}' is not in the build list.");
        return index;
    }

    private SceneLoadOperation? Queue(int buildIndex, SceneLoadMode mode, bool immediate)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            if (buildIndex >= BuildList.Count || buildIndex < -1) _host.Log.Error($"Scene index {buildIndex} is not in the build list ({BuildList.Count} scenes).");
            return null;
        }
        var op = new SceneLoadOperation(buildIndex, BuildList.NameOf(buildIndex), mode);
        if (immediate) op.FramesLoading = int.MaxValue / 2;
        _pendingLoads.Add(op);
        return op;
    }

    internal Scene SceneForNewObjects() => _building ?? _active ?? CreateScene("Untitled");

    internal void MoveToPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.IsDestroyed || root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(Persistent);
        // Marked while its scene was still being built, the object is live from now on and is created here.
        root.ApplyLifecycleTree();
    }

    /// <summary>Advances pending loads and unloads; run at the start of every frame.</summary>
    internal void ProcessPending()
    {
        if (_pendingUnloads.Count > 0)
        {
            var unloads = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var (scene, op) in unloads)
            {
                if (scene.IsLoaded) Unload(scene);
                op.Finish();
            }
        }
        // One load completes per frame at the most; a held-back load keeps the ones behind it waiting.
        if (_pendingLoads.Count == 0) return;
        var load = _pendingLoads[0];
        load.FramesLoading++;
        load.Progress = MathF.Min(LoadedProgress, load.FramesLoading * 0.45f);
        if (load.Progress < LoadedProgress || !load.AllowSceneActivation) return;
        _pendingLoads.RemoveAt(0);
        Activate(load);
    }

    private void Activate(SceneLoadOperation load)
    {
        if (load.Mode == SceneLoadMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(load.SceneName, load.BuildIndex) { IsLoaded = true, IsBuilding = true };
        _loaded.Add(scene);
        _building = scene;
        try
        {
            BuildList.BuilderOf(load.BuildIndex)(scene);
        }
        catch (Exception e)
        {
            _host.Log.Error($"Building scene '{scene.Name}' failed: {e}");
        }
        finally
        {
            _building = null;
            scene.IsBuilding = false;
        }
        if (load.Mode == SceneLoadMode.Single || _active is null) SetActiveScene(scene);
        foreach (var root in scene.Roots.ToArray()) root.ApplyLifecycleTree();
        load.Scene = scene;
        SafeInvoke.Each(SceneLoaded, scene, load.Mode, "scene loaded");
        _host.Lifecycle.SceneLoaded(scene);
        load.Finish();
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _host.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            var old = _active;
            _active = _loaded.Count > 0 ? _loaded[0] : null;
            SafeInvoke.Each(ActiveSceneChanged, old, _active, "active scene changed");
        }
        SafeInvoke.Each(SceneUnloaded, scene, "scene unloaded");
    }

    /// <summary>Destroys every scene, the persistent one last; used when the host shuts down.</summary>
    internal void UnloadAll()
    {
        _pendingLoads.Clear();
        foreach (var s in _loaded.ToArray()) Unload(s);
        foreach (var root in Persistent.Roots.ToArray()) _host.DestroyNow(root);
    }

    /// <summary>The first active scene object carrying <paramref name="tag"/> (the scene-surviving ones first), or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var found = FindTagged(Persistent, tag, null);
        for (int i = 0; found is null && i < _loaded.Count; i++)
        {
            if (!ReferenceEquals(_loaded[i], Persistent)) found = FindTagged(_loaded[i], tag, null);
        }
        return found;
    }

    /// <summary>Adds every active scene object carrying <paramref name="tag"/> to <paramref name="results"/>; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int before = results.Count;
        FindTagged(Persistent, tag, results);
        for (int i = 0; i < _loaded.Count; i++)
        {
            if (!ReferenceEquals(_loaded[i], Persistent)) FindTagged(_loaded[i], tag, results);
        }
        return results.Count - before;
    }

    private static SceneObject? FindTagged(Scene scene, string tag, List<SceneObject>? all)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagged(roots[i], tag, all);
            if (found is not null) return found;
        }
        return null;
    }

    // With a list, collects every match and returns null; without one, returns the first match.
    private static SceneObject? FindTagged(SceneObject obj, string tag, List<SceneObject>? all)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.CompareTag(tag))
        {
            if (all is null) return obj;
            all.Add(obj);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindTagged(children[i].SceneObject, tag, all);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        T? found = FindIn<T>(Persistent, includeInactive);
        if (found is not null) return found;
        foreach (var s in _loaded)
        {
            found = FindIn<T>(s, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var s in _loaded)
        {
            foreach (var root in s.Roots) root.GetComponentsInChildren(results, includeInactive);
        }
        foreach (var root in Persistent.Roots) root.GetComponentsInChildren(results, includeInactive);
        if (!includeInactive) results.RemoveAll(static r => r is Component { Enabled: false });
        return results;
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindEnabled<T>(roots[i], includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindEnabled<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) return t;
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindEnabled<T>(children[i].SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }
}
