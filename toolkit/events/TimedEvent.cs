using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>
/// A one-shot timer on unscaled time: it keeps counting while the game is paused by a time scale of 0, but
/// not while the component is disabled.
/// </summary>
public class TimedEvent : Component
{
    /// <summary>Start the timer automatically when the component is enabled.</summary>
    public bool playOnAwake;

    /// <summary>Seconds of unscaled time until the timer finishes.</summary>
    public float targetTime;

    public EventHook? onTimerStart = new();

    public EventHook? onTimerFinished = new();

    public bool isTimerPlaying;

    public float currentTime;

    protected override void OnEnable()
    {
        // Enabling never restarts a timer that is still counting.
        if (playOnAwake && !isTimerPlaying) StartTimer();
    }

    public void StartTimer()
    {
        if (isTimerPlaying) return;
        currentTime = 0f;
        isTimerPlaying = true;
        onTimerStart?.Invoke();
    }

    public void Pause() => isTimerPlaying = false;

    /// <summary>Counts on from <see cref="currentTime"/> without announcing a start.</summary>
    public void Resume() => isTimerPlaying = true;

    /// <summary>Resets a counting timer; a paused one is left as it is.</summary>
    public void Stop()
    {
        if (!isTimerPlaying) return;
        currentTime = 0f;
        isTimerPlaying = false;
    }

    public void CheckForTimerCompletion()
    {
        if (currentTime < targetTime) return;
        isTimerPlaying = false;
        onTimerFinished?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!isTimerPlaying) return;
        currentTime += Time.UnscaledDeltaTime;
        if (currentTime < targetTime) return;
        isTimerPlaying = false;
        onTimerFinished?.Invoke();
    }
}
