namespace Platform.Engine;

/// <summary>How a host starts: where its data lives, the random seed, logging and the headless frame time.</summary>
public sealed class HostOptions
{
    /// <summary>The persistent data folder; null picks the standard one (see <see cref="DataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the host's random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    public bool LogToConsole { get; init; } = true;

    public bool LogToFile { get; init; } = true;

    /// <summary>Seconds per frame of the headless backend's virtual clock.</summary>
    public float HeadlessFrameTime { get; init; } = 1f / 60f;
}
