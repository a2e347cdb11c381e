using Platform.Engine;

namespace Game;

/// <summary>
/// The game's background tune, composed here: a sixteen-bar waltz in G major at 96 beats a minute (thirty
/// seconds), a plucked bass on the first beat and soft chords on the second and third under a flute-like
/// melody, with a light shaker. It loops without a seam: the notes that ring past the end are folded onto the
/// start. Made once per run and shared (the samples are never changed).
/// </summary>
public static class ThemeMusic
{
    private const int Rate = 44100;
    private const float Beat = 60f / 96f;
    private const int BeatsPerBar = 3;

    private static AudioClip? _clip;

    // The chords (declared before the bars that use them: static fields start in order).
    private static readonly int[] G = [-26, -14, -10, -7];
    private static readonly int[] Em = [-29, -17, -14, -10];
    private static readonly int[] C = [-21, -14, -9, -5];
    private static readonly int[] D = [-19, -15, -12, -7];

    // Chords of the sixteen bars, as semitones from A4: the bass root, then the three chord tones.
    private static readonly int[][] Chords =
    [
        G, Em, C, D, G, C, D, G,
        Em, C, G, D, C, G, D, G,
    ];

    // The melody, bar by bar: (semitones from A4, beats). 2 is B4, 5 is D5, 10 is G5.
    private static readonly (int Note, float Beats)[] Melody =
    [
        (2, 1), (5, 1), (10, 1),
        (9, 1), (7, 2),
        (7, 1), (10, 1), (7, 1),
        (5, 3),
        (2, 1), (3, 1), (5, 1),
        (7, 1.5f), (5, 0.5f), (3, 1),
        (0, 1), (2, 1), (3, 1),
        (2, 3),
        (10, 1), (9, 1), (7, 1),
        (7, 1), (5, 1), (3, 1),
        (5, 1), (2, 1), (-2, 1),
        (0, 3),
        (3, 1), (7, 1), (10, 1),
        (5, 1.5f), (2, 1.5f),
        (0, 1), (3, 1), (9, 1),
        (10, 3),
    ];

    /// <summary>The tune, composed on first use.</summary>
    public static AudioClip Clip => _clip ??= Compose();

    /// <summary>The tune's length in seconds.</summary>
    public static float Length => Chords.Length * BeatsPerBar * Beat;

    private static AudioClip Compose()
    {
        int length = (int)(Length * Rate);
        var data = new float[length + Rate * 2];
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            float start = bar * BeatsPerBar * Beat;
            Pluck(data, start, Frequency(chord[0]), 0.34f, 1.6f);
            Pluck(data, start, Frequency(chord[0] + 12), 0.08f, 0.9f);
            for (int beat = 1; beat < BeatsPerBar; beat++)
            {
                float at = start + beat * Beat;
                for (int k = 1; k < chord.Length; k++) Pluck(data, at, Frequency(chord[k]), 0.06f, 0.5f);
                Shaker(data, at, 0.035f, bar * 7 + beat);
            }
        }
        float t = 0f;
        foreach (var (note, beats) in Melody)
        {
            Flute(data, t, Frequency(note), beats * Beat, 0.2f);
            t += beats * Beat;
        }
        // Fold what rings past the end onto the start, so the loop point is silent of clicks and gaps.
        for (int i = length; i < data.Length; i++) data[i - length] += data[i];
        Array.Resize(ref data, length);
        float peak = 0f;
        foreach (float s in data) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0f)
        {
            float gain = 0.8f / peak;
            for (int i = 0; i < data.Length; i++) data[i] *= gain;
        }
        return new AudioClip("Meadow waltz", data, 1, Rate);
    }

    private static float Frequency(int semitonesFromA4) => AudioSynth.Note(semitonesFromA4);

    /// <summary>A plucked string: a bright attack that dies away, with a little of its octave.</summary>
    private static void Pluck(float[] data, float start, float frequency, float volume, float seconds)
    {
        int from = (int)(start * Rate);
        int n = Math.Min((int)(seconds * Rate), data.Length - from);
        float w = 2f * MathF.PI * frequency / Rate;
        for (int i = 0; i < n; i++)
        {
            float time = (float)i / Rate;
            float env = MathF.Min(1f, i / (0.004f * Rate)) * MathF.Exp(-4.5f * time / seconds) * MathF.Min(1f, (n - i) / (0.02f * Rate));
            float v = MathF.Sin(w * i) + 0.3f * MathF.Sin(2f * w * i) * MathF.Exp(-8f * time);
            data[from + i] += v * env * volume;
        }
    }

    /// <summary>A breathy held note: soft attack, gentle vibrato that sets in late, a short release.</summary>
    private static void Flute(float[] data, float start, float frequency, float seconds, float volume)
    {
        int from = (int)(start * Rate);
        int held = (int)(seconds * Rate * 0.92f);
        int release = (int)(0.12f * Rate);
        int n = Math.Min(held + release, data.Length - from);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float time = (float)i / Rate;
            float vibrato = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.2f * time) * MathF.Min(1f, time / 0.4f);
            phase += frequency * vibrato / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float tri = 1f - 4f * MathF.Abs(p - 0.5f);
            float sine = MathF.Sin(2f * MathF.PI * p);
            float env = MathF.Min(1f, i / (0.05f * Rate));
            if (i > held) env *= 1f - (float)(i - held) / release;
            data[from + i] += (0.6f * sine + 0.4f * tri) * env * volume;
        }
    }

    /// <summary>A short soft hiss on the off-beats.</summary>
    private static void Shaker(float[] data, float start, float volume, int seed)
    {
        int from = (int)(start * Rate);
        int n = Math.Min((int)(0.07f * Rate), data.Length - from);
        uint state = (uint)seed * 2654435761u | 1u;
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float noise = (state & 0xFFFF) / 32768f - 1f;
            float high = noise - last;
            last = noise;
            data[from + i] += high * volume * MathF.Exp(-60f * i / Rate);
        }
    }
}
