using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Sends the window library's own messages (it prints them on stdout by default: a font glyph taller than its size,
/// a shader that failed) to the game's log file instead of the terminal. Messages come from any thread (fonts are
/// rasterised on a worker); those that arrive before a log is attached are kept and written when it is.
/// </summary>
internal static unsafe class LibraryLog
{
    private const int KeptBeforeAttach = 64;
    private static readonly object Gate = new();
    private static readonly List<(TraceLogLevel Level, string Text)> Early = new();
    private static Log? _log;
    private static bool _installed;

    /// <summary>Takes the library's messages from now on (once per process; later calls do nothing).</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
        }
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Messages go to <paramref name="log"/> from now on, the kept ones first; null keeps them again.</summary>
    public static void Attach(Log? log)
    {
        lock (Gate)
        {
            _log = log;
            if (log is null) return;
            foreach (var (level, text) in Early) Write(log, level, text);
            Early.Clear();
        }
    }

    /// <summary>The messages kept while no log was attached (for tests).</summary>
    internal static int KeptCount
    {
        get { lock (Gate) return Early.Count; }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Logging.GetLogMessage((nint)format, (nint)args);
            Take((TraceLogLevel)level, text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A message that cannot be formatted is dropped: nothing may be thrown back into native code.
        }
    }

    internal static void Take(TraceLogLevel level, string text)
    {
        text = TerminalText.Escape(text.TrimEnd(), 400);
        lock (Gate)
        {
            if (_log is { } log) Write(log, level, text);
            else if (Early.Count < KeptBeforeAttach) Early.Add((level, text));
        }
    }

    private static void Write(Log log, TraceLogLevel level, string text)
    {
        // Errors are worth a player's notice; the rest (warnings about glyph sizes and the like) is for the log file.
        if (level >= TraceLogLevel.Error) log.Warning("window library: " + text);
        else log.Detail("window library: " + text);
    }
}
