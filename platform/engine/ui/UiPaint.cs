using System.Numerics;

namespace Platform.Engine;

/// <summary>Where and how one element is drawn this frame, worked out by the layout pass.</summary>
internal readonly struct UiPaint
{
    public UiPaint(UiRect screen, UiRect canvasRect, Vector2 scale, float alpha, float rotation, Vector2 pivot)
    {
        Screen = screen;
        CanvasRect = canvasRect;
        Scale = scale;
        Alpha = alpha;
        Rotation = rotation;
        Pivot = pivot;
    }

    /// <summary>The element's rectangle in screen pixels.</summary>
    public UiRect Screen { get; }

    /// <summary>The element's rectangle in canvas units, before any scaling.</summary>
    public UiRect CanvasRect { get; }

    /// <summary>Screen pixels per canvas unit on each axis (canvas scale times every local scale above).</summary>
    public Vector2 Scale { get; }

    public float Alpha { get; }

    public float Rotation { get; }

    public Vector2 Pivot { get; }

    public Color Apply(Color c) => c with { A = c.A * Alpha };

    public void Stamp(ref UiDrawCommand c)
    {
        c.Rotation = Rotation;
        c.Pivot = Pivot;
    }
}
