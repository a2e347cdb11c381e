using System.Diagnostics;

namespace Tests.Desktop;

/// <summary>Runs the built game executable as a child process and collects what it printed.</summary>
internal static class AppProcess
{
    public static (int ExitCode, string Output, string Error) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var p = Start(environment, null, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and returns at once, for tests that signal or kill it; its output is redirected.</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, string? workingFolder, params string[] args)
    {
        string app = typeof(global::App.Program).Assembly.Location;
        // dotnet itself by absolute path: the planted-program tests change PATH and the working folder.
        var info = new ProcessStartInfo(DotnetPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingFolder is not null) info.WorkingDirectory = workingFolder;
        info.ArgumentList.Add(app);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        }
        return Process.Start(info)!;
    }

    private static string DotnetPath => Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
        ? self
        : Platform.Engine.ProgramLocator.Find("dotnet") ?? "dotnet";
}
