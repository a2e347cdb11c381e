/*
 * Sends real mouse and key events to the game window through xdotool and checks that a press and
 * release falling within one frame is counted once. The click is counted by a Button listener, the
 * key by a small component that polls the input in each update. ClickFact skips the test where the
 * display or the tool is missing.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Desktop;
using Platform.Engine;

namespace Tests.Desktop;

/// <summary>A test that needs an X display and xdotool to send real clicks; skipped, with the reason, without them.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        // Comes before the probe, so that a connection the probe opens and closes is not the X
        // server's last client.
        DisplayKeeper.Hold();
        if (!DisplayProbeAccess.TryFind(out string why)) Skip = "No display for the window test (run the tests under xvfb-run): " + why;
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed: the test sends its clicks through it.";
    }
}

[Collection("Engine")]
public class ShortClickTests
{
    private sealed class SpaceCounter : Component
    {
        public int Presses;

        protected internal override void OnUpdate()
        {
            // Polled once per update, so a tap shorter than a frame counts only if the input layer
            // keeps it until the next one.
            if (Host.Input.IsKeyPressed(Key.Space)) Presses++;
        }
    }

    [ClickFact]
    public void A_click_or_key_pressed_and_released_between_two_frames_counts_once_in_the_window()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 20, VSync = false, Sound = false, Width = 640, Height = 360 }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("button", canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.WithImage();
        int clicks = 0;
        rt.SceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var keys = canvas.SceneObject.AddComponent<SpaceCounter>();
        host.StepFrames(5);
        var at = Raylib_cs.Raylib.GetWindowPosition();
        // xdotool takes screen coordinates, so half of 640 by 360 is added to the window's corner
        // to reach its middle.
        Xdotool($"mousemove {(int)at.X + 320} {(int)at.Y + 180}");
        host.StepFrames(5);
        // Moving onto the button must not count as a click, or the count of 1 below would prove
        // nothing.
        Assert.Equal(0, clicks);

        // xdotool sends the press and the release back to back, well inside one frame (50 ms at 20 per second).
        Xdotool("click 1");
        host.StepFrames(5);
        Assert.Equal(1, clicks);

        Xdotool("key space");
        host.StepFrames(5);
        Assert.Equal(1, keys.Presses);
    }

    /// <summary>
    /// Waits for the tool to exit, so the events have been sent before the caller steps its next
    /// frames. A failed command fails the test here and not as a missing click later.
    /// </summary>
    private static void Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/xdotool", args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
