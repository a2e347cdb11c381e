namespace App;

/// <summary>What the command line asked for.</summary>
internal sealed record RunOptions(bool Headless, string? DataDir, int? Seed, string? Scene, int? Frames, string? Screenshot, string? Window = null, int? Autoplay = null, string? Shots = null, bool ReportStartup = false);
