using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>
/// Turns trigger contacts with objects of one tag into three hooks. With <see cref="triggerOnce"/> the first
/// matching contact fires enter, every stay and exit, and then the trigger ignores everything until
/// <see cref="ResetTrigger"/>.
/// </summary>
public class QZTrigger : Component
{
    public bool triggerOnce;

    /// <summary>The tag that other objects must carry.</summary>
    public string targetTag = "";

    public EventHook? onTriggerEnter = new();

    public EventHook? onTriggerStay = new();

    public EventHook? onTriggerExit = new();

    /// <summary>Set at the end of a matching contact to the value of <see cref="triggerOnce"/>.</summary>
    public bool hasTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasTriggered) return;
        if (Matches(other)) onTriggerEnter?.Invoke();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (hasTriggered) return;
        if (Matches(other)) onTriggerStay?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (hasTriggered) return;
        if (!Matches(other)) return;
        hasTriggered = triggerOnce;
        onTriggerExit?.Invoke();
    }

    public virtual void ResetTrigger() => hasTriggered = false;

    private bool Matches(Collider other) => other is not null && other.CompareTag(targetTag);
}
