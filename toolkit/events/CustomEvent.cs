using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>A relay: calling <see cref="RaiseEvent"/> invokes its hook.</summary>
public class CustomEvent : Component
{
    public EventHook? onEventRaised = new();

    public void RaiseEvent() => onEventRaised?.Invoke();
}
