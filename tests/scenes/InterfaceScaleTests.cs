using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>The interface follows the window's height and the player's interface scale, and nothing is cut off.</summary>
[Collection("Engine")]
public sealed class InterfaceScaleTests
{
    // Window, interface scale, expected scale factor: the height rules, the width only where it runs short, and a
    // larger interface only as far as the screens still fit.
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(2560, 1080, 1f, 1.5f)]
    [InlineData(800, 600, 1f, 0.78125f)]
    [InlineData(1920, 1080, 0.8f, 1.2f)]
    [InlineData(1920, 1080, 1.25f, 1.5f)]
    [InlineData(2560, 1440, 3f, 2f)]
    public void Kit_canvases_scale_with_the_height_and_the_interface_scale_within_what_fits(int width, int height, float interfaceScale, float expected)
    {
        using var host = TestHost.Create();
        var ui = host.GetSystem<UiSystem>();
        var canvas = new UiKit(new UiTheme(), ui.Sprites).Canvas().GetComponent<Canvas>()!;
        ui.ScreenSize = new Vector2(width, height);
        ui.InterfaceScale = interfaceScale;
        ui.Layout();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var size = canvas.GetComponent<RectTransform>()!.CanvasRect.Size;
        Assert.True(size.X >= UiKit.MinimumCanvas.X - 0.01f && size.Y >= UiKit.MinimumCanvas.Y - 0.01f, $"canvas {size}");
    }

    public static TheoryData<string, int, int> ScenesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (name, _) in GameScenes.Table)
        {
            if (name == GameScenes.Startup) continue;
            data.Add(name, 1280, 720);
            data.Add(name, 1920, 1080);
            data.Add(name, 800, 600);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndWindows))]
    public void Every_label_of_every_scene_lies_inside_the_window(string scene, int width, int height)
    {
        using var host = TestHost.Create();
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.GetSystem<UiSystem>().ScreenSize = new Vector2(width, height);
        host.GetSystem<RenderSystem>().SetScreenSize(width, height);
        host.Scenes.LoadScene(scene);
        host.StepFrames(10);
        foreach (var problem in LabelsCutOff(host, width, height, checkWidths: false)) Assert.Fail($"{scene} at {width}x{height}: {problem}");
    }

    /// <summary>
    /// Labels whose box leaves the window, and (with real font metrics) labels whose lines run wider than their box
    /// or whose wrapped lines run taller than it.
    /// </summary>
    internal static IEnumerable<string> LabelsCutOff(Host host, int width, int height, bool checkWidths)
    {
        var measurer = host.GetSystem<UiSystem>().TextMeasurer;
        var screen = new UiRect(0, 0, width, height);
        foreach (var label in host.Scenes.FindAll<Label>())
        {
            if (label.Text.Length == 0 || !label.IsActiveAndEnabled || label.RectTransform is not { } rt || rt.Canvas is null) continue;
            var r = rt.ScreenRect;
            if (r.X < screen.X - 0.5f || r.Y < screen.Y - 0.5f || r.XMax > screen.XMax + 0.5f || r.YMax > screen.YMax + 0.5f)
                yield return $"'{label.Text}' at {r} is cut off by the window";
            if (!checkWidths) continue;
            var box = rt.CanvasRect;
            foreach (var line in label.Lines)
            {
                if (line.Width > box.Width + 0.5f) yield return $"'{label.Text}' is {line.Width} wide in a box of {box.Width}";
            }
            if (label.Wrap && label.Lines.Count > 1 && label.Lines.Count * measurer.LineHeight(label.FontSize) > box.Height + 0.5f)
                yield return $"'{label.Text}' wraps to {label.Lines.Count} lines in a box {box.Height} high";
        }
    }
}
