namespace Platform.Engine;

/// <summary>A value at a time (seconds from the sequence's start).</summary>
public readonly record struct Keyframe(float Time, float Value);
