using System.Collections.Concurrent;

namespace Platform.Engine;

/// <summary>
/// An engine service that takes part in the frame loop (physics, the interface, audio). Systems are created
/// on first use through <see cref="Host.GetSystem{T}"/> and called in a stated order: by <see cref="Phase"/>,
/// then after the systems named in <see cref="UpdatesAfter"/>, then in the order they were created.
/// </summary>
public abstract class HostSystem
{
    protected internal Host Host { get; internal set; } = null!;

    /// <summary>The phase of the frame this system belongs to.</summary>
    public virtual SystemPhase Phase => SystemPhase.Simulation;

    /// <summary>Systems of the same phase that must run before this one whenever both exist.</summary>
    public virtual IReadOnlyList<Type> UpdatesAfter => [];

    /// <summary>After input has been polled, before the fixed steps (pointer routing lives here).</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>After the fixed updates of one fixed step (the physics step and its contacts).</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>After the late updates, before drawing (layout passes).</summary>
    protected internal virtual void BeforeDraw() { }

    /// <summary>At the very end of the frame, after destroyed objects have been removed.</summary>
    protected internal virtual void EndOfFrame() { }

    protected internal virtual void Shutdown() { }

    /// <summary>The steps this system's type has its own method for, one bit per <see cref="Host.SystemStep"/>.</summary>
    internal int Steps = -1;

    // Asked once a type for the whole process: a host makes its systems as they are first used, and the
    // reflection would otherwise be paid (and allocated) in whatever frame that happens to be.
    private static readonly ConcurrentDictionary<Type, int> StepsByType = new();

    internal static int StepsOf(Type type) => StepsByType.GetOrAdd(type, static t => FindSteps(t));

    private static int FindSteps(Type type)
    {
        int steps = 0;
        if (Overrides.Method(type, typeof(HostSystem), nameof(AfterInput))) steps |= 1 << (int)Host.SystemStep.AfterInput;
        if (Overrides.Method(type, typeof(HostSystem), nameof(FixedStep))) steps |= 1 << (int)Host.SystemStep.FixedStep;
        if (Overrides.Method(type, typeof(HostSystem), nameof(BeforeDraw))) steps |= 1 << (int)Host.SystemStep.BeforeDraw;
        if (Overrides.Method(type, typeof(HostSystem), nameof(EndOfFrame))) steps |= 1 << (int)Host.SystemStep.EndOfFrame;
        if (Overrides.Method(type, typeof(HostSystem), nameof(Shutdown))) steps |= 1 << (int)Host.SystemStep.Shutdown;
        return steps;
    }
}
