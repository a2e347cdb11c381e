using System.Globalization;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// One rewarded-video slot of the advert manager. The action handed to <see cref="Show"/> runs only when the
/// service reports the reward earned, which it does only for a video watched to its end. Closing loads the next
/// video; failed loads and failed shows are retried 10 seconds later (real time), up to the same limit as interstitials.
/// </summary>
public class RewardedVideoObject
{
    public const float RetryDelay = 10f;

    public string advertisementID = "";
    public AdRewarded? rewardBasedVideo;
    public Action? receivedAction;
    public int rewardedAdCounter;
    public int rewardedAdMaxCount = 5;

    private readonly Host _host = Host.Require();

    private Log Log => _host.Log;

    public void SetAdvertisementIDTo(string id) => advertisementID = id ?? "";

    public AdRequest CreateAdRequest() => AdRequests.Create();

    public void RequestRewardBasedVideo()
    {
        var ad = new AdRewarded(advertisementID);
        ad.OnAdLoaded += AdRequests.OnMain(_host, HandleRewardedAdLoaded);
        ad.OnAdFailedToLoad += AdRequests.OnMain<AdError>(_host, HandleRewardedAdFailedToLoad);
        ad.OnAdFailedToShow += AdRequests.OnMain<AdError>(_host, HandleRewardedAdFailedToShow);
        ad.OnUserEarnedReward += AdRequests.OnMain<AdReward>(_host, HandleUserEarnedReward);
        ad.OnAdClosed += AdRequests.OnMain(_host, HandleRewardedAdClosed);
        rewardBasedVideo = ad;
        ad.LoadAd(CreateAdRequest());
    }

    public bool IsLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    public void Show(Action? action)
    {
        if (!IsLoaded()) return;
        receivedAction = action;
        rewardBasedVideo!.Show();
    }

    public void HandleRewardedAdLoaded()
    {
        rewardedAdCounter = 0;
        Log.Info("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(AdError error)
    {
        Retry();
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + error.Message);
    }

    public void HandleRewardedAdFailedToShow(AdError error)
    {
        Retry();
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + error.Message);
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        if (receivedAction is not null)
        {
            try { receivedAction(); }
            catch (Exception e) { Log.Error($"Rewarded video: the reward failed: {e}"); }
        }
        Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    public void HandleRewardedAdClosed()
    {
        RequestRewardBasedVideo();
        Log.Info("HandleRewardedAdClosed event received");
    }

    private void Retry()
    {
        if (rewardedAdCounter > rewardedAdMaxCount) return;
        AdRetryTimers.Current.Schedule(RetryDelay, RequestRewardBasedVideo);
        rewardedAdCounter++;
    }
}
