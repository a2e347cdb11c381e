/*
 * Checks which addresses WebAddressOpener hands to its launcher, in what form, and what it logs
 * when it refuses or fails. Most tests pass in a launcher that only records the address, so
 * nothing leaves the test. The last one passes null with a search path instead, and so runs a real
 * script found on that path. Results are read from the return value, the recorded launches and the
 * log.
 */
using Platform.Engine;

namespace Tests.Engine.Web;

public sealed class WebAddressOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log and the launch list
    /// start empty and exact counts can be asserted.
    /// </summary>
    private readonly Log _log = new(null, console: false);
    private readonly List<string> _launched = [];

    public void Dispose() => _log.Dispose();

    private WebAddressOpener Opener(bool launcherSucceeds = true) =>
        new(_log, address =>
        {
            _launched.Add(address);
            return launcherSucceeds;
        });

    /// <summary>
    /// The launched text is the parsed address, not the one typed: scheme and host become lower
    /// case, an empty path becomes a slash, a space becomes %20, while port, query and fragment
    /// stay.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/horses?id=3#top", "https://example.com/horses?id=3#top")]
    [InlineData("HTTPS://Example.COM:8443/a b", "https://example.com:8443/a%20b")]
    [InlineData("https://127.0.0.1/", "https://127.0.0.1/")]
    public void Absolute_http_and_https_addresses_with_a_host_are_launched_in_checked_form(string address, string launched)
    {
        Assert.True(Opener().Open(address));
        Assert.Equal([launched], _launched);
        Assert.Empty(_log.Recent);
    }

    [Theory]
    [InlineData("file:///bin/sh")]
    [InlineData("/bin/sh")]
    [InlineData("./run.sh")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http:///x")]
    [InlineData("http://")]
    [InlineData("ftp://x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_one_warning_and_never_launched(string? address)
    {
        Assert.False(Opener().Open(address));
        Assert.Empty(_launched);
        LogEntry warning = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // Null and the empty string leave no text to look for; the address of three spaces is
        // still expected in the warning as it was given.
        if (!string.IsNullOrEmpty(address))
            Assert.Contains(address, warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_address_is_trimmed_and_kept_on_one_line_in_the_log()
    {
        // The first line is 506 characters long, so the log must hold its first 200 (the scheme's
        // 6 and 194 letters) and not 201.
        string address = "ftp://" + new string('a', 500) + "\nforged log line";
        Assert.False(Opener().Open(address));
        string text = Assert.Single(_log.Recent).Text;
        Assert.Contains(address[..200], text, StringComparison.Ordinal);
        Assert.DoesNotContain(address[..201], text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', text);
    }

    [Fact]
    public void A_launcher_that_fails_or_throws_gives_false_and_one_warning()
    {
        Assert.False(Opener(launcherSucceeds: false).Open("https://example.com/"));
        Assert.Equal(1, _log.CountOf(LogLevel.Warning));

        var throwing = new WebAddressOpener(_log, _ => throw new InvalidOperationException("no browser"));
        Assert.False(throwing.Open("https://example.com/"));
        // Both openers write to the same log, so the count goes from one to two: the exception is
        // caught and becomes a single warning.
        Assert.Equal(2, _log.CountOf(LogLevel.Warning));
        Assert.Contains("no browser", _log.Recent[^1].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Linux allows 131072 bytes for one argument, closing zero included. 131042 characters fit;
    /// 131072 leave no room for the zero.
    /// </summary>
    [Theory]
    [InlineData(128 * 1024 - 30, true)]
    [InlineData(128 * 1024, false)]
    public void An_address_longer_than_a_program_argument_may_be_is_refused_as_too_long(int length, bool launched)
    {
        // The prefix takes 20 characters, so the padding is 131022 or 131052 letters and the whole
        // address has exactly the length asked for.
        string address = "https://example.com/" + new string('a', length - "https://example.com/".Length);
        Assert.Equal(launched, Opener().Open(address));
        Assert.Equal(launched ? 1 : 0, _launched.Count);
        if (!launched) Assert.Contains("characters long, more than the system passes to a program", Assert.Single(_log.Recent).Text, StringComparison.Ordinal);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [Fact]
    public void The_desktop_opener_is_run_by_absolute_path_from_path_and_never_from_relative_entries()
    {
        using var folder = new TempFolder();
        string bin = folder.File("bin");
        Directory.CreateDirectory(bin);
        string received = folder.File("received");
        string opener = Path.Combine(bin, "xdg-open");
        // The script writes down the path it was started by and its first argument, which shows
        // both which file was run and what it was given.
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s|%s' \"$0\" \"$1\" > '" + received + "'\n");
        // A newly written file has no execute permission, and without it the script could not be
        // run.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // Only relative entries: nothing is run, and the log says what is missing.
        Assert.False(new WebAddressOpener(_log, null, ".:bin:").Open("https://example.com/a b"));
        Assert.Contains("no desktop opener (xdg-open) was found on PATH", Assert.Single(_log.Recent).Text, StringComparison.Ordinal);

        // The relative entry comes first, so the absolute path recorded by the script shows that
        // the search went past it.
        Assert.True(new WebAddressOpener(_log, null, "bin:" + bin).Open("https://example.com/a b"));
        // The script runs in a process of its own, so its file may appear after Open has returned.
        // If it doesn't appear within ten seconds, the read below throws and the test fails.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(received) && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        Assert.Equal(opener + "|https://example.com/a%20b", File.ReadAllText(received));
    }
}
