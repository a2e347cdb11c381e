using Platform.Engine;

namespace Game;

/// <summary>
/// An animation-sequence track that blends an image's colour from its own (<see cref="BaseColor"/>, taken when the
/// track is made) toward authored colours: each clip pulls the colour toward its own by its weight at that time,
/// later clips over earlier ones where they overlap. Outside every clip the image shows its base colour again.
/// </summary>
public sealed class ColorBlendTrack : ISequenceTrack
{
    private readonly List<ColorBlendClip> _clips = new();

    public ColorBlendTrack(Graphic? target)
    {
        Target = target;
        if (target is null) Host.Current?.Log.Error("A colour-blend track was made without an image to colour; it does nothing.");
        BaseColor = target?.Color ?? Color.White;
    }

    /// <summary>The image (or label) coloured; null when the track was made without one.</summary>
    public Graphic? Target { get; }

    /// <summary>The colour the blends start from and return to.</summary>
    public Color BaseColor { get; set; }

    /// <summary>The clips, in order of their start.</summary>
    public IReadOnlyList<ColorBlendClip> Clips => _clips;

    public float Duration
    {
        get
        {
            float d = 0f;
            for (int i = 0; i < _clips.Count; i++) d = MathF.Max(d, _clips[i].End);
            return d;
        }
    }

    /// <summary>Adds a clip; clips of no length or with non-finite times are ignored.</summary>
    public ColorBlendTrack Clip(float start, float length, Color color, float blendIn = 0f, float blendOut = 0f, float strength = 1f)
    {
        if (!float.IsFinite(start) || !float.IsFinite(length) || start < 0f || length <= 0f) return this;
        var clip = new ColorBlendClip(start, length, color, MathF.Max(0f, blendIn), MathF.Max(0f, blendOut), strength);
        int i = 0;
        while (i < _clips.Count && _clips[i].Start <= start) i++;
        _clips.Insert(i, clip);
        return this;
    }

    public Color Evaluate(float time)
    {
        var color = BaseColor;
        for (int i = 0; i < _clips.Count; i++)
        {
            float w = _clips[i].Weight(time);
            if (w > 0f) color = Color.Lerp(color, _clips[i].Color, w);
        }
        return color;
    }

    public void Apply(float time)
    {
        if (Target is null || Target.IsDestroyed) return;
        Target.Color = Evaluate(time);
    }
}
