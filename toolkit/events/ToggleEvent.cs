using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>An on/off switch with hooks for any change, for on and for off; optionally usable once.</summary>
public class ToggleEvent : Component
{
    /// <summary>The initial state, then the current one.</summary>
    public bool isOn;

    /// <summary>When set, the first toggle spends the switch for the life of the component.</summary>
    public bool triggerOnce;

    public EventHook? onToggle = new();

    public EventHook? onToggleOn = new();

    public EventHook? onToggleOff = new();

    public bool hasTriggered;

    public void Toggle()
    {
        if (hasTriggered) return;
        isOn = !isOn;
        onToggle?.Invoke();
        // Read after onToggle ran: a reaction that changed the state decides which hook follows.
        if (isOn) onToggleOn?.Invoke();
        else onToggleOff?.Invoke();
        hasTriggered = triggerOnce;
    }

    /// <summary>Sets the state (also to the one it already has) and announces it.</summary>
    public void Toggle(bool isOn)
    {
        if (hasTriggered) return;
        this.isOn = isOn;
        onToggle?.Invoke();
        if (isOn) onToggleOn?.Invoke();
        else onToggleOff?.Invoke();
        hasTriggered = triggerOnce;
    }
}
