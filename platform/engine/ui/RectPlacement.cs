using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Places rectangle transforms by <see cref="Anchor"/> preset. The pivot goes to the anchored point or edge, so
/// the offset is measured from there (canvas units, y up: a top-left element 20 in from both edges has offset
/// (20, -20)). On a stretched axis the size is what is added to the parent's length (so -40 leaves 20 each side).
/// </summary>
public static class RectPlacement
{
    public static RectTransform Place(this RectTransform rt, Anchor anchor, Vector2 size, Vector2 offset = default)
    {
        var (min, max) = Anchors(anchor);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(this RectTransform rt, float inset = 0f)
        => rt.Place(Anchor.Stretch, new Vector2(-2 * inset, -2 * inset));

    /// <summary>The anchor rectangle of a preset (fractions of the parent, y up).</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => (new(0, 1), new(0, 1)),
        Anchor.TopCentre => (new(0.5f, 1), new(0.5f, 1)),
        Anchor.TopRight => (new(1, 1), new(1, 1)),
        Anchor.CentreLeft => (new(0, 0.5f), new(0, 0.5f)),
        Anchor.Centre => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        Anchor.CentreRight => (new(1, 0.5f), new(1, 0.5f)),
        Anchor.BottomLeft => (new(0, 0), new(0, 0)),
        Anchor.BottomCentre => (new(0.5f, 0), new(0.5f, 0)),
        Anchor.BottomRight => (new(1, 0), new(1, 0)),
        Anchor.TopStretch => (new(0, 1), new(1, 1)),
        Anchor.MiddleStretch => (new(0, 0.5f), new(1, 0.5f)),
        Anchor.BottomStretch => (new(0, 0), new(1, 0)),
        Anchor.LeftStretch => (new(0, 0), new(0, 1)),
        Anchor.CentreStretch => (new(0.5f, 0), new(0.5f, 1)),
        Anchor.RightStretch => (new(1, 0), new(1, 1)),
        _ => (new(0, 0), new(1, 1)),
    };
}
