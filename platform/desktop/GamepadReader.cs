using Platform.Engine;
using Raylib_cs;
using PadButton = Platform.Engine.GamepadButton;
using PadAxis = Platform.Engine.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Platform.Desktop;

/// <summary>
/// Reads the first gamepad the window library sees into the engine's <see cref="GamepadInput"/> once a frame:
/// the face buttons by place (A is the bottom one), the pad, the bumpers, Back and Start, both sticks, and the
/// triggers turned from the library's -1 (released) .. 1 into 0 .. 1.
/// </summary>
internal sealed class GamepadReader
{
    private const int Pad = 0;

    private static readonly (PadButton Ours, RlButton Theirs)[] Buttons =
    [
        (PadButton.A, RlButton.RightFaceDown),
        (PadButton.B, RlButton.RightFaceRight),
        (PadButton.X, RlButton.RightFaceLeft),
        (PadButton.Y, RlButton.RightFaceUp),
        (PadButton.LeftBumper, RlButton.LeftTrigger1),
        (PadButton.RightBumper, RlButton.RightTrigger1),
        (PadButton.Back, RlButton.MiddleLeft),
        (PadButton.Start, RlButton.MiddleRight),
        (PadButton.DpadUp, RlButton.LeftFaceUp),
        (PadButton.DpadDown, RlButton.LeftFaceDown),
        (PadButton.DpadLeft, RlButton.LeftFaceLeft),
        (PadButton.DpadRight, RlButton.LeftFaceRight),
        (PadButton.LeftStick, RlButton.LeftThumb),
        (PadButton.RightStick, RlButton.RightThumb),
    ];

    private static readonly (PadAxis Ours, RlAxis Theirs)[] Sticks =
    [
        (PadAxis.LeftX, RlAxis.LeftX),
        (PadAxis.LeftY, RlAxis.LeftY),
        (PadAxis.RightX, RlAxis.RightX),
        (PadAxis.RightY, RlAxis.RightY),
    ];

    private bool _connected;

    public void Read(GamepadInput pad, Log log)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        if (available != _connected)
        {
            _connected = available;
            // The name is read once per connection: it is a new string each time.
            string? name = available ? Raylib.GetGamepadName_(Pad) : null;
            pad.ReportConnected(available, name);
            log.Info(available ? $"Gamepad connected: {name}." : "Gamepad disconnected.");
        }
        if (!available) return;
        foreach (var (ours, theirs) in Buttons) pad.ReportButton(ours, Raylib.IsGamepadButtonDown(Pad, theirs));
        foreach (var (ours, theirs) in Sticks) pad.ReportAxis(ours, Raylib.GetGamepadAxisMovement(Pad, theirs));
        pad.ReportAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger) + 1f) * 0.5f);
        pad.ReportAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger) + 1f) * 0.5f);
    }
}
