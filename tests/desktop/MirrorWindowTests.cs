using System.Numerics;
using Game;
using Platform.Desktop;
using Platform.Engine;
using Tests.Game.Visuals;

namespace Tests.Desktop;

[Collection("Engine")]
public class MirrorWindowTests
{
    [DisplayFact]
    public void A_mirror_in_the_window_shows_what_stands_behind_the_viewer_on_the_same_side()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 30, VSync = false, Sound = false }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        // The viewer faces a wall mirror; a red block stands behind the viewer, to the viewer's right.
        VisualExtrasTests.MainCamera(new Vector3(0, 2, -6), new Vector3(0, 2, 0));
        var mirror = VisualExtrasTests.Mirror(new Vector3(0, 2, 0), -Vector3.UnitZ, new Vector3(8, 5, 1));
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(2.5f, 2, -10);
        block.Transform.LocalScale = new Vector3(2.5f, 2.5f, 2.5f);
        block.AddComponent<MeshRenderer>(r => r.Use(PrimitiveType.Cube, new Material("Red", Color.Red) { Unlit = true }));
        host.StepFrames(3);

        var render = host.GetSystem<RenderSystem>();
        var screen = render.RequestReadBack(null);
        host.StepFrame();
        Assert.True(screen.IsDone);
        var picture = new Texture(mirror.Target!.Width, mirror.Target.Height);
        render.ReadPixels(mirror.Target, picture);

        // The reflection camera's own picture is flipped left to right: the block is on its left.
        var (inPicture, pictureX) = RedPixels(picture);
        Assert.True(inPicture > 200, $"the reflection picture has only {inPicture} red pixels: it is blank");
        Assert.True(pictureX < picture.Width / 2f, $"red centred at x {pictureX} of {picture.Width}");

        // On screen the mirror shows it where a mirror would: on the right, and nowhere but inside the mirror.
        var (onScreen, screenX) = RedPixels(screen.Image);
        Assert.True(onScreen > 200, $"the window shows only {onScreen} red pixels in the mirror");
        Assert.True(screenX > screen.Image.Width / 2f, $"red centred at x {screenX} of {screen.Image.Width}");
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    private static (int Count, float MeanX) RedPixels(Texture t)
    {
        int count = 0;
        double sumX = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.R > 0.6f && c.G < 0.3f && c.B < 0.3f)
                {
                    count++;
                    sumX += x;
                }
            }
        }
        return (count, count == 0 ? float.NaN : (float)(sumX / count));
    }
}
