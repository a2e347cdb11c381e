/*
 * Runs the preferences store, the log, the analytics writer and the DataFiles helpers against real
 * file system entries. The three theories share the Entries table: Plant puts the named entry at
 * the path the component is about to open, the open runs under Within5Seconds, and the assertions
 * then read the logged line, the entries left in the folder and the victim file in a second
 * folder. The facts cover a link that is followed, saves that cannot succeed, reads of the wrong
 * type, the read cap and the claiming of free names. The tests need mkfifo, symbolic links,
 * /dev/zero and /proc.
 */
using System.Diagnostics;
using Platform.Engine;

namespace Tests.Engine.Files;

/// <summary>
/// What the store and the log do when something hostile sits where their file should be: each case must open at
/// once (no hang, no 4 GB read), log one clear line, set the entry aside untouched and then save normally.
/// </summary>
public sealed class HostileEntriesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the victim file, beyond the data folder, so a test can tell whether opening a link
    /// changed its target.
    /// </summary>
    private readonly TempFolder _outside = new();
    /// <summary>
    /// Tests read their evidence from Recent and CountOf on this log, so no log file has to be
    /// parsed.
    /// </summary>
    private readonly Log _log = new(null, console: false);

    /// <summary>
    /// xUnit builds a new instance for each case, so each row of a theory has its own folders and
    /// its own log. The Assert.Single calls on the log depend on that.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// The first value selects a case in Plant and the second is a piece of text the logged line
    /// must contain. A new row needs a matching case in Plant, because its switch has no default
    /// and would plant nothing.
    /// </summary>
    public static TheoryData<string, string> Entries => new()
    {
        { "pipe", "named pipe" },
        { "link to /dev/zero", "outside the data folder" },
        { "link to a file outside", "outside the data folder" },
        { "folder", "a folder" },
        { "dangling link", "" },
    };

    private void Plant(string what, string path)
    {
        switch (what)
        {
            case "pipe": MakeFifo(path); break;
            // /dev/zero never reaches an end, so code that reads until end of file would not
            // return from it.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a file outside":
                File.WriteAllText(_outside.File("victim"), "not yours");
                File.CreateSymbolicLink(path, _outside.File("victim"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                // The file inside lets the store test show that the folder was moved with its
                // contents.
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            // The link points inside the data folder, but nothing creates its target, so it
            // differs from the links that lead outside.
            case "dangling link": File.CreateSymbolicLink(path, _folder.File("nothing-here")); break;
        }
    }

    /// <summary>
    /// The reason is looked for in the one Error entry, which must also give the full path of the
    /// set-aside entry, so that a player can find it from the log alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void The_store_sets_a_hostile_entry_aside_and_then_saves(string what, string reason)
    {
        string path = _folder.File("preferences.store");
        Plant(what, path);

        var store = Within5Seconds(() => PreferencesStore.Open(_folder.Path, _log));

        string line = Assert.Single(_log.Recent, e => e.Level == LogLevel.Error).Text;
        Assert.Contains(reason, line, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "preferences.store.corrupt-*"));
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.NotEqual(EntryKind.File, DataFiles.KindOf(aside)); // moved as it was, not copied or followed
        if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        if (what == "link to a file outside") Assert.Equal("not yours", File.ReadAllText(_outside.File("victim")));

        // Setting the entry aside has freed the name, so a save must now work. The second Open
        // builds a new store from the folder, so the 42 comes from disk and not from the first
        // store's memory.
        store.SetInt("Coins", 42);
        Assert.True(store.FlushAtExit());
        Assert.Equal(42, PreferencesStore.Open(_folder.Path, _log).GetInt("Coins"));
    }

    /// <summary>
    /// The log reports trouble with its own file through itself, as a Warning where the store uses
    /// an Error. The fresh file must then stand under the original name, beside exactly one
    /// set-aside entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void The_log_sets_a_hostile_entry_aside_and_writes_a_fresh_file(string what, string reason)
    {
        string path = _folder.File("meadow-derby.log");
        Plant(what, path);

        Within5Seconds(() =>
        {
            // Disposed before the lambda returns, so the file is closed when the assertions below
            // read it. The log is returned just to give Within5Seconds a value.
            using var log = new Log(path, console: false);
            log.Info("hello");
            Assert.Contains(reason, Assert.Single(log.Recent, e => e.Level == LogLevel.Warning).Text, StringComparison.Ordinal);
            return log;
        });

        Assert.Equal(EntryKind.File, DataFiles.KindOf(path));
        // The front of the line is left unchecked, and TrimEnd drops the line break, so the test
        // holds whatever prefix the log writes before the level.
        Assert.EndsWith(" info hello", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "meadow-derby.log.corrupt-*"));
        if (what == "link to a file outside") Assert.Equal("not yours", File.ReadAllText(_outside.File("victim")));
    }

    /// <summary>
    /// Analytics differ from the store and the log: nothing is written for the whole run. Two
    /// events are added so that the single Error proves the refusal is logged once and not per
    /// event.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void Analytics_refuse_a_hostile_entry_with_one_error_and_write_nowhere_else(string what, string reason)
    {
        Plant(what, _folder.File(Platform.Packages.AnalyticsService.FileName));

        Within5Seconds(() =>
        {
            using var host = TestHost.Create(dataFolder: _folder.Path);
            var analytics = host.GetSystem<Platform.Packages.AnalyticsService>();
            analytics.Initialize();
            analytics.AddProgressionEvent(Platform.Packages.ProgressionStatus.Start, "FeedMenu");
            analytics.AddProgressionEvent(Platform.Packages.ProgressionStatus.Start, "TreatMenu");
            Assert.Equal(0, analytics.WrittenCount);
            Assert.Contains(reason, Assert.Single(host.Lines(LogLevel.Error)), StringComparison.Ordinal);
            // Read comes after the errors are counted, so anything it logs itself cannot disturb
            // that count.
            Assert.Empty(Platform.Packages.AnalyticsService.Read(analytics.FilePath, host.Log));
            return host;
        });
        if (what == "link to a file outside") Assert.Equal("not yours", File.ReadAllText(_outside.File("victim")));
    }

    [Fact]
    public void A_link_to_a_store_inside_the_folder_is_followed()
    {
        var first = PreferencesStore.Open(_folder.Path, _log, "real.store");
        first.SetInt("Coins", 9);
        // The flush puts real.store on disk before the link to it is made. Open without a file
        // name then goes through preferences.store, and an empty log shows that a link staying
        // inside the folder is no cause for complaint.
        first.Flush();
        File.CreateSymbolicLink(_folder.File("preferences.store"), _folder.File("real.store"));

        Assert.Equal(9, PreferencesStore.Open(_folder.Path, _log).GetInt("Coins"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void When_no_set_aside_name_is_free_the_bad_file_is_never_overwritten_and_the_run_saves_nothing()
    {
        // A fixed clock makes the time stamp in the set-aside name predictable, so the test can
        // occupy the names beforehand.
        var when = new DateTime(2026, 12, 25, 15, 0, 0);
        string path = _folder.File("preferences.store");
        File.WriteAllText(path, "the player's only copy");
        string stem = path + ".corrupt-20261225-150000";
        // Fills each name the store may try: the first attempt is the bare stem, the second ends
        // in -2, and so on up to NameAttempts.
        for (int i = 1; i <= DataFiles.NameAttempts; i++)
            File.WriteAllText(i == 1 ? stem : stem + "-" + i, "earlier");

        var store = PreferencesStore.Open(_folder.Path, _log, "preferences.store", () => when);
        store.SetInt("Coins", 1);
        // The flush and the ticks give the store further chances to write. The file must keep its
        // text through them, and they must add no error to the one from Open.
        store.Flush();
        store.Tick(0);
        store.Tick(100);

        Assert.Equal("the player's only copy", File.ReadAllText(path));
        Assert.True(store.SavingOff);
        Assert.NotNull(store.SaveProblem);
        Assert.Contains("saves nothing this run", Assert.Single(_log.Recent, e => e.Level == LogLevel.Error).Text, StringComparison.Ordinal);
        Assert.False(store.FlushAtExit());
        Assert.Equal(2, _log.CountOf(LogLevel.Error)); // the open, and the exit report
        Assert.Equal("the player's only copy", File.ReadAllText(path));
    }

    [Fact]
    public void A_failed_save_is_reported_truthfully_and_at_exit_when_it_never_recovers()
    {
        var store = PreferencesStore.Open(_folder.Path, _log);
        store.SetInt("Coins", 7);
        // Made after Open, so the store starts normally and the trouble first appears when it
        // saves.
        Directory.CreateDirectory(_folder.File("preferences.store")); // the rename over it fails, even for root
        store.Flush();
        string first = Assert.Single(_log.Recent).Text;
        Assert.DoesNotContain("will be written", first, StringComparison.Ordinal);
        Assert.Contains("tried again", first, StringComparison.Ordinal);

        // The exit flush fails on the same folder and must say so, which brings the errors to two:
        // one for the failed save, one for the exit.
        Assert.False(store.FlushAtExit());
        Assert.Contains("could not be saved", _log.Recent[^1].Text, StringComparison.Ordinal);
        Assert.Equal(2, _log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void A_store_entry_read_as_the_wrong_type_warns_once_and_gives_the_default()
    {
        var store = PreferencesStore.Open(_folder.Path, _log);
        store.SetFloat("Coins", 2.5f);

        // Three wrong reads, two as int and one as string, leave one warning, worded for the first
        // of them. The count is therefore kept per entry and not per requested type. The float
        // survives the wrong reads, and a missing key gives its default without a warning.
        Assert.Equal(-1, store.GetInt("Coins", -1));
        Assert.Equal(-1, store.GetInt("Coins", -1));
        Assert.Equal("x", store.GetString("Coins", "x"));
        string warning = Assert.Single(_log.Recent).Text;
        Assert.Contains("\"Coins\" holds a float, not an int", warning, StringComparison.Ordinal);
        Assert.Equal(2.5f, store.GetFloat("Coins"));
        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Single(_log.Recent);
    }

    /// <summary>
    /// Both caps exceed the reported length of 0, so a check on that length would accept both rows.
    /// Counting the bytes read separates them: the text fits in 1 &lt;&lt; 20 = 1,048,576 bytes but
    /// not in 64.
    /// </summary>
    [Theory]
    [InlineData(1 << 20, ReadOutcome.Read)]
    [InlineData(64, ReadOutcome.Unusable)]
    public void The_read_cap_counts_what_arrives_not_the_length_the_file_reports(int cap, ReadOutcome expected)
    {
        // Files under /proc report a length of 0 whatever they hold.
        string proc = "/proc/self/status";
        Assert.Equal(0, new FileInfo(proc).Length);

        Assert.Equal(expected, DataFiles.TryReadAll("/proc/self", proc, cap, out byte[] bytes, out string problem));
        if (expected == ReadOutcome.Read) Assert.NotEmpty(bytes);
        else Assert.Contains("longer than 64 bytes", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The plain name is taken, so numbering starts at 2: shot-2.png, then shot-3.png once that
    /// exists too.
    /// </summary>
    [Fact]
    public void New_names_are_claimed_without_replacing_anything()
    {
        File.WriteAllText(_folder.File("shot.png"), "older");
        Assert.True(DataFiles.TryCreateNew(_folder.Path, "shot", ".png", "a"u8, out string first, out _));
        Assert.True(DataFiles.TryCreateNew(_folder.Path, "shot", ".png", "b"u8, out string second, out _));

        Assert.Equal(_folder.File("shot-2.png"), first);
        Assert.Equal(_folder.File("shot-3.png"), second);
        Assert.Equal("older", File.ReadAllText(_folder.File("shot.png")));
        // In ordinal order '-' comes before '.', which puts shot.png last.
        Assert.Equal(["shot-2.png", "shot-3.png", "shot.png"], _folder.Names());
    }

    /// <summary>
    /// Runs the call on another thread, so a blocking open, such as a pipe with no writer, fails
    /// one test instead of stalling the run. On a timeout the blocked thread is not stopped. An
    /// assertion that fails inside the call comes out of Wait wrapped in an AggregateException.
    /// </summary>
    private static T Within5Seconds<T>(Func<T> open)
    {
        var task = Task.Run(open);
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "opening hung on the hostile entry");
        return task.Result;
    }

    /// <summary>
    /// Waits for the mkfifo command to finish, so the pipe exists on return. The exit code is
    /// checked because a failed command would leave the test running against a path with nothing
    /// there.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
