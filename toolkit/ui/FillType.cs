namespace QZTOOLS.UI;

/// <summary>Which control a fill animation moves.</summary>
public enum FillType
{
    Image = 0,
    Slider = 1,
}
