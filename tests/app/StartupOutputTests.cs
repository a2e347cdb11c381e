/*
 * Checks what reaches the console, the log file and the data folder when the game starts. Two
 * tests run the game as a child process and examine its output and files. The third calls
 * LibraryLog in the test process, where its state is static, so it has to detach its log at the
 * end.
 */
using System.Text.RegularExpressions;
using Platform.Desktop;
using Platform.Engine;
using Raylib_cs;
using Tests.Desktop;

namespace Tests.App;

/// <summary>What a windowed start prints: only the game's own lines, with the window library's messages in the log file.</summary>
[Collection("Engine")]
public sealed partial class StartupOutputTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void A_windowed_start_prints_no_library_messages_and_reports_where_its_time_went()
    {
        string data = _folder.File("data");
        var (code, stdout, stderr) = AppProcess.Run(null, "--data-dir", data, "--frames", "3", "--report-startup");

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // The window library prefixes its lines with their level ("WARNING: FONT: ...", "INFO: ...").
        Assert.DoesNotMatch(LibraryLine(), stdout);
        Assert.DoesNotContain("ALSA", stderr, StringComparison.Ordinal);
        // The pattern takes the whole report line, so the phases below are looked for in that line
        // and not elsewhere in the output.
        var report = StartupLine().Match(stdout);
        Assert.True(report.Success, "no start-up report in:\n" + stdout);
        foreach (var phase in new[] { "runtime", "window", "fonts", "shaders", "content", "scene build", "first frame", "JIT" })
            Assert.Contains(phase + " ", report.Value, StringComparison.Ordinal);

        // The report must be in the log file as well as on the console.
        string log = File.ReadAllText(Path.Combine(data, "meadow-derby.log"));
        Assert.Contains("Start-up: first frame ", log, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_window_librarys_messages_are_kept_until_a_log_is_attached_and_errors_become_warnings()
    {
        LibraryLog.Install();
        // With no log attached, messages are held back and counted.
        LibraryLog.Attach(null);
        // Messages from earlier in the process may already be held, so the test compares with this
        // count and not with zero.
        int kept = LibraryLog.KeptCount;
        Raylib.TraceLog(TraceLogLevel.Warning, "a glyph is taller than its size");
        Assert.Equal(kept + 1, LibraryLog.KeptCount);

        using var log = new Log(null, console: false);
        LibraryLog.Attach(log);
        try
        {
            // Attaching a log hands over what was held, which empties the store.
            Assert.Equal(0, LibraryLog.KeptCount);
            Raylib.TraceLog(TraceLogLevel.Error, "a shader did not compile");
        }
        finally
        {
            // Runs before the log is disposed at the end of the method, so the library's messages
            // are not sent to a disposed log.
            LibraryLog.Attach(null);
        }
        var lines = log.Recent.Where(e => e.Text.StartsWith("window library: ", StringComparison.Ordinal)).ToList();
        // Levels drop by one step on the way: the library's warning is logged as information and
        // its error as a warning.
        Assert.Contains(lines, e => e is { Level: LogLevel.Info, Text: "window library: a glyph is taller than its size" });
        Assert.Contains(lines, e => e is { Level: LogLevel.Warning, Text: "window library: a shader did not compile" });
    }

    [Fact]
    public void The_start_up_profile_is_kept_in_the_data_folder_and_anything_but_a_file_in_its_place_is_left_alone()
    {
        string data = _folder.File("data");
        var first = AppProcess.Run(null, "--headless", "--frames", "2", "--data-dir", data);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Error}");
        string profile = Path.Combine(data, "startup.jitprofile");
        Assert.Equal(EntryKind.File, DataFiles.KindOf(profile));
        // The second start finds the profile written by the first and must run just as well.
        var again = AppProcess.Run(null, "--headless", "--frames", "2", "--data-dir", data);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Output}\n{again.Error}");

        // A pipe would hang the start if it were opened; a link would let the runtime write wherever it points.
        string outside = _folder.File("someone-elses-file");
        File.WriteAllText(outside, "keep me");
        // The functions only describe how to make each obstacle; each runs inside the loop, once
        // the path has been cleared.
        foreach (var (kind, make) in new (EntryKind, Action)[]
        {
            (EntryKind.Pipe, () => System.Diagnostics.Process.Start("mkfifo", profile).WaitForExit()),
            (EntryKind.Folder, () => Directory.CreateDirectory(profile)),
            (EntryKind.Link, () => File.CreateSymbolicLink(profile, outside)),
        })
        {
            // The first round removes the real profile. File.Delete does nothing when the path is
            // missing, and on a link it removes the link and not the file it points to.
            File.Delete(profile);
            if (Directory.Exists(profile)) Directory.Delete(profile);
            make();
            var run = AppProcess.Run(null, "--headless", "--frames", "2", "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"{kind}: exit {run.ExitCode}\n{run.Output}\n{run.Error}");
            // The same kind as before means that the start did not swap the obstacle for a profile
            // of its own.
            Assert.Equal(kind, DataFiles.KindOf(profile));
            if (Directory.Exists(profile)) Directory.Delete(profile);
            else File.Delete(profile);
        }
        // Unchanged text shows that nothing was written through the link.
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    /// <summary>
    /// Multiline lets ^ match at the start of every line, so a library message is found anywhere in
    /// the output, but not a level word in the middle of a line.
    /// </summary>
    [GeneratedRegex(@"^(INFO|WARNING|ERROR|DEBUG|FATAL): ", RegexOptions.Multiline)]
    private static partial Regex LibraryLine();

    [GeneratedRegex(@"^Start-up: first frame \d+ ms after the process started: .*$", RegexOptions.Multiline)]
    private static partial Regex StartupLine();
}
