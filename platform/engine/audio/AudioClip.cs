namespace Platform.Engine;

/// <summary>
/// A sound in memory: PCM float samples in -1..1, interleaved when there are two channels. Made in code
/// (<see cref="AudioSynth"/>) or loaded from a WAV file (<see cref="WavLoader"/>).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be 1000..192000 Hz");
        if (samples.Length % channels != 0) throw new ArgumentException("the samples do not fill whole frames", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples; changing them in place changes what plays.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The sample of a channel at a frame, 0 outside the clip; the last channel stands in for missing ones.</summary>
    public float Sample(int frame, int channel)
    {
        if ((uint)frame >= (uint)FrameCount) return 0f;
        return Samples[frame * Channels + Math.Min(channel, Channels - 1)];
    }
}
