namespace Platform.Engine;

/// <summary>Tracks that play together over one timeline. Its length is the set <see cref="Length"/>, else its longest track.</summary>
public sealed class AnimationSequence
{
    private readonly List<ISequenceTrack> _tracks = new();

    public AnimationSequence(string name = "Sequence")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Zero or less: the longest track's length.</summary>
    public float Length { get; set; }

    public IReadOnlyList<ISequenceTrack> Tracks => _tracks;

    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            float d = 0f;
            for (int i = 0; i < _tracks.Count; i++) d = MathF.Max(d, _tracks[i].Duration);
            return d;
        }
    }

    public T Add<T>(T track) where T : ISequenceTrack
    {
        _tracks.Add(track);
        return track;
    }

    public FloatTrack AddFloat(Action<float> apply, Interpolation interpolation = Interpolation.Linear) => Add(new FloatTrack(apply, interpolation));

    public void Apply(float time)
    {
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Apply(time);
    }
}
