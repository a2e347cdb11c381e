using Platform.Engine;

namespace Game;

/// <summary>Advert operations for trying the adverts out from buttons; its rewarded video only logs its completion.</summary>
public class DemoCalling : Component
{
    public void ShowBanner() => AdManager.ShowBanner(BannerAdPosition.TOP);

    public void HideBanner() => AdManager.HideBanner();

    public void ShowInterstitial() => AdManager.ShowInterstitial();

    public void ShowRewardBasedVideo() => AdManager.ShowRewardBasedVideo(CompletedMethod);

    public void CompletedMethod() => Log.Info("Rewarded Complete.");
}
