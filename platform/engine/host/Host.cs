using System.Collections.Concurrent;

namespace Platform.Engine;

/// <summary>
/// Owns the engine's services and runs the frame loop. One frame, in this order:
///   marshalled calls from other threads; input and the clock (backend); pending scene loads (after the clock,
///   so what a load creates sees this frame's time); systems after input (interface pointer routing);
///   start steps; fixed steps (fixed updates, then the physics step and its contacts); frame updates;
///   delayed calls; routines; late updates; layout; drawing (backend); end-of-frame routines;
///   removal of destroyed objects; systems at the end of the frame; automatic flush of the preferences store.
/// Only one host exists at a time: creating one makes it <see cref="Current"/> and resets process-wide state.
/// </summary>
public sealed class Host : IDisposable
{
    private static readonly List<Action> ProcessResets = new();
    private List<HostSystem> _systems = new();
    private readonly List<(EngineObject Target, double Due)> _pendingDestroy = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private bool _disposed;

    public Host(HostOptions? options = null, IHostBackend? backend = null)
    {
        Options = options ?? new HostOptions();
        if (Current is { _disposed: false } previous) previous.Dispose();
        Current = this;
        lock (ProcessResets)
        {
            foreach (var reset in ProcessResets) reset();
        }
        DataFolderPath = DataFolder.Ensure(DataFolder.Resolve(Options.DataFolder));
        Log = new Log(Options.LogToFile ? Path.Combine(DataFolderPath, "meadow-derby.log") : null, Options.LogToConsole);
        Time = new Clock();
        Random = new GameRandom(Options.Seed ?? Environment.TickCount);
        Prefs = PreferencesStore.Open(DataFolderPath, Log);
        WebAddresses = new WebAddressOpener(Log);
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Scenes = new SceneManager(this);
        Assets = new AssetRegistry(this);
        Backend = backend ?? new HeadlessBackend(Options.HeadlessFrameTime);
        Backend.Attach(this);
    }

    /// <summary>The running host; the game's static entry points (single instances, the typed store) reach the engine through it.</summary>
    public static Host? Current { get; private set; }

    /// <summary>The running host, or a clear error when none runs.</summary>
    public static Host Require() => Current ?? throw new InvalidOperationException("No engine host is running.");

    /// <summary>Registers a reset of process-wide state (a class-wide field) to run whenever a new host starts.</summary>
    public static void RegisterProcessReset(Action reset)
    {
        lock (ProcessResets) ProcessResets.Add(reset);
    }

    public HostOptions Options { get; }

    public string DataFolderPath { get; }

    public Log Log { get; }

    public Clock Time { get; }

    public GameRandom Random { get; }

    public PreferencesStore Prefs { get; }

    public WebAddressOpener WebAddresses { get; }

    public InputState Input { get; }

    public SceneManager Scenes { get; }

    public AssetRegistry Assets { get; }

    public IHostBackend Backend { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal DelayedCallRunner DelayedCalls { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>After <see cref="Dispose"/>: false when changes of this run could not be saved (the log says why).</summary>
    public bool SavedAtExit { get; private set; } = true;

    /// <summary>Raised once when the game is asked to quit, before the loop stops.</summary>
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        SafeInvoke.Each(Quitting, "quitting");
    }

    /// <summary>Opens an http or https address in the system's browser; anything else is refused with a log line.</summary>
    public bool OpenWebAddress(string? address) => WebAddresses.Open(address);

    /// <summary>Queues a call from any thread; it runs on the main thread at the start of the next frame.</summary>
    public void Post(Action call) => _mainThreadQueue.Enqueue(call);

    /// <summary>The system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : HostSystem, new()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T found) return found;
        }
        var system = new T { Host = this };
        system.Steps = HostSystem.StepsOf(typeof(T));
        _systems.Add(system);
        _systems = SystemOrder.Sort(_systems, Log);
        return system;
    }

    /// <summary>The systems in the order they run.</summary>
    public IReadOnlyList<HostSystem> Systems => _systems;

    public T? FindSystem<T>() where T : HostSystem
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T found) return found;
        }
        return null;
    }

    // ---- running ---------------------------------------------------------------------------------

    /// <summary>Runs one frame.</summary>
    public void StepFrame()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Host));
        while (_mainThreadQueue.TryDequeue(out var call))
        {
            try { call(); }
            catch (Exception e) { Log.Error($"Queued call failed: {e}"); }
        }
        float frame = Backend.BeginFrame();
        Time.BeginFrame(frame, Backend.RealTime);
        Scenes.ProcessPending();
        RunSystems(SystemStep.AfterInput);

        Lifecycle.RunPendingStarts();
        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.FixedUpdate();
                RunSystems(SystemStep.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        Lifecycle.RunPendingStarts();
        Lifecycle.Update();
        DelayedCalls.Step();
        Routines.Step();
        Lifecycle.LateUpdate();
        RunSystems(SystemStep.BeforeDraw);
        Backend.Draw();
        Routines.StepEndOfFrame();
        ProcessDestroys();
        Lifecycle.Compact();
        RunSystems(SystemStep.EndOfFrame);
        Backend.EndFrame();
        Prefs.Tick(Time.RealTimeAsDouble);
    }

    internal enum SystemStep { AfterInput, FixedStep, BeforeDraw, EndOfFrame, Shutdown }

    /// <summary>Runs one step of every system; a failing system is logged and the frame goes on without it.</summary>
    private void RunSystems(SystemStep step)
    {
        int bit = 1 << (int)step;
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            // Most systems have one or two of the steps; the others are the base class's empty methods.
            if ((system.Steps & bit) == 0) continue;
            try
            {
                switch (step)
                {
                    case SystemStep.AfterInput: system.AfterInput(); break;
                    case SystemStep.FixedStep: system.FixedStep(); break;
                    case SystemStep.BeforeDraw: system.BeforeDraw(); break;
                    case SystemStep.EndOfFrame: system.EndOfFrame(); break;
                    default: system.Shutdown(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{system.GetType().Name}.{step} failed: {e}");
            }
        }
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double end = Time.UnscaledTimeAsDouble + seconds - 1e-6;
        while (Time.UnscaledTimeAsDouble < end) StepFrame();
    }

    /// <summary>Runs until quit, a closed window or <paramref name="maxFrames"/> frames; returns the frames run.</summary>
    public int Run(int? maxFrames = null)
    {
        int frames = 0;
        while (!QuitRequested && !Backend.CloseRequested && (maxFrames is null || frames < maxFrames))
        {
            StepFrame();
            frames++;
        }
        return frames;
    }

    // ---- destruction -----------------------------------------------------------------------------

    internal void DestroyAtEndOfFrame(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its scene object.");
            return;
        }
        _pendingDestroy.Add((obj, Time.TimeAsDouble + Math.Max(0f, delay)));
    }

    private void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        // Objects destroyed by an OnDestroy are handled in this same pass.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var (target, due) = _pendingDestroy[i];
            if (due > Time.TimeAsDouble + 1e-7) continue;
            _pendingDestroy[i] = (target, double.NegativeInfinity);
            DestroyNow(target);
        }
        _pendingDestroy.RemoveAll(static p => double.IsNegativeInfinity(p.Due) || p.Target.IsDestroyed);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case { IsDestroyed: true }:
                return;
            case Transform:
                Log.Error("A transform cannot be destroyed on its own; destroy its scene object.");
                return;
            case Component c:
                if (c.EnabledStateCalled) Lifecycle.Disable(c);
                Lifecycle.Destroy(c);
                c.OwnerObject?.RemoveComponent(c);
                return;
            case SceneObject so:
                DisableTree(so);
                DestroyTree(so);
                so.Transform.DetachForDestroy();
                return;
            case DataAsset asset:
                Assets.Unload(asset);
                return;
            default:
                obj.IsDestroyed = true;
                return;
        }
    }

    private void DisableTree(SceneObject so)
    {
        so.DisableComponents();
        var children = so.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].SceneObject);
    }

    private void DestroyTree(SceneObject so)
    {
        var components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Transform) Lifecycle.Destroy(components[i]);
        }
        var children = so.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
        so.Transform.IsDestroyed = true;
        so.IsDestroyed = true;
    }

    // ---- shutdown --------------------------------------------------------------------------------

    /// <summary>Unloads every scene and data asset, flushes the store and closes the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            if (!QuitRequested) SafeInvoke.Each(Quitting, "quitting");
            Scenes.UnloadAll();
            Assets.UnloadAll();
            RunSystems(SystemStep.Shutdown);
            SavedAtExit = Prefs.FlushAtExit();
        }
        catch (Exception e)
        {
            Log.Error($"Shutdown failed: {e}");
        }
        finally
        {
            _disposed = true;
            Backend.Detach();
            Log.Dispose();
            if (Current == this) Current = null;
        }
    }
}
