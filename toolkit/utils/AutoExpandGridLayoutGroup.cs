/*
 * Arranges child rectangles in a grid, sharing its row and column arithmetic with GridCells. The
 * two CalculateLayoutInput methods report the space wanted, worked out from the authored cell
 * size; the two SetLayout methods then apply the result to the children. The vertical steps read
 * the container's width through Size, so the width has to be settled before they run. Final
 * positions and stretched sizes for both axes are written in SetLayoutVertical, because they
 * depend on the complete grid shape.
 */
using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>
/// A grid of equal cells laid out like the engine's grid, which can stretch its cells across the container's width,
/// height or both (<see cref="expandSetting"/>), so a row of tiles fills the panel whatever its size.
/// </summary>
public class AutoExpandGridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// A plain field with no property: assigning it does not call SetDirty, so a change made by
    /// code takes effect only when the next layout runs.
    /// </summary>
    public ExpandSetting expandSetting = ExpandSetting.x;
    public GridCorner m_StartCorner = GridCorner.UpperLeft;
    public GridAxis m_StartAxis = GridAxis.Horizontal;
    public Vector2 m_CellSize = new(100f, 100f);
    public Vector2 m_Spacing = Vector2.Zero;
    public GridConstraint m_Constraint = GridConstraint.Flexible;
    public int m_ConstraintCount = 2;

    /// <summary>
    /// The setters here mark the layout dirty only on a real change; writing the m_ fields directly
    /// bypasses that.
    /// </summary>
    public GridCorner startCorner
    {
        get => m_StartCorner;
        set { if (m_StartCorner != value) { m_StartCorner = value; SetDirty(); } }
    }

    public GridAxis startAxis
    {
        get => m_StartAxis;
        set { if (m_StartAxis != value) { m_StartAxis = value; SetDirty(); } }
    }

    public Vector2 cellSize
    {
        get => m_CellSize;
        set { if (m_CellSize != value) { m_CellSize = value; SetDirty(); } }
    }

    public Vector2 spacing
    {
        get => m_Spacing;
        set { if (m_Spacing != value) { m_Spacing = value; SetDirty(); } }
    }

    public GridConstraint constraint
    {
        get => m_Constraint;
        set { if (m_Constraint != value) { m_Constraint = value; SetDirty(); } }
    }

    /// <summary>Columns or rows for a fixed constraint; raised to at least 1.</summary>
    public int constraintCount
    {
        get => m_ConstraintCount;
        set
        {
            // Raised before the comparison, so assigning 0 while 1 is stored changes nothing and
            // triggers no layout.
            value = Math.Max(1, value);
            if (m_ConstraintCount != value) { m_ConstraintCount = value; SetDirty(); }
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        GridCells.Columns(m_Constraint, m_ConstraintCount, RectChildren.Count, out int minColumns, out int preferredColumns);
        float h = Padding.Horizontal;
        // Each column brings one gap, and the surplus last one is taken off: 3 columns of 100 with
        // spacing 10 need 110 * 3 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            h + (m_CellSize.X + m_Spacing.X) * minColumns - m_Spacing.X,
            h + (m_CellSize.X + m_Spacing.X) * preferredColumns - m_Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int rows = GridCells.Rows(m_Constraint, m_ConstraintCount, RectChildren.Count, Size.X - Padding.Horizontal, m_CellSize.X, m_Spacing.X);
        float height = Padding.Vertical + (m_CellSize.Y + m_Spacing.Y) * rows - m_Spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
            // Provisional size; SetLayoutVertical sets it again, stretched where asked.
            child.SizeDelta = m_CellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        int count = children.Count;
        if (count == 0) return;
        var size = Size;
        var cell = m_CellSize;
        var gap = m_Spacing;
        var inner = size - new Vector2(Padding.Horizontal, Padding.Vertical);
        // The shape comes from the authored cell size, so stretching never alters the number of
        // columns or rows.
        GridCells.Shape(m_Constraint, m_ConstraintCount, m_StartAxis, count, inner, cell, gap, out int perPrimary, out int columns, out int rows);
        var required = new Vector2(columns * cell.X + (columns - 1) * gap.X, rows * cell.Y + (rows - 1) * gap.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));

        float width = cell.X, height = cell.Y;
        // With 3 columns, a gap of 10 and a width of 500, each cell becomes (500 - 20) / 3 = 160
        // wide.
        if (expandSetting is ExpandSetting.x or ExpandSetting.both) width = (size.X - gap.X * (columns - 1)) / columns;
        if (expandSetting is ExpandSetting.y or ExpandSetting.both)
        {
            // A count set directly in the field may be below 1; the layout never divides by it.
            float h = count == 1 ? size.Y / Math.Max(1, m_ConstraintCount) : size.Y;
            // The horizontal spacing is the one taken off the height, as the layout has always done.
            height = (h - gap.X * (rows - 1)) / rows;
        }

        for (int i = 0; i < count; i++)
        {
            GridCells.Cell(i, perPrimary, columns, rows, m_StartAxis, m_StartCorner, out int x, out int y);
            // Steps use the stretched size, keeping neighbours exactly one gap apart.
            SetChildAlongAxis(children[i], 0, start.X + (width + gap.X) * x, width);
            SetChildAlongAxis(children[i], 1, start.Y + (height + gap.Y) * y, height);
        }
    }
}
