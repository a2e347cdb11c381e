/*
 * Tests what a log does besides writing to the console, which is switched off throughout: it keeps
 * recent entries, appends to a file and raises Written. The tests log a known series of entries
 * and then check the counts by level, the file or the number of events. Those that read the file
 * back dispose the log first, so that everything is written and the file is closed.
 */
using System.Text.RegularExpressions;
using Platform.Engine;

namespace Tests.Engine.Logging;

public sealed partial class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a folder; a test's own logs
    /// are disposed before Dispose gives the folder up.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Recent_keeps_the_last_500_entries_in_order_and_counts_by_level()
    {
        using var log = new Log(null, console: false);
        for (int i = 0; i < 600; i++)
        {
            if (i % 3 == 0)
                log.Error("e" + i);
            else
                log.Info("i" + i);
        }
        IReadOnlyList<LogEntry> recent = log.Recent;
        Assert.Equal(500, recent.Count);
        Assert.Equal(new LogEntry(LogLevel.Info, "i100"), recent[0]);
        Assert.Equal(new LogEntry(LogLevel.Error, "e597"), recent[^3]);
        // Counts cover only the entries still kept: 200 errors were logged, but the 34 from e0 to
        // e99 went with the oldest 100 entries.
        Assert.Equal(166, log.CountOf(LogLevel.Error)); // 102, 105, ... 597
        Assert.Equal(334, log.CountOf(LogLevel.Info));

        log.ClearRecent();
        Assert.Empty(log.Recent);
        log.Warning("w");
        Assert.Equal([new LogEntry(LogLevel.Warning, "w")], log.Recent);
    }

    [Fact]
    public void File_lines_carry_an_iso_time_and_the_level_and_are_appended()
    {
        string path = _folder.File("logs/game.log");
        using (var log = new Log(path, console: false))
        {
            log.Info("started");
            log.Warning("odd");
            log.Error("two\nlines");
        }
        using (var again = new Log(path, console: false))
            again.Info("second run");

        string[] lines = File.ReadAllLines(path);
        // Four entries give five lines, because the line break inside the error starts an indented
        // line without time or level.
        Assert.Equal(5, lines.Length);
        Assert.Matches(FileLine(), lines[0]);
        Assert.EndsWith(" info started", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" warning odd", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" error two", lines[2], StringComparison.Ordinal);
        Assert.Equal("    lines", lines[3]);
        Assert.EndsWith(" info second run", lines[4], StringComparison.Ordinal);
    }

    /// <summary>
    /// There is no end anchor, so only the start of a line is checked, up to the space before the
    /// text; an indented continuation line does not match.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d (info|warning|error) ")]
    private static partial Regex FileLine();

    [Fact]
    public void Disabled_log_writes_nothing_and_raises_nothing_but_recent_still_records()
    {
        string path = _folder.File("game.log");
        using var log = new Log(path, console: false) { Enabled = false };
        int raised = 0;
        log.Written += _ => raised++;
        log.Error("hidden");
        // Enabled is set after the constructor has run, so this also shows that constructing a log
        // does not create its file.
        Assert.False(File.Exists(path));
        Assert.Equal(0, raised);
        Assert.Equal(1, log.CountOf(LogLevel.Error));

        log.Enabled = true;
        log.Info("shown");
        Assert.Equal(1, raised);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_gives_one_warning_and_logging_goes_on()
    {
        string path = _folder.File("is-a-folder");
        // A folder at the log's own path makes opening the file fail.
        Directory.CreateDirectory(path);
        using var log = new Log(path, console: false);
        log.Info("a");
        log.Error("b");
        log.Info("c");
        Assert.Equal(1, log.CountOf(LogLevel.Warning));
        Assert.Contains(path, log.Recent.Single(e => e.Level == LogLevel.Warning).Text, StringComparison.Ordinal);
        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.Equal(2, log.CountOf(LogLevel.Info));
    }

    [Fact]
    public void A_throwing_listener_does_not_reach_the_caller()
    {
        using var log = new Log(null, console: false);
        log.Written += _ => throw new InvalidOperationException("listener bug");
        log.Info("x");
        // The listener throws on every call, yet its failure is recorded as just one error entry.
        Assert.Equal(1, log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void Lines_from_several_threads_are_all_kept_and_written_whole()
    {
        string path = _folder.File("threads.log");
        using (var log = new Log(path, console: false))
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 50; i++)
                    log.Info("thread " + t + " line " + i);
            });
            // 8 threads of 50 lines stay below the 500 entries kept, so none may be missing here.
            Assert.Equal(400, log.CountOf(LogLevel.Info));
        }
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(400, lines.Length);
        Assert.All(lines, l => Assert.Matches(FileLine(), l));
    }
}
