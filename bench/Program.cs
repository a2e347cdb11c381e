using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Frame-time benchmark of the showcase (1, 8 and 32 horses) against a bare Raylib-cs loop drawing the same
/// primitives. Each measurement runs in a child process of its own so that every window starts fresh.
///   Bench [--frames N] [--warmup N] [--horses 1,8,32]
///   Bench --run engine|bare --horses N ...   (one measurement; prints one line)
/// Run it under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? run = Arg(args, "--run");
        int frames = int.Parse(Arg(args, "--frames") ?? "600", CultureInfo.InvariantCulture);
        int warmup = int.Parse(Arg(args, "--warmup") ?? "180", CultureInfo.InvariantCulture);
        string horses = Arg(args, "--horses") ?? "1,8,32";
        var inv = CultureInfo.InvariantCulture;
        if (run is not null)
        {
            int n = int.Parse(horses, inv);
            int draws = 0;
            var stats = run == "engine" ? EngineRun.Measure(n, warmup, frames, out draws) : BareRun.Measure(n, warmup, frames);
            Console.WriteLine(string.Create(inv, $"RESULT {run} {n} {stats.Percentile(0.5):F3} {stats.Percentile(0.99):F3} {stats.BytesPerFrame:F1} {draws}"));
            return 0;
        }
        Console.WriteLine("| Horses | Engine median ms | Engine p99 ms | Bare median ms | Bare p99 ms | Ratio (median) | Engine bytes/frame | 3D draws |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var h in horses.Split(','))
        {
            var e = Child("engine", h, frames, warmup);
            var b = Child("bare", h, frames, warmup);
            if (e is null || b is null) return 1;
            Console.WriteLine(string.Create(inv, $"| {h} | {e[3]} | {e[4]} | {b[3]} | {b[4]} | {double.Parse(e[3], inv) / double.Parse(b[3], inv):F2} | {e[5]} | {e[6]} |"));
        }
        return 0;
    }

    private static string[]? Child(string mode, string horses, int frames, int warmup)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Bench.dll", the children need the assembly named too.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "--run", mode, "--horses", horses, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("RESULT ", StringComparison.Ordinal)) return line.Trim().Split(' ');
        }
        Console.Error.WriteLine($"{mode} run with {horses} horses failed (exit {p.ExitCode}):\n{output}");
        return null;
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
