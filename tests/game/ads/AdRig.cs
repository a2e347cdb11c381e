using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Game.Ads;

/// <summary>A headless host with an advert manager on the stand-in service, and steps that wait for it.</summary>
internal static class AdRig
{
    public const float Init = 0.3f;
    public const float Load = 0.6f;

    /// <summary>A host whose advert manager is made from the given ids; the service is set up before the manager starts it.</summary>
    public static Host Create(string[]? banners = null, string[]? bigBanners = null, string[]? interstitials = null, string[]? rewarded = null,
        Action<Host>? beforeStart = null)
    {
        var host = TestHost.Create();
        var service = host.GetSystem<AdService>();
        service.Settings.InitializeDelay = Init;
        service.Settings.LoadDelay = Load;
        beforeStart?.Invoke(host);
        host.Scenes.CreateScene("Ads");
        new SceneObject("Adverts").AddComponent<AdManager>(m =>
        {
            m.Android_arrayOfBannerID = banners ?? ["banner-1"];
            m.Android_arrayOfBigBannerID = bigBanners ?? ["big-1"];
            m.Android_arrayOfInterstitialID = interstitials ?? ["inter-1"];
            m.Android_arrayOfRewardedVideoID = rewarded ?? ["video-1"];
        });
        return host;
    }

    /// <summary>Steps until the service has started and every first load has been handled.</summary>
    public static void StepUntilLoaded(this Host host) => host.StepSeconds(Init + Load + 0.1f);

    public static AdService Ads(this Host host) => host.GetSystem<AdService>();

    public static int Count(this Host host, string line)
    {
        int n = 0;
        foreach (var e in host.Log.Recent)
        {
            if (e.Text == line) n++;
        }
        return n;
    }
}
