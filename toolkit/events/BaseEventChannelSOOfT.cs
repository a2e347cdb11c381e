namespace QZTOOLS.Events;

/// <summary>
/// A channel that carries a payload. The payload of the last raise is kept (for as long as the asset is loaded,
/// never saved), so an argument-free raise repeats it.
/// </summary>
public abstract class BaseEventChannelSO<T> : BaseEventChannelSO
{
    /// <summary>The payload of the most recent raise; the type's default until the first one.</summary>
    public T value = default!;

    /// <summary>
    /// The subscribers, in the order they subscribed. A delegate list is immutable, so a raise reaches exactly
    /// the subscribers present when it began; removing takes away the most recently added occurrence.
    /// </summary>
    public Action<T>? onEventRaised;

    public void RaiseEvent(T value)
    {
        this.value = value;
        RaiseEvent();
    }

    public override void RaiseEvent() => Deliver(onEventRaised, value);
}
