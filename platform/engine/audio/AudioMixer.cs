namespace Platform.Engine;

/// <summary>
/// Mixes a host's audible sources into interleaved stereo for a sound device. It keeps its own play position
/// per source (a voice), started where the source is when it begins to play, so the device's pace and the
/// frame rate never fight. Allocation-free once its voices exist.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<Voice> _voices = new();

    public AudioMixer(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public int VoiceCount => _voices.Count;

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) with the next stretch of sound.</summary>
    public void Mix(AudioSystem audio, Span<float> stereo)
    {
        stereo.Clear();
        var sources = audio.Sources;
        // Drop voices whose source stopped, went away or restarted.
        for (int v = _voices.Count - 1; v >= 0; v--)
        {
            var voice = _voices[v];
            if (!voice.Source.IsPlaying || voice.Source.Clip != voice.Clip || voice.PlayCount != voice.Source.PlayCount || !Contains(sources, voice.Source))
                _voices.RemoveAt(v);
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsPlaying || s.Clip is null || FindVoice(s) >= 0) continue;
            _voices.Add(new Voice { Source = s, Clip = s.Clip, PlayCount = s.PlayCount, Position = s.PlaybackTime * s.Clip.SampleRate });
        }
        int frames = stereo.Length / 2;
        for (int v = 0; v < _voices.Count; v++)
        {
            var voice = _voices[v];
            var s = voice.Source;
            if (!s.IsAudible(audio.Paused)) continue;
            var clip = voice.Clip;
            double step = (double)clip.SampleRate / SampleRate * s.Pitch;
            float gain = audio.GainOf(s);
            double pos = voice.Position;
            int length = clip.FrameCount;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= length)
                {
                    if (!s.Loop || length == 0) break;
                    pos %= length;
                }
                int i0 = (int)pos;
                float k = (float)(pos - i0);
                int i1 = i0 + 1 < length ? i0 + 1 : (s.Loop ? 0 : i0);
                float l = clip.Sample(i0, 0) + (clip.Sample(i1, 0) - clip.Sample(i0, 0)) * k;
                float r = clip.Sample(i0, 1) + (clip.Sample(i1, 1) - clip.Sample(i0, 1)) * k;
                stereo[f * 2] += l * gain;
                stereo[f * 2 + 1] += r * gain;
                pos += step;
            }
            voice.Position = pos;
            _voices[v] = voice;
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    private static bool Contains(IReadOnlyList<AudioSource> sources, AudioSource s)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (ReferenceEquals(sources[i], s)) return true;
        }
        return false;
    }

    private int FindVoice(AudioSource s)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Source, s)) return i;
        }
        return -1;
    }

    private struct Voice
    {
        public AudioSource Source;
        public AudioClip Clip;
        public int PlayCount;
        public double Position;
    }
}
