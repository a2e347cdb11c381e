namespace Platform.Engine;

/// <summary>One strand of an animation sequence: it is told the time and applies its value.</summary>
public interface ISequenceTrack
{
    /// <summary>The time of its last key.</summary>
    float Duration { get; }

    void Apply(float time);
}
