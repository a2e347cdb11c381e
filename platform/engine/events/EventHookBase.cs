namespace Platform.Engine;

/// <summary>
/// Shared machinery of the event hooks: a designer-wired list of listeners on a component field. The list is
/// copied on write, so a raise reaches the listeners as they stood when it began, in the order they were
/// added, and allocates nothing. Raising an empty hook does nothing.
/// </summary>
public abstract class EventHookBase
{
    private static readonly HookListener[] None = [];
    private protected HookListener[] Listeners = None;

    /// <summary>The argument type the hook passes to its listeners, or null for an untyped hook.</summary>
    private protected abstract Type? ArgumentType { get; }

    public int ListenerCount => Listeners.Length;

    public IReadOnlyList<HookListener> GetListeners() => Listeners;

    /// <summary>Binds a method of <paramref name="target"/> by name, as a designer wires a hook.</summary>
    public bool AddListener(EngineObject target, string methodName)
        => AddBound(target, methodName, false, null, null);

    /// <summary>Binds a method that takes <paramref name="argument"/> every time, whatever the hook passes.</summary>
    public bool AddListener<TArgument>(EngineObject target, string methodName, TArgument argument)
        => AddBound(target, methodName, true, argument, typeof(TArgument));

    public void RemoveListener(EngineObject target, string methodName)
    {
        var copy = new List<HookListener>(Listeners);
        copy.RemoveAll(l => l.Target == target && l.Method?.Name == methodName);
        Listeners = copy.ToArray();
    }

    public void RemoveAllListeners() => Listeners = None;

    private bool AddBound(EngineObject target, string methodName, bool hasFixed, object? fixedArgument, Type? fixedType)
    {
        var method = target is null ? null : HookBinding.Find(target.GetType(), methodName, hasFixed, fixedType, ArgumentType);
        var listener = method is null ? null : HookBinding.Bind(target!, method, hasFixed, fixedArgument, ArgumentType);
        if (listener is null)
        {
            Host.Current?.Log.Error($"Event hook: no method '{methodName}' fitting this hook on {target?.GetType().Name ?? "a missing object"}; listener not added.");
            return false;
        }
        Add(listener);
        return true;
    }

    private protected void Add(HookListener listener)
    {
        var next = new HookListener[Listeners.Length + 1];
        Array.Copy(Listeners, next, Listeners.Length);
        next[^1] = listener;
        Listeners = next;
    }

    private protected void RemoveCallback(Delegate callback)
    {
        for (int i = Listeners.Length - 1; i >= 0; i--)
        {
            if (!Listeners[i].IsMethodBound && Listeners[i].Callback.Equals(callback))
            {
                var next = new List<HookListener>(Listeners);
                next.RemoveAt(i);
                Listeners = next.ToArray();
                return;
            }
        }
    }

    private protected static bool Skip(HookListener l) => l.Target is not null && l.Target.IsDestroyed;

    /// <summary>
    /// The copy taken with a template: method-bound listeners only (plain callbacks belong to the code that
    /// added them), each re-pointed through <paramref name="remap"/>.
    /// </summary>
    internal EventHookBase CloneRemapped(Func<EngineObject, EngineObject> remap)
    {
        var copy = (EventHookBase)MemberwiseClone();
        var list = new List<HookListener>();
        foreach (var l in Listeners)
        {
            if (!l.IsMethodBound) continue;
            var target = remap(l.Target!);
            list.Add(target == l.Target ? l : l.Rebind(target, ArgumentType));
        }
        copy.Listeners = list.Count == 0 ? None : list.ToArray();
        return copy;
    }
}
