using System.Diagnostics;
using System.Globalization;
using Platform.Desktop;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Start-up to the first presented frame: the game (its own executable, into its start-up scene) against a bare
/// Raylib-cs window of the same size, each a fresh child process started the same way (<c>dotnet X.dll</c>),
/// timed from the parent's start of the process to the child's line saying its first frame is on screen.
/// Rounds alternate the programs so that a busy moment of the machine falls on both.
/// </summary>
internal static class StartupRun
{
    private const string BareMark = "FIRST-FRAME";
    private const string GameMark = "Start-up: ";

    /// <summary>The bare program: open the window, present one cleared frame with a line of text, say so, close.</summary>
    public static int Bare(int width, int height)
    {
        if (!DisplayProbeAccess.TryFind(out var error)) throw new InvalidOperationException(error);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGreen);
        Raylib.DrawText("Bare", 40, 40, 40, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(BareMark);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Runs <paramref name="runs"/> rounds (after one unmeasured round) and prints a table of medians.</summary>
    public static int Table(int runs, string? app, string? baseApp, string size, bool fresh = false)
    {
        var inv = CultureInfo.InvariantCulture;
        app ??= Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../app/bin/Release/net10.0/meadow-derby.dll"));
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"No game at {app}: build it with `dotnet build -c Release app/App.csproj`, or name it with --app.");
            return 1;
        }
        var (w, h) = ParseSize(size);
        var programs = new List<(string Name, string[] Command)>
        {
            ("bare window", BenchCommand(["--run", "bare-start", "--window", size])),
            ("game", GameCommand(app, size)),
        };
        // Other builds to compare, by their folder's name (a build of an older commit, a published build).
        foreach (var other in (baseApp ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            programs.Add(("game: " + Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(other))), GameCommand(Path.GetFullPath(other), size)));
        var times = programs.Select(_ => new List<double>()).ToArray();
        var phases = programs.Select(_ => new List<string>()).ToArray();
        for (int round = 0; round <= runs; round++)
        {
            for (int k = 0; k < programs.Count; k++)
            {
                int p = (k + round) % programs.Count;
                // A first start: no preferences, no compilation profile, nothing the last run left.
                if (fresh && p > 0) EmptyDataFolder(programs[p].Command);
                var (ms, line) = TimeToMark(programs[p].Command, p == 0 ? BareMark : GameMark);
                if (ms < 0) return 1;
                if (round == 0) continue;  // the first round fills the disk cache
                times[p].Add(ms);
                if (line is not null) phases[p].Add(line);
            }
        }
        Console.WriteLine(string.Create(inv, $"Start-up to the first presented frame, {w}x{h}, {runs} rounds{(fresh ? ", each game run from an empty data folder" : "")}, load average {LoadAverage()}:"));
        Console.WriteLine();
        Console.WriteLine("| Program | Median ms | Min ms | Max ms | Against the bare window |");
        Console.WriteLine("|---|---|---|---|---|");
        double bare = Median(times[0]);
        for (int p = 0; p < programs.Count; p++)
        {
            var t = times[p];
            Console.WriteLine(string.Create(inv, $"| {programs[p].Name} | {Median(t):F0} | {t.Min():F0} | {t.Max():F0} | {Median(t) / bare:F2}x |"));
        }
        for (int p = 1; p < programs.Count; p++)
        {
            Console.WriteLine();
            Console.WriteLine($"{programs[p].Name}, its own account of the median run:");
            var ordered = phases[p].OrderBy(FirstFigure).ToList();
            if (ordered.Count > 0) Console.WriteLine("  " + ordered[ordered.Count / 2]);
        }
        return 0;
    }

    private static string[] BenchCommand(string[] args)
    {
        var list = new List<string> { Environment.ProcessPath! };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") list.Add(typeof(StartupRun).Assembly.Location);
        list.AddRange(args);
        return list.ToArray();
    }

    private static string[] GameCommand(string app, string size)
    {
        string folder = Path.Combine(Path.GetTempPath(), "meadow-derby-bench-startup-" + StableHash(app).ToString("x8", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return [Dotnet(), app, "--data-dir", folder, "--window", size, "--frames", "2", "--report-startup"];
    }

    private static void EmptyDataFolder(string[] command)
    {
        int at = Array.IndexOf(command, "--data-dir");
        if (at < 0) return;
        string folder = command[at + 1];
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }

    private static uint StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h;
    }

    private static string Dotnet()
        => Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    /// <summary>Milliseconds from starting the process to its line starting with <paramref name="mark"/>, and that line; -1 when it never came.</summary>
    private static (double Ms, string? Line) TimeToMark(string[] command, string mark)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        for (int i = 1; i < command.Length; i++) info.ArgumentList.Add(command[i]);
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double ms = -1;
        string? found = null;
        var output = new List<string>();
        for (string? line = p.StandardOutput.ReadLine(); line is not null; line = p.StandardOutput.ReadLine())
        {
            if (ms < 0 && line.StartsWith(mark, StringComparison.Ordinal))
            {
                ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                found = line;
            }
            output.Add(line);
        }
        p.WaitForExit();
        if (ms < 0) Console.Error.WriteLine($"{string.Join(' ', command)} printed no '{mark}' line (exit {p.ExitCode}):\n{string.Join('\n', output)}");
        return (ms, found);
    }

    private static double FirstFigure(string line)
    {
        int at = line.IndexOf("first frame ", StringComparison.Ordinal);
        if (at < 0) return 0;
        var rest = line.AsSpan(at + 12);
        int end = rest.IndexOf(' ');
        return double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static (int W, int H) ParseSize(string size)
    {
        int x = size.IndexOf('x', StringComparison.Ordinal);
        return (int.Parse(size.AsSpan(0, x), CultureInfo.InvariantCulture), int.Parse(size.AsSpan(x + 1), CultureInfo.InvariantCulture));
    }

    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} / {parts[1]} / {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
