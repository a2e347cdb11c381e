using Platform.Engine;

namespace Game;

/// <summary>The race's own sounds, made in code: one for each head-start result.</summary>
public static class RaceSounds
{
    /// <summary>A quick bright run up to a high note.</summary>
    public static AudioClip PerfectStart() => AudioSynth.Jingle("Perfect start",
    [
        (AudioSynth.Note(7), 0.08f), (AudioSynth.Note(11), 0.08f), (AudioSynth.Note(14), 0.08f), (AudioSynth.Note(19), 0.3f),
    ]);

    /// <summary>Two rising notes.</summary>
    public static AudioClip GoodStart() => AudioSynth.Jingle("Good start", [(AudioSynth.Note(4), 0.1f), (AudioSynth.Note(9), 0.25f)]);

    /// <summary>A low falling pair: late away.</summary>
    public static AudioClip SlowStart() => AudioSynth.Jingle("Slow start", [(AudioSynth.Note(-7), 0.14f), (AudioSynth.Note(-12), 0.3f)]);
}
