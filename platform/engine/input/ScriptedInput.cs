using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Input scripts for tests and tools, each stepping the host the frames it needs. A press shows as an edge in
/// the frame stepped after it, so a tap is one frame down and one frame up.
/// </summary>
public static class ScriptedInput
{
    /// <summary>Presses the pointer at <paramref name="position"/> for one frame and releases it in the next.</summary>
    public static void Tap(this Host host, Vector2 position)
    {
        host.Input.ScriptPointerDown(position);
        host.StepFrame();
        host.Input.ScriptPointerUp();
        host.StepFrame();
    }

    /// <summary>Holds the pointer down at a position for <paramref name="frames"/> frames (at least one), then releases it.</summary>
    public static void Hold(this Host host, Vector2 position, int frames)
    {
        host.Input.ScriptPointerDown(position);
        host.StepFrames(Math.Max(1, frames));
        host.Input.ScriptPointerUp();
        host.StepFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to <paramref name="to"/>, and releases there.</summary>
    public static void Drag(this Host host, Vector2 from, Vector2 to, int steps = 5)
    {
        steps = Math.Max(1, steps);
        host.Input.ScriptPointerDown(from);
        host.StepFrame();
        for (int i = 1; i <= steps; i++)
        {
            host.Input.ScriptPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.StepFrame();
        }
        host.Input.ScriptPointerUp();
        host.StepFrame();
    }

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public static void PressKey(this Host host, Key key)
    {
        host.Input.ScriptKeyDown(key);
        host.StepFrame();
        host.Input.ScriptKeyUp(key);
        host.StepFrame();
    }

    /// <summary>Holds a key for <paramref name="frames"/> frames (at least one), then releases it in the next.</summary>
    public static void HoldKey(this Host host, Key key, int frames)
    {
        host.Input.ScriptKeyDown(key);
        host.StepFrames(Math.Max(1, frames));
        host.Input.ScriptKeyUp(key);
        host.StepFrame();
    }

    /// <summary>Holds a key for a span of unscaled time, then releases it in the next frame.</summary>
    public static void HoldKeyFor(this Host host, Key key, float seconds)
    {
        host.Input.ScriptKeyDown(key);
        host.StepSeconds(seconds);
        host.Input.ScriptKeyUp(key);
        host.StepFrame();
    }
}
