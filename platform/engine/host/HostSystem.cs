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
}
