namespace Platform.Desktop;

/// <summary>How the window opens, and an optional screenshot taken after a number of frames (then the game quits).</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Meadow Derby";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// When set, every frame advances the game by this many seconds whatever the real frame took: the same frames
    /// whatever the machine's load, so that benchmark runs and screenshots of different builds can be compared.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Multisampled edges; off by default because software GL pays dearly for it.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>When set, a PNG of the window is written here after <see cref="ScreenshotAfterFrames"/> frames and the game quits.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotAfterFrames { get; init; } = 60;

    /// <summary>A TrueType font to use instead of the one fontconfig finds.</summary>
    public string? FontPath { get; init; }

    /// <summary>Open the sound device (off for benchmarks and smoke tests that want no noise).</summary>
    public bool Sound { get; init; } = true;
}
