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
        var problems = new List<string>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (800, 600) })
        {
            Assert.True(DesktopBackend.TryCreate(new DesktopOptions { Width = width, Height = height, TargetFps = 0, VSync = false, Sound = false }, out var window, out string error), error);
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
                Assert.NotEmpty(host.Scenes.FindAll<Label>());
                foreach (var problem in InterfaceScaleTests.LabelsCutOff(host, width, height, checkWidths: true)) problems.Add($"{scene} at {width}x{height}: {problem}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
