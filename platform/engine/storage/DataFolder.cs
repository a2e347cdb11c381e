namespace Platform.Engine;

public static class DataFolder
{
    public static string Resolve(string? overridePath) => overridePath is not null ? Path.GetFullPath(overridePath)
        : Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "meadow-derby");
    public static string Ensure(string path) { Directory.CreateDirectory(path); return path; }
}
