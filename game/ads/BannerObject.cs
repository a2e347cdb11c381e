/*
 * Holds one advert slot's views and the flags that AdManager's static operations choose by. A
 * request destroys the slot's previous view, wires a new one's events through AdRequests.OnMain so
 * the handlers run on the main thread, then starts the load. The load events set the loaded flags,
 * which AdManager reads to pick a slot to show; the shown flags gate hiding and destroying. The
 * standard and big halves keep separate ids, views and flags, and share only the host, the request
 * builder and the failure and opened handlers.
 */
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// One banner slot of the advert manager, serving as a standard banner (<see cref="advertisementID"/>) or as a big
/// banner (<see cref="advertisementID1"/>). Showing makes a fresh view and loads a new advert each time. The
/// placement is fixed whatever position is asked for: the standard banner at the top right, the big one at the top left.
/// </summary>
public class BannerObject
{
    public string advertisementID = "";
    public string advertisementID1 = "";
    public AdBannerView? bannerView;
    public AdBannerView? bannerView1;
    /// <summary>
    /// Set by the load event and cleared in this class only by the closed event. Hiding, destroying
    /// or requesting again leaves it set, so it records that the slot has loaded, not that the
    /// current view is ready.
    /// </summary>
    public bool isBannerLoaded;
    public bool isBigBannerLoaded;
    public bool isBannerShown;
    public bool isBigBannerShown;

    /// <summary>
    /// Taken once at construction, so a slot can only be made while a host is running; its events
    /// are posted to that same host.
    /// </summary>
    private readonly Host _host = Host.Require();

    private Log Log => _host.Log;

    public void SetAdvertisementIDTo(string id) => advertisementID = id ?? "";

    public void SetAdvertisementIDTo2(string id) => advertisementID1 = id ?? "";

    /// <summary>
    /// The log line marks a plain request; it is skipped when the consent preference is 1 and the
    /// "npa" extra is added.
    /// </summary>
    public AdRequest CreateAdRequest() => AdRequests.Create(() => Log.Info("awwweeeeeeee"));

    public void RequestBanner(BannerAdPosition position)
    {
        if (bannerView is not null)
        {
            Log.Info("ssaaaa");
            bannerView.Destroy();
        }
        var view = new AdBannerView(advertisementID, AdBannerSize.Banner, AdCorner.TopRight);
        // Handlers are attached before LoadAd so that no load result can arrive unheard.
        view.OnBannerAdLoaded += AdRequests.OnMain(_host, HandleAdLoaded);
        view.OnBannerAdLoadFailed += AdRequests.OnMain<AdError>(_host, HandleAdFailedToLoad);
        view.OnAdFullScreenContentOpened += AdRequests.OnMain(_host, HandleAdOpened);
        view.OnAdFullScreenContentClosed += AdRequests.OnMain(_host, HandleAdClosed);
        bannerView = view;
        view.LoadAd(CreateAdRequest());
        // Counts as shown from the request on, before anything has loaded. AdManager relies on
        // this at start-up: its HideBanner call right after SetupBanner skips slots whose flag is
        // false.
        isBannerShown = true;
    }

    public void RequestBigBanner(BannerAdPosition position)
    {
        bannerView1?.Destroy();
        var view = new AdBannerView(advertisementID1, AdBannerSize.MediumRectangle, AdCorner.TopLeft);
        view.OnBannerAdLoaded += AdRequests.OnMain(_host, HandleBigAdLoaded);
        view.OnBannerAdLoadFailed += AdRequests.OnMain<AdError>(_host, HandleAdFailedToLoad);
        view.OnAdFullScreenContentOpened += AdRequests.OnMain(_host, HandleAdOpened);
        view.OnAdFullScreenContentClosed += AdRequests.OnMain(_host, HandleBigAdClosed);
        bannerView1 = view;
        view.LoadAd(CreateAdRequest());
        isBigBannerShown = true;
    }

    public void Show(BannerAdPosition position)
    {
        RequestBanner(position);
        isBannerShown = true;
    }

    public void ShowBigBanner(BannerAdPosition position)
    {
        RequestBigBanner(position);
        isBigBannerShown = true;
    }

    public void Hide()
    {
        if (!isBannerShown) return;
        bannerView?.Hide();
        isBannerShown = false;
    }

    public void HideBigBanner()
    {
        if (!isBigBannerShown) return;
        bannerView1?.Hide();
        isBigBannerShown = false;
    }

    public void DestroyBanner()
    {
        // After Hide the flag is false, so this does nothing and the hidden view stays until the
        // next RequestBanner destroys it.
        if (!isBannerShown) return;
        bannerView?.Destroy();
        isBannerShown = false;
    }

    public void DestroyBigBanner()
    {
        if (!isBigBannerShown) return;
        bannerView1?.Destroy();
        isBigBannerShown = false;
    }

    public bool IsBannerLoaded() => isBannerLoaded;

    public bool IsBigBannnerLoaded() => isBigBannerLoaded;

    public bool IsShowing() => isBannerShown;

    public bool IsBigBannerShowing() => isBigBannerShown;

    // ---- service events, on the main thread ------------------------------------------------------

    public void HandleAdLoaded()
    {
        isBannerLoaded = true;
        Log.Info("HandleAdLoaded event received");
    }

    public void HandleBigAdLoaded()
    {
        isBigBannerLoaded = true;
        Log.Info("HandleAdLoaded event received");
    }

    /// <summary>
    /// Serves both sizes and leaves the flags alone, so a slot that has never loaded is still
    /// passed over by AdManager.
    /// </summary>
    public void HandleAdFailedToLoad(AdError error) => Log.Info("HandleFailedToReceiveAd event received with message: " + error.Message);

    public void HandleAdOpened() => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed()
    {
        isBannerLoaded = false;
        isBannerShown = false;
        Log.Info("HandleAdClosed event received");
    }

    /// <summary>
    /// With both flags cleared, AdManager.ShowBigBanner skips this slot until another load event
    /// sets isBigBannerLoaded.
    /// </summary>
    public void HandleBigAdClosed()
    {
        isBigBannerLoaded = false;
        isBigBannerShown = false;
        Log.Info("HandleAdClosed event received");
    }
}
