using System.CommandLine;
using Game;
using Platform.Desktop;
using Platform.Engine;

namespace App;

/// <summary>The game's executable: reads the command line, picks a backend, starts the host and runs it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a virtual clock." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved data and the log (default: $XDG_DATA_HOME/meadow-derby or ~/.local/share/meadow-derby)." };
        var seed = new Option<int?>("--seed") { Description = "Seed for the random generator, for repeatable runs." };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene instead of the start-up scene." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to this path after the given frames, then quit." };
        var root = new RootCommand("Meadow Derby: look after your horses and race them to the championship.")
        {
            headless, dataDir, seed, scene, frames, screenshot,
        };
        root.SetAction(parse => Run(new RunOptions(
            parse.GetValue(headless),
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(scene),
            parse.GetValue(frames),
            parse.GetValue(screenshot))));
        return root.Parse(args).Invoke();
    }

    private static int Run(RunOptions options)
    {
        if (options.Frames is < 0)
        {
            Console.Error.WriteLine("meadow-derby: --frames must be 0 or more.");
            return 1;
        }
        DesktopBackend? window = null;
        if (!options.Headless)
        {
            var desktop = new DesktopOptions { ScreenshotPath = options.Screenshot, ScreenshotAfterFrames = options.Frames is > 0 ? options.Frames.Value : 60 };
            if (!DesktopBackend.TryCreate(desktop, out window, out string error))
            {
                Console.Error.WriteLine($"meadow-derby: {error}");
                return 2;
            }
        }
        using var host = new Host(new HostOptions { DataFolder = options.DataDir, Seed = options.Seed }, window);
        GameContent.Load(host);
        int startup = GameScenes.Register(host.Scenes.BuildList);
        if (options.Scene is { } name && host.Scenes.BuildList.IndexOf(name) < 0)
        {
            Console.Error.WriteLine($"meadow-derby: there is no scene named '{name}'.");
            return 1;
        }
        if (options.Scene is { } sceneName) host.Scenes.LoadScene(sceneName);
        else host.Scenes.LoadScene(startup);
        if (window is not null)
        {
            // With a screenshot asked for, the window quits by itself once the picture is taken.
            host.Run(options.Screenshot is null ? options.Frames : null);
            return options.Screenshot is null || window.ScreenshotSaved ? 0 : 1;
        }
        int frames = host.Run(options.Frames ?? 120);
        Console.WriteLine($"Meadow Derby: ran {frames} frames of '{host.Scenes.ActiveScene?.Name}' headless.");
        return 0;
    }
}
