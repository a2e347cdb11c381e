using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>
/// Plays its steps one after another on scaled time, at most one step a frame, optionally looping. It stands
/// still while the time scale is 0. A sequence that ends has its index back at the first step.
/// </summary>
public class CustomEventSequence : Component
{
    public bool playOnAwake;

    public bool isLooping;

    public SequenceEvent[] sequenceEvents = [];

    public int currentSequenceEventIndex;

    public float timeSinceLastSequenceEventExecuted;

    public bool isPlaying;

    /// <summary>The step at <see cref="currentSequenceEventIndex"/>; empty when the index is outside the steps.</summary>
    public SequenceEvent? currentSequenceEvent
        => sequenceEvents is not null && (uint)currentSequenceEventIndex < (uint)sequenceEvents.Length
            ? sequenceEvents[currentSequenceEventIndex]
            : null;

    protected override void OnEnable()
    {
        // Index and elapsed time carry over, so re-enabling continues where the sequence was.
        if (playOnAwake) isPlaying = true;
    }

    public void Play() => isPlaying = true;

    /// <summary>Stops without rewinding; <see cref="Play"/> continues from the same step.</summary>
    public void Stop() => isPlaying = false;

    public void SetCurrentSequenceEventIndex(int index) => currentSequenceEventIndex = index;

    public void ExecuteCurrentSequenceEvent()
    {
        var step = currentSequenceEvent;
        if (step is null)
        {
            ReportBadStep();
            return;
        }
        step.onEventRaied?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!isPlaying) return;
        var step = currentSequenceEvent;
        if (step is null)
        {
            ReportBadStep();
            return;
        }
        timeSinceLastSequenceEventExecuted += Time.DeltaTime;
        if (timeSinceLastSequenceEventExecuted < step.delay) return;
        // Time beyond the delay is discarded, so every step waits its full delay after the previous one.
        timeSinceLastSequenceEventExecuted = 0f;
        ExecuteCurrentSequenceEvent();
        currentSequenceEventIndex++;
        if (currentSequenceEventIndex >= (sequenceEvents?.Length ?? 0))
        {
            currentSequenceEventIndex = 0;
            isPlaying = isLooping;
        }
    }

    private void ReportBadStep()
    {
        int count = sequenceEvents?.Length ?? 0;
        Log.Error(count == 0
            ? $"CustomEventSequence on '{Name}' has no steps to play."
            : $"CustomEventSequence on '{Name}': step {currentSequenceEventIndex} is outside its {count} steps.");
    }
}
