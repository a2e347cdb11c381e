using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>
/// A shared channel that buttons and other hooks raise and scene listeners hear. Channels are data assets, so
/// one channel connects every scene that refers to it.
/// </summary>
public abstract class BaseEventChannelSO : DataAsset
{
    public abstract void RaiseEvent();

    /// <summary>
    /// Calls each callback of a multicast list on its own, so that one failing reaction is logged and the
    /// others still hear the raise. The list is the one taken when the raise began.
    /// </summary>
    protected void Deliver(Action? callbacks)
    {
        if (callbacks is null) return;
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                ReportFailure(callback, e);
            }
        }
    }

    /// <inheritdoc cref="Deliver(Action?)"/>
    protected void Deliver<T>(Action<T>? callbacks, T value)
    {
        if (callbacks is null) return;
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try
            {
                callback(value);
            }
            catch (Exception e)
            {
                ReportFailure(callback, e);
            }
        }
    }

    private void ReportFailure(Delegate callback, Exception e)
        => Host.Current?.Log.Error($"{GetType().Name} '{Name}': a reaction ({callback.Method.DeclaringType?.Name}.{callback.Method.Name}) failed: {e}");
}
