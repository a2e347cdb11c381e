namespace QZTOOLS.Events;

/// <summary>A channel without payload.</summary>
public class VoidEventChannelSO : BaseEventChannelSO
{
    /// <summary>The subscribers, in the order they subscribed; see <see cref="BaseEventChannelSO{T}.onEventRaised"/>.</summary>
    public Action? onEventRaised;

    public override void RaiseEvent() => Deliver(onEventRaised);
}
