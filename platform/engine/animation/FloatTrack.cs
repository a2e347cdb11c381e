namespace Platform.Engine;

/// <summary>
/// Keys of a float over time, applied through a setter (a leg's angle, an image's alpha). Before the first key
/// the track holds the first value, after the last the last. Keys are kept sorted by time.
/// </summary>
public sealed class FloatTrack : ISequenceTrack
{
    private readonly List<Keyframe> _keys = new();
    private readonly Action<float> _apply;

    public FloatTrack(Action<float> apply, Interpolation interpolation = Interpolation.Linear)
    {
        _apply = apply ?? throw new ArgumentNullException(nameof(apply));
        Interpolation = interpolation;
    }

    public Interpolation Interpolation { get; set; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float Duration => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key; a key at a time already keyed replaces it. Non-finite keys are ignored.</summary>
    public FloatTrack Key(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value) || time < 0f) return this;
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < time) i++;
        if (i < _keys.Count && _keys[i].Time == time) _keys[i] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        int hi = 1;
        while (_keys[hi].Time < time) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float t = (time - a.Time) / (b.Time - a.Time);
        return Interpolation switch
        {
            Interpolation.Step => a.Value,
            Interpolation.Smooth => a.Value + (b.Value - a.Value) * (t * t * (3f - 2f * t)),
            _ => a.Value + (b.Value - a.Value) * t,
        };
    }

    public void Apply(float time) => _apply(Evaluate(time));
}
