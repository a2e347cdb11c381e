namespace Platform.Engine;

/// <summary>
/// Where an element sits in its parent: one of nine points (its pivot on that point), or stretched along an edge,
/// across the middle, or over the whole parent. Used with <see cref="RectPlacement"/> so builders read as the
/// hierarchy they make.
/// </summary>
public enum Anchor
{
    TopLeft,
    TopCentre,
    TopRight,
    CentreLeft,
    Centre,
    CentreRight,
    BottomLeft,
    BottomCentre,
    BottomRight,

    /// <summary>Along the top edge, the parent's full width.</summary>
    TopStretch,

    /// <summary>Across the middle, the parent's full width.</summary>
    MiddleStretch,

    /// <summary>Along the bottom edge, the parent's full width.</summary>
    BottomStretch,

    /// <summary>Down the left edge, the parent's full height.</summary>
    LeftStretch,

    /// <summary>Down the middle, the parent's full height.</summary>
    CentreStretch,

    /// <summary>Down the right edge, the parent's full height.</summary>
    RightStretch,

    /// <summary>The whole parent.</summary>
    Stretch,
}
