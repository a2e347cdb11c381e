using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The arithmetic of a grid of equal cells, shared by the grid layouts: how many columns and rows a constraint and
/// a container give, and which column and row the i-th child takes from the start corner along the start axis.
/// </summary>
public static class GridCells
{
    /// <summary>count / by rounded up (a hair below a whole number counts as it).</summary>
    public static int CeilDiv(int count, int by) => (int)MathF.Ceiling(count / (float)Math.Max(1, by) - 0.001f);

    /// <summary>How many cells of a size fit along a length (at least one); unlimited when a cell takes no room.</summary>
    public static int Fit(float length, float cell, float gap)
        => cell + gap <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((length + gap + 0.001f) / (cell + gap)));

    /// <summary>The fewest and the preferred number of columns for <paramref name="count"/> children.</summary>
    public static void Columns(GridConstraint constraint, int constraintCount, int count, out int min, out int preferred)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                min = preferred = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                min = preferred = CeilDiv(count, constraintCount);
                break;
            default:
                min = 1;
                preferred = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
    }

    /// <summary>The rows <paramref name="count"/> children take in a container whose inner width is given.</summary>
    public static int Rows(GridConstraint constraint, int constraintCount, int count, float innerWidth, float cellWidth, float gapX)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return CeilDiv(count, constraintCount);
            case GridConstraint.FixedRowCount:
                return Math.Max(1, constraintCount);
            default:
                int cellsX = Fit(innerWidth, cellWidth, gapX);
                return cellsX == int.MaxValue ? Math.Min(1, count) : (int)MathF.Ceiling(count / (float)cellsX);
        }
    }

    /// <summary>
    /// The grid's shape for <paramref name="count"/> (at least one) children: cells along the start axis before the
    /// next line begins, and the columns and rows actually used.
    /// </summary>
    public static void Shape(GridConstraint constraint, int constraintCount, GridAxis axis, int count, Vector2 inner, Vector2 cell, Vector2 gap,
        out int perPrimary, out int columns, out int rows)
    {
        int n = Math.Max(1, constraintCount);
        int cellsX, cellsY;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = n;
            cellsY = CeilDiv(count, cellsX);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellsY = n;
            cellsX = CeilDiv(count, cellsY);
        }
        else
        {
            cellsX = Fit(inner.X, cell.X, gap.X);
            cellsY = Fit(inner.Y, cell.Y, gap.Y);
        }
        if (axis == GridAxis.Horizontal)
        {
            perPrimary = cellsX;
            columns = Math.Clamp(cellsX, 1, count);
            rows = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perPrimary));
        }
        else
        {
            perPrimary = cellsY;
            rows = Math.Clamp(cellsY, 1, count);
            columns = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perPrimary));
        }
    }

    /// <summary>The column and row of child <paramref name="index"/>, counted from the top left.</summary>
    public static void Cell(int index, int perPrimary, int columns, int rows, GridAxis axis, GridCorner corner, out int x, out int y)
    {
        if (axis == GridAxis.Horizontal)
        {
            x = index % perPrimary;
            y = index / perPrimary;
        }
        else
        {
            x = index / perPrimary;
            y = index % perPrimary;
        }
        if ((int)corner % 2 == 1) x = columns - 1 - x;
        if ((int)corner / 2 == 1) y = rows - 1 - y;
    }
}
