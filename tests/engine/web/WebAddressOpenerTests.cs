using Platform.Engine;

namespace Tests.Engine.Web;

public sealed class WebAddressOpenerTests : IDisposable
{
    private readonly Log _log = new(null, console: false);
    private readonly List<string> _launched = [];

    public void Dispose() => _log.Dispose();

    private WebAddressOpener Opener(bool launcherSucceeds = true) =>
        new(_log, address =>
        {
            _launched.Add(address);
            return launcherSucceeds;
        });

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
        if (!string.IsNullOrEmpty(address))
            Assert.Contains(address, warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_address_is_trimmed_and_kept_on_one_line_in_the_log()
    {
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
        Assert.Equal(2, _log.CountOf(LogLevel.Warning));
        Assert.Contains("no browser", _log.Recent[^1].Text, StringComparison.Ordinal);
    }
}
