using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// The one place that talks to the advert service: it starts the service, keeps a pool of advert objects per kind
/// (one per ad-unit id), loads them ahead of use and offers the static show and hide operations the scenes call.
/// Every show returns at once; with nothing ready it logs and does nothing (no reward without a watched video).
/// The service's callbacks arrive on its worker thread and are handed to the main thread before any handler runs.
/// One persistent instance; a later copy removes itself and leaves the published ids and the pools as they are.
/// </summary>
public class AdManager : Component
{
    public const string BannerNotReady = "Not A single Banner Ad Loaded Yet!";
    public const string InterstitialNotReady = "Not A single Interstitial Ad Loaded Yet!";
    public const string RewardedNotReady = "Not A single rewarded video Ad Loaded Yet!";

    public string android_AppID = "";
    public string[] Android_arrayOfBigBannerID = [];
    public string[] Android_arrayOfBannerID = [];
    public string[] Android_arrayOfInterstitialID = [];
    public string[] Android_arrayOfRewardedVideoID = [];
    public string iOS_AppID = "";
    public string[] iOS_arrayOfBannerID = [];
    public string[] iOS_arrayOfInterstitialID = [];
    public string[] iOS_arrayOfRewardedVideoID = [];

    public static AdManager? instance;
    public static string appID = "";
    public static string[] arrayOfBigBannerID = [];
    public static string[] arrayOfBannerID = [];
    public static string[] arrayOfInterstitialID = [];
    public static string[] arrayOfRewardedVideoID = [];
    public static List<BannerObject> arrayOfBigBanners = new();
    public static List<BannerObject> arrayOfBanners = new();
    public static List<InterstitialObject> arrayOfInititials = new();
    public static List<RewardedVideoObject> arrayOfRewardedVideo = new();

    static AdManager()
    {
        Host.RegisterProcessReset(static () =>
        {
            instance = null;
            appID = "";
            arrayOfBigBannerID = [];
            arrayOfBannerID = [];
            arrayOfInterstitialID = [];
            arrayOfRewardedVideoID = [];
            arrayOfBigBanners = new();
            arrayOfBanners = new();
            arrayOfInititials = new();
            arrayOfRewardedVideo = new();
        });
    }

    private static Log? CurrentLog => Host.Current?.Log;

    protected override void OnCreate()
    {
        // A copy in a later scene must not replace the ids the running pools were made from.
        if (IsAlive(instance) && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        appID = android_AppID ?? "";
        arrayOfBigBannerID = Android_arrayOfBigBannerID ?? [];
        arrayOfBannerID = Android_arrayOfBannerID ?? [];
        arrayOfInterstitialID = Android_arrayOfInterstitialID ?? [];
        arrayOfRewardedVideoID = Android_arrayOfRewardedVideoID ?? [];
        instance = this;
        KeepAcrossSceneLoads(SceneObject.Transform.Root.SceneObject);
        InitAds();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitAds()
    {
        var host = Host;
        var service = host.GetSystem<AdService>();
        if (service.IsInitialized || service.IsInitializing) return;
        service.Initialize(status => host.Post(() => OnInitialized(status)));
    }

    /// <summary>The service has started: fill the pools, start banners hidden, tell the partner network about consent.</summary>
    private void OnInitialized(AdInitializationStatus status)
    {
        foreach (var (name, adapter) in status.AdapterStatusMap)
        {
            if (adapter.State == AdAdapterState.NotReady) Log.Info("Adapter: " + name + " not ready.");
            else Log.Info("Adapter: " + name + " is initialized.");
        }
        SetupBanner();
        HideBanner();
        SetupBigBanner();
        RequestInterstitialAds();
        RequestRewardBasedVideoAds();
        Log.Info("Advert service initialised: banners, interstitials and rewarded videos are loading.");
        HideBigBanner();
        Host.GetSystem<AdService>().PartnerNetwork.SetHasUserConsent(true);
    }

    // ---- banners -------------------------------------------------------------------------------

    public static void ShowBanner(BannerAdPosition position)
    {
        HideBanner();
        foreach (var b in arrayOfBanners)
        {
            if (!b.isBannerLoaded) continue;
            b.Show(position);
            return;
        }
    }

    public static void HideBanner()
    {
        foreach (var b in arrayOfBanners)
        {
            if (b.isBannerShown) b.Hide();
        }
    }

    public static void ShowBigBanner(BannerAdPosition position)
    {
        HideBigBanner();
        foreach (var b in arrayOfBigBanners)
        {
            if (!b.isBigBannerLoaded) continue;
            b.ShowBigBanner(position);
            return;
        }
        CurrentLog?.Info(BannerNotReady);
    }

    public static void HideBigBanner()
    {
        foreach (var b in arrayOfBigBanners)
        {
            if (!b.isBigBannerShown) continue;
            CurrentLog?.Info("Hiding");
            b.HideBigBanner();
        }
    }

    public static void DestroyBanner()
    {
        foreach (var b in arrayOfBanners)
        {
            if (!b.isBannerShown) continue;
            b.DestroyBanner();
            return;
        }
    }

    public static void DestroyBigBanner()
    {
        foreach (var b in arrayOfBigBanners)
        {
            if (!b.isBigBannerShown) continue;
            b.DestroyBigBanner();
            return;
        }
    }

    public static void SetupBanner()
    {
        foreach (var id in arrayOfBannerID)
        {
            var b = new BannerObject();
            b.SetAdvertisementIDTo(id);
            b.RequestBanner(BannerAdPosition.TopRight);
            arrayOfBanners.Add(b);
        }
    }

    public static void SetupBigBanner()
    {
        foreach (var id in arrayOfBigBannerID)
        {
            var b = new BannerObject();
            b.SetAdvertisementIDTo2(id);
            b.RequestBigBanner(BannerAdPosition.TopLeft);
            arrayOfBigBanners.Add(b);
        }
    }

    // ---- interstitials ---------------------------------------------------------------------------

    public static void RequestInterstitialAds()
    {
        foreach (var id in arrayOfInterstitialID)
        {
            var slot = new InterstitialObject();
            slot.SetAdvertisementIDTo(id);
            slot.RequestInterstitial();
            arrayOfInititials.Add(slot);
        }
    }

    public static bool isInterstitialAvailable()
    {
        foreach (var slot in arrayOfInititials)
        {
            if (slot.IsLoaded()) return true;
        }
        return false;
    }

    public static void ShowInterstitial()
    {
        foreach (var slot in arrayOfInititials)
        {
            if (!slot.IsLoaded()) continue;
            slot.Show();
            return;
        }
        CurrentLog?.Info(InterstitialNotReady);
    }

    // ---- rewarded videos -------------------------------------------------------------------------

    public static void RequestRewardBasedVideoAds()
    {
        foreach (var id in arrayOfRewardedVideoID)
        {
            var slot = new RewardedVideoObject();
            slot.SetAdvertisementIDTo(id);
            slot.RequestRewardBasedVideo();
            arrayOfRewardedVideo.Add(slot);
        }
    }

    public static bool isRewardedVideoAvailable()
    {
        foreach (var slot in arrayOfRewardedVideo)
        {
            if (slot.IsLoaded()) return true;
        }
        return false;
    }

    /// <summary>Shows the first loaded video; <paramref name="action"/> runs once its reward is earned. With none loaded, the action never runs.</summary>
    public static void ShowRewardBasedVideo(Action? action)
    {
        foreach (var slot in arrayOfRewardedVideo)
        {
            if (!slot.IsLoaded()) continue;
            slot.Show(action);
            return;
        }
        CurrentLog?.Info(RewardedNotReady);
    }
}
