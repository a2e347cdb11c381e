using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Keys and the primary pointer for the current frame. Backends (or test scripts) set the raw state; the
/// pressed and released edges are derived once per frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _wasDown = new();
    private readonly HashSet<Key> _scripted = new();
    private bool _pointerDown;
    private bool _pointerWasDown;
    private bool? _scriptedPointerDown;

    /// <summary>Pointer position in screen pixels, y up from the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool IsPointerDown => _pointerDown;

    public bool PointerPressed => _pointerDown && !_pointerWasDown;

    public bool PointerReleased => !_pointerDown && _pointerWasDown;

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool IsKeyPressed(Key key) => _down.Contains(key) && !_wasDown.Contains(key);

    public bool IsKeyReleased(Key key) => !_down.Contains(key) && _wasDown.Contains(key);

    /// <summary>Called by the backend at the start of a frame, before it reports this frame's state.</summary>
    internal void BeginFrame()
    {
        _wasDown.Clear();
        _wasDown.UnionWith(_down);
        _pointerWasDown = _pointerDown;
        if (_scriptedPointerDown is { } scripted) _pointerDown = scripted;
        _down.Clear();
        _down.UnionWith(_scripted);
    }

    /// <summary>Reported by a backend: the key is held this frame.</summary>
    public void ReportKeyDown(Key key) => _down.Add(key);

    public void ReportPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        _pointerDown = down;
    }

    // Scripted input changes the state of the next frame, not of the current one: touching the current state
    // would make the next frame's start see the key as already held and lose the pressed edge.

    /// <summary>Scripted input: hold a key from the next frame until released by <see cref="ScriptKeyUp"/>.</summary>
    public void ScriptKeyDown(Key key) => _scripted.Add(key);

    /// <summary>Scripted input: the key is up from the next frame on.</summary>
    public void ScriptKeyUp(Key key) => _scripted.Remove(key);

    /// <summary>Scripted input: the pointer moves now; its button state takes effect at the next frame.</summary>
    public void ScriptPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        _scriptedPointerDown = down;
    }

    /// <summary>Scripted input: moves the pointer, keeping its button as it is.</summary>
    public void ScriptPointerMove(Vector2 position) => PointerPosition = position;

    /// <summary>Scripted input: presses the pointer at a position; the press edge shows in the next frame.</summary>
    public void ScriptPointerDown(Vector2 position) => ScriptPointer(position, true);

    /// <summary>Scripted input: releases the pointer where it is, from the next frame on.</summary>
    public void ScriptPointerUp() => _scriptedPointerDown = false;

    /// <summary>True when any key is held this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Either shift key held.</summary>
    public bool ShiftDown => _down.Contains(Key.LeftShift) || _down.Contains(Key.RightShift);
}
