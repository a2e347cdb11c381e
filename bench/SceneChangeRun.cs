using System.Diagnostics;
using Game;
using Platform.Desktop;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Bench;

/// <summary>
/// Memory over scene changes as a player makes them, every one through the loading screen: from the start-up scene
/// to the menu, then the stable and the championship screens of the menu, each care scene and the race, with the
/// menu between them. Prints the resident size, the managed heap, the scene objects alive and (in the window) the
/// meshes and textures on the graphics card after each change, once the new scene has run a while.
/// </summary>
internal static class SceneChangeRun
{
    private static readonly SceneType[] Away = [SceneType.Feed, SceneType.Treat, SceneType.Grooming, SceneType.PadockCleanUp, SceneType.MockOut, SceneType.Gameplay];

    public static int Measure(int changes, bool window, int framesPerScene)
    {
        DesktopBackend? backend = null;
        if (window && !DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false }, out backend, out var error))
            throw new InvalidOperationException(error);
        string folder = Path.Combine(Path.GetTempPath(), "meadow-derby-bench-scenes");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        using var host = new Host(new HostOptions { DataFolder = folder, Seed = 7, LogToConsole = false, LogToFile = false }, backend);
        GameContent.Load(host);
        int startup = GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(startup);
        // The start-up scene waits six seconds before it loads the menu.
        if (!RunUntil(host, SceneType.MainMenu, 20)) throw new InvalidOperationException("The menu never came after the start-up scene.");
        using var self = Process.GetCurrentProcess();
        Report(host, backend, self, 0, "MainMenu");
        int away = 0;
        for (int change = 1; change <= changes; change++)
        {
            bool toMenu = host.Scenes.ActiveScene?.Name != nameof(SceneType.MainMenu);
            if (!toMenu) VisitMenuScreens(host, framesPerScene);
            var target = toMenu ? SceneType.MainMenu : Away[away++ % Away.Length];
            // The race costs coins and energy; the bench's player never runs out.
            if (GameManager.Instance is { } wallet) wallet.coins = 1_000_000;
            StuntSceneManager.Instance!.LoadScene((int)target);
            if (!RunUntil(host, target, 30)) throw new InvalidOperationException($"Change {change} to {target} did not finish.");
            host.StepFrames(framesPerScene);
            Report(host, backend, self, change, target.ToString());
        }
        return 0;
    }

    /// <summary>In the menu: the stable screen, back, and the championship screen, as a player looks round before leaving.</summary>
    private static void VisitMenuScreens(Host host, int frames)
    {
        var screens = host.Scenes.FindFirst<MenuScreens>();
        screens?.ShowStable();
        host.StepFrames(frames / 2);
        screens?.ShowMenu();
        var race = host.Scenes.FindAll<Button>().FirstOrDefault(b => b.Name == "Race");
        race?.onClick.Invoke();
        host.StepFrames(frames / 2);
    }

    /// <summary>Runs frames until <paramref name="scene"/> is active and the loading screen is done; false after the wall-clock limit.</summary>
    private static bool RunUntil(Host host, SceneType scene, double seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        do
        {
            host.StepFrame();
            if (host.Scenes.ActiveScene?.Name == scene.ToString() && StuntSceneManager.Instance is { IsBusy: false }) return true;
        }
        while (Stopwatch.GetTimestamp() < until);
        return false;
    }

    /// <summary>
    /// Listeners that outlive scenes: those on the hooks of the objects kept across loads, and the subscribers of the
    /// scene manager's events. A count that rises with every change is a scene's listener left behind.
    /// </summary>
    private static string Listeners(Host host)
    {
        int hooks = 0;
        var stack = new Stack<Transform>();
        foreach (var root in host.Scenes.Persistent.GetRootObjects()) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
            foreach (var c in t.SceneObject.Components)
            {
                for (var type = c.GetType(); type is not null; type = type.BaseType)
                {
                    foreach (var f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                    {
                        if (f.GetValue(c) is EventHookBase hook) hooks += hook.ListenerCount;
                    }
                }
            }
        }
        int events = 0;
        foreach (var f in typeof(SceneManager).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))
        {
            if (f.GetValue(host.Scenes) is Delegate d) events += d.GetInvocationList().Length;
        }
        return $"{hooks} {events}";
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static void Report(Host host, DesktopBackend? backend, Process self, int change, string scene)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        GC.WaitForPendingFinalizers();
        self.Refresh();
        int objects = 0;
        for (int i = 0; i < host.Scenes.SceneCount; i++)
        {
            foreach (var root in host.Scenes.GetSceneAt(i).GetRootObjects()) objects += Count(root.Transform);
        }
        foreach (var root in host.Scenes.Persistent.GetRootObjects()) objects += Count(root.Transform);
        Console.WriteLine($"SCENE {change} {scene} {self.WorkingSet64 / (1024.0 * 1024.0):F1} {heap / (1024.0 * 1024.0):F1} {objects} {backend?.UploadedMeshCount ?? 0} {backend?.UploadedTextureCount ?? 0} {Listeners(host)}");
    }
}
