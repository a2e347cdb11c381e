namespace Platform.Packages;

/// <summary>Banner sizes in screen points: the standard strip and the larger medium rectangle.</summary>
public enum AdBannerSize
{
    /// <summary>320 x 50.</summary>
    Banner,

    /// <summary>300 x 250.</summary>
    MediumRectangle,
}
