namespace Platform.Engine;

/// <summary>
/// The sound of a host (<c>host.GetSystem&lt;AudioSystem&gt;()</c>): the enabled sources, the global pause and the
/// master volume. At the end of each frame it moves every audible source on by the frame's unscaled time; the
/// window backend mixes them (see <see cref="AudioMixer"/>) and a headless host only keeps the count.
/// </summary>
public sealed class AudioSystem : HostSystem
{
    public override SystemPhase Phase => SystemPhase.Presentation;

    private readonly List<AudioSource> _sources = new();
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    /// <summary>0..1, applied over every source.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    /// <summary>0..1, applied over the sources of the music channel.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    /// <summary>0..1, applied over the sources of the effects channel (every sound that is not music).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    /// <summary>What a source is heard at: its own volume, its channel's and the master volume.</summary>
    public float GainOf(AudioSource source)
        => source.Volume * _master * (source.Channel == AudioChannel.Music ? _music : _effects);

    /// <summary>The global pause: sources not set to ignore it hold their place and are silent.</summary>
    public bool Paused { get; set; }

    /// <summary>False when the backend found no sound device (everything still runs, silently).</summary>
    public bool DeviceAvailable { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    protected internal override void EndOfFrame() => Advance(Host.Time.UnscaledDeltaTime);

    internal void Advance(float seconds)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsAudible(Paused)) s.Advance(seconds);
        }
    }

    protected internal override void Shutdown() => _sources.Clear();
}
