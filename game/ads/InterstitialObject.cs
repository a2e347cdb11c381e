using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// One interstitial slot of the advert manager. Closing an interstitial loads the next one; a failed load is
/// retried 10 seconds later (real time) until it has failed <see cref="interstitialAdMaxCount"/> + 1 times in a row.
/// </summary>
public class InterstitialObject
{
    /// <summary>Seconds between a failed load and its retry.</summary>
    public const float RetryDelay = 10f;

    public string advertisementID = "";
    public AdInterstitial? interstitial;
    public int interstitialAdCounter;
    public int interstitialAdMaxCount = 5;

    private readonly Host _host = Host.Require();

    private Log Log => _host.Log;

    public void SetAdvertisementIDTo(string id) => advertisementID = id ?? "";

    public AdRequest CreateAdRequest() => AdRequests.Create();

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = new AdInterstitial(advertisementID);
        ad.OnAdLoaded += AdRequests.OnMain(_host, HandleOnAdLoaded);
        ad.OnAdFailedToLoad += AdRequests.OnMain<AdError>(_host, HandleOnAdFailedToLoad);
        ad.OnAdOpening += AdRequests.OnMain(_host, HandleOnAdOpened);
        ad.OnAdClosed += AdRequests.OnMain(_host, HandleOnAdClosed);
        interstitial = ad;
        ad.LoadAd(CreateAdRequest());
    }

    public bool IsLoaded() => interstitial is not null && interstitial.IsLoaded();

    public void Show()
    {
        if (IsLoaded()) interstitial!.Show();
    }

    public void HandleOnAdLoaded()
    {
        interstitialAdCounter = 0;
        Log.Info("HandleAdLoaded event received");
    }

    public void HandleOnAdFailedToLoad(AdError error)
    {
        if (interstitialAdCounter <= interstitialAdMaxCount)
        {
            AdRetryTimers.Current.Schedule(RetryDelay, RequestInterstitial);
            interstitialAdCounter++;
        }
        Log.Info("HandleFailedToReceiveAd event received with message: " + error.Message);
    }

    public void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed()
    {
        RequestInterstitial();
        Log.Info("HandleAdClosed event received");
    }
}
