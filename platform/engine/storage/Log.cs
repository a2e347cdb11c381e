/*
 * Info, Warning and Error all go through Write, which keeps the entry in memory until ClearRecent
 * and hands it to subscribers.
 */
namespace Platform.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

public sealed class Log : IDisposable
{
    private readonly List<LogEntry> _recent = new();
    public Log(string? logFilePath, bool console = true) { ConsoleEnabled = console; }
    public bool Enabled { get; set; } = true;
    public bool ConsoleEnabled { get; set; }
    public IReadOnlyList<LogEntry> Recent => _recent;
    public event Action<LogEntry>? Written;
    public void Info(string t) => Write(LogLevel.Info, t);
    public void Warning(string t) => Write(LogLevel.Warning, t);
    public void Error(string t) => Write(LogLevel.Error, t);
    /// <summary>
    /// Scans only the entries still held, so the count drops to zero after ClearRecent.
    /// </summary>
    public int CountOf(LogLevel l) { int n = 0; foreach (var e in _recent) if (e.Level == l) n++; return n; }
    public void ClearRecent() => _recent.Clear();
    /// <summary>
    /// The two switches gate the console line alone; the entry is stored and Written raised even
    /// when they are off.
    /// </summary>
    private void Write(LogLevel l, string t) { var e = new LogEntry(l, t); _recent.Add(e); if (Enabled && ConsoleEnabled) Console.Error.WriteLine(t); Written?.Invoke(e); }
    public void Dispose() { }
}
