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
        var autoplay = new Option<int?>("--autoplay") { Description = "Play the championship loop by itself N times from the main menu, then quit with a summary line." };
        var shots = new Option<string?>("--shots") { Description = "With --autoplay in the window: save pictures of the championship screen and the results into this folder." };
        var window = new Option<string?>("--window") { Description = "Size of the window (or of the headless screen), as WIDTHxHEIGHT; default 1280x720." };
        var root = new RootCommand("Meadow Derby: look after your horses and race them to the championship.")
        {
            headless, dataDir, seed, scene, frames, screenshot, window, autoplay, shots,
        };
        root.SetAction(parse => Run(new RunOptions(
            parse.GetValue(headless),
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(scene),
            parse.GetValue(frames),
            parse.GetValue(screenshot),
            parse.GetValue(window),
            parse.GetValue(autoplay),
            parse.GetValue(shots))));
        return root.Parse(args).Invoke();
    }

    private static int Run(RunOptions options)
    {
        if (options.Frames is < 0)
        {
            Console.Error.WriteLine("meadow-derby: --frames must be 0 or more.");
            return 1;
        }
        if (options.Autoplay is < 1)
        {
            Console.Error.WriteLine("meadow-derby: --autoplay must be 1 or more.");
            return 1;
        }
        var size = (Width: 1280, Height: 720);
        if (options.Window is { } asked && !TryParseSize(asked, out size))
        {
            Console.Error.WriteLine($"meadow-derby: --window takes WIDTHxHEIGHT between 480x270 and 7680x4320, not '{asked}'.");
            return 1;
        }
        DesktopBackend? window = null;
        if (!options.Headless)
        {
            var desktop = new DesktopOptions
            {
                ScreenshotPath = options.Screenshot,
                ScreenshotAfterFrames = options.Frames is > 0 ? options.Frames.Value : 60,
                Width = size.Width,
                Height = size.Height,
            };
            if (!DesktopBackend.TryCreate(desktop, out window, out string error))
            {
                Console.Error.WriteLine($"meadow-derby: {error}");
                return 2;
            }
        }
        using var host = new Host(new HostOptions { DataFolder = options.DataDir, Seed = options.Seed }, window);
        if (window is null)
        {
            host.GetSystem<RenderSystem>().SetScreenSize(size.Width, size.Height);
            host.GetSystem<UiSystem>().ScreenSize = new System.Numerics.Vector2(size.Width, size.Height);
        }
        GameContent.Load(host);
        int startup = GameScenes.Register(host.Scenes.BuildList);
        if (options.Scene is { } name && host.Scenes.BuildList.IndexOf(name) < 0)
        {
            Console.Error.WriteLine($"meadow-derby: there is no scene named '{name}'.");
            return 1;
        }
        if (options.Scene is { } sceneName) host.Scenes.LoadScene(sceneName);
        else host.Scenes.LoadScene(startup);
        if (options.Autoplay is { } loops) return Autoplay(host, window, loops, options.Shots);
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

    /// <summary>Lets the game play its loop by itself; the summary line goes to the console. 0 when every loop was played.</summary>
    private static int Autoplay(Host host, DesktopBackend? window, int loops, string? shots)
    {
        var player = new SceneObject("Autoplay").AddComponent<AutoPlayer>(a => a.loops = loops);
        if (window is not null && shots is not null)
        {
            Directory.CreateDirectory(shots);
            player.onMoment.AddListener(name => window.RequestScreenshot(Path.Combine(shots, name + ".png")));
        }
        // Headless, a loop takes a few thousand frames of virtual time; the cap only stops a game that stalls.
        host.Run(window is null ? 60 * 60 * 5 * loops + 3600 : null);
        string summary = player.finished ? player.summary : $"Autoplay: stopped after {player.played} of {loops} levels; the loop did not finish.";
        Console.WriteLine(summary);
        return player.finished && player.played == loops ? 0 : 1;
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = (1280, 720);
        int x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0 || !int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h))
            return false;
        if (w is < 480 or > 7680 || h is < 270 or > 4320) return false;
        size = (w, h);
        return true;
    }
}
