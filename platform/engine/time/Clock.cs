namespace Platform.Engine;

/// <summary>
/// The game clock, read by everything that needs time. Scaled time (<see cref="DeltaTime"/>, <see cref="Time"/>)
/// follows <see cref="TimeScale"/> and drives game logic; unscaled time ignores the scale (interface animation,
/// loading screens); real time is the wall clock since start-up (virtual in the headless host).
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _deltaTime;
    private float _unscaledDeltaTime;

    /// <summary>Scaled seconds of the current frame (inside a fixed step: the fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime => InFixedStep ? FixedDeltaTime : _unscaledDeltaTime;

    /// <summary>Scaled seconds since start-up, at the start of this frame.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start-up, at the start of this frame.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start-up (reads the backend's clock; virtual when headless).</summary>
    public float RealTimeSinceStartup => (float)RealTimeAsDouble;

    public double RealTimeAsDouble { get; internal set; }

    /// <summary>Scaled time of the current fixed step.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame that is counted; a longer stall is clipped to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since start-up (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies scaled time; 0 pauses the game logic. Negative or not-a-number values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Host.Current?.Log.Warning($"Time scale {value} refused; it stays {_timeScale}.");
                return;
            }
            _timeScale = MathF.Min(value, 100f);
        }
    }

    private double _fixedAccumulator;

    internal void BeginFrame(float frameSeconds, double realTime)
    {
        FrameCount++;
        RealTimeAsDouble = realTime;
        _unscaledDeltaTime = Math.Clamp(frameSeconds, 0f, MaximumDeltaTime);
        _deltaTime = _unscaledDeltaTime * _timeScale;
        TimeAsDouble += _deltaTime;
        UnscaledTimeAsDouble += _unscaledDeltaTime;
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulated scaled time, if a whole one is there.</summary>
    internal bool TryTakeFixedStep()
    {
        if (FixedDeltaTime <= 0f || _fixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTimeAsDouble += FixedDeltaTime;
        return true;
    }

    internal void Reset()
    {
        _timeScale = 1f;
        _deltaTime = _unscaledDeltaTime = 0f;
        TimeAsDouble = UnscaledTimeAsDouble = RealTimeAsDouble = FixedTimeAsDouble = 0;
        _fixedAccumulator = 0;
        FrameCount = 0;
    }
}
