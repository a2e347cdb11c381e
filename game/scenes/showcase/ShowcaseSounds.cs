using Platform.Engine;

namespace Game;

/// <summary>The showcase's sounds, made in code.</summary>
public static class ShowcaseSounds
{
    /// <summary>A short rising fanfare: the start of a ride.</summary>
    public static AudioClip Fanfare() => AudioSynth.Jingle("Fanfare",
    [
        (AudioSynth.Note(-2), 0.12f), (AudioSynth.Note(2), 0.12f), (AudioSynth.Note(5), 0.12f), (AudioSynth.Note(10), 0.36f),
    ]);
}
