/*
 * Drives an on-screen stick with a scripted pointer and checks its value, its knob and its held
 * state. The press, move and release are scripted in turn with a frame stepped after each, since
 * the stick reacts when the frame routes the input. A frame is also stepped before the press so
 * that the stick is laid out.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class OnScreenStickTests
{
    private static readonly Vector2 Centre = new(640, 360);

    [Theory]
    [InlineData(50f, 0f, 0.375f, 0f)]     // half the range, past a 0.2 dead zone: (0.5 - 0.2) / 0.8
    [InlineData(10f, 10f, 0f, 0f)]        // inside the dead zone
    [InlineData(0f, -300f, 0f, -1f)]      // beyond the range: clamped to length 1
    [InlineData(0f, 100f, 0f, 1f)]
    public void The_stick_reads_the_offset_over_its_range(float dx, float dy, float x, float y)
    {
        using var host = TestHost.Create();
        var area = UiFixture.Box("stick", UiFixture.Canvas(), Vector2.Zero, new(200, 200));
        area.WithImage();
        var stick = area.SceneObject.AddComponent<OnScreenStick>(s => s.DeadZone = 0.2f);
        host.StepFrame();

        // The press gets a frame of its own at the stick's centre; the offsets in the rows are
        // then distances from that point.
        host.Input.ScriptPointerDown(Centre);
        host.StepFrame();
        host.Input.ScriptPointerMove(Centre + new Vector2(dx, dy));
        host.StepFrames(2);
        Assert.Equal(x, stick.Value.X, 3);
        Assert.Equal(y, stick.Value.Y, 3);
    }

    [Fact]
    public void The_stick_and_its_knob_spring_back_on_release_and_it_ignores_presses_outside()
    {
        using var host = TestHost.Create();
        host.Ui().ScreenSize = new Vector2(2560, 1440); // scale 2: the range is 100 units, 200 pixels
        var area = UiFixture.Box("stick", UiFixture.Canvas(), Vector2.Zero, new(200, 200));
        area.WithImage();
        var knob = UiFixture.Box("knob", area, Vector2.Zero, new(60, 60));
        var stick = area.SceneObject.AddComponent<OnScreenStick>(s => { s.Knob = knob; s.DeadZone = 0f; });
        host.StepFrame();
        var centre = new Vector2(1280, 720);

        host.Input.ScriptPointerDown(centre);
        host.StepFrame();
        host.Input.ScriptPointerMove(centre + new Vector2(-100, 0));
        host.StepFrame();
        // 100 pixels at scale 2 are 50 canvas units, half the range. The knob moves in canvas
        // units too, so it stands at -50, not -100.
        Assert.Equal(-0.5f, stick.Value.X, 3);
        Assert.Equal(new Vector2(-50, 0), knob.AnchoredPosition);

        host.Input.ScriptPointerUp();
        host.StepFrame();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.False(stick.IsHeld);

        // This drag starts outside the stick's area and ends over its centre: passing over the
        // stick must not grab it, only a press on it.
        host.Drag(new Vector2(10, 10), centre);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
    }
}
