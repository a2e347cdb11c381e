/*
 * Drives the advert service through loading, showing and closing, using stepped host time instead
 * of real waiting. Started hands each test an initialized service; the tests then create adverts,
 * step past the load delay and compare events, the advert on screen and the service's counts and
 * histories.
 */
using Platform.Engine;
using Platform.Packages;

namespace Tests.Packages;

[Collection("Engine")]
public sealed class AdServiceTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The setup runs after the default
    /// delay is set, so it can override it, and before Initialize, so the service starts with the
    /// test's settings.
    /// </summary>
    private static (Host Host, AdService Service) Started(Action<AdService>? setup = null)
    {
        var host = TestHost.Create();
        var service = host.GetSystem<AdService>();
        service.Settings.LoadDelay = 0.5f;
        setup?.Invoke(service);
        service.Initialize(null);
        host.StepSeconds(0.5f);
        return (host, service);
    }

    [Theory]
    [InlineData(1f, 0, "ok|ok|ok|ok")]
    [InlineData(0f, 0, "No fill|No fill|No fill|No fill")]
    [InlineData(1f, 2, "Injected failure|Injected failure|ok|ok")]
    public void Loads_fill_at_the_fill_rate_and_injected_failures_come_first(float fillRate, int injected, string expected)
    {
        var (host, service) = Started(s =>
        {
            s.Settings.FillRate = fillRate;
            // Injected failures are asked for interstitials only, so the banner loaded at the end
            // depends on the fill rate alone.
            s.FailNextLoads(injected, AdFormat.Interstitial);
        });
        using var _ = host;
        var outcomes = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var ad = new AdInterstitial("unit");
            ad.OnAdLoaded += () => { lock (outcomes) outcomes.Add("ok"); };
            ad.OnAdFailedToLoad += e => { lock (outcomes) outcomes.Add(e.Message); };
            ad.LoadAd(new AdRequest());
            // Longer than the 0.5 s load delay, so each load ends before the next begins and the
            // outcomes stay in order.
            host.StepSeconds(0.6f);
        }
        var banner = new AdBannerView("banner", AdBannerSize.Banner, AdCorner.TopRight);
        banner.LoadAd(null);
        host.StepSeconds(0.6f);

        Assert.Equal(expected, string.Join("|", outcomes));
        Assert.Equal(fillRate > 0f, banner.IsVisible);
    }

    [Fact]
    public void One_full_screen_advert_at_a_time_and_a_used_one_must_be_loaded_again()
    {
        var (host, service) = Started();
        using var _ = host;
        var first = new AdInterstitial("a");
        var second = new AdRewarded("b");
        var failures = new List<string>();
        second.OnAdFailedToShow += e => { lock (failures) failures.Add(e.Message); };
        first.LoadAd(null);
        second.LoadAd(null);
        host.StepSeconds(0.6f);

        first.Show();
        second.Show();
        host.StepFrame();
        Assert.Same(first, service.Showing);
        Assert.Equal(["Another advert is on screen"], failures);
        // Being refused does not use up the advert; it is still loaded.
        Assert.True(second.IsLoaded());

        first.Close();
        Assert.Null(service.Showing);
        Assert.False(first.IsLoaded());
        // Closing has used up this advert, so showing it again does nothing and the show count
        // below stays at 1.
        first.Show();
        Assert.Null(service.Showing);
        Assert.Equal(1, service.ShowCount(AdFormat.Interstitial));
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_loads_and_shows_but_counts_every_show()
    {
        var (host, service) = Started(s => s.Settings.LoadDelay = 0f);
        using var _ = host;
        // Going 20 past the limit forces old entries out of both histories.
        int runs = AdService.HistoryLimit + 20;
        var ad = new AdInterstitial("unit");
        for (int i = 0; i < runs; i++)
        {
            ad.LoadAd(null);
            host.StepFrame();
            host.StepFrame();
            ad.Show();
            ad.Close();
        }
        // A different format marks the newest request, so finding it last shows that entries are
        // dropped from the old end.
        var promo = new AdRewarded("last");
        promo.LoadAd(null);

        Assert.Equal(AdService.HistoryLimit, service.Requests.Count);
        Assert.Equal(AdFormat.Rewarded, service.Requests[^1].Format);
        Assert.Equal(AdService.HistoryLimit, service.ShowHistory.Count);
        Assert.Equal(runs, service.ShowCount(AdFormat.Interstitial));
    }
}
