namespace Platform.Engine;

/// <summary>
/// The interface layer of one frame, rebuilt by <see cref="UiSystem"/> before drawing: every command of every
/// canvas, back to front (canvases by sort order, then each canvas's hierarchy depth-first, parents before
/// children, earlier siblings first). Draw <see cref="Commands"/> in order over the 3D scene. The buffers are
/// reused from frame to frame, so reading the list allocates nothing; read it only between the layout pass and
/// the next frame's input step.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private readonly List<UiCanvasRange> _canvases = new();

    /// <summary>Screen size the list was built for, in pixels.</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>The frame the list was built in.</summary>
    public int FrameCount { get; internal set; }

    public int Count { get; private set; }

    /// <summary>All commands, back to front.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => new(_commands, 0, Count);

    /// <summary>Per canvas, in drawing order, its slice of <see cref="Commands"/>.</summary>
    public IReadOnlyList<UiCanvasRange> Canvases => _canvases;

    internal void Clear()
    {
        // Dropping references lets destroyed textures and old strings go; the array itself is kept.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        _canvases.Clear();
    }

    internal ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    internal void AddCanvas(UiCanvasRange range) => _canvases.Add(range);
}
