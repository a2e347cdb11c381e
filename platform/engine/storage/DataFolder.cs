using System.Globalization;
using System.Text;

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

    /// <summary>
    /// Makes sure <paramref name="path"/> can serve as the data folder: creates it when missing and returns its
    /// absolute path, or explains in a few words why it cannot be used (an empty path, a path too long for the
    /// system, a file or a device where a folder should be, no permission). Nothing is thrown.
    /// </summary>
    public static bool TryPrepare(string? path, out string full, out string problem)
    {
        full = path ?? "";
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "no folder was given";
            return false;
        }
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            problem = "it is not a usable path (" + e.Message + ")";
            return false;
        }
        int bytes = Encoding.UTF8.GetByteCount(full);
        if (bytes >= MaxPathBytes)
        {
            problem = "the path is " + bytes.ToString(CultureInfo.InvariantCulture) + " bytes long; the system allows at most " + (MaxPathBytes - 1).ToString(CultureInfo.InvariantCulture);
            return false;
        }
        foreach (string name in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            int nameBytes = Encoding.UTF8.GetByteCount(name);
            if (nameBytes > MaxNameBytes)
            {
                problem = "a name in the path is " + nameBytes.ToString(CultureInfo.InvariantCulture) + " bytes long; the system allows at most " + MaxNameBytes.ToString(CultureInfo.InvariantCulture);
                return false;
            }
        }
        // The nearest part of the path that exists must be a folder (or lead to one).
        for (string? probe = full; probe is not null; probe = Path.GetDirectoryName(probe))
        {
            if (Directory.Exists(probe))
                break;
            EntryKind kind = DataFiles.KindOf(probe);
            if (kind == EntryKind.Missing)
                continue;
            problem = "\"" + probe + "\" is " + kind switch
            {
                EntryKind.File => "a file",
                EntryKind.Device => "a device",
                EntryKind.Pipe => "a named pipe",
                EntryKind.Link => "a symbolic link that leads to no folder",
                _ => "not a folder",
            } + ", not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "it could not be created: " + e.Message;
            return false;
        }
        problem = "";
        return true;
    }

    private const int MaxPathBytes = 4096;
    private const int MaxNameBytes = 255;
}
