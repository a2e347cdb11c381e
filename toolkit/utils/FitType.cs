namespace QZTOOLS.Utils;

/// <summary>How a <see cref="FlexibleGridLayoutGroup"/> chooses its rows and columns.</summary>
public enum FitType
{
    Uniform = 0,
    Width = 1,
    Height = 2,
    FixedRows = 3,
    FixedColumns = 4,
}
