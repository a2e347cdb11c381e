namespace Platform.Engine;

/// <summary>
/// The contact callbacks a component's type overrides, one bit each. The physics world calls a component only
/// for the contacts it listens to, so the many components of a horse that override none of them (and every
/// Stay between two horses, which nobody listens to) cost no calls.
/// </summary>
[Flags]
internal enum ContactCallbacks : byte
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
    All = 63,
}
