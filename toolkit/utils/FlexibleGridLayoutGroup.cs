using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>
/// A grid that fits its children into the container: square-ish for <see cref="FitType.Uniform"/>, or with a fixed
/// number of rows or columns, stretching the cells to the container where <see cref="fitX"/> and <see cref="fitY"/> ask.
/// All the work is done in the vertical input pass.
/// </summary>
public class FlexibleGridLayoutGroup : LayoutGroup
{
    public FitType fitType;
    public bool fitX;
    public bool fitY;
    public int rows;
    public int columns;
    public Vector2 cellSize;
    public Vector2 spacing;

    private bool _reportedCounts;

    public override void CalculateLayoutInputHorizontal() { }

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical() { }

    public override void CalculateLayoutInputVertical()
    {
        int n = Transform.ChildCount;
        // An empty grid has no rows or columns to divide the container by.
        if (n == 0) return;
        if (fitType is FitType.Uniform or FitType.Width or FitType.Height)
        {
            fitX = true;
            fitY = true;
            rows = columns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        if (fitType == FitType.FixedRows && rows < 1) rows = RaiseToOne(nameof(rows), rows);
        if (fitType == FitType.FixedColumns && columns < 1) columns = RaiseToOne(nameof(columns), columns);
        if (fitType is FitType.Uniform or FitType.Width or FitType.FixedColumns) rows = (int)MathF.Ceiling(n / (float)columns);
        if (fitType is FitType.Uniform or FitType.Height or FitType.FixedRows) columns = (int)MathF.Ceiling(n / (float)rows);

        var padding = Padding;
        var size = Size;
        var cell = cellSize;
        if (fitX) cell.X = size.X / columns - spacing.X / columns * (columns - 1) - padding.Left / columns - padding.Right / columns;
        if (fitY) cell.Y = size.Y / rows - spacing.Y / rows * (rows - 1) - padding.Top / rows - padding.Bottom / rows;
        cellSize = cell;

        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            int row = i / columns;
            int column = i % columns;
            SetChildAlongAxis(children[i], 0, cell.X * column + spacing.X * column + padding.Left, cell.X);
            SetChildAlongAxis(children[i], 1, cell.Y * row + spacing.Y * row + padding.Top, cell.Y);
        }
    }

    private int RaiseToOne(string field, int value)
    {
        if (!_reportedCounts) Host.Current?.Log.Error($"FlexibleGridLayoutGroup '{Name}': {field} is {value}; it must be at least 1, so 1 is used.");
        _reportedCounts = true;
        return 1;
    }
}
