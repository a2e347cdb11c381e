namespace Platform.Engine;

/// <summary>
/// An object in a scene (or a template kept out of the scenes): a name, tag, layer, active flag and hide
/// flags, a <see cref="Transform"/> placing it in the hierarchy, and its components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);

    /// <summary>
    /// Every contact callback any component added to this object has had (never cleared when one leaves: it may
    /// say more than is there, never less), so that contacts nobody here listens to skip the component walk.
    /// </summary>
    internal ContactCallbacks ContactCallbacks;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>Creates an object in the scene being built, else the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Scene Object", Transform? parent = null)
        : this(name, parent, template: false)
    {
    }

    private SceneObject(string name, Transform? parent, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        _components.Add(Transform);
        var host = Host.Require();
        if (template)
        {
            IsTemplate = true;
            return;
        }
        if (parent is not null && parent.IsDestroyed)
        {
            host.Log.Error($"Cannot create '{name}' under a destroyed parent; it goes to the scene root.");
            parent = null;
        }
        if (parent is not null)
        {
            IsTemplate = parent.SceneObject.IsTemplate;
            Scene = parent.SceneObject.Scene;
            Transform.AttachTo(parent);
        }
        else
        {
            Scene = host.Scenes.SceneForNewObjects();
            Scene.AddRoot(this);
        }
        _activeInHierarchy = parent is null || parent.SceneObject.ActiveInHierarchy;
    }

    /// <summary>A template: an object kept out of every scene, copied whole by <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, template: true);

    public Transform Transform { get; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = Math.Clamp(value, 0, 31);
            // The physics world keeps a copy of each collider's layer for its queries.
            if (Transform.Colliders is { } colliders)
            {
                for (int i = 0; i < colliders.Count; i++) colliders[i].LayerChanged();
            }
        }
    }

    public HideFlags HideFlags { get; set; }

    public Scene? Scene { get; internal set; }

    public bool IsTemplate { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>In a loaded scene (not a template, not destroyed, not in a scene still being built).</summary>
    internal bool IsLive => !IsTemplate && !IsDestroyed && Scene is { IsLoaded: true, IsBuilding: false };

    public bool SurvivesSceneLoads => Scene is { IsPersistent: true };

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the engine walks them (no interface calls in per-frame passes).</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The first active scene object of the loaded scenes carrying <paramref name="tag"/>, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Host.Require().Scenes.FindWithTag(tag);

    /// <summary>Every active scene object of the loaded scenes carrying <paramref name="tag"/>.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        Host.Require().Scenes.FindAllWithTag(tag, found);
        return found.ToArray();
    }

    public void SetActive(bool active)
    {
        if (IsDestroyed)
        {
            Host.Require().Log.Error($"SetActive on destroyed object '{Name}' refused.");
            return;
        }
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchyActive();
    }

    /// <summary>Recomputes the active-in-hierarchy state of this subtree and runs the enable or disable steps.</summary>
    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now == _activeInHierarchy)
        {
            if (now) ApplyLifecycleTree(); // a newly live subtree still needs its create steps
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            ApplyLifecycle();
            var children = Transform.ChildList;
            for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchyActive();
        }
        else
        {
            DisableComponents();
            var children = Transform.ChildList;
            for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchyActive();
        }
    }

    /// <summary>Runs the create and enable steps for the components of this live, active object (not children).</summary>
    internal void ApplyLifecycle()
    {
        if (!IsLive || !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++) RefreshComponentState(_components[i]);
    }

    /// <summary>Runs create and enable steps over this subtree; used when a scene finishes building or a copy is placed.</summary>
    internal void ApplyLifecycleTree()
    {
        if (!IsLive || !_activeInHierarchy) return;
        ApplyLifecycle();
        // A create step may add or remove children, so the count is read afresh each time.
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ApplyLifecycleTree();
    }

    internal void DisableComponents()
    {
        var host = Host.Require();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.EnabledStateCalled) host.Lifecycle.Disable(c);
        }
        host.Routines.StopAllOn(this);
    }

    internal void RefreshComponentState(Component c)
    {
        if (c is Transform || c.Stage == LifeStage.Destroyed || !IsLive) return;
        var host = Host.Require();
        if (_activeInHierarchy && c.Stage == LifeStage.Constructed) host.Lifecycle.Create(c);
        if (c.Stage != LifeStage.Created) return;
        bool shouldBeEnabled = c.Enabled && _activeInHierarchy && !IsDestroyed;
        if (shouldBeEnabled && !c.EnabledStateCalled) host.Lifecycle.Enable(c);
        else if (!shouldBeEnabled && c.EnabledStateCalled) host.Lifecycle.Disable(c);
    }

    // ---- components -------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="configure"/> set its fields before its create step runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        if (RefuseOnDestroyed(c)) return c;
        Attach(c);
        configure?.Invoke(c);
        RefreshComponentState(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        if (RefuseOnDestroyed(c)) return c;
        Attach(c);
        RefreshComponentState(c);
        return c;
    }

    /// <summary>
    /// Adding to a destroyed object is refused with a log line; the caller still gets a component, one that is
    /// already destroyed (so <see cref="EngineObject.IsAlive"/> says so) and never runs.
    /// </summary>
    private bool RefuseOnDestroyed(Component c)
    {
        if (!IsDestroyed) return false;
        Host.Require().Log.Error($"AddComponent<{c.GetType().Name}> on destroyed object '{Name}' refused.");
        c.OwnerObject = this;
        c.Stage = LifeStage.Destroyed;
        c.IsDestroyed = true;
        return true;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        c.OwnerObject = this;
        _components.Add(c);
        ContactCallbacks |= c.ContactCallbacks;
        HookFields.FillUnset(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>This object's component or the first one found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object's component or the nearest one among its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj._activeInHierarchy) continue;
            var found = obj.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void CopyStateFrom(SceneObject source)
    {
        _tag = source._tag;
        Layer = source._layer; // through the setter, so a collider already in a world hears of it
        HideFlags = source.HideFlags;
        _activeSelf = source._activeSelf;
    }

    /// <summary>Settles the active state of a fresh copy before its lifecycle runs.</summary>
    internal void RefreshHierarchyActiveAfterCopy()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchyActiveAfterCopy();
    }
}
