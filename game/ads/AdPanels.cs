using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// Draws what the advert service has on screen, on the interface layer: the standard banner at the top right, the
/// big banner at the top left, and a full-screen advert (interstitial or rewarded video) with its close button.
/// Banners let the pointer through to the game; the full-screen advert takes it while it is up. A rewarded video
/// counts down its seconds and says when the reward is earned. Texts are rewritten only when they change.
/// </summary>
public class AdPanels : Component
{
    public const string InterstitialCaption = "Advertisement";
    public const string RewardedCaption = "Rewarded video";
    public const string CountdownFormat = "Reward in {0} s";
    public const string RewardEarned = "Reward earned! Close to collect it.";

    [Required] public SceneObject? banner;
    [Required] public Label? bannerTitle;
    [Required] public Label? bannerText;
    [Required] public SceneObject? bigBanner;
    [Required] public Label? bigBannerTitle;
    [Required] public Label? bigBannerText;
    [Required] public SceneObject? fullScreen;
    [Required] public Label? fullScreenKind;
    [Required] public Label? fullScreenTitle;
    [Required] public Label? fullScreenText;
    [Required] public Label? countdown;

    private AdPromotion? _bannerShown;
    private AdPromotion? _bigShown;
    private AdFullScreenAd? _fullShown;
    private bool _earnedShown;

    /// <summary>What the close button calls.</summary>
    public void CloseAdvert() => Host.GetSystem<AdService>().Showing?.Close();

    protected override void OnLateUpdate()
    {
        var service = Host.GetSystem<AdService>();
        AdBannerView? small = null;
        AdBannerView? big = null;
        var views = service.BannerViews;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.IsVisible) continue;
            if (v.Size == AdBannerSize.Banner) small ??= v;
            else big ??= v;
        }
        ShowBanner(banner, bannerTitle, bannerText, small?.Promotion, ref _bannerShown);
        ShowBanner(bigBanner, bigBannerTitle, bigBannerText, big?.Promotion, ref _bigShown);
        ShowFullScreen(service.Showing);
    }

    private static void ShowBanner(SceneObject? panel, Label? title, Label? text, AdPromotion? promotion, ref AdPromotion? shown)
    {
        if (panel is null) return;
        if (panel.ActiveSelf != (promotion is not null)) panel.SetActive(promotion is not null);
        if (promotion is null || ReferenceEquals(promotion, shown)) return;
        shown = promotion;
        if (title is not null) title.Text = promotion.Title;
        if (text is not null) text.Text = promotion.Text;
    }

    private void ShowFullScreen(AdFullScreenAd? ad)
    {
        if (fullScreen is null) return;
        if (fullScreen.ActiveSelf != (ad is not null)) fullScreen.SetActive(ad is not null);
        if (ad is null)
        {
            _fullShown = null;
            return;
        }
        if (!ReferenceEquals(ad, _fullShown))
        {
            _fullShown = ad;
            _earnedShown = false;
            if (fullScreenKind is not null) fullScreenKind.Text = ad is AdRewarded ? RewardedCaption : InterstitialCaption;
            if (fullScreenTitle is not null) fullScreenTitle.Text = ad.Promotion?.Title ?? "";
            if (fullScreenText is not null) fullScreenText.Text = ad.Promotion?.Text ?? "";
            if (countdown is not null) countdown.SceneObject.SetActive(ad is AdRewarded);
        }
        if (ad is not AdRewarded video || countdown is null) return;
        if (!video.Completed) countdown.SetFormatted(CountdownFormat, (int)MathF.Ceiling(video.Remaining));
        else if (!_earnedShown)
        {
            _earnedShown = true;
            countdown.Text = RewardEarned;
        }
    }
}
