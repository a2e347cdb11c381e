using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>
/// A data asset keeping an explicit list of <see cref="QZEventListener"/>s and calling them all when invoked,
/// newest first.
/// </summary>
public class QZEvent : DataAsset
{
    public List<QZEventListener> listeners = new();

    /// <summary>Adds the listener at the end of the list unless it is already there.</summary>
    public virtual void Register(QZEventListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public virtual void Deregister(QZEventListener listener) => listeners.Remove(listener);

    /// <summary>
    /// Calls every listener from the last to the first, reading the list afresh at each step, so a listener
    /// may deregister itself (or one registered after it) in its response without anyone being skipped or
    /// called twice.
    /// </summary>
    public virtual void Invoke()
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            // A response that removed several earlier entries can leave i past the end.
            if (i >= listeners.Count) continue;
            var listener = listeners[i];
            if (listener is null) continue;
            try
            {
                listener.Respond();
            }
            catch (Exception e)
            {
                Host.Current?.Log.Error($"QZEvent '{Name}': listener on '{listener.Name}' failed to respond: {e}");
            }
        }
    }
}
