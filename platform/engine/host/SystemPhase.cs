namespace Platform.Engine;

/// <summary>
/// Where a host system runs within each step of the frame. Systems run phase by phase; within a phase a system
/// runs after the systems it names in <see cref="HostSystem.UpdatesAfter"/>, and otherwise in creation order.
/// Whatever moves objects (simulation, animation) runs before what reads their final places (layout, drawing).
/// </summary>
public enum SystemPhase
{
    /// <summary>Pointer routing and other reactions to the frame's input.</summary>
    Input = 0,

    /// <summary>Physics, navigation, agents: the world's own motion.</summary>
    Simulation = 100,

    /// <summary>Tweens, particles and other animation layered on the simulation.</summary>
    Animation = 200,

    /// <summary>Interface layout, which reads the positions the phases above produced.</summary>
    Layout = 300,

    /// <summary>Building the description of the frame to draw, and sound.</summary>
    Presentation = 400,
}
