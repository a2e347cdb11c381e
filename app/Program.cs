using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Game;
using Platform.Desktop;
using Platform.Engine;

namespace App;

/// <summary>The game's executable: reads the command line, picks a backend, starts the host and runs it.</summary>
public static class Program
{
    private static StartupTimes Startup = null!;

    public static int Main(string[] args)
    {
        Startup = new StartupTimes();
        // The console's writers, the local time zone (every log line's stamp) and the system's crypto library (the
        // preferences file's checksum) are slow to set up on first use; a worker does it while the main thread reads
        // the arguments and opens the window.
        new Thread(static () =>
        {
            _ = Console.Out;
            _ = TimeZoneInfo.Local;
            _ = System.Security.Cryptography.SHA256.HashData(ReadOnlySpan<byte>.Empty);
        }) { IsBackground = true, Name = "Start-up warm-up" }.Start();
        // The names alone, without a host: so --help can list them and a wrong name is refused before a window opens.
        // Listing them loads the game's assemblies, which a second worker does while the other options are made.
        List<string> sceneNames = null!;
        var listing = new Thread(() => sceneNames = SceneNames()) { IsBackground = true, Name = "Scene names" };
        listing.Start();

        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a virtual clock." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved data and the log (default: $XDG_DATA_HOME/meadow-derby or ~/.local/share/meadow-derby)." };
        dataDir.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
                result.AddError("--data-dir needs a folder; an empty path is not accepted.");
        });
        var seed = new Option<int?>("--seed") { Description = "Seed for the random generator, for repeatable runs.", CustomParser = r => WholeNumber(r, "--seed", int.MinValue) };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames.", CustomParser = r => WholeNumber(r, "--frames", 0) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to this path after the given frames, then quit." };
        var autoplay = new Option<int?>("--autoplay") { Description = "Play the championship loop by itself N times from the main menu, then quit with a summary line.", CustomParser = r => WholeNumber(r, "--autoplay", 1) };
        var shots = new Option<string?>("--shots") { Description = "With --autoplay in the window: save pictures of the championship screen and the results into this folder." };
        var window = new Option<string?>("--window") { Description = "Size of the window (or of the headless screen), as WIDTHxHEIGHT; default 1280x720." };
        var reportStartup = new Option<bool>("--report-startup") { Description = "Print how long the start took, phase by phase, once the first frame is shown (the log always has it)." };
        listing.Join();
        string sceneList = string.Join(", ", sceneNames);
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene instead of the start-up scene (any case): " + sceneList + "." };
        scene.Validators.Add(result =>
        {
            string? name = result.GetValueOrDefault<string?>();
            if (name is not null && FindScene(sceneNames, name) is null)
                result.AddError("there is no scene named '" + TerminalText.Escape(name, 80) + "'; the scenes are: " + sceneList + ".");
        });
        var root = new RootCommand("Meadow Derby: look after your horses and race them to the championship.")
        {
            headless, dataDir, seed, scene, frames, screenshot, window, autoplay, shots, reportStartup,
        };
        root.SetAction(parse => Run(new RunOptions(
            parse.GetValue(headless),
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(scene) is { } name ? FindScene(sceneNames, name) : null,
            parse.GetValue(frames),
            parse.GetValue(screenshot),
            parse.GetValue(window),
            parse.GetValue(autoplay),
            parse.GetValue(shots),
            parse.GetValue(reportStartup))));
        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // One line per problem and a pointer to --help, rather than the whole help after every typo.
            foreach (var error in parsed.Errors) Console.Error.WriteLine("meadow-derby: " + error.Message);
            Console.Error.WriteLine("meadow-derby: --help lists the options.");
            return ExitCodes.Failure;
        }
        return parsed.Invoke();
    }

    private static List<string> SceneNames()
    {
        var list = new BuildList();
        GameScenes.Register(list);
        var names = new List<string>(list.Count);
        for (int i = 0; i < list.Count; i++) names.Add(list.NameOf(i));
        return names;
    }

    /// <summary>The scene's own name for <paramref name="name"/>: an exact match first, else one that differs only in case.</summary>
    private static string? FindScene(List<string> names, string name)
    {
        foreach (var n in names)
        {
            if (string.Equals(n, name, StringComparison.Ordinal)) return n;
        }
        foreach (var n in names)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        }
        return null;
    }

    /// <summary>Parses a whole number with an error a player can act on (the default names the .NET type).</summary>
    private static int? WholeNumber(ArgumentResult result, string option, int min)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min)
            return value;
        result.AddError(option + " needs a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to "
            + int.MaxValue.ToString(CultureInfo.InvariantCulture) + ", not '" + TerminalText.Escape(text, 80) + "'.");
        return null;
    }

    private static int Run(RunOptions options)
    {
        Startup.Mark("arguments");
        string folder = DataFolder.Resolve(options.DataDir);
        if (!DataFolder.TryPrepare(folder, out string full, out string problem))
            return Say(ExitCodes.DataFolderUnusable, "cannot use the data folder \"" + TerminalText.Escape(folder) + "\": " + TerminalText.Escape(problem, 600) + ".");
        LockOutcome outcome = DataFolderLock.TryAcquire(full, out DataFolderLock? folderLock, out string lockProblem);
        if (outcome == LockOutcome.InUse)
            return Say(ExitCodes.DataFolderInUse, "the data folder \"" + TerminalText.Escape(full) + "\" is in use: " + TerminalText.Escape(lockProblem, 600) + ". Close that game first, or give another folder with --data-dir.");
        if (outcome == LockOutcome.Failed)
            return Say(ExitCodes.DataFolderUnusable, "cannot use the data folder \"" + TerminalText.Escape(full) + "\": " + TerminalText.Escape(lockProblem, 600) + ".");
        Startup.Mark("data folder");
        if (outcome != LockOutcome.ReadOnly) StartJitProfile(full);
        using (folderLock)
        {
            return RunLocked(options, full, outcome == LockOutcome.ReadOnly ? lockProblem : null);
        }
    }

    /// <summary>
    /// Records which methods the start compiles, and at the next start compiles them on other cores ahead of the main
    /// thread (the runtime's multi-core JIT). Matters when the game runs as built (the published game is compiled
    /// ahead of time). The profile lives in the data folder; anything but a regular file in its place is left alone.
    /// </summary>
    private static void StartJitProfile(string dataFolder)
    {
        string path = Path.Combine(dataFolder, JitProfileName);
        EntryKind kind = DataFiles.KindOf(path);
        if (kind is not (EntryKind.File or EntryKind.Missing)) return;
        if (kind == EntryKind.Missing) SeedJitProfile(AppContext.BaseDirectory, dataFolder);
        System.Runtime.ProfileOptimization.SetProfileRoot(dataFolder);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
    }

    private const string JitProfileName = "startup.jitprofile";

    /// <summary>
    /// A first start takes the profile the build recorded beside the executable, if there is one (a regular file):
    /// copied under a name nobody holds, so nothing in the data folder is ever replaced. Without it, or if it cannot be
    /// copied, the start goes on and records its own.
    /// </summary>
    public static bool SeedJitProfile(string shippedFolder, string dataFolder)
    {
        string shipped = Path.Combine(shippedFolder, JitProfileName);
        if (DataFiles.TryReadAll(shippedFolder, shipped, MaxJitProfileBytes, out byte[] bytes, out _) != ReadOutcome.Read || bytes.Length == 0)
            return false;
        return DataFiles.TryCreateNew(dataFolder, static _ => JitProfileName, 1, bytes, out _, out _);
    }

    /// <summary>Far beyond a real profile (about 25 KB).</summary>
    private const long MaxJitProfileBytes = 8 << 20;

    private static int RunLocked(RunOptions options, string dataFolder, string? readOnly)
    {
        var size = (Width: 1280, Height: 720);
        if (options.Window is { } asked && !TryParseSize(asked, out size))
        {
            Console.Error.WriteLine($"meadow-derby: --window takes WIDTHxHEIGHT between 480x270 and 7680x4320, not '{TerminalText.Escape(asked, 80)}'.");
            return 1;
        }
        DesktopBackend? window = null;
        string? screenshotPath = options.Screenshot is { } shot ? Path.GetFullPath(shot) : null;
        using var workingFolder = options.Headless ? null : new PrivateWorkingFolder();
        if (!options.Headless)
        {
            var desktop = new DesktopOptions
            {
                // Made absolute before the window opens from the private working folder.
                ScreenshotPath = screenshotPath,
                ScreenshotAfterFrames = options.Frames is > 0 ? options.Frames.Value : 60,
                Width = size.Width,
                Height = size.Height,
            };
            bool opened = DesktopBackend.TryCreate(desktop, out window, out string error);
            // The window library has noted where it was opened; relative paths keep meaning where the game was started.
            workingFolder?.RestorePrevious();
            if (!opened)
                return Say(ExitCodes.NoDisplay, error);
            Startup.Mark("window");
            Startup.Detail(window!.StartupPhases);
        }
        int code;
        int backendPhases = window?.StartupPhases.Count ?? 0;
        var host = new Host(new HostOptions { DataFolder = dataFolder, Seed = options.Seed }, window);
        try
        {
            if (window is not null)
            {
                Startup.Mark("host");
                var attached = window.StartupPhases;
                var inner = new List<(string, double)>();
                for (int i = backendPhases; i < attached.Count; i++) inner.Add(attached[i]);
                Startup.Detail(inner);
                bool report = options.ReportStartup;
                window.FirstFramePresented += () =>
                {
                    Startup.Mark("first frame");
                    string line = Startup.Describe();
                    host.Log.Detail("Start-up: " + line + ".");
                    if (report) Console.WriteLine("Start-up: " + line);
                };
            }
            using var signals = new QuitSignals(host);
            if (window is null)
            {
                host.GetSystem<RenderSystem>().SetScreenSize(size.Width, size.Height);
                host.GetSystem<UiSystem>().ScreenSize = new System.Numerics.Vector2(size.Width, size.Height);
            }
            if (readOnly is not null)
                host.Log.Warning("the data folder \"" + dataFolder + "\" cannot be written (" + readOnly + "); the game runs, but nothing is saved this run.");
            GameContent.Load(host);
            int startup = GameScenes.Register(host.Scenes.BuildList);
            Startup.Mark("content");
            if (window is not null)
            {
                Action<Scene, SceneLoadMode>? built = null;
                built = (_, _) =>
                {
                    Startup.Mark("scene build");
                    host.Scenes.SceneLoaded -= built;
                };
                host.Scenes.SceneLoaded += built;
            }
            if (options.Scene is { } sceneName) host.Scenes.LoadScene(sceneName);
            else host.Scenes.LoadScene(startup);
            if (options.Autoplay is { } loops)
            {
                code = Autoplay(host, window, loops, options.Shots);
            }
            else if (window is not null)
            {
                // With a screenshot asked for, the window quits by itself once the picture is taken.
                host.Run(options.Screenshot is null ? options.Frames : null);
                code = options.Screenshot is null || window.ScreenshotSaved ? ExitCodes.Ok : ExitCodes.Failure;
            }
            else
            {
                int ran = host.Run(options.Frames ?? 120);
                Console.WriteLine($"Meadow Derby: ran {ran} frames of '{host.Scenes.ActiveScene?.Name}' headless.");
                code = ExitCodes.Ok;
            }
        }
        finally
        {
            host.Dispose();
        }
        // The store has already said why in the log; the exit status must not claim success.
        return host.SavedAtExit ? code : ExitCodes.Failure;
    }

    /// <summary>Lets the game play its loop by itself; the summary line goes to the console. Ok when every loop was played.</summary>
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
        return player.finished && player.played == loops ? ExitCodes.Ok : ExitCodes.Failure;
    }

    private static int Say(int code, string message)
    {
        Console.Error.WriteLine("meadow-derby: " + message);
        return code;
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
