using System.Globalization;
using System.Text;

namespace Platform.Engine;

/// <summary>
/// The engine log: plain lines, warnings and errors to the console and to an optional log file.
/// Advert callbacks may log from worker threads, so every member takes the same lock.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many of the latest entries <see cref="Recent"/> keeps.</summary>
    internal const int RecentCapacity = 500;

    private readonly object _gate = new();
    private readonly string? _logFilePath;
    private readonly LogEntry[] _recent = new LogEntry[RecentCapacity];
    private int _recentStart;
    private int _recentCount;
    private StreamWriter? _file;
    private bool _fileFailed;
    private bool _disposed;
    private bool _enabled = true;
    private bool _consoleEnabled;

    public Log(string? logFilePath, bool console = true)
    {
        _logFilePath = string.IsNullOrWhiteSpace(logFilePath) ? null : logFilePath;
        _consoleEnabled = console;
    }

    /// <summary>Raised for every line written while the log is enabled, on the thread that logged it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>When false nothing reaches the console or the file; <see cref="Recent"/> still records.</summary>
    public bool Enabled
    {
        get { lock (_gate) return _enabled; }
        set { lock (_gate) _enabled = value; }
    }

    public bool ConsoleEnabled
    {
        get { lock (_gate) return _consoleEnabled; }
        set { lock (_gate) _consoleEnabled = value; }
    }

    /// <summary>A snapshot of the latest entries, oldest first. Kept whether or not output is switched on.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogEntry[_recentCount];
                for (int i = 0; i < _recentCount; i++)
                    copy[i] = _recent[(_recentStart + i) % RecentCapacity];
                return copy;
            }
        }
    }

    public int CountOf(LogLevel level)
    {
        lock (_gate)
        {
            int n = 0;
            for (int i = 0; i < _recentCount; i++)
                if (_recent[(_recentStart + i) % RecentCapacity].Level == level)
                    n++;
            return n;
        }
    }

    public void ClearRecent()
    {
        lock (_gate)
        {
            _recentStart = 0;
            _recentCount = 0;
            Array.Clear(_recent);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An info line for the log file only, never the console: what native libraries print that the player
    /// need not see in the terminal, but a bug report might want.</summary>
    public void Detail(string text) => Write(LogLevel.Info, text, console: false);

    private void Write(LogLevel level, string? text, bool console = true)
    {
        var entry = new LogEntry(level, text ?? string.Empty);
        Action<LogEntry>? written;
        lock (_gate)
        {
            Remember(entry);
            if (!_enabled)
                return;
            if (_consoleEnabled && console)
                WriteConsole(entry);
            WriteFile(entry);
            written = Written;
        }

        // Raised outside the lock so a handler that logs again cannot deadlock, and a faulty handler
        // must not take the caller down with it.
        if (written is null)
            return;
        try
        {
            written(entry);
        }
        catch (Exception ex)
        {
            lock (_gate)
            {
                var fault = new LogEntry(LogLevel.Error, "error: a log listener failed: " + ex.Message);
                Remember(fault);
                if (_consoleEnabled)
                    WriteConsole(fault);
            }
        }
    }

    private void Remember(LogEntry entry)
    {
        if (_recentCount < RecentCapacity)
        {
            _recent[(_recentStart + _recentCount) % RecentCapacity] = entry;
            _recentCount++;
        }
        else
        {
            _recent[_recentStart] = entry;
            _recentStart = (_recentStart + 1) % RecentCapacity;
        }
    }

    private static void WriteConsole(LogEntry entry)
    {
        try
        {
            switch (entry.Level)
            {
                case LogLevel.Error:
                    Console.Error.WriteLine("error: " + entry.Text);
                    break;
                case LogLevel.Warning:
                    Console.Out.WriteLine("warning: " + entry.Text);
                    break;
                default:
                    Console.Out.WriteLine(entry.Text);
                    break;
            }
        }
        catch (IOException)
        {
            // A closed console (detached terminal) must not stop the game.
        }
    }

    private void WriteFile(LogEntry entry)
    {
        if (_logFilePath is null || _fileFailed || _disposed)
            return;
        if (_file is null && !OpenFile())
            return;
        try
        {
            _file!.WriteLine(FormatFileLine(entry));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _fileFailed = true;
            CloseFile();
            WarnOnConsole("cannot write the log file \"" + _logFilePath + "\": " + ex.Message + "; logging to the console only");
        }
    }

    private bool OpenFile()
    {
        try
        {
            string full = Path.GetFullPath(_logFilePath!);
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            FileStream? stream = DataFiles.OpenAppend(dir, full, out string problem);
            if (stream is null && DataFiles.KindOf(full) is not (EntryKind.File or EntryKind.Missing))
            {
                // A pipe, a folder or a link out of the folder in the log's place: keep it, start a fresh log.
                if (DataFiles.TrySetAside(full, DateTime.Now, out string aside, out string why))
                {
                    WarnOnConsole("the log file \"" + _logFilePath + "\" was unusable (" + problem + "); kept it as \"" + aside + "\" and started a new log");
                    stream = DataFiles.OpenAppend(dir, full, out problem);
                }
                else
                {
                    problem += "; it could not be set aside: " + why;
                }
            }
            if (stream is null)
            {
                _fileFailed = true;
                WarnOnConsole("cannot open the log file \"" + _logFilePath + "\" (" + problem + "); logging to the console only");
                return false;
            }
            // Line by line, so that the lines before a crash are on disk for the bug report.
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _fileFailed = true;
            WarnOnConsole("cannot open the log file \"" + _logFilePath + "\": " + ex.Message + "; logging to the console only");
            return false;
        }
    }

    private void WarnOnConsole(string text)
    {
        var warning = new LogEntry(LogLevel.Warning, text);
        Remember(warning);
        if (_consoleEnabled)
            WriteConsole(warning);
    }

    private static string FormatFileLine(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Error => "error",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        string time = DateTimeOffset.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        // Continuation lines are indented so every record still starts with its time stamp.
        string text = entry.Text.Contains('\n', StringComparison.Ordinal)
            ? entry.Text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\n    ", StringComparison.Ordinal)
            : entry.Text;
        return time + " " + level + " " + text;
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be done for a file that will not close.
        }
        _file = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            try
            {
                _file?.Flush();
            }
            catch (IOException)
            {
                // Closing below still releases the handle.
            }
            CloseFile();
        }
    }
}
