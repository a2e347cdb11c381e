namespace Game;

/// <summary>The banner positions callers name; the banners' placement does not follow them (see <see cref="AdManager"/>).</summary>
public enum BannerAdPosition
{
    TopLeft = 0,
    TopRight = 1,
    TOP = 2,
    BOTTOM = 3,
    BOTTOMLeft = 4,
    BOTTOMRight = 5,
}
