namespace Platform.Engine;

/// <summary>
/// Runs the lifecycle steps of components and keeps the lists the frame loop walks. Every call into a
/// component goes through here so that an exception is logged and the frame carries on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Host _host;
    private readonly List<Component?> _live = new(256);
    private readonly List<Component> _pendingStart = new(64);
    private Component?[] _buffer = new Component?[256];
    private int _removed;

    internal Lifecycle(Host host) => _host = host;

    internal int LiveCount => _live.Count - _removed;

    internal void Create(Component c)
    {
        c.Stage = LifeStage.Created;
        _live.Add(c);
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

    internal void FixedUpdate() => ForEachActive(static c => c.OnFixedUpdate(), "OnFixedUpdate");

    internal void Update() => ForEachActive(static c => c.OnUpdate(), "OnUpdate");

    internal void LateUpdate() => ForEachActive(static c => c.OnLateUpdate(), "OnLateUpdate");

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
        _removed = 0;
    }

    private void ForEachActive(Action<Component> step, string name)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            if (c is null || !c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                Report(c, name, e);
            }
        }
        Array.Clear(_buffer, 0, n);
    }

    /// <summary>Copies the live list so that components added or removed during a pass do not disturb it.</summary>
    private int Snapshot()
    {
        int n = _live.Count;
        if (_buffer.Length < n) _buffer = new Component?[Math.Max(n, _buffer.Length * 2)];
        _live.CopyTo(_buffer, 0);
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
