namespace Platform.Engine;

/// <summary>
/// Plays a clip from its object: volume, pitch, looping, playing when enabled, and optionally keeping on
/// through the global audio pause (for interface sounds in a paused game). Playback follows unscaled time,
/// so pausing the game clock does not stop sound; the global pause does. Disabling the source stops it.
/// </summary>
public class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _time;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    /// <summary>Playback speed (and so pitch), 0.1..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>The volume group the settings control this source by.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    public bool PlayOnEnable { get; set; }

    /// <summary>Keeps playing while the global audio pause is on.</summary>
    public bool IgnorePause { get; set; }

    /// <summary>True from Play until Stop, the end of a clip that does not loop, or disabling; also true while paused.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/> (not by the global pause).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Position in the clip, seconds.</summary>
    public float PlaybackTime
    {
        get => _time;
        set => _time = Clip is null || !float.IsFinite(value) ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>Grows at every Play from the start; the mixer restarts its voice when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays from the start (a clip-less source logs a warning and stays silent).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"Audio source '{Name}' has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source '{Name}' cannot play while it is disabled.");
            return;
        }
        _time = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0f;
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Playing now, counting both pauses.</summary>
    public bool IsAudible(bool globalPause) => IsPlaying && !IsPaused && (!globalPause || IgnorePause);

    internal void Advance(float seconds)
    {
        var clip = Clip;
        if (clip is null)
        {
            Stop();
            return;
        }
        float length = clip.Length;
        _time += seconds * _pitch;
        if (_time < length) return;
        if (Loop && length > 0f) _time %= length;
        else Stop();
    }

    protected internal override void OnEnable()
    {
        Host.GetSystem<AudioSystem>().Add(this);
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Host.Current?.FindSystem<AudioSystem>()?.Remove(this);
    }
}
