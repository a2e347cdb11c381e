using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>
/// A grid of equal cells laid out like the engine's grid, which can stretch its cells across the container's width,
/// height or both (<see cref="expandSetting"/>), so a row of tiles fills the panel whatever its size.
/// </summary>
public class AutoExpandGridLayoutGroup : LayoutGroup
{
    public ExpandSetting expandSetting = ExpandSetting.x;
    public GridCorner m_StartCorner = GridCorner.UpperLeft;
    public GridAxis m_StartAxis = GridAxis.Horizontal;
    public Vector2 m_CellSize = new(100f, 100f);
    public Vector2 m_Spacing = Vector2.Zero;
    public GridConstraint m_Constraint = GridConstraint.Flexible;
    public int m_ConstraintCount = 2;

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
            value = Math.Max(1, value);
            if (m_ConstraintCount != value) { m_ConstraintCount = value; SetDirty(); }
        }
    }

    // A count set directly in the field may be below 1; the layout never divides by it.
    private int Count => Math.Max(1, m_ConstraintCount);

    private static int CeilDiv(int count, int by) => (int)MathF.Ceiling(count / (float)by - 0.001f);

    /// <summary>How many cells of a size fit along a length; unlimited when a cell takes no room.</summary>
    private static int Fit(float length, float cell, float gap)
        => cell + gap <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((length + gap + 0.001f) / (cell + gap)));

    public override void CalculateLayoutInputHorizontal()
    {
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Count;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(count, Count);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        float h = Padding.Horizontal;
        SetLayoutInputForAxis(
            h + (m_CellSize.X + m_Spacing.X) * minColumns - m_Spacing.X,
            h + (m_CellSize.X + m_Spacing.X) * preferredColumns - m_Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int rows;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(count, Count);
                break;
            case GridConstraint.FixedRowCount:
                rows = Count;
                break;
            default:
                int cellsX = Fit(Size.X - Padding.Horizontal, m_CellSize.X, m_Spacing.X);
                rows = cellsX == int.MaxValue ? Math.Min(1, count) : (int)MathF.Ceiling(count / (float)cellsX);
                break;
        }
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
        int cellsX, cellsY;
        if (m_Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = Count;
            cellsY = CeilDiv(count, cellsX);
        }
        else if (m_Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = Count;
            cellsX = CeilDiv(count, cellsY);
        }
        else
        {
            cellsX = Fit(size.X - Padding.Horizontal, cell.X, gap.X);
            cellsY = Fit(size.Y - Padding.Vertical, cell.Y, gap.Y);
        }

        int perPrimary, actualX, actualY;
        if (m_StartAxis == GridAxis.Horizontal)
        {
            perPrimary = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perPrimary));
        }
        else
        {
            perPrimary = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perPrimary));
        }

        var required = new Vector2(actualX * cell.X + (actualX - 1) * gap.X, actualY * cell.Y + (actualY - 1) * gap.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));

        float width = cell.X, height = cell.Y;
        if (expandSetting is ExpandSetting.x or ExpandSetting.both) width = (size.X - gap.X * (actualX - 1)) / actualX;
        if (expandSetting is ExpandSetting.y or ExpandSetting.both)
        {
            float h = count == 1 ? size.Y / Count : size.Y;
            // The horizontal spacing is the one taken off the height, as the layout has always done.
            height = (h - gap.X * (actualY - 1)) / actualY;
        }

        int cornerX = (int)m_StartCorner % 2;
        int cornerY = (int)m_StartCorner / 2;
        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (m_StartAxis == GridAxis.Horizontal)
            {
                x = i % perPrimary;
                y = i / perPrimary;
            }
            else
            {
                x = i / perPrimary;
                y = i % perPrimary;
            }
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (width + gap.X) * x, width);
            SetChildAlongAxis(children[i], 1, start.Y + (height + gap.Y) * y, height);
        }
    }
}
