using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Forwards every raise of a <see cref="VoidEventChannelSO"/> to its hook while enabled.</summary>
public class VoidEventListener : BaseEventListener
{
    /// <summary>The channel listened to; may be left empty.</summary>
    public VoidEventChannelSO? channel;

    public EventHook? onEventRaised = new();

    // See BaseEventListener<T, ECT, UET>: leave the channel that was joined.
    private VoidEventChannelSO? _subscribed;

    public void HandleOnEventRaised() => onEventRaised?.Invoke();

    protected override void OnEnable()
    {
        _subscribed = channel;
        if (channel is null) return;
        channel.onEventRaised += HandleOnEventRaised;
    }

    protected override void OnDisable()
    {
        var from = _subscribed;
        _subscribed = null;
        if (from is null) return;
        from.onEventRaised -= HandleOnEventRaised;
    }
}
