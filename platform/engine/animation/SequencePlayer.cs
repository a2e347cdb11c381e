namespace Platform.Engine;

/// <summary>
/// Plays an <see cref="AnimationSequence"/> on its object each frame: play, pause, stop, seek, loop, on scaled
/// or unscaled time. A sequence that does not loop stops on its last frame (applied exactly) and raises
/// <see cref="onFinished"/>.
/// </summary>
public class SequencePlayer : Component
{
    private float _time;

    public AnimationSequence? Sequence { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Runs on real time, so it plays on while the game is paused (interface animation).</summary>
    public bool UseUnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    public EventHook onFinished = new();

    public bool IsPlaying { get; private set; }

    public float Duration => Sequence?.Duration ?? 0f;

    /// <summary>Position on the timeline, seconds; setting it applies the tracks at once.</summary>
    public float PlaybackTime
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, Duration) : 0f;
            Sequence?.Apply(_time);
        }
    }

    public void Play()
    {
        if (Sequence is null)
        {
            Log.Warning($"Sequence player '{Name}' has no sequence to play.");
            return;
        }
        if (_time >= Duration) _time = 0f;
        IsPlaying = true;
        Sequence.Apply(_time);
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds to the start, applying the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || Sequence is null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        float duration = Duration;
        _time += dt;
        if (_time < duration)
        {
            Sequence.Apply(_time);
            return;
        }
        if (Loop && duration > 0f)
        {
            _time %= duration;
            Sequence.Apply(_time);
            return;
        }
        _time = duration;
        IsPlaying = false;
        Sequence.Apply(duration);
        onFinished.Invoke();
    }
}
