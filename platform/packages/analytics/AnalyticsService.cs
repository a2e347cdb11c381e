using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// A local stand-in for an analytics service (<c>host.GetSystem&lt;AnalyticsService&gt;()</c>, or <see cref="Current"/>).
/// It takes progression events (a status and a text) and appends each as one JSON line to
/// <see cref="FileName"/> in the data folder, with a time stamp and the run's session id. Each line goes out in one
/// write and is flushed, so a crash tears at most the last line, which <see cref="Read"/> skips.
/// <see cref="Initialize"/> starts the session; events sent before it are kept and written when it starts (or,
/// if it never does, when the host shuts down). Nothing here touches a network.
/// </summary>
public sealed class AnalyticsService : HostSystem
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Reading stops at this size; the file only grows by short lines.</summary>
    internal const long MaxReadBytes = 16L * 1024 * 1024;

    private readonly List<AnalyticsEvent> _pending = new();
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private FileStream? _file;
    private bool _fileFailed;

    /// <summary>The running host's analytics service.</summary>
    public static AnalyticsService Current => Host.Require().GetSystem<AnalyticsService>();

    public bool IsInitialized { get; private set; }

    /// <summary>Identifies this run's events in the file.</summary>
    public string Session { get; } = Guid.NewGuid().ToString("N")[..12];

    /// <summary>Where the events go.</summary>
    public string FilePath => Path.Combine(Host.DataFolderPath, FileName);

    /// <summary>Events waiting for the session to start.</summary>
    public IReadOnlyList<AnalyticsEvent> Pending => _pending;

    /// <summary>Events written in this run.</summary>
    public int WrittenCount { get; private set; }

    /// <summary>The time stamp source; the wall clock unless a test sets its own.</summary>
    public Func<DateTimeOffset> Now { get; set; } = static () => DateTimeOffset.UtcNow;

    /// <summary>Starts the session; a second call does nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Host.Log.Info($"Analytics: session {Session} started.");
        WritePending();
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01)
    {
        var e = new AnalyticsEvent(Now(), Session, status, progression01 ?? "");
        if (IsInitialized) Write(e);
        else _pending.Add(e);
    }

    /// <summary>
    /// The events of an analytics file, in order. A last line cut short by a crash is skipped quietly; any other
    /// line that is not an event is skipped with a warning. A missing file reads as no events.
    /// </summary>
    public static List<AnalyticsEvent> Read(string path, Log? log = null)
    {
        var events = new List<AnalyticsEvent>();
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        switch (DataFiles.TryReadHead(folder, path, MaxReadBytes, out byte[] bytes, out bool cut, out string problem))
        {
            case ReadOutcome.Missing:
                return events;
            case ReadOutcome.Unusable:
                log?.Error($"Analytics: could not read {path}: {problem}; not read.");
                return events;
        }
        if (cut) log?.Warning($"Analytics: {path} is larger than {MaxReadBytes} bytes; read up to there.");
        int start = 0;
        int lineNumber = 0;
        while (start < bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            bool torn = end < 0;
            if (torn) end = bytes.Length;
            lineNumber++;
            var line = new ReadOnlySpan<byte>(bytes, start, end - start);
            start = end + 1;
            if (line.IsEmpty) continue;
            if (torn) break;
            if (TryParse(line, out var e)) events.Add(e);
            else log?.Warning($"Analytics: line {lineNumber} of {path} is not an event; skipped.");
        }
        return events;
    }

    private static bool TryParse(ReadOnlySpan<byte> line, out AnalyticsEvent e)
    {
        e = null!;
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 4 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("time", out var time) || !root.TryGetProperty("session", out var session) ||
                !root.TryGetProperty("status", out var status) || !root.TryGetProperty("progression", out var progression)) return false;
            if (time.ValueKind != JsonValueKind.String || session.ValueKind != JsonValueKind.String ||
                status.ValueKind != JsonValueKind.String || progression.ValueKind != JsonValueKind.String) return false;
            if (!DateTimeOffset.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) return false;
            if (!Enum.TryParse<ProgressionStatus>(status.GetString(), ignoreCase: true, out var s)) return false;
            e = new AnalyticsEvent(at, session.GetString()!, s, progression.GetString()!);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void WritePending()
    {
        for (int i = 0; i < _pending.Count; i++) Write(_pending[i]);
        _pending.Clear();
    }

    private void Write(AnalyticsEvent e)
    {
        var file = OpenFile();
        if (file is null) return;
        _line.Clear();
        using (var json = new Utf8JsonWriter(_line))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("session", e.Session);
            json.WriteString("status", e.Status.ToString().ToLowerInvariant());
            json.WriteString("progression", e.Progression);
            json.WriteEndObject();
        }
        _line.Write("\n"u8);
        try
        {
            file.Write(_line.WrittenSpan);
            file.Flush(true);
            WrittenCount++;
        }
        catch (IOException ex)
        {
            Host.Log.Error($"Analytics: could not write to {FilePath}: {ex.Message}");
        }
    }

    /// <summary>Opens the file for appending; a last line torn by an earlier crash is closed first so the next line stands alone.</summary>
    private FileStream? OpenFile()
    {
        if (_file is not null || _fileFailed) return _file;
        var path = FilePath;
        try
        {
            // Regular files only, and no link out of the data folder: a pipe here would hang the game.
            var file = DataFiles.OpenAppend(Host.DataFolderPath, path, out string problem);
            if (file is null)
            {
                Host.Log.Error($"Analytics: {path} cannot be used ({problem}); events are not written.");
                _fileFailed = true;
                return null;
            }
            if (file.Length > 0 && !EndsWithNewline(file)) file.Write("\n"u8);
            _file = file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"Analytics: could not open {path}: {ex.Message}");
            _fileFailed = true;
        }
        return _file;
    }

    private static bool EndsWithNewline(FileStream file)
    {
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(file.SafeFileHandle, last, file.Length - 1) == 1 && last[0] == (byte)'\n';
    }

    protected override void Shutdown()
    {
        if (_pending.Count > 0) WritePending();
        _file?.Dispose();
        _file = null;
    }
}
