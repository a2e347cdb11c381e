/*
 * Translates keys between the engine and the window library in both directions. The switch in
 * ToRaylib is the only hand-written mapping; at type initialisation BuildReverse runs every engine
 * key through it to fill the table FromRaylib indexes.
 */
using Platform.Engine;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>The engine's keys and the window library's.</summary>
internal static class KeyMap
{
    public static readonly Key[] All = Enum.GetValues<Key>();

    /// <summary>
    /// Must stay below All: static fields initialise in textual order, and BuildReverse reads All.
    /// </summary>
    private static readonly Key[] FromRaylibCodes = BuildReverse();

    /// <summary>The engine's key for a window library key code (from its queue of presses); None when unmapped.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)FromRaylibCodes.Length ? FromRaylibCodes[code] : Key.None;

    private static Key[] BuildReverse()
    {
        int max = 0;
        foreach (var k in All) max = Math.Max(max, (int)ToRaylib(k));
        var map = new Key[max + 1];
        foreach (var k in All)
        {
            var rk = ToRaylib(k);
            // Keys without a counterpart all translate to Null, so skipping them keeps them out of
            // that slot.
            if (rk != KeyboardKey.Null) map[(int)rk] = k;
        }
        return map;
    }

    /// <summary>
    /// The ranges need consecutive values in both enums: Key.C is Key.A + 2, giving KeyboardKey.A +
    /// 2.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
