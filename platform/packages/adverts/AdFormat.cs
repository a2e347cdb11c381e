namespace Platform.Packages;

/// <summary>The kinds of advert the advert service serves.</summary>
public enum AdFormat
{
    Banner,
    MediumRectangle,
    Interstitial,
    Rewarded,
}
