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
        GridCells.Columns(Constraint, _constraintCount, RectChildren.Count, out int minColumns, out int preferredColumns);
        float h = Padding.Horizontal;
        SetLayoutInputForAxis(
            h + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            h + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int rows = GridCells.Rows(Constraint, _constraintCount, RectChildren.Count, Size.X - Padding.Horizontal, CellSize.X, Spacing.X);
        float height = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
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
        var cell = CellSize;
        var spacing = Spacing;
        var inner = Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        GridCells.Shape(Constraint, _constraintCount, StartAxis, count, inner, cell, spacing, out int perPrimary, out int columns, out int rows);
        var required = new Vector2(columns * cell.X + (columns - 1) * spacing.X, rows * cell.Y + (rows - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            GridCells.Cell(i, perPrimary, columns, rows, StartAxis, StartCorner, out int x, out int y);
            SetChildAlongAxis(children[i], 0, start.X + (cell.X + spacing.X) * x, cell.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cell.Y + spacing.Y) * y, cell.Y);
        }
    }
}
