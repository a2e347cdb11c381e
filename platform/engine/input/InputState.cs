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

    /// <summary>Scripted input: hold a key until released by <see cref="ScriptKeyUp"/>.</summary>
    public void ScriptKeyDown(Key key)
    {
        _scripted.Add(key);
        _down.Add(key);
    }

    public void ScriptKeyUp(Key key)
    {
        _scripted.Remove(key);
        _down.Remove(key);
    }

    public void ScriptPointer(Vector2 position, bool down) => ReportPointer(position, down);
}
