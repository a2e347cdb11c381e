namespace Platform.Engine;

/// <summary>
/// Finds the helper programs the game starts (<c>fc-match</c>, <c>xdg-open</c>) by absolute path, on PATH only.
/// Started by bare name, .NET looks in the current folder first, so a program planted in the folder the game is
/// started from would run instead; empty and relative PATH entries mean the current folder too, and are skipped.
/// </summary>
public static class ProgramLocator
{
    public static string? Find(string name) => Find(name, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>The first executable regular file named <paramref name="name"/> in the absolute entries of <paramref name="path"/>.</summary>
    public static string? Find(string name, string? path)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal) || string.IsNullOrEmpty(path))
            return null;
        foreach (string entry in path.Split(Path.PathSeparator))
        {
            if (entry.Length == 0 || !Path.IsPathFullyQualified(entry)) continue;
            string candidate = Path.Combine(entry, name);
            if (IsProgram(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsProgram(string candidate)
    {
        if (!Posix.Available) return File.Exists(candidate);
        // A link on PATH is normal (/usr/bin/x -> /etc/alternatives/x); what it leads to must be a file we may run.
        return Posix.KindOf(candidate, follow: true, out _, out _) == EntryKind.File && Posix.CanExecute(candidate);
    }
}
