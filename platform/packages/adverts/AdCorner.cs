namespace Platform.Packages;

/// <summary>Where on the screen a banner view is placed.</summary>
public enum AdCorner
{
    TopLeft,
    TopRight,
    Top,
    Bottom,
    BottomLeft,
    BottomRight,
}
