/*
 * Opens the main menu in a real window at two sizes and steps through its screens, saving a
 * picture of each and looking for labels that are cut off. Each size gets its own window, host and
 * data folder. Cut labels are gathered across both sizes and reported together at the end, while a
 * blank picture or a logged error stops the test at once.
 */
using Game;
using Platform.Desktop;
using Platform.Engine;
using Tests.Scenes;

namespace Tests.Desktop;

/// <summary>The stable, the customization and the settings in a real window at the sizes a desktop player uses.</summary>
[Collection("Engine")]
public class StableWindowTests
{
    /// <summary>Where the screenshots are kept for looking at: beside the test assembly.</summary>
    private static string ShotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    [DisplayFact]
    public void The_menu_screens_draw_without_cut_text_at_1280x720_and_800x600_and_are_kept_as_screenshots()
    {
        var problems = new List<string>();
        foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
        {
            Assert.True(DesktopBackend.TryCreate(new DesktopOptions { Width = width, Height = height, TargetFps = 0, VSync = false, Sound = false }, out var window, out string error), error);
            // Declared inside the loop, so this host is disposed at the end of the pass, before
            // the next size opens its window.
            using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 3, LogToConsole = false, LogToFile = false }, window);
            GameContent.Load(host);
            GameScenes.Register(host.Scenes.BuildList);
            host.Scenes.LoadScene("MainMenu");
            host.StepFrames(4);
            var screens = host.Scenes.FindFirst<MenuScreens>()!;
            var selection = screens.horseSelection!;
            (string Name, Action Open)[] views =
            [
                ("stable", screens.ShowStable),
                ("stable-locked", () => selection.ShowNextHorse()),
                ("customization", screens.ShowCustomization),
                ("settings", screens.ShowSettings),
            ];
            // The order matters: the stable-locked view only moves the selection on by one horse
            // and relies on the stable already being shown by the entry before it.
            foreach (var (name, open) in views)
            {
                open();
                // Lets the newly opened screen lay itself out before it is captured and measured.
                host.StepFrames(4);
                string path = Shot(host, $"{name}-{width}x{height}.png");
                // A PNG of a plain, empty window compresses to very little, so the file size
                // serves as a rough test that something was drawn.
                Assert.True(new FileInfo(path).Length > 10_000, $"{path} looks blank");
                // The screen's name and the window size go into the message, because the list is
                // only printed after the windows are done with.
                foreach (var problem in InterfaceScaleTests.LabelsCutOff(host, width, height, checkWidths: true)) problems.Add($"{name} at {width}x{height}: {problem}");
            }
            Assert.Empty(host.Lines(LogLevel.Error));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Asks for the window's picture first and then steps one frame, because that frame fills the
    /// request. The capture is therefore one frame later than the caller's last step.
    /// </summary>
    private static string Shot(Host host, string name)
    {
        var request = host.GetSystem<RenderSystem>().RequestReadBack(null);
        host.StepFrame();
        Assert.True(request.IsDone);
        string path = Path.Combine(ShotFolder, name);
        Assert.True(ScreenCapture.WritePng(request.Image, path, host.Log), "the screenshot was not written");
        return path;
    }
}
