using Platform.Engine;

namespace Game;

/// <summary>The sound for each finishing place: a fanfare for a win, shorter calls for the podium, a low note after.</summary>
public static class PlaceSounds
{
    public static List<AudioClip> ForPlaces(int places)
    {
        var clips = new List<AudioClip>(places);
        for (int p = 1; p <= places; p++)
        {
            clips.Add(p switch
            {
                1 => AudioSynth.Jingle("Place 1",
                [
                    (AudioSynth.Note(-2), 0.12f), (AudioSynth.Note(2), 0.12f), (AudioSynth.Note(5), 0.12f), (AudioSynth.Note(10), 0.42f),
                ]),
                2 => AudioSynth.Jingle("Place 2", [(AudioSynth.Note(2), 0.14f), (AudioSynth.Note(5), 0.3f)]),
                3 => AudioSynth.Jingle("Place 3", [(AudioSynth.Note(0), 0.14f), (AudioSynth.Note(3), 0.3f)]),
                _ => AudioSynth.Tone($"Place {p}", AudioSynth.Note(-9), 0.35f, 0.35f),
            });
        }
        return clips;
    }
}
