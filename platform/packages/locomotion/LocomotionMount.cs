using Platform.Engine;

namespace Platform.Packages;

/// <summary>The seat on an animal that a <see cref="LocomotionRider"/> sits in; it knows its animal.</summary>
public class LocomotionMount : Component
{
    /// <summary>The animal's controller; when unset it is found on this object or its parents when created.</summary>
    public LocomotionController? Animal;

    protected override void OnCreate() => Animal ??= GetComponentInParent<LocomotionController>(includeInactive: true);
}
