using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace App;

/// <summary>
/// Where the start goes, phase by phase, up to the first frame presented in the window: written to the log on every
/// windowed start, and on stdout with <c>--report-startup</c> (one line a tool can read).
/// </summary>
internal sealed class StartupTimes
{
    private readonly long _mainEntered = Stopwatch.GetTimestamp();
    private long _last;
    private readonly List<(string Phase, double Milliseconds)> _phases = new();

    public StartupTimes()
    {
        _last = _mainEntered;
    }

    /// <summary>Closes the phase that ran since the previous mark.</summary>
    public void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        _phases.Add((phase, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>Adds phases timed elsewhere that ran inside the last one (shown in brackets after it).</summary>
    public void Detail(IReadOnlyList<(string Phase, double Milliseconds)> inner)
    {
        foreach (var (phase, ms) in inner) _phases.Add(("  " + phase, ms));
    }

    /// <summary>"first frame 612 ms after the process started: runtime 120, arguments 20, ..." (milliseconds).</summary>
    public string Describe()
    {
        double inMain = Stopwatch.GetElapsedTime(_mainEntered).TotalMilliseconds;
        double beforeMain = BeforeMain();
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(inv, $"first frame {beforeMain + inMain:F0} ms after the process started: runtime {beforeMain:F0}");
        bool open = false;
        foreach (var (phase, ms) in _phases)
        {
            bool inner = phase.StartsWith("  ", StringComparison.Ordinal);
            if (inner && !open) text.Append(" [");
            else if (inner) text.Append(", ");
            else if (open) text.Append("], ");
            else text.Append(", ");
            open = inner;
            text.Append(inv, $"{phase.Trim()} {ms:F0}");
        }
        if (open) text.Append(']');
        // What the JIT took of it: the main thread waits for its own compilations; the workers' run beside it.
        text.Append(inv, $"; JIT {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms on the main thread, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms in all");
        return text.ToString();
    }

    /// <summary>Milliseconds from the process's start to Main: the runtime's own start and loading the first assemblies.</summary>
    private double BeforeMain()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            double sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
            return Math.Max(0, sinceStart - Stopwatch.GetElapsedTime(_mainEntered).TotalMilliseconds);
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
