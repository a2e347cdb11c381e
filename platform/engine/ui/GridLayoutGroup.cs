using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Lays its children out in a grid of equal cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart,
/// from <see cref="StartCorner"/>, filling rows or columns first, with as many cells per row as fit or as
/// <see cref="Constraint"/> fixes. The block of cells is placed by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns or rows for a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        float h = Padding.Horizontal;
        SetLayoutInputForAxis(
            h + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            h + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
            {
                float width = Size.X;
                int cellsX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(count / (float)cellsX);
                break;
            }
        }
        float v = Padding.Vertical;
        float height = v + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            SetChildAlongAxis(children[i], 0, 0f, CellSize.X);
            SetChildAlongAxis(children[i], 1, 0f, CellSize.Y);
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        int count = children.Count;
        if (count == 0) return;
        var size = Size;
        var cell = CellSize;
        var spacing = Spacing;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            cellsY = (int)MathF.Ceiling(count / (float)cellsX - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            cellsX = (int)MathF.Ceiling(count / (float)cellsY - 0.001f);
        }
        else
        {
            cellsX = cell.X + spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cell.X + spacing.X)));
            cellsY = cell.Y + spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cell.Y + spacing.Y)));
        }

        int cornerX = (int)StartCorner % 2;
        int cornerY = (int)StartCorner / 2;
        int perPrimary, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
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

        var required = new Vector2(actualX * cell.X + (actualX - 1) * spacing.X, actualY * cell.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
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
            SetChildAlongAxis(children[i], 0, start.X + (cell.X + spacing.X) * x, cell.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cell.Y + spacing.Y) * y, cell.Y);
        }
    }
}
