/*
 * Checks that analytics events reach the file once and in order, whether they are sent before the
 * session starts, after a damaged line or in a run that never starts a session. Each test sends
 * events through a host's service and reads the file back with AnalyticsService.Read; two of them
 * keep a folder of their own so the file can be read after the host is disposed.
 */
using Platform.Engine;
using Platform.Packages;

namespace Tests.Packages;

[Collection("Engine")]
public sealed class AnalyticsServiceTests
{
    [Fact]
    public void Events_sent_before_the_session_starts_are_kept_and_written_after_it_in_order()
    {
        using var host = TestHost.Create();
        var analytics = host.GetSystem<AnalyticsService>();
        var at = new DateTimeOffset(2026, 5, 1, 10, 30, 0, TimeSpan.Zero);
        // A fixed clock lets the event times be compared exactly.
        analytics.Now = () => at;
        analytics.AddProgressionEvent(ProgressionStatus.Start, "FeedMenu");
        Assert.False(File.Exists(analytics.FilePath));

        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "LevelFailed 3");
        // A repeated Initialize must neither write the held event again nor change the session.
        analytics.Initialize();

        var events = AnalyticsService.Read(analytics.FilePath);
        Assert.Equal(
            [(ProgressionStatus.Start, "FeedMenu"), (ProgressionStatus.Fail, "LevelFailed 3")],
            events.Select(e => (e.Status, e.Progression)));
        Assert.All(events, e => Assert.Equal((at, analytics.Session), (e.Time, e.Session)));
        // Counts raw lines, since Read skips lines it cannot parse and could hide an extra one.
        Assert.Equal(2, File.ReadAllLines(analytics.FilePath).Length);
    }

    [Fact]
    public void A_torn_last_line_is_skipped_on_read_and_the_next_run_starts_on_a_line_of_its_own()
    {
        var folder = TestHost.NewFolder();
        var path = Path.Combine(folder, AnalyticsService.FileName);
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var analytics = host.GetSystem<AnalyticsService>();
            analytics.Initialize();
            analytics.AddProgressionEvent(ProgressionStatus.Start, "TreatMenu");
            analytics.AddProgressionEvent(ProgressionStatus.Complete, "LevelCompleted 1");
        }
        var bytes = File.ReadAllBytes(path);
        // Cutting the last 9 bytes damages only the second record, as a write broken off midway
        // would. The first host is already disposed, so it writes nothing afterwards.
        File.WriteAllBytes(path, bytes[..^9]);
        Assert.Equal(["TreatMenu"], AnalyticsService.Read(path).Select(e => e.Progression));

        using (var host = TestHost.Create(dataFolder: folder))
        {
            var analytics = host.GetSystem<AnalyticsService>();
            analytics.Initialize();
            analytics.AddProgressionEvent(ProgressionStatus.Start, "groommenu");
            var events = AnalyticsService.Read(path, host.Log);
            // Had the new event been joined to the torn text, it would be lost along with it.
            Assert.Equal(["TreatMenu", "groommenu"], events.Select(e => e.Progression));
            Assert.Single(host.Lines(LogLevel.Warning), l => l.Contains("line 2", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Events_of_a_run_that_never_started_its_session_are_written_when_it_ends()
    {
        var folder = TestHost.NewFolder();
        using (var host = TestHost.Create(dataFolder: folder))
        {
            // Initialize is not called, so the event can only be written when the using block
            // disposes the host.
            host.GetSystem<AnalyticsService>().AddProgressionEvent(ProgressionStatus.Start, "PaddockMenu");
        }
        Assert.Equal(["PaddockMenu"], AnalyticsService.Read(Path.Combine(folder, AnalyticsService.FileName)).Select(e => e.Progression));
    }
}
