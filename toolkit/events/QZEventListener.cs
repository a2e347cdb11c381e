using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Joins a <see cref="QZEvent"/> while enabled and answers each invoke with its <see cref="response"/>.</summary>
public class QZEventListener : Component
{
    /// <summary>The event to join; required.</summary>
    public QZEvent? qZEvent;

    public EventHook? response = new();

    // The event joined when enabled; leaving it even if the field was re-pointed keeps the list exact.
    private QZEvent? _joined;

    public virtual void Respond() => response?.Invoke();

    protected override void OnEnable()
    {
        if (qZEvent is null)
        {
            Log.Error($"QZEventListener on '{Name}' has no QZEvent to join.");
            return;
        }
        _joined = qZEvent;
        qZEvent.Register(this);
    }

    protected override void OnDisable()
    {
        var from = _joined ?? qZEvent;
        _joined = null;
        if (from is null)
        {
            Log.Error($"QZEventListener on '{Name}' has no QZEvent to leave.");
            return;
        }
        from.Deregister(this);
    }
}
