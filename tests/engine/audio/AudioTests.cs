/*
 * Checks sound from its making to its mixing: clips synthesised in code, WAV files read into
 * samples, sources that advance their playback position as the host steps, and the mixer that sums
 * them into a buffer. WAV input is built in memory by the Wav helper, so headers can be made wrong
 * at will. Source tests use 0.1 s frames, so positions follow from the frame count. Mixer tests
 * call Mix directly and step no frames.
 */
using System.Buffers.Binary;
using Platform.Engine;

namespace Tests.Engine.Audio;

[Collection("Engine")]
public class AudioTests
{
    /// <summary>
    /// Each row holds a name for messages, the clip and its expected length in seconds. The
    /// jingle's notes add up to 0.4 s but 0.55 s is expected, because the clip runs on past the sum
    /// of its notes.
    /// </summary>
    public static TheoryData<string, AudioClip, float> Clips => new()
    {
        { "tone", AudioSynth.Tone("a", 440f, 0.5f), 0.5f },
        { "chord", AudioSynth.Chord("c", [261.6f, 329.6f, 392f], 1f, 0.9f, Waveform.Square), 1f },
        { "burst", AudioSynth.NoiseBurst("n", 0.3f), 0.3f },
        { "hoof", AudioSynth.Hoofbeat(), 0.14f },
        { "jingle", AudioSynth.Jingle("j", [(440f, 0.1f), (0f, 0.1f), (660f, 0.2f)]), 0.55f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_made_in_code_have_their_length_stay_in_range_and_start_and_end_quietly(string kind, AudioClip clip, float seconds)
    {
        Assert.Equal(seconds, clip.Length, 2);
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches a clip that is silent, which would pass every other check on its
        // samples.
        Assert.InRange(peak, 0.05f, 1f);
        // A clip that begins far from zero makes the speaker jump, which is heard as a click; the
        // same goes for its last sample.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, $"{kind} starts with a click");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.1f, $"{kind} ends with a click");
    }

    [Fact]
    public void Water_loops_without_a_jump_at_the_seam()
    {
        var water = AudioSynth.Water(seconds: 1f);
        // When looped, the last sample is followed by the first, so their difference is the step
        // heard at the seam.
        Assert.True(MathF.Abs(water.Samples[^1] - water.Samples[0]) < 0.1f);
    }

    /// <summary>
    /// Builds a WAV file with a 44-byte header followed by the data. The arguments go into the
    /// header unchecked, so a caller can ask for zero channels or 12 bits to get a file that must
    /// be refused.
    /// </summary>
    private static byte[] Wav(int channels, int rate, int bits, byte[] data, int format = 1)
    {
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        // Bytes per second: 22050 Hz, 2 channels and 16 bits give 88200. The next field is the
        // size of one frame, 4 bytes in that case.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), (short)bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file.AsSpan(44));
        return file;
    }

    [Fact]
    public void Wav_files_load_their_samples_and_broken_ones_are_refused()
    {
        // Eight bytes are four 16-bit samples, or two stereo frames. Samples are divided by 32768,
        // so 16384 becomes 0.5 and -32768 exactly -1, while 32767 stays just under 1.
        var pcm = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(pcm, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(4), 0);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(6), 32767);
        Assert.True(WavLoader.TryRead(Wav(2, 22050, 16, pcm), "stereo", out var clip, out _));
        Assert.Equal((2, 22050, 2), (clip!.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal([0.5f, -1f, 0f, 32767f / 32768f], clip.Samples);

        // 8-bit WAV samples are unsigned with silence at 128, so 0 maps to -1 and 128 to 0.
        Assert.True(WavLoader.TryRead(Wav(1, 8000, 8, [0, 128, 255]), "bytes", out var eight, out _));
        Assert.Equal(-1f, eight!.Samples[0]);
        Assert.Equal(0f, eight.Samples[1]);

        // The header still promises 100 data bytes, but only 80 - 44 = 36 are left.
        var truncated = Wav(1, 8000, 16, new byte[100]).AsSpan(0, 80).ToArray();
        Assert.False(WavLoader.TryRead(truncated, "cut", out _, out var why));
        Assert.Contains("cut short", why);
        Assert.False(WavLoader.TryRead("not a wave file at all"u8, "junk", out _, out _));
        Assert.False(WavLoader.TryRead(Wav(1, 8000, 12, new byte[12]), "odd", out _, out why));
        Assert.Contains("not supported", why);
        Assert.False(WavLoader.TryRead(Wav(0, 8000, 16, new byte[4]), "none", out _, out _));

        using var host = TestHost.Create();
        // Load returns null and logs the error itself, where TryRead returns false and hands the
        // reason to its caller. A host is needed here to collect the log.
        Assert.Null(WavLoader.Load(Path.Combine(TestHost.NewFolder(), "missing.wav")));
        Assert.Single(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Sources_play_on_unscaled_time_stop_at_the_end_and_loop_when_asked()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var clip = AudioSynth.Tone("beep", 440f, 0.5f);
        var obj = new SceneObject("speaker");
        var once = obj.AddComponent<AudioSource>(s => s.Clip = clip);
        // The callback's settings are in place before the source is enabled, so PlayOnEnable
        // starts it without a call to Play.
        var looping = obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.PlayOnEnable = true;
        });
        Assert.True(looping.IsPlaying);
        once.Play();
        // With the time scale at zero the sources still advance: three frames give 0.3 s.
        host.Time.TimeScale = 0f;
        host.StepFrames(3);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.3f, once.PlaybackTime, 3);
        // After six frames, 0.6 s, the single play has passed its 0.5 s end, and the loop has
        // wrapped to 0.1 s.
        host.StepFrames(3);
        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0.1f, looping.PlaybackTime, 3);

        looping.Pause();
        host.StepFrames(2);
        // A paused source still counts as playing; only its position stands still.
        Assert.True(looping.IsPlaying && looping.IsPaused);
        Assert.Equal(0.1f, looping.PlaybackTime, 3);
        looping.UnPause();
        // Deactivating the object stops its sources.
        looping.SceneObject.SetActive(false);
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_sources_except_those_that_ignore_it_and_volumes_are_clamped()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var audio = host.GetSystem<AudioSystem>();
        var clip = AudioSynth.Tone("beep", 440f, 2f);
        var obj = new SceneObject("speakers");
        var music = obj.AddComponent<AudioSource>(s => s.Clip = clip);
        var ui = obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.IgnorePause = true;
            s.Pitch = 2f;
        });
        music.Play();
        ui.Play();
        audio.Paused = true;
        // Two frames of 0.1 s at pitch 2 move the exempt source on by 0.4 s, while the other stays
        // at its start.
        host.StepFrames(2);
        Assert.Equal(0f, music.PlaybackTime);
        Assert.Equal(0.4f, ui.PlaybackTime, 3);

        audio.MasterVolume = 3f;
        Assert.Equal(1f, audio.MasterVolume);
        music.Volume = -1f;
        Assert.Equal(0f, music.Volume);

        var noClip = obj.AddComponent<AudioSource>();
        noClip.Play();
        // Without a clip Play leaves the source stopped and logs one warning.
        Assert.False(noClip.IsPlaying);
        Assert.Single(host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_mixer_sums_audible_sources_at_their_volume_times_the_master()
    {
        using var host = TestHost.Create();
        var audio = host.GetSystem<AudioSystem>();
        // A constant signal makes the expected mix plain arithmetic, whatever position a source
        // has reached. Its 1000 samples outlast the three short mixes below.
        var dc = new AudioClip("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, 44100);
        var obj = new SceneObject("speakers");
        var a = obj.AddComponent<AudioSource>(s => { s.Clip = dc; s.Volume = 0.5f; });
        var b = obj.AddComponent<AudioSource>(s => { s.Clip = dc; s.Volume = 1f; });
        a.Play();
        b.Play();
        audio.MasterVolume = 0.8f;
        var mixer = new AudioMixer(44100);
        var buffer = new float[200];
        mixer.Mix(audio, buffer);
        // The sources give 0.5 x 0.5 and 0.5 x 1, and the master scales their sum: 0.75 x 0.8 =
        // 0.6.
        Assert.Equal((0.25f + 0.5f) * 0.8f, buffer[10], 4);
        Assert.Equal(buffer[10], buffer[11], 5);

        audio.Paused = true;
        // The buffer still holds the previous mix, so a paused mix must overwrite it with silence
        // and not just leave it.
        mixer.Mix(audio, buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        audio.Paused = false;
        b.Stop();
        mixer.Mix(audio, buffer);
        Assert.Equal(0.25f * 0.8f, buffer[0], 4);
        // The stopped source must also give up its voice in the mixer.
        Assert.Equal(1, mixer.VoiceCount);
    }

    /// <summary>
    /// The tune adds 0.25 x music and the hoof 0.5 x effects, then the master scales the sum. The
    /// last row gives (0.125 + 0.5) x 0.5 = 0.3125.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.25f + 0.5f)]
    [InlineData(1f, 0f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0.25f)]
    [InlineData(0.5f, 0.5f, 1f, (0.125f + 0.5f) * 0.5f)]
    public void Music_and_effects_channels_have_volumes_of_their_own_under_the_master(float master, float music, float effects, float expected)
    {
        using var host = TestHost.Create();
        var audio = host.GetSystem<AudioSystem>();
        var dc = new AudioClip("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, 44100);
        var obj = new SceneObject("speakers");
        var tune = obj.AddComponent<AudioSource>(s => { s.Clip = dc; s.Volume = 0.5f; s.Channel = AudioChannel.Music; });
        // Channel is left at its default, which answers to the effects volume: the third row
        // silences this source alone.
        var hoof = obj.AddComponent<AudioSource>(s => { s.Clip = dc; s.Volume = 1f; });
        tune.Play();
        hoof.Play();
        audio.MasterVolume = master;
        audio.MusicVolume = music;
        audio.EffectsVolume = effects;
        var buffer = new float[200];
        new AudioMixer(44100).Mix(audio, buffer);
        Assert.Equal(expected, buffer[10], 4);
    }
}
