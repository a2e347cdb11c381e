using Platform.Engine;
using QZTOOLS.DataManagement;

namespace QZTOOLS.Audio;

/// <summary>
/// Plays the one background track through its audio source, on the music channel (so the music volume of the
/// settings applies), and only while the stored music flag is on. Starting always begins the track again;
/// the settings ask for that only when the music setting changed.
/// </summary>
public class QZMusicPlayer : Component
{
    public AudioSource? musicAudioSource;
    public AudioClip? musicClip;

    private float _volume = 1f;
    private bool _warnedNoSource;

    /// <summary>Playback volume, 0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    public bool loop = true;
    public bool playOnAwake;

    public bool IsPlaying => IsAlive(musicAudioSource) && musicAudioSource!.IsPlaying;

    public bool IsLooping => IsAlive(musicAudioSource) && musicAudioSource!.Loop;

    /// <summary>The stored music flag ("usEMUsIc"); true when it was never stored.</summary>
    public bool EnableMusic => !QZPlayerPrefs.HasBool(QZKeys.ENABLE_MUSIC_KEY) || QZPlayerPrefs.LoadBool(QZKeys.ENABLE_MUSIC_KEY);

    protected override void OnEnable()
    {
        if (IsAlive(musicAudioSource)) musicAudioSource!.PlayOnEnable = playOnAwake;
        if (playOnAwake) PlayMusic();
    }

    /// <summary>Starts the track from the beginning when music is on; stops it when music is off.</summary>
    public void PlayMusic()
    {
        if (!EnableMusic)
        {
            StopMusic();
            return;
        }
        // A clip without a single sample is no track: it would only start a silent voice.
        if (musicClip is null || musicClip.FrameCount == 0) return;
        if (!IsAlive(musicAudioSource))
        {
            if (!_warnedNoSource) Log.Warning($"QZMusicPlayer '{Name}' has no audio source; the music stays silent.");
            _warnedNoSource = true;
            return;
        }
        StopMusic();
        var source = musicAudioSource!;
        source.Clip = musicClip;
        source.PlayOnEnable = playOnAwake;
        source.Volume = volume;
        source.Loop = loop;
        source.Channel = AudioChannel.Music;
        source.Play();
    }

    public void StopMusic()
    {
        if (IsPlaying) musicAudioSource!.Stop();
    }

    /// <summary>Assigns the four fields; nothing else (a playing track keeps playing as it was).</summary>
    public void SetProperties(float volume, bool loop, bool playOnAwake, AudioClip? clip)
    {
        this.volume = volume;
        this.loop = loop;
        this.playOnAwake = playOnAwake;
        musicClip = clip;
    }
}
