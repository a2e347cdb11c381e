namespace QZTOOLS.Utils;

/// <summary>Which way an <see cref="AutoExpandGridLayoutGroup"/> stretches its cells to fill the container.</summary>
public enum ExpandSetting
{
    x = 0,
    y = 1,
    both = 2,
    none = 3,
}
