namespace Platform.Engine;

/// <summary>One quality preset: its name and the finest level of detail it allows (0 is full detail).</summary>
public sealed record QualityLevel(string Name, int MaximumLodLevel, bool Antialiasing);
