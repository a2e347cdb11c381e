using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>
/// A shared channel that buttons and other hooks raise and scene listeners hear. Channels are data assets, so
/// one channel connects every scene that refers to it.
/// </summary>
public abstract class BaseEventChannelSO : DataAsset
{
    public abstract void RaiseEvent();

    /// <summary>Calls each callback on its own, so one failing reaction is logged and the others still hear the raise.</summary>
    protected void Deliver(Action? callbacks) => SafeInvoke.Each(callbacks, "event channel");

    /// <inheritdoc cref="Deliver(Action?)"/>
    protected void Deliver<T>(Action<T>? callbacks, T value) => SafeInvoke.Each(callbacks, value, "event channel");
}
