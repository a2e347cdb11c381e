using Platform.Engine;

namespace Game;

/// <summary>
/// One stretch of a <see cref="ColorBlendTrack"/>: from <see cref="Start"/> for <see cref="Length"/> seconds the image
/// is blended toward <see cref="Color"/>, fading in over <see cref="BlendIn"/> and out over <see cref="BlendOut"/>
/// seconds, by at most <see cref="Strength"/>.
/// </summary>
public readonly record struct ColorBlendClip(float Start, float Length, Color Color, float BlendIn = 0f, float BlendOut = 0f, float Strength = 1f)
{
    public float End => Start + Length;

    /// <summary>How far toward the clip's colour the image is at a time: 0 outside the clip (its end included), up to <see cref="Strength"/> inside.</summary>
    public float Weight(float time)
    {
        if (time < Start || time >= End || Length <= 0f) return 0f;
        float w = 1f;
        if (BlendIn > 0f) w = MathF.Min(w, (time - Start) / BlendIn);
        if (BlendOut > 0f) w = MathF.Min(w, (End - time) / BlendOut);
        return Math.Clamp(w, 0f, 1f) * Math.Clamp(Strength, 0f, 1f);
    }
}
