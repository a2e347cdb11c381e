namespace Platform.Engine;

/// <summary>Everything the player can do with a key or a gamepad; see <see cref="ActionMap"/> for the bindings.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Sprint,
    StartTap,
    Pause,
    Confirm,
    Back,
    MenuLeft,
    MenuRight,
    MenuUp,
    MenuDown,
    CareUse,
    CareNextTool,
    CarePreviousTool,
}
