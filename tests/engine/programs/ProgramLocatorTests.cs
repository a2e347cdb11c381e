/*
 * Checks which file ProgramLocator.Find picks from a PATH-style string, using real files with real
 * Unix permission bits. The constructor lays out folders a, b and c in a temporary folder, and
 * xUnit runs it again for each row of the theory. The test turns the markers in a row into
 * absolute paths, calls Find and compares the full path, or null when nothing may match.
 */
using Platform.Engine;

namespace Tests.Engine.Programs;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ProgramLocatorTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public ProgramLocatorTests()
    {
        foreach (var dir in new[] { "a", "b", "c" }) Directory.CreateDirectory(_folder.File(dir));
        Program("a/tool", executable: false);
        Program("b/tool", executable: true);
        Program("c/tool", executable: true);
        // A folder normally carries execute bits as well, so a check of the mode alone would take
        // this one for a program.
        Directory.CreateDirectory(_folder.File("a/folder-tool"));
        Program("c/folder-tool", executable: true);
    }

    public void Dispose() => _folder.Dispose();

    private void Program(string name, bool executable)
    {
        File.WriteAllText(_folder.File(name), "#!/bin/sh\n");
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(_folder.File(name), executable ? mode | UnixFileMode.UserExecute : mode);
    }

    [Theory]
    [InlineData("{a}:{b}:{c}", "tool", "b/tool")]        // not executable: skipped
    [InlineData("{c}:{b}", "tool", "c/tool")]            // the first on PATH wins
    [InlineData("::.:b:{c}", "tool", "c/tool")]          // empty and relative entries mean the current folder: skipped
    [InlineData("{a}:{c}", "folder-tool", "c/folder-tool")] // a folder of that name is not a program
    [InlineData(".:b", "tool", null)]
    [InlineData("", "tool", null)]
    [InlineData("{b}", "b/tool", null)]                  // only bare names are looked up
    [InlineData("{b}", "missing", null)]
    public void Only_executable_files_in_absolute_path_entries_are_found(string path, string name, string? expected)
    {
        // The temporary path is known only at run time, so rows carry markers. Entries without
        // braces, such as b, stay relative.
        path = path.Replace("{a}", _folder.File("a"), StringComparison.Ordinal)
            .Replace("{b}", _folder.File("b"), StringComparison.Ordinal)
            .Replace("{c}", _folder.File("c"), StringComparison.Ordinal);
        Assert.Equal(expected is null ? null : _folder.File(expected), ProgramLocator.Find(name, path));
    }
}
