using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>One step of a <see cref="CustomEventSequence"/>: a delay after the previous step, then an action.</summary>
[Serializable]
public class SequenceEvent
{
    /// <summary>A label for designers; never read by code.</summary>
    public string name = "";

    /// <summary>Seconds of scaled time between the previous step and this one.</summary>
    public float delay;

    public EventHook? onEventRaied = new();
}
