using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Engine;

/// <summary>
/// Keys and the primary pointer for the current frame. Backends (or test scripts) set the raw state; the
/// pressed and released edges are derived once per frame.
/// A press never gets lost: a key or the pointer pressed and released between two frames (a tap shorter than a
/// frame) shows in the next frame as pressed and down, and as released in the frame after, exactly as a press
/// held for one frame would. Backends report such presses with <see cref="ReportKeyPress"/> and
/// <see cref="ReportPointerPress"/>; scripted input records them itself.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    // This frame: held when the frame started, and pressed since the previous frame (held or not by now).
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressEvent = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    // Scripted keys: held from the next frame on, and pressed (perhaps released again) before the next frame.
    private readonly bool[] _scriptHeld = new bool[KeyCount];
    private readonly bool[] _scriptPressed = new bool[KeyCount];
    private bool _pointerHeld;
    private bool _pointerPressEvent;
    private bool _pointerWasDown;
    private bool? _scriptPointerHeld;
    private bool _scriptPointerPressed;
    private bool _keyboardHold;

    /// <summary>Pointer position in screen pixels, y up from the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool IsPointerDown => _pointerHeld || _pointerPressEvent || _keyboardHold;

    public bool PointerPressed => _pointerPressEvent || (IsPointerDown && !_pointerWasDown);

    public bool PointerReleased => _pointerWasDown && !IsPointerDown;

    public bool IsKeyDown(Key key) => Valid(key) && (_held[(int)key] || _pressEvent[(int)key]);

    public bool IsKeyPressed(Key key) => Valid(key) && (_pressEvent[(int)key] || (_held[(int)key] && !_wasDown[(int)key]));

    public bool IsKeyReleased(Key key) => Valid(key) && _wasDown[(int)key] && !IsKeyDown(key);

    /// <summary>Called by the backend at the start of a frame, before it reports this frame's state.</summary>
    internal void BeginFrame()
    {
        // Whole rows at once: down last frame = held or pressed; then the scripted rows come in.
        var was = MemoryMarshal.AsBytes(_wasDown.AsSpan());
        var held = MemoryMarshal.AsBytes(_held.AsSpan());
        var pressed = MemoryMarshal.AsBytes(_pressEvent.AsSpan());
        int k = 0;
        for (; k + Vector<byte>.Count <= was.Length; k += Vector<byte>.Count)
            (new Vector<byte>(held[k..]) | new Vector<byte>(pressed[k..])).CopyTo(was[k..]);
        for (; k < was.Length; k++) was[k] = (byte)(held[k] | pressed[k]);
        _scriptHeld.CopyTo(_held, 0);
        _scriptPressed.CopyTo(_pressEvent, 0);
        Array.Clear(_scriptPressed);
        _pointerWasDown = IsPointerDown;
        if (_scriptPointerHeld is { } scripted) _pointerHeld = scripted;
        _pointerPressEvent = _scriptPointerPressed;
        _scriptPointerPressed = false;
    }

    /// <summary>Reported by a backend: the key is held this frame.</summary>
    public void ReportKeyDown(Key key)
    {
        if (Valid(key)) _held[(int)key] = true;
    }

    /// <summary>Reported by a backend: the key went down since the previous frame (it may be up again by now).</summary>
    public void ReportKeyPress(Key key)
    {
        if (key != Key.None && Valid(key)) _pressEvent[(int)key] = true;
    }

    public void ReportPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        _pointerHeld = down;
    }

    /// <summary>Reported by a backend: the button went down since the previous frame (it may be up again by now).</summary>
    public void ReportPointerPress() => _pointerPressEvent = true;

    /// <summary>The keyboard stands in for the pointer: it moves it, and holds it down until it lets go.</summary>
    internal void DriveFromKeyboard(Vector2 position, bool hold)
    {
        PointerPosition = position;
        _keyboardHold = hold;
    }

    // Scripted input changes the state of the next frame, not of the current one: touching the current state
    // would make the next frame's start see the key as already held and lose the pressed edge.

    /// <summary>Scripted input: hold a key from the next frame until released by <see cref="ScriptKeyUp"/>.</summary>
    public void ScriptKeyDown(Key key)
    {
        if (!Valid(key) || _scriptHeld[(int)key]) return;
        _scriptHeld[(int)key] = true;
        _scriptPressed[(int)key] = true;
    }

    /// <summary>Scripted input: the key is up from the next frame on (a press since the last frame still counts).</summary>
    public void ScriptKeyUp(Key key)
    {
        if (Valid(key)) _scriptHeld[(int)key] = false;
    }

    /// <summary>Scripted input: the pointer moves now; its button state takes effect at the next frame.</summary>
    public void ScriptPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && _scriptPointerHeld != true) _scriptPointerPressed = true;
        _scriptPointerHeld = down;
    }

    /// <summary>Scripted input: moves the pointer, keeping its button as it is.</summary>
    public void ScriptPointerMove(Vector2 position) => PointerPosition = position;

    /// <summary>Scripted input: presses the pointer at a position; the press edge shows in the next frame.</summary>
    public void ScriptPointerDown(Vector2 position) => ScriptPointer(position, true);

    /// <summary>Scripted input: releases the pointer where it is, from the next frame on.</summary>
    public void ScriptPointerUp() => _scriptPointerHeld = false;

    /// <summary>True when any key is held this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int k = 0; k < KeyCount; k++)
            {
                if (_held[k] || _pressEvent[k]) return true;
            }
            return false;
        }
    }

    /// <summary>Either shift key held.</summary>
    public bool ShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    private static bool Valid(Key key) => (uint)key < (uint)KeyCount;
}
