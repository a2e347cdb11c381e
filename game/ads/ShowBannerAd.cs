using Platform.Engine;

namespace Game;

/// <summary>Shows the standard banner whenever its object is enabled.</summary>
public class ShowBannerAd : Component
{
    public BannerAdPosition pos;

    protected override void OnEnable() => AdManager.ShowBanner(pos);
}
