namespace Platform.Engine;

/// <summary>
/// Where the game keeps its preferences, save file, photos and log. The environment is read through a
/// delegate so that the rules can be checked without touching the process environment.
/// </summary>
public static class DataFolder
{
    private const string FolderName = "meadow-derby";

    public static string Resolve(string? overridePath) => Resolve(overridePath, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The override when given (made absolute), else <c>$XDG_DATA_HOME/meadow-derby</c> when that is set and
    /// absolute (relative values are ignored, as the base-directory rules require), else
    /// <c>~/.local/share/meadow-derby</c>.
    /// </summary>
    public static string Resolve(string? overridePath, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(overridePath))
            return Path.GetFullPath(overridePath);

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, FolderName);

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Path.GetFullPath(".");
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>
    /// Creates the folder (and its parents) when missing and returns its absolute path. Called once at
    /// start-up; a folder that cannot be created throws the IO error so the host can report it.
    /// </summary>
    public static string Ensure(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
    }
}
