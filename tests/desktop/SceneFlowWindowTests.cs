/*
 * Walks the game through its opening in a real window: start-up scene, main menu, a press of the
 * Feed button, the loading screen and then the Feed scene. StepUntil runs frames until a stage is
 * reached, and Shot saves what the window shows at the menu and during loading. The stages depend
 * on one another, so a stage that never comes fails the test by timeout.
 */
using Game;
using Platform.Desktop;
using Platform.Engine;

namespace Tests.Desktop;

/// <summary>The game as it starts for a player: the start-up scene, then the main menu and a loading screen, in a real window.</summary>
[Collection("Engine")]
public class SceneFlowWindowTests
{
    /// <summary>Where the screenshots are kept for looking at: beside the test assembly.</summary>
    private static string ShotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    [DisplayFact]
    public void In_the_window_the_start_up_scene_leads_to_the_menu_and_a_care_scene_comes_up_behind_the_loading_screen()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 60, Sound = false }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 5, LogToConsole = false, LogToFile = false }, window);
        GameContent.Load(host);
        // Register fills the build list and returns the scene to start from, so it has to run
        // before the load.
        host.Scenes.LoadScene(GameScenes.Register(host.Scenes.BuildList));
        StepUntil(host, () => host.Scenes.ActiveScene?.Name == "MainMenu", 60);
        host.StepFrames(10);
        string menu = Shot(host, "main-menu.png");

        // Single throws unless exactly one button has this name. Invoking onClick skips the
        // pointer, so no real click is tested here.
        host.Scenes.FindAll<Button>().Single(b => b.Name == "Feed").onClick.Invoke();
        var screen = host.Scenes.FindFirst<StuntSceneManager>()!.loadingScreens[0];
        Assert.True(screen.ActiveInHierarchy);
        StepUntil(host, () => host.Scenes.FindFirst<StuntSceneManager>()!.loadingTime > 2f, 30);
        string loading = Shot(host, "loading-screen.png");
        // Both conditions are needed: the new scene can be active while the loading screen still
        // covers it.
        StepUntil(host, () => host.Scenes.ActiveScene?.Name == "Feed" && !screen.ActiveInHierarchy, 30);

        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.True(new FileInfo(menu).Length > 10_000 && new FileInfo(loading).Length > 5_000);
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame. The
    /// limit is in real seconds, so a stalled game clock cannot keep the loop going.
    /// </summary>
    private static void StepUntil(Host host, Func<bool> condition, double realSeconds)
    {
        double end = host.Time.RealTimeAsDouble + realSeconds;
        while (!condition())
        {
            Assert.True(host.Time.RealTimeAsDouble < end, "timed out waiting in the window");
            host.StepFrame();
        }
    }

    private static string Shot(Host host, string name)
    {
        var render = host.GetSystem<RenderSystem>();
        // The request is only filled while a frame is drawn, hence the step before the image is
        // used.
        var request = render.RequestReadBack(null);
        host.StepFrame();
        Assert.True(request.IsDone);
        string path = Path.Combine(ShotFolder, name);
        Assert.True(ScreenCapture.WritePng(request.Image, path, host.Log), "the screenshot was not written");
        return path;
    }
}
