using System.Diagnostics;

namespace Bench;

/// <summary>
/// Runs one measurement in a child process of this benchmark (a fresh process for each, so no run warms the next)
/// and returns the fields of its result line.
/// </summary>
internal static class ChildRun
{
    /// <summary>The first output line starting with <paramref name="resultPrefix"/>, split on spaces; null (and the output on stderr) when there is none.</summary>
    public static string[]? Result(string[] childArgs, string resultPrefix, string what)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Bench.dll", the children need the assembly named too.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        foreach (var a in childArgs) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(resultPrefix, StringComparison.Ordinal)) return line.Trim().Split(' ');
        }
        Console.Error.WriteLine($"{what} failed (exit {p.ExitCode}):\n{output}");
        return null;
    }
}
