using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Places an interface element inside its parent's rectangle, beside the object's <see cref="Transform"/>
/// (whose local scale and z rotation still apply to drawing, about the pivot). Canvas units, y up.
///
/// The anchors are fractions of the parent's rectangle (min = bottom-left, max = top-right). Equal anchors pin
/// a point and <see cref="SizeDelta"/> is the size; spread anchors stretch with the parent and SizeDelta is
/// what is added to the stretched size. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor
/// point (the anchors' rectangle at the pivot's fraction).
/// </summary>
public sealed class RectTransform : Component
{
    public RectTransform() => UiRole = UiRole.Rect;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = Clamp01(value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = Clamp01(value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : new Vector2(0.5f, 0.5f);
    }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The bottom-left corner's offset from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * _pivot;
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * _pivot;
        }
    }

    // ---- results of the last layout pass ----------------------------------------------------------

    // Each read first runs a layout pass the interface left for later (headless, the one before drawing waits
    // until something reads it), so a read sees the same place whether or not anything drew the frame.
    private UiRect _canvasRect, _screenRect;
    private Canvas? _canvas;
    private int _laidOutFrame = -1;
    private UiSystem? _laidOutBy;

    private void CatchUp() => (_laidOutBy ?? Host.Current?.FindSystem<UiSystem>())?.CatchUp();

    /// <summary>The rectangle in canvas units (origin at the canvas's bottom-left), as of the last layout pass.</summary>
    public UiRect CanvasRect
    {
        get
        {
            CatchUp();
            return _canvasRect;
        }
    }

    /// <summary>The rectangle in screen pixels (y up), after the canvas scale and local scales.</summary>
    public UiRect ScreenRect
    {
        get
        {
            CatchUp();
            return _screenRect;
        }
    }

    /// <summary>The rectangle's size in canvas units (its width and height).</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>The canvas the element was last laid out in; null when it is not under an enabled canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            CatchUp();
            return _canvas;
        }
    }

    /// <summary>The frame of the last layout pass that reached this element.</summary>
    public int LaidOutFrame
    {
        get
        {
            CatchUp();
            return _laidOutFrame;
        }
    }

    private Vector2 _parentOrigin;
    private Vector2 _parentScale = Vector2.One;
    private Vector2 _anchorReference;
    private Vector2 _parentSize;

    /// <summary>Stretches the element over its whole parent.</summary>
    public void FillParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) to <paramref name="size"/> under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        CatchUp();
        var d = SizeDelta;
        if (axis == 0) d.X = size - _parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - _parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Moves the element so its pivot lands on a screen point (pixels, y up), as of the last layout.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        CatchUp();
        if (_parentScale.X == 0f || _parentScale.Y == 0f) return;
        AnchoredPosition = (screenPoint - _parentOrigin) / _parentScale - _anchorReference;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point in canvas units relative to the element's pivot (unscaled by local scales).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var s = ScreenRect;
        var k = new Vector2(s.Width / MathF.Max(1e-6f, CanvasRect.Width), s.Height / MathF.Max(1e-6f, CanvasRect.Height));
        var pivotScreen = s.Min + s.Size * _pivot;
        return (screenPoint - pivotScreen) / k;
    }

    /// <summary>The rectangle this element takes inside a parent rectangle (canvas units).</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        var aMin = parent.Min + parent.Size * _anchorMin;
        var aMax = parent.Min + parent.Size * _anchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * _pivot + AnchoredPosition;
        var min = pivotPos - size * _pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    internal void StoreLayout(UiSystem by, UiRect parent, UiRect rect, UiRect screen, Vector2 parentOrigin, Vector2 parentScale, Canvas canvas, int frame)
    {
        _laidOutBy = by;
        _parentSize = parent.Size;
        _parentOrigin = parentOrigin;
        _parentScale = parentScale;
        var aMin = parent.Min + parent.Size * _anchorMin;
        var aMax = parent.Min + parent.Size * _anchorMax;
        _anchorReference = aMin + (aMax - aMin) * _pivot;
        _canvasRect = rect;
        _screenRect = screen;
        _canvas = canvas;
        _laidOutFrame = frame;
    }

    private static Vector2 Clamp01(Vector2 v)
        => new(float.IsNaN(v.X) ? 0f : Mathf.Clamp01(v.X), float.IsNaN(v.Y) ? 0f : Mathf.Clamp01(v.Y));
}
