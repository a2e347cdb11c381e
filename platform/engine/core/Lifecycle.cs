using System.Collections.Concurrent;

namespace Platform.Engine;

/// <summary>
/// Runs the lifecycle steps of components and keeps the lists the frame loop walks. Every call into a
/// component goes through here so that an exception is logged and the frame carries on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Host _host;
    private readonly List<Component?> _live = new(256);

    // The frame steps walk only the components whose type has the step: most components (colliders, renderers,
    // interface elements) have none, and a scene holds hundreds of them. Each list keeps the order of _live.
    private readonly List<Component?> _fixed = new(64);
    private readonly List<Component?> _update = new(128);
    private readonly List<Component?> _late = new(64);
    private static readonly ConcurrentDictionary<Type, Steps> StepsByType = new();
    private readonly List<Component> _pendingStart = new(64);
    private Component?[] _buffer = new Component?[256];
    private int _removed;

    internal Lifecycle(Host host) => _host = host;

    internal int LiveCount => _live.Count - _removed;

    internal void Create(Component c)
    {
        c.Stage = LifeStage.Created;
        _live.Add(c);
        var steps = StepsOf(c.GetType());
        if ((steps & Steps.Fixed) != 0) _fixed.Add(c);
        if ((steps & Steps.Update) != 0) _update.Add(c);
        if ((steps & Steps.Late) != 0) _late.Add(c);
        Call(c, static x => x.OnCreate(), "OnCreate");
    }

    internal void Enable(Component c)
    {
        c.EnabledStateCalled = true;
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void Disable(Component c)
    {
        c.EnabledStateCalled = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>The destroy step of one component; the disable step must already have run.</summary>
    internal void Destroy(Component c)
    {
        if (c.Stage == LifeStage.Destroyed) return;
        bool wasCreated = c.Stage == LifeStage.Created;
        if (wasCreated) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.Stage = LifeStage.Destroyed;
        c.IsDestroyed = true;
        int index = _live.IndexOf(c);
        if (index >= 0)
        {
            _live[index] = null;
            _removed++;
            var steps = StepsOf(c.GetType());
            if ((steps & Steps.Fixed) != 0) Clear(_fixed, c);
            if ((steps & Steps.Update) != 0) Clear(_update, c);
            if ((steps & Steps.Late) != 0) Clear(_late, c);
        }
        _host.Routines.StopAll(c);
        _host.DelayedCalls.Cancel(c, null);
    }

    /// <summary>Runs the start step of every component that is waiting for it and is active now.</summary>
    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        int n = _pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.PendingStart = false;
            Call(c, static x => x.OnStart(), "OnStart");
        }
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    internal void FixedUpdate() => ForEachActive<FixedStep>(_fixed);

    internal void Update() => ForEachActive<UpdateStep>(_update);

    internal void LateUpdate() => ForEachActive<LateStep>(_late);

    // The per-frame steps as types, so each pass over its list calls the component's method directly (no
    // delegate between the loop and every component).
    private interface IStep
    {
        static abstract string Name { get; }
        static abstract void Run(Component c);
    }

    private struct FixedStep : IStep
    {
        public static string Name => "OnFixedUpdate";
        public static void Run(Component c) => c.OnFixedUpdate();
    }

    private struct UpdateStep : IStep
    {
        public static string Name => "OnUpdate";
        public static void Run(Component c) => c.OnUpdate();
    }

    private struct LateStep : IStep
    {
        public static string Name => "OnLateUpdate";
        public static void Run(Component c) => c.OnLateUpdate();
    }

    internal void SceneLoaded(Scene scene)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            if (c is null || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                c.OnSceneLoaded(scene);
            }
            catch (Exception e)
            {
                Report(c, "OnSceneLoaded", e);
            }
        }
        Array.Clear(_buffer, 0, n);
    }

    /// <summary>Drops the slots of destroyed components; run once a frame.</summary>
    internal void Compact()
    {
        if (_removed == 0) return;
        _live.RemoveAll(static c => c is null);
        _fixed.RemoveAll(static c => c is null);
        _update.RemoveAll(static c => c is null);
        _late.RemoveAll(static c => c is null);
        _removed = 0;
    }

    [Flags]
    private enum Steps { None = 0, Fixed = 1, Update = 2, Late = 4 }

    private static Steps StepsOf(Type type) => StepsByType.GetOrAdd(type, static t =>
    {
        var steps = Steps.None;
        if (Overrides.Method(t, typeof(Component), nameof(Component.OnFixedUpdate))) steps |= Steps.Fixed;
        if (Overrides.Method(t, typeof(Component), nameof(Component.OnUpdate))) steps |= Steps.Update;
        if (Overrides.Method(t, typeof(Component), nameof(Component.OnLateUpdate))) steps |= Steps.Late;
        return steps;
    });

    private static void Clear(List<Component?> list, Component c)
    {
        int i = list.IndexOf(c);
        if (i >= 0) list[i] = null;
    }

    /// <summary>
    /// Walks a step list in place, up to the length it had when the pass began: components created during the
    /// pass are appended (and wait for the next frame), destroyed ones leave a null slot until <see cref="Compact"/>
    /// at the end of the frame, so no index moves while the pass runs and no copy is needed.
    /// </summary>
    private void ForEachActive<TStep>(List<Component?> list) where TStep : struct, IStep
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                TStep.Run(c);
            }
            catch (Exception e)
            {
                Report(c, TStep.Name, e);
            }
        }
    }

    /// <summary>Copies the live list so that components added or removed during the pass do not disturb it.</summary>
    private int Snapshot()
    {
        var list = _live;
        int n = list.Count;
        if (_buffer.Length < n) _buffer = new Component?[Math.Max(n, _buffer.Length * 2)];
        list.CopyTo(_buffer, 0);
        return n;
    }

    private void Call(Component c, Action<Component> step, string name)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Report(c, name, e);
        }
    }

    private void Report(Component c, string step, Exception e)
        => _host.Log.Error($"{c.GetType().Name}.{step} on '{c.Name}' failed: {e}");
}
