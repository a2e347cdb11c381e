using Platform.Engine;

namespace Platform.Packages;

/// <summary>The rider side of the locomotion package: knows the animal it is mounted on.</summary>
public class LocomotionRider : Component
{
    /// <summary>The animal this rider sits on (set by the scene).</summary>
    public LocomotionController? Mount { get; set; }
}
