/*
 * Exercises the music player's start rules: what makes a track begin, what keeps it silent, and
 * which calls leave a playing source alone. Each test creates a host, then gets a player wired to
 * its own AudioSource from Build, and reads results from the player, the source or the host's log.
 */
using Platform.Engine;
using QZTOOLS.Audio;
using QZTOOLS.DataManagement;

namespace Tests.Toolkit.Audio;

public class QZMusicPlayerTests
{
    /// <summary>
    /// The fields are filled in the AddComponent callback, so they are in place before the player
    /// acts on playOnAwake: a caller can find it playing as soon as this returns.
    /// </summary>
    private static QZMusicPlayer Build(AudioClip? clip, bool playOnAwake, bool active = true)
    {
        var obj = new SceneObject("Music");
        obj.SetActive(active);
        var source = obj.AddComponent<AudioSource>();
        return obj.AddComponent<QZMusicPlayer>(m =>
        {
            m.musicAudioSource = source;
            m.musicClip = clip;
            m.playOnAwake = playOnAwake;
            m.volume = 0.6f;
        });
    }

    [Fact]
    public void Play_on_awake_starts_the_track_with_its_settings_and_an_empty_store_means_music_on()
    {
        using var host = TestHost.Create();
        var player = Build(AudioSynth.Tone("t", 440f, 1f), playOnAwake: true);
        Assert.True(player.EnableMusic);
        Assert.True(player.IsPlaying);
        var source = player.musicAudioSource!;
        Assert.Equal(0.6f, source.Volume);
        Assert.True(source.Loop);
        Assert.True(source.PlayOnEnable);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Nothing_plays_with_no_clip_an_empty_clip_or_music_stored_off(bool emptyClip, bool musicStoredOff)
    {
        using var host = TestHost.Create();
        // The flag has to be stored before Build, because the player decides whether to start
        // while it is being added.
        if (musicStoredOff) QZPlayerPrefs.SaveBool(false, QZKeys.ENABLE_MUSIC_KEY);
        var clip = emptyClip ? new AudioClip("empty", []) : AudioSynth.Tone("t", 440f, 1f);
        var player = Build(clip, playOnAwake: true);
        Assert.False(player.IsPlaying);
        // An explicit PlayMusic with a null clip must stay silent too, without logging an error.
        player.musicClip = null;
        player.PlayMusic();
        Assert.False(player.IsPlaying);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Set_properties_assigns_the_fields_only()
    {
        using var host = TestHost.Create();
        var player = Build(AudioSynth.Tone("a", 440f, 1f), playOnAwake: false);
        // Puts tone "a" on the source first, so the test can show that the source keeps it, still
        // playing, after the new clip reaches only the field.
        player.PlayMusic();
        var other = AudioSynth.Tone("b", 220f, 1f);
        player.SetProperties(0.2f, false, true, other);
        Assert.Equal((0.2f, false, true), (player.volume, player.loop, player.playOnAwake));
        Assert.Same(other, player.musicClip);
        Assert.NotSame(other, player.musicAudioSource!.Clip);
        Assert.True(player.IsPlaying);
    }
}
