namespace Platform.Engine;

/// <summary>
/// Base of the colliders (box, sphere, capsule). A trigger collider reports overlaps as trigger contacts;
/// a solid one reports collision contacts. Contacts are delivered on the fixed step to the components of
/// both objects.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Overlaps are reported as trigger contacts and nothing is pushed apart.</summary>
    public bool IsTrigger { get; set; }
}
