using System.Collections;
using System.Collections.Concurrent;

namespace Platform.Engine;

/// <summary>
/// Base of every scene component.
///
/// Lifecycle, in the order the engine calls it:
///   OnCreate      once, when the component's object is first live (built, copied, added, or first activated;
///                 a component on an inactive object is created when that object first becomes active)
///   OnEnable      each time the component and its object become active (right after OnCreate the first time)
///   OnStart       once, before the component's first fixed or frame update
///   OnFixedUpdate each fixed step (physics contacts are delivered after the fixed updates of that step)
///   OnUpdate      each frame
///   OnLateUpdate  each frame, after every frame update and the routines
///   OnDisable     each time the component or its object stops being active, and before OnDestroy
///   OnDestroy     once, when the object or the component is removed (at the end of the frame it was destroyed in)
///   OnSceneLoaded each time a scene has loaded, for every live component
///   OnTrigger*/OnCollision* physics contacts, after the fixed updates of a fixed step
/// Calls on a destroyed component are refused with a log error; an exception in a callback is logged and the
/// frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal SceneObject? OwnerObject;
    internal LifeStage Stage = LifeStage.Constructed;
    internal bool EnabledStateCalled;
    internal bool Started;
    internal bool PendingStart;

    /// <summary>What the interface's layout pass does with this component, fixed by its type (no type tests per frame).</summary>
    internal UiRole UiRole;

    /// <summary>The contact callbacks this component's type overrides, fixed by its type; the physics world calls no others.</summary>
    internal readonly ContactCallbacks ContactCallbacks;

    private static readonly ConcurrentDictionary<Type, ContactCallbacks> ContactCallbacksByType = new();

    protected Component() => ContactCallbacks = ContactCallbacksOf(GetType());

    /// <summary>The scene object this component lives on.</summary>
    public SceneObject SceneObject => OwnerObject ?? throw new InvalidOperationException("component is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => OwnerObject?.Name ?? "";
        set { if (OwnerObject is not null) OwnerObject.Name = value; }
    }

    public LifeStage LifeStage => Stage;

    /// <summary>The designer's enabled flag. A disabled component gets no enable, start or update calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OwnerObject?.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Stage == LifeStage.Created && OwnerObject is { ActiveInHierarchy: true };

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>The host this component runs in.</summary>
    protected Host Host => Host.Require();

    /// <summary>The game clock (scaled and unscaled time side by side).</summary>
    protected Clock Time => Host.Require().Time;

    protected Log Log => Host.Require().Log;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    // ---- routines and delayed calls ---------------------------------------------------------------

    /// <summary>
    /// Starts a routine tied to this component's object: it runs at once up to its first wait, then is stepped
    /// once per frame after the frame updates. It stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Require().Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Require().Routines.StopAll(this);

    /// <summary>
    /// Calls the named method of this component (no parameters) after <paramref name="delaySeconds"/> of
    /// scaled time. Delayed calls keep running while the object is inactive and end only with its destruction.
    /// </summary>
    public void CallLater(string methodName, float delaySeconds) => Host.Require().DelayedCalls.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Like <see cref="CallLater"/>, then again every <paramref name="repeatSeconds"/>.</summary>
    public void CallRepeating(string methodName, float delaySeconds, float repeatSeconds)
        => Host.Require().DelayedCalls.Schedule(this, methodName, delaySeconds, repeatSeconds);

    /// <summary>Cancels this component's pending delayed calls of that name, or all of them when null.</summary>
    public void CancelCallLater(string? methodName = null) => Host.Require().DelayedCalls.Cancel(this, methodName);

    public bool IsCallPending(string? methodName = null) => Host.Require().DelayedCalls.IsPending(this, methodName);

    // ---- lifecycle hooks ------------------------------------------------------------------------

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnSceneLoaded(Scene scene) { }

    // ---- physics contacts (delivered on the fixed step to the components of both objects) ----------

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    private static ContactCallbacks ContactCallbacksOf(Type type) => ContactCallbacksByType.GetOrAdd(type, static t =>
    {
        var found = ContactCallbacks.None;
        if (Overrides.Method(t, typeof(Component), nameof(OnTriggerEnter), typeof(Collider))) found |= ContactCallbacks.TriggerEnter;
        if (Overrides.Method(t, typeof(Component), nameof(OnTriggerStay), typeof(Collider))) found |= ContactCallbacks.TriggerStay;
        if (Overrides.Method(t, typeof(Component), nameof(OnTriggerExit), typeof(Collider))) found |= ContactCallbacks.TriggerExit;
        if (Overrides.Method(t, typeof(Component), nameof(OnCollisionEnter), typeof(Collision))) found |= ContactCallbacks.CollisionEnter;
        if (Overrides.Method(t, typeof(Component), nameof(OnCollisionStay), typeof(Collision))) found |= ContactCallbacks.CollisionStay;
        if (Overrides.Method(t, typeof(Component), nameof(OnCollisionExit), typeof(Collision))) found |= ContactCallbacks.CollisionExit;
        return found;
    });

    /// <summary>Shallow copy used by template copying; engine bookkeeping is reset by the cloner.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.OwnerObject = null;
        copy.Stage = LifeStage.Constructed;
        copy.EnabledStateCalled = false;
        copy.Started = false;
        copy.PendingStart = false;
        copy.IsDestroyed = false;
        return copy;
    }
}
