using Platform.Engine;

namespace Game;

// The scene data names this component in lower case.
#pragma warning disable CS8981
/// <summary>Advert operations for buttons and event hooks of a scene.</summary>
public class adscalling : Component
#pragma warning restore CS8981
{
    public void ShowBanner()
    {
        AdManager.ShowBanner(BannerAdPosition.BOTTOM);
        Log.Info("hy");
    }

    public void ShowBigBanner() => AdManager.ShowBigBanner(BannerAdPosition.TopLeft);

    public void HideBanner() => AdManager.HideBanner();

    public void HideBigBanner() => AdManager.HideBigBanner();

    public void ShowInterstitial() => AdManager.ShowInterstitial();

    /// <summary>Shows a rewarded video that grants nothing.</summary>
    public void ShowRewardedNoReward() => AdManager.ShowRewardBasedVideo(null);
}
