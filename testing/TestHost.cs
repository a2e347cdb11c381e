using Platform.Engine;

namespace Game.Testing;

/// <summary>
/// Builds headless hosts for tests and benchmarks: a fresh preferences store in a temporary folder, a fixed seed,
/// a 60 Hz virtual clock and a quiet log. Creating a host resets process-wide state, so tests never run in parallel.
/// </summary>
public static class TestHost
{
    private static readonly List<string> Folders = new();

    static TestHost()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var f in Folders)
            {
                try { Directory.Delete(f, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        };
    }

    public static Host Create(int seed = 1234, string? dataFolder = null, float frameTime = 1f / 60f)
        => new(new HostOptions
        {
            DataFolder = dataFolder ?? NewFolder(),
            Seed = seed,
            LogToConsole = false,
            LogToFile = false,
            HeadlessFrameTime = frameTime,
        });

    /// <summary>A new empty temporary folder, removed when the test run ends.</summary>
    public static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "meadow-derby-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        lock (Folders) Folders.Add(path);
        return path;
    }

    /// <summary>The log lines of the given level, for assertions.</summary>
    public static List<string> Lines(this Host host, LogLevel level)
    {
        var lines = new List<string>();
        foreach (var e in host.Log.Recent)
        {
            if (e.Level == level) lines.Add(e.Text);
        }
        return lines;
    }
}
