using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The pointer as an interface event sees it. One instance per interface system is reused for every event, so
/// read what you need during the call; keep no reference to it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y up from the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>True between the start and the end of a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object that caught the pointer (the topmost target under it), if any.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>Where the pointer's ray met the 3D object that caught it; empty when an interface element caught it.</summary>
    public RaycastHit WorldHit
    {
        get => WorldHitField;
        internal set => WorldHitField = value;
    }

    internal RaycastHit WorldHitField;

    /// <summary>Real time of the event, in seconds since start.</summary>
    public float Time { get; internal set; }
}
