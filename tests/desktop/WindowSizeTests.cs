/*
 * Opens real desktop windows and checks that the interface follows their size. Each test creates a
 * window backend, hands it to a Host, loads the content and registers the scenes before it loads
 * one by name. It then steps a few frames, so that layout has run at the new size before anything
 * is read. Labels are measured through InterfaceScaleTests.LabelsCutOff.
 */
using Game;
using Platform.Desktop;
using Platform.Engine;
using Tests.Scenes;

namespace Tests.Desktop;

[Collection("Engine")]
public class WindowSizeTests
{
    // One window per size; every scene is loaded in it in turn, measured with the font it is drawn with.
    [DisplayFact]
    public void At_each_window_size_every_scenes_text_fits_its_boxes_with_the_real_font()
    {
        // Problems are collected over all sizes and scenes, so that one run reports the whole list
        // and not just the first label cut off.
        var problems = new List<string>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (800, 600) })
        {
            Assert.True(DesktopBackend.TryCreate(new DesktopOptions { Width = width, Height = height, TargetFps = 0, VSync = false, Sound = false }, out var window, out string error), error);
            // The host is disposed at the end of each pass, before the next size opens its window.
            using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 3, LogToConsole = false, LogToFile = false }, window);
            GameContent.Load(host);
            GameScenes.Register(host.Scenes.BuildList);
            host.StepFrames(2);
            var ui = host.GetSystem<UiSystem>();
            Assert.Equal((width, height), ((int)ui.ScreenSize.X, (int)ui.ScreenSize.Y));
            foreach (var (scene, _) in GameScenes.Table)
            {
                if (scene == GameScenes.Startup) continue;
                host.Scenes.LoadScene(scene);
                host.StepFrames(6);
                // A scene without labels would yield no problems and pass unmeasured, so finding
                // at least one is required first.
                Assert.NotEmpty(host.Scenes.FindAll<Label>());
                foreach (var problem in InterfaceScaleTests.LabelsCutOff(host, width, height, checkWidths: true)) problems.Add($"{scene} at {width}x{height}: {problem}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [DisplayFact]
    public void Resizing_the_window_rescales_the_menu_and_reshapes_the_pond_reflection()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 3, LogToConsole = false, LogToFile = false }, window);
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene("MainMenu");
        host.StepFrames(4);
        var canvas = host.Scenes.FindAll<Canvas>().Find(c => c.Name == "Interface")!;
        var pond = EngineObject.FindFirst<MirrorReflection>()!;
        Assert.Equal(1f, canvas.ScaleFactor, 3);
        Assert.Equal(910, pond.Target!.Width);

        Raylib_cs.Raylib.SetWindowSize(800, 600);
        host.StepFrames(6);
        Assert.Equal(new System.Numerics.Vector2(800, 600), host.GetSystem<UiSystem>().ScreenSize);
        // At 800 wide the scale is the window's width over the minimum canvas width.
        Assert.Equal(800f / UiKit.MinimumCanvas.X, canvas.ScaleFactor, 3);
        // Target is read from the reflection again here, so the check holds whether the resize
        // replaced the texture or not.
        Assert.Equal(683, pond.Target!.Width);
        foreach (var problem in InterfaceScaleTests.LabelsCutOff(host, 800, 600, checkWidths: true)) Assert.Fail(problem);
    }
}
