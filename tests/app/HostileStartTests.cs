/*
 * Starts the game as a separate process in awkward conditions: unusable data folders, no display,
 * a folder already in use, signals, and planted programs. Cases that end by themselves go through
 * AppProcess.Run; those that need a live game use AppProcess.Start, and the lock and signal tests
 * then call WaitForLockHolder before acting on it. AssertOneCleanLine holds the common rules for
 * an error message. Each test works in its own temporary folder, and games meant to run on are
 * wrapped in KillOnDispose.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Engine;
using Tests.Desktop;

namespace Tests.App;

/// <summary>
/// The game as a player's shell starts it, against hostile data folders and surroundings: each case runs the real
/// executable as a child process and checks its exit code, that it said one clear line and never a stack trace,
/// and what it left on disk.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class HostileStartTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees files left by another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These rows are static and cannot know the folder of the test instance, so they hold
    /// placeholders such as {file}, which the test replaces with real paths.
    /// </summary>
    public static TheoryData<string, string, int, string> UnusableFolders => new()
    {
        // case, --data-dir (or XDG_DATA_HOME=... for the environment), expected exit code, words of the message
        { "a device", "/dev/null", 3, "is a device, not a folder" },
        { "under a file", "{file}/saves", 3, "is a file, not a folder" },
        { "5,000 characters", "{long}", 3, "the path is" },
        { "a name too long", "{folder}/" + new string('n', 300), 3, "a name in the path is 300 bytes long" },
        { "XDG_DATA_HOME at a file", "XDG_DATA_HOME={file}", 3, "is a file, not a folder" },
        { "an empty --data-dir", "", 1, "--data-dir needs a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_is_named_in_one_line_with_its_exit_code(string what, string folder, int expected, string words)
    {
        string file = _folder.File("a-file");
        File.WriteAllText(file, "x");
        // The long path has 25 names of 200 characters and 24 slashes between them, 5,024
        // characters after the folder's own path. Each name is short enough by itself, so only the
        // total length is at fault; the row with 300 letters tests the opposite.
        folder = folder.Replace("{file}", file, StringComparison.Ordinal)
            .Replace("{folder}", _folder.Path, StringComparison.Ordinal)
            .Replace("{long}", _folder.Path + "/" + string.Join('/', Enumerable.Repeat(new string('d', 200), 25)), StringComparison.Ordinal);
        var env = new Dictionary<string, string?>();
        string[] args;
        if (folder.StartsWith("XDG_DATA_HOME=", StringComparison.Ordinal))
        {
            // Here --data-dir is left out, so the game has to take its folder from the environment
            // variable.
            env["XDG_DATA_HOME"] = folder["XDG_DATA_HOME=".Length..];
            args = ["--headless", "--frames", "1"];
        }
        else
        {
            args = ["--headless", "--frames", "1", "--data-dir", folder];
        }

        var (code, output, error) = AppProcess.Run(env, args);

        Assert.True(code == expected, $"{what}: exit {code}\n{output}\n{error}");
        AssertOneCleanLine(error, words);
        // The file standing in the way must survive the refused start unchanged.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void Without_a_display_the_message_escapes_what_it_echoes_and_names_the_readmes_command()
    {
        // A null value removes DISPLAY from the child's environment. Without --headless the game
        // needs a window, and the only display named carries terminal control characters.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0\u001b]0;owned\u0007" };
        var (code, output, error) = AppProcess.Run(env, "--data-dir", _folder.Path, "--frames", "1");
        Assert.True(code == 2, $"exit {code}\n{output}\n{error}");
        AssertOneCleanLine(error, "WAYLAND_DISPLAY is 'wayland-0\\u001B]0;owned\\u0007'");
        Assert.DoesNotContain('\u001b', error);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project app", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_it_is_in_use_and_a_killed_game_leaves_no_stale_lock()
    {
        // Two billion frames still fit in an int and keep the game running until the test ends it.
        using (var first = AppProcess.Start(null, null, "--headless", "--frames", "2000000000", "--data-dir", _folder.Path))
        using (new KillOnDispose(first))
        {
            // Without this wait the second game could take the folder first, and the wrong one
            // would be refused.
            WaitForLockHolder(first);
            var (code, output, error) = AppProcess.Run(null, "--headless", "--frames", "1", "--data-dir", _folder.Path);
            Assert.True(code == 4, $"exit {code}\n{output}\n{error}");
            AssertOneCleanLine(error, "is in use: another Meadow Derby (process " + first.Id + ")");

            first.Kill(); // SIGKILL: no chance to clean up
            // The system releases a process's locks when it ends, so the next start must not come
            // before that.
            first.WaitForExit();
        }
        // The lock file may still name the dead process; exit code 0 shows that this alone does
        // not block a new game.
        var again = AppProcess.Run(null, "--headless", "--frames", "1", "--data-dir", _folder.Path);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Output}\n{again.Error}");
    }

    [Fact]
    public async Task Sigterm_quits_cleanly_with_the_store_saved()
    {
        using var game = AppProcess.Start(null, null, "--headless", "--frames", "2000000000", "--data-dir", _folder.Path);
        using var cleanup = new KillOnDispose(game);
        WaitForLockHolder(game);
        // The flush of pending changes itself is shown in-process (QuitSignalsTests); here, that the real
        // process turns the signal into a clean quit: exit 0, the log line, a store that reads back.
        Assert.Equal(0, Kill(game.Id, 15));
        // Both streams are drained while the game shuts down, since a full pipe would block its
        // writing and look like a game that does not quit.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(30_000), "the game did not quit on SIGTERM");
        string stdout = await output, stderr = await errors;

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stdout}\n{stderr}");
        Assert.Contains("SIGTERM received: saving and quitting.", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        // The store is opened with a log of its own, so an empty log afterwards means that reading
        // it back raised no complaint.
        using var log = new Log(null, console: false);
        Assert.True(PreferencesStore.Open(_folder.Path, log).Count > 0, "nothing was saved");
        Assert.Empty(log.Recent);
    }

    [DisplayFact]
    public async Task Programs_planted_in_the_working_folder_or_on_relative_path_entries_never_run()
    {
        string planted = _folder.File("planted");
        Directory.CreateDirectory(planted);
        Directory.CreateDirectory(Path.Combine(planted, "bin"));
        string marker = _folder.File("it-ran");
        // The programs go into the working folder and its "bin", the places that the relative PATH
        // entries set below lead to.
        foreach (var dir in new[] { planted, Path.Combine(planted, "bin") })
        {
            foreach (var name in new[] { "fc-match", "xdg-open" })
            {
                string script = Path.Combine(dir, name);
                // The script adds the path it was started by to the marker file, so a failure
                // tells which planted copy ran.
                File.WriteAllText(script, "#!/bin/sh\necho \"$0\" >> '" + marker + "'\n");
                // Without the execute permission a search could pass the scripts over, and the
                // test would succeed without proving anything.
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        // The leading colon makes an empty entry, which Unix shells take as the current folder.
        // All three relative entries come before the real ones, so a plain search would meet the
        // planted programs first.
        var env = new Dictionary<string, string?> { ["PATH"] = ":.:bin:" + Environment.GetEnvironmentVariable("PATH") };
        string data = _folder.File("data");

        using var game = AppProcess.Start(env, planted, "--scene", "Showcase", "--data-dir", data, "--frames", "5");
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000));
        string stdout = await output, stderr = await errors;

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stdout}\n{stderr}");
        Assert.False(File.Exists(marker), "a planted program ran: " + (File.Exists(marker) ? File.ReadAllText(marker) : ""));
        Assert.Contains("font DejaVuSans.ttf", stdout, StringComparison.Ordinal); // the real fc-match chose the font
        Assert.DoesNotContain("ALSA", stderr, StringComparison.Ordinal);
    }

    private static void AssertOneCleanLine(string error, string words)
    {
        // Empty entries are dropped, so a final line break does not count as another line. The
        // message must be the first line; a second may follow it.
        string[] lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length is 1 or 2, "expected one line (and a pointer to --help), got:\n" + error);
        Assert.Contains(words, lines[0], StringComparison.Ordinal);
        Assert.StartsWith("meadow-derby: ", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        // The limit means that a path of over 5,000 characters cannot be echoed in full.
        Assert.True(lines[0].Length < 700, "the line is " + lines[0].Length + " characters long");
    }

    /// <summary>Waits until the game has written its process id into the lock file: it holds the folder and runs.</summary>
    private void WaitForLockHolder(Process game)
    {
        string lockFile = _folder.File(DataFolderLock.FileName);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // A game that has ended will never take the lock, so this fails at once with its error
            // text instead of using up the minute.
            if (game.HasExited) Assert.Fail("the game ended early: " + game.StandardError.ReadToEnd());
            // Read as the game reads it: a plain FileStream would trip over the lock the game holds on the file.
            if (DataFiles.TryReadAll(_folder.Path, lockFile, 64, out byte[] holder, out _) == ReadOutcome.Read
                && System.Text.Encoding.ASCII.GetString(holder).Trim() == game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)
                && File.Exists(_folder.File("preferences.store")))
            {
                return; // the store's first flush happens in the frame loop
            }
            Thread.Sleep(50);
        }
        // Assert.Fail throws, so the game has to be stopped before it.
        game.Kill();
        Assert.Fail("the game never took its folder's lock and ran");
    }

    /// <summary>A failed assertion must not leave a game running for ever.</summary>
    private sealed class KillOnDispose(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle, so SIGTERM has to be
    /// sent through the C library.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
