using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// The rider side of the locomotion package: knows the mount it sits in and, while enabled, keeps its object
/// on the mount's seat (after the frame's movement). The rider model is its own scene object, not a child of
/// the horse, so it follows rather than being carried.
/// </summary>
public class LocomotionRider : Component
{
    /// <summary>The seat this rider sits in (set by the scene).</summary>
    public LocomotionMount? Mount { get; set; }

    /// <summary>The animal of the mount, or null.</summary>
    public LocomotionController? Animal => Mount?.Animal;

    /// <summary>Keep this object on the seat every frame.</summary>
    public bool FollowMount = true;

    protected override void OnEnable() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (!FollowMount || !EngineObject.IsAlive(Mount)) return;
        var seat = Mount!.Transform;
        Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
    }
}
