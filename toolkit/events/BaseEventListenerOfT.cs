using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>
/// Forwards every raise of one channel to its own hook while it is enabled. A listener without a channel is inert.
/// </summary>
public abstract class BaseEventListener<T, ECT, UET> : BaseEventListener
    where ECT : BaseEventChannelSO<T>
    where UET : EventHook<T>, new()
{
    /// <summary>The channel listened to; may be left empty.</summary>
    public ECT? channel;

    public UET? onEventRaised = new();

    // The channel subscribed to when enabled: the listener leaves that one, even if the field was re-pointed
    // meanwhile, so a channel never keeps calling a listener that has gone.
    private ECT? _subscribed;

    public void HandleOnEventRaised(T value) => onEventRaised?.Invoke(value);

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
