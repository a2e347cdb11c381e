namespace Platform.Engine;

/// <summary>The axes of a standard gamepad: sticks in -1..1 (x right, y down as the devices report it), triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
