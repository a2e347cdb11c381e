using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Platform.Engine;

/// <summary>
/// Opens web addresses in the player's browser. Only absolute http and https addresses with a host are
/// passed on: the desktop opener would just as happily run a local program named by a path or a file address.
/// </summary>
public sealed class WebAddressOpener
{
    private const int MaxLoggedLength = 200;

    /// <summary>The longest single argument Linux passes to a program (MAX_ARG_STRLEN), terminator included.</summary>
    internal const int MaxArgumentBytes = 128 * 1024;

    private readonly Log _log;
    private readonly Func<string, bool> _launcher;
    private readonly bool _reportsOwnFailures;
    private readonly string? _searchPath;

    /// <param name="launcher">Receives the checked address; returns whether it was handed to a browser.
    /// Defaults to running <c>xdg-open</c> found on PATH.</param>
    public WebAddressOpener(Log log, Func<string, bool>? launcher = null)
        : this(log, launcher, null)
    {
    }

    /// <param name="searchPath">Test seam: the PATH to find <c>xdg-open</c> on instead of the process's own.</param>
    internal WebAddressOpener(Log log, Func<string, bool>? launcher, string? searchPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _launcher = launcher ?? LaunchWithDesktopOpener;
        _reportsOwnFailures = launcher is null;
        _searchPath = searchPath;
    }

    public bool Open(string? address)
    {
        if (!IsAllowed(address, out Uri? uri))
        {
            _log.Warning("refused to open \"" + ForLog(address) + "\": only http and https addresses with a host are opened");
            return false;
        }

        // The parsed form, not the raw text: spaces and control characters arrive escaped.
        string checkedAddress = uri.AbsoluteUri;
        if (Encoding.UTF8.GetByteCount(checkedAddress) >= MaxArgumentBytes)
        {
            _log.Warning("refused to open \"" + ForLog(checkedAddress) + "\": the address is " + checkedAddress.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " characters long, more than the system passes to a program (128 KiB)");
            return false;
        }
        try
        {
            if (_launcher(checkedAddress))
                return true;
            if (!_reportsOwnFailures)
                _log.Warning("could not open \"" + ForLog(checkedAddress) + "\"");
            return false;
        }
        catch (Exception ex)
        {
            _log.Warning("could not open \"" + ForLog(checkedAddress) + "\": " + ex.Message);
            return false;
        }
    }

    private static bool IsAllowed(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
            return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    private bool LaunchWithDesktopOpener(string address)
    {
        string? opener = _searchPath is null ? ProgramLocator.Find("xdg-open") : ProgramLocator.Find("xdg-open", _searchPath);
        if (opener is null)
        {
            _log.Warning("cannot open web addresses: no desktop opener (xdg-open) was found on PATH");
            return false;
        }
        // By absolute path: a bare name would be looked up in the current folder first.
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        // One argument, no shell: nothing in the address is interpreted.
        start.ArgumentList.Add(address);
        try
        {
            using Process? process = Process.Start(start);
            if (process is null)
                _log.Warning("could not open \"" + ForLog(address) + "\": the desktop opener did not start");
            return process is not null;
        }
        catch (Win32Exception ex)
        {
            _log.Warning("cannot open web addresses: the desktop opener \"" + opener + "\" could not be started: " + ex.Message);
            return false;
        }
    }

    private static string ForLog(string? address)
    {
        if (address is null)
            return "(null)";
        string s = address.Length > MaxLoggedLength ? address[..MaxLoggedLength] + "..." : address;
        // Keep the log one line per entry whatever the address contains.
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
            sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }
}
