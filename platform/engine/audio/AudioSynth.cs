namespace Platform.Engine;

/// <summary>
/// Sounds made in code, so the game needs no sound files: tones, chords, noise bursts (hoofbeats, splashes),
/// running water and short jingles. Every sound is deterministic for its arguments and has short fades so
/// that it never clicks.
/// </summary>
public static class AudioSynth
{
    public const int Rate = 44100;

    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine)
        => Chord(name, [frequency], seconds, volume, wave);

    /// <summary>Several tones at once, sharing <paramref name="volume"/>.</summary>
    public static AudioClip Chord(string name, float[] frequencies, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine)
    {
        var data = new float[Frames(seconds)];
        float each = frequencies.Length == 0 ? 0f : volume / frequencies.Length;
        foreach (var f in frequencies) AddTone(data, 0, data.Length, f, each, wave);
        return new AudioClip(name, data);
    }

    /// <summary>A burst of noise that dies away; <paramref name="brightness"/> 0..1 opens the filter (0 a thud, 1 a hiss).</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float decay = 12f, float brightness = 0.3f, float volume = 0.6f, int seed = 1)
    {
        var data = new float[Frames(seconds)];
        var noise = new Noise(seed);
        float a = Mathf.Clamp(brightness, 0.01f, 1f);
        float low = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = (float)i / Rate;
            low += a * (noise.Next() - low);
            data[i] = low * volume * MathF.Exp(-decay * t) * Attack(i, 0.002f);
        }
        return new AudioClip(name, data);
    }

    /// <summary>One hoof on turf: a low knock over a short, dull thud of noise.</summary>
    public static AudioClip Hoofbeat(string name = "Hoofbeat", int seed = 7)
    {
        var clip = NoiseBurst(name, 0.14f, decay: 30f, brightness: 0.08f, volume: 0.9f, seed: seed);
        var data = clip.Samples;
        for (int i = 0; i < data.Length; i++)
        {
            float t = (float)i / Rate;
            data[i] += 0.35f * MathF.Sin(2f * MathF.PI * (95f - 200f * t) * t) * MathF.Exp(-40f * t);
        }
        return clip;
    }

    /// <summary>Running water that loops seamlessly: filtered noise whose brightness drifts slowly.</summary>
    public static AudioClip Water(string name = "Water", float seconds = 2f, float volume = 0.35f, int seed = 3)
    {
        int n = Frames(seconds);
        var data = new float[n];
        var noise = new Noise(seed);
        float low = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float a = 0.15f + 0.1f * MathF.Sin(2f * MathF.PI * 3f * t) + 0.05f * MathF.Sin(2f * MathF.PI * 7f * t);
            low += a * (noise.Next() - low);
            band += 0.02f * (low - band);
            data[i] = (low - band) * volume * 2f;
        }
        // Cross-fade the ends so the loop point is silent of clicks.
        int fade = Math.Min(n / 4, Rate / 20);
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            data[i] = data[i] * k + data[n - fade + i] * (1f - k);
        }
        Array.Resize(ref data, n - fade);
        return new AudioClip(name, data);
    }

    /// <summary>Notes one after another: (frequency in Hz, seconds) pairs; a frequency of 0 is a rest.</summary>
    public static AudioClip Jingle(string name, (float Frequency, float Seconds)[] notes, float volume = 0.45f, Waveform wave = Waveform.Triangle)
    {
        int total = 0;
        foreach (var n in notes) total += Frames(n.Seconds);
        var data = new float[total + Frames(0.15f)];
        int at = 0;
        foreach (var n in notes)
        {
            int len = Frames(n.Seconds);
            // Each note rings a little past its slot, which makes the line sound played rather than switched.
            if (n.Frequency > 0f) AddTone(data, at, Math.Min(data.Length - at, len + Frames(0.1f)), n.Frequency, volume, wave);
            at += len;
        }
        return new AudioClip(name, data);
    }

    /// <summary>The frequency of a note a number of semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static int Frames(float seconds) => Math.Max(1, (int)(Mathf.Clamp(seconds, 0f, 600f) * Rate));

    private static void AddTone(float[] data, int start, int length, float frequency, float volume, Waveform wave)
    {
        float release = MathF.Min(0.05f, length / (float)Rate * 0.3f);
        for (int i = 0; i < length; i++)
        {
            double phase = (double)frequency * i / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
                Waveform.Saw => (2f * p - 1f) * 0.6f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            float tail = (length - i) / (float)Rate;
            float env = Attack(i, 0.005f) * MathF.Min(1f, tail / MathF.Max(release, 1e-4f));
            data[start + i] += v * volume * env;
        }
    }

    private static float Attack(int frame, float seconds) => MathF.Min(1f, frame / (seconds * Rate));

    private struct Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
