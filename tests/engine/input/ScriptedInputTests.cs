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
}
