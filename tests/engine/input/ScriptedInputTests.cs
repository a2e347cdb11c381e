using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Input;

[Collection("Engine")]
public class ScriptedInputTests
{
    private sealed class EdgeWatcher : Component
    {
        public List<string> Seen = new();

        protected internal override void OnUpdate()
        {
            var input = Host.Input;
            if (input.IsKeyPressed(Key.Space)) Seen.Add("space pressed");
            if (input.IsKeyReleased(Key.Space)) Seen.Add("space released");
            if (input.PointerPressed) Seen.Add("pointer pressed");
            if (input.PointerReleased) Seen.Add("pointer released");
        }
    }

    [Fact]
    public void Scripted_presses_show_their_edges_exactly_once()
    {
        using var host = TestHost.Create();
        var watcher = new SceneObject("w").AddComponent<EdgeWatcher>();
        host.StepFrame();

        host.PressKey(Key.Space);
        host.Tap(new Vector2(10, 10));
        host.HoldKey(Key.Space, 5);
        host.StepFrames(3);

        Assert.Equal(["space pressed", "space released", "pointer pressed", "pointer released", "space pressed", "space released"], watcher.Seen);
    }

    [Fact]
    public void A_held_key_stays_down_for_its_frames_and_the_shift_helper_sees_either_shift()
    {
        using var host = TestHost.Create();
        host.Input.ScriptKeyDown(Key.RightShift);
        Assert.False(host.Input.IsKeyDown(Key.RightShift)); // from the next frame on
        host.StepFrame();
        Assert.True(host.Input.ShiftDown);
        host.StepFrames(10);
        Assert.True(host.Input.IsKeyDown(Key.RightShift));
        Assert.False(host.Input.IsKeyPressed(Key.RightShift));
        host.Input.ScriptKeyUp(Key.RightShift);
        host.StepFrame();
        Assert.False(host.Input.AnyKeyDown);
    }

    /// <summary>What the watcher saw of Space and the pointer in each frame: "P" pressed, "D" down, "R" released, "-" none.</summary>
    private sealed class FrameRecorder : Component
    {
        public List<string> Keys = new();
        public List<string> Pointer = new();

        protected internal override void OnUpdate()
        {
            var input = Host.Input;
            Keys.Add(Code(input.IsKeyPressed(Key.Space), input.IsKeyDown(Key.Space), input.IsKeyReleased(Key.Space)));
            Pointer.Add(Code(input.PointerPressed, input.IsPointerDown, input.PointerReleased));
        }

        private static string Code(bool pressed, bool down, bool released)
            => (pressed ? "P" : "") + (down ? "D" : "") + (released ? "R" : "") is { Length: > 0 } c ? c : "-";
    }

    // Each script runs between frames (before the frame stepped after it); "|" steps one frame.
    [Theory]
    [InlineData("down up |", "PD R - -")]            // a tap shorter than a frame: one press, held one frame
    [InlineData("down up down up |", "PD R - -")]    // two taps in one frame count as one press
    [InlineData("down | |", "PD D D D")]             // held: pressed once, then down
    [InlineData("down | up down |", "PD PD D D")]    // released and pressed again between frames: a new press
    [InlineData("down | up |", "PD R - -")]          // an ordinary release
    [InlineData("down | | down up |", "PD D R -")]   // pressing a held key again does nothing; up releases it
    public void A_press_between_two_frames_is_never_lost(string script, string expected)
    {
        foreach (var pointer in new[] { false, true })
        {
            using var host = TestHost.Create();
            var rec = new SceneObject("rec").AddComponent<FrameRecorder>();
            host.StepFrame();
            rec.Keys.Clear();
            rec.Pointer.Clear();
            var at = new Vector2(40, 40);
            foreach (var step in script.Split(' '))
            {
                switch (step, pointer)
                {
                    case ("down", false): host.Input.ScriptKeyDown(Key.Space); break;
                    case ("up", false): host.Input.ScriptKeyUp(Key.Space); break;
                    case ("down", true): host.Input.ScriptPointerDown(at); break;
                    case ("up", true): host.Input.ScriptPointerUp(); break;
                    default: host.StepFrame(); break;
                }
            }
            while ((pointer ? rec.Pointer : rec.Keys).Count < 4) host.StepFrame();
            Assert.Equal(expected, string.Join(' ', (pointer ? rec.Pointer : rec.Keys).Take(4)));
            // Keys and pointer are separate: the other never moved.
            Assert.All(pointer ? rec.Keys : rec.Pointer, c => Assert.Equal("-", c));
        }
    }

    [Fact]
    public void A_click_shorter_than_a_frame_reaches_the_button_under_the_pointer()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("button", canvas, Vector2.Zero, new(200, 100));
        rt.WithImage();
        int clicks = 0;
        rt.SceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        host.StepFrame();

        host.Input.ScriptPointerDown(new Vector2(640, 360));
        host.Input.ScriptPointerUp();
        host.StepFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Backend_reports_of_presses_since_the_last_frame_show_as_a_press_even_when_the_key_is_up()
    {
        using var host = TestHost.Create();
        var input = host.Input;
        input.BeginFrame();
        input.ReportKeyPress(Key.Space);   // from the window's queue: pressed and released since the last poll
        input.ReportKeyPress(Key.None);    // an unmapped key is ignored
        input.ReportPointer(new Vector2(5, 5), down: false);
        input.ReportPointerPress();
        Assert.True(input.IsKeyPressed(Key.Space) && input.IsKeyDown(Key.Space) && input.PointerPressed && input.IsPointerDown);
        Assert.False(input.IsKeyDown(Key.None));
        input.BeginFrame();
        input.ReportPointer(new Vector2(5, 5), down: false);
        Assert.True(input.IsKeyReleased(Key.Space) && input.PointerReleased);
        Assert.False(input.AnyKeyDown);
    }
}
