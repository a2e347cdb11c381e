/*
 * Forwards three component lifecycle callbacks straight to their hooks and remembers nothing
 * between calls.
 */
using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Hooks for its scene object's creation, enabling and disabling.</summary>
public class GameObjectEvents : Component
{
    public EventHook? onAwakeEvent = new();

    public EventHook? onEnableEvent = new();

    public EventHook? onDisableEvent = new();

    protected override void OnCreate() => onAwakeEvent?.Invoke();

    protected override void OnEnable() => onEnableEvent?.Invoke();

    /// <summary>
    /// Nothing here limits this to the first disable; a null hook is skipped silently.
    /// </summary>
    protected override void OnDisable() => onDisableEvent?.Invoke();
}
