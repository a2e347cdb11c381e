/*
 * Runs AdManager against an ad service that tests can inspect, make fail and step through time. A
 * typical test creates the host, injects failures or preferences before start-up, steps until the
 * first loads are done, then shows ads and steps on by seconds. AdManager keeps its instance, ids
 * and pools in static members, so these tests belong to the Engine collection, whose tests xUnit
 * runs one after another. Outcomes are read from the pools, from the service's requests and views,
 * and from counted log lines.
 */
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Game.Ads;

[Collection("Engine")]
public sealed class AdManagerTests
{
    [Fact]
    public void Start_up_reports_the_adapters_fills_the_pools_with_banners_hidden_and_gives_the_partner_consent()
    {
        using var host = AdRig.Create(banners: ["b1", "b2"], interstitials: ["i1", "i2"]);
        // Creating the host fills nothing; the pools get their slots while frames are stepped.
        Assert.Empty(AdManager.arrayOfBanners);
        host.StepUntilLoaded();

        Assert.Equal(1, host.Count("Adapter: HousePromotions is initialized."));
        Assert.Equal(1, host.Count("Adapter: LocalExchange not ready."));
        Assert.Equal([true], host.Ads().PartnerNetwork.ConsentCalls);
        Assert.Equal(2, AdManager.arrayOfBanners.Count);
        Assert.Equal(["i1", "i2"], AdManager.arrayOfInititials.ConvertAll(s => s.advertisementID));
        // Loaded and shown are separate states: a banner is fetched in advance and stays hidden
        // until ShowBanner asks for it.
        Assert.All(AdManager.arrayOfBanners, b => Assert.True(b.isBannerLoaded && !b.isBannerShown));
        Assert.All(host.Ads().BannerViews, v => Assert.False(v.IsVisible));
        Assert.True(AdManager.isInterstitialAvailable());
        Assert.True(AdManager.isRewardedVideoAvailable());
    }

    [Fact]
    public void Service_callbacks_arrive_on_a_worker_thread_and_the_reward_runs_on_the_main_thread_once_after_a_full_view()
    {
        using var host = AdRig.Create();
        host.StepUntilLoaded();
        int main = Environment.CurrentManagedThreadId;
        var slot = AdManager.arrayOfRewardedVideo[0];
        var video = slot.rewardBasedVideo!;
        int rawThread = 0;
        // This handler is attached to the video itself, so it runs on the service's callback
        // thread, while the action given to ShowRewardBasedVideo has to arrive on the main thread.
        video.OnUserEarnedReward += _ => rawThread = Environment.CurrentManagedThreadId;
        var rewardThreads = new List<int>();

        AdManager.ShowRewardBasedVideo(() => rewardThreads.Add(Environment.CurrentManagedThreadId));
        Assert.Same(video, host.Ads().Showing);
        // The reward is due between 4.8 and 5.3 seconds of viewing, so the two steps check just
        // before and just after it.
        host.StepSeconds(4.8f);
        Assert.Empty(rewardThreads);

        host.StepSeconds(0.5f);
        Assert.Equal([main], rewardThreads);
        Assert.NotEqual(0, rawThread);
        Assert.NotEqual(main, rawThread);
        Assert.Equal(host.Ads().CallbackThreadId, rawThread);

        video.Close();
        // Closing makes the slot load a new video object. After the load time the slot is ready
        // again, and the reward count must still be one.
        host.StepSeconds(AdRig.Load + 0.1f);
        Assert.Single(rewardThreads);
        Assert.NotSame(video, slot.rewardBasedVideo);
        Assert.True(slot.IsLoaded());
        Assert.Equal(1, host.Count("HandleRewardedAdRewarded event received for 1 reward"));
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_no_video_ready_runs_nothing()
    {
        using var host = AdRig.Create();
        int paid = 0;
        // Both calls come before any load has finished, so each only logs its not-ready message.
        AdManager.ShowRewardBasedVideo(() => paid++);
        AdManager.ShowInterstitial();
        Assert.Equal(1, host.Count(AdManager.RewardedNotReady));
        Assert.Equal(1, host.Count(AdManager.InterstitialNotReady));

        host.StepUntilLoaded();
        AdManager.ShowRewardBasedVideo(() => paid++);
        host.StepSeconds(2f);
        host.Ads().Showing!.Close();
        // Ten seconds is longer than a full view, so a reward that was merely late would show up
        // here.
        host.StepSeconds(10f);
        Assert.Equal(0, paid);
        // The interstitial has loaded by now; a count of zero shows that the early request was
        // dropped and not kept for later.
        Assert.Equal(0, host.Ads().ShowCount(AdFormat.Interstitial));
    }

    [Fact]
    public void With_the_first_video_unfilled_the_second_slot_shows_with_the_callers_action()
    {
        // The one injected failure hits the first rewarded load, v1, and leaves v2 to fill the
        // second slot.
        using var host = AdRig.Create(rewarded: ["v1", "v2"], beforeStart: h => h.GetSystem<AdService>().FailNextLoads(1, AdFormat.Rewarded));
        host.StepUntilLoaded();
        Assert.False(AdManager.arrayOfRewardedVideo[0].IsLoaded());
        int paid = 0;
        AdManager.ShowRewardBasedVideo(() => paid++);
        Assert.Same(AdManager.arrayOfRewardedVideo[1].rewardBasedVideo, host.Ads().Showing);
        // Long enough for a full view, yet shorter than the ten seconds before a failed load is
        // tried again.
        host.StepSeconds(5.2f);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_no_reward_video_and_the_demo_video_show_and_grant_only_what_they_say()
    {
        using var host = AdRig.Create(rewarded: ["v1", "v2"]);
        host.StepUntilLoaded();
        var calls = new SceneObject("Calls");
        calls.AddComponent<adscalling>().ShowRewardedNoReward();
        // With no action stored, a full view only writes the log line counted below.
        Assert.Null(AdManager.arrayOfRewardedVideo[0].receivedAction);
        host.StepSeconds(5.2f);
        Assert.Equal(1, host.Count("HandleRewardedAdRewarded event received for 1 reward"));
        // No time passes between this close and the next show, so the first slot can't have
        // reloaded; the second id is there to supply the demo video.
        host.Ads().Showing!.Close();

        calls.AddComponent<DemoCalling>().ShowRewardBasedVideo();
        host.StepSeconds(5.2f);
        Assert.Equal(1, host.Count("Rewarded Complete."));
    }

    [Fact]
    public void Failing_interstitial_loads_are_retried_every_ten_real_seconds_six_times_then_no_more_even_while_paused()
    {
        // A hundred failures outlast all the attempts, so no load succeeds and resets the count.
        using var host = AdRig.Create(beforeStart: h => h.GetSystem<AdService>().FailNextLoads(100, AdFormat.Interstitial));
        // Scaled time stands still from here on, so retries can only come from a timer that runs
        // on real time.
        host.Time.TimeScale = 0f;
        host.StepUntilLoaded();
        int Requests() => host.Ads().Requests.Count(r => r.Format == AdFormat.Interstitial);
        Assert.Equal(1, Requests());

        // The first retry is due at ten seconds: 9.8 is too early, and 0.4 more makes 10.2.
        host.StepSeconds(9.8f);
        Assert.Equal(1, Requests());
        host.StepSeconds(0.4f);
        Assert.Equal(2, Requests());

        host.StepSeconds(80f);
        // One first request and six retries make seven. The sixth retry falls a little after sixty
        // seconds, so the rest of the ninety would reveal an eighth request.
        Assert.Equal(7, Requests());
        Assert.Equal(6, AdManager.arrayOfInititials[0].interstitialAdCounter);
        Assert.Equal(7, host.Count("HandleFailedToReceiveAd event received with message: Injected failure"));
        Assert.Equal(0, AdRetryTimers.Current.PendingCount);
    }

    [Fact]
    public void A_successful_load_resets_the_retry_count()
    {
        using var host = AdRig.Create(beforeStart: h => h.GetSystem<AdService>().FailNextLoads(3, AdFormat.Rewarded));
        host.StepUntilLoaded();
        // The first load and two retries fail; the third retry, about thirty seconds in, succeeds
        // and puts the counter back to zero.
        host.StepSeconds(35f);
        var slot = AdManager.arrayOfRewardedVideo[0];
        Assert.True(slot.IsLoaded());
        Assert.Equal(0, slot.rewardedAdCounter);
    }

    /// <summary>
    /// Null stands for a key that was never written. Only the value 1 adds the extra; 0 and 2
    /// behave like a missing key.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Every_request_carries_the_non_personalised_extra_exactly_when_the_consent_key_is_1(int? gdpr, bool npa)
    {
        using var host = AdRig.Create(beforeStart: h =>
        {
            if (gdpr is { } v) h.Prefs.SetInt("GDPR", v);
        });
        host.StepUntilLoaded();
        AdManager.ShowBanner(BannerAdPosition.TOP);
        host.StepFrame();

        var requests = host.Ads().Requests;
        // The count takes in the start-up loads and the request made by ShowBanner, so both paths
        // are checked for the extra.
        Assert.Equal(5, requests.Count);
        // Whole dictionaries are compared, so an unexpected further extra fails too.
        Assert.All(requests, r => Assert.Equal(npa ? new Dictionary<string, string> { ["npa"] = "1" } : new Dictionary<string, string>(), r.Extras));
        Assert.Equal(npa ? 0 : 3, host.Count("awwweeeeeeee"));
    }

    [Fact]
    public void The_banner_is_placed_top_right_and_the_big_banner_top_left_whatever_position_is_asked_for()
    {
        using var host = AdRig.Create();
        host.StepUntilLoaded();
        // Two different positions are asked for in turn, and both must end in the same corners.
        foreach (var position in new[] { BannerAdPosition.BOTTOM, BannerAdPosition.TopLeft })
        {
            AdManager.ShowBanner(position);
            AdManager.ShowBigBanner(BannerAdPosition.BOTTOMLeft);
            host.StepSeconds(AdRig.Load + 0.1f);
            var visible = host.Ads().BannerViews.Where(v => v.IsVisible).ToList();
            // On the second pass this also shows that asking again leaves no earlier view visible
            // beside the new one.
            Assert.Equal(2, visible.Count);
            Assert.Equal(AdCorner.TopRight, visible.Single(v => v.Size == AdBannerSize.Banner).Corner);
            Assert.Equal(AdCorner.TopLeft, visible.Single(v => v.Size == AdBannerSize.MediumRectangle).Corner);
        }
        AdManager.HideBanner();
        AdManager.HideBigBanner();
        Assert.DoesNotContain(host.Ads().BannerViews, v => v.IsVisible);
        Assert.Equal(2, host.Count("ssaaaa"));
    }

    [Fact]
    public void A_closed_banner_is_never_chosen_again()
    {
        using var host = AdRig.Create(banners: ["b1", "b2"]);
        host.StepUntilLoaded();
        AdManager.ShowBanner(BannerAdPosition.TOP);
        host.StepSeconds(AdRig.Load + 0.1f);
        AdManager.arrayOfBanners[0].bannerView!.Click();
        // Service callbacks start on a worker thread and are handled on the main thread, so frames
        // have to pass before the slot's flag changes.
        host.StepFrames(2);
        Assert.False(AdManager.arrayOfBanners[0].isBannerLoaded);

        AdManager.ShowBanner(BannerAdPosition.TOP);
        // The closed slot no longer counts as loaded, so the search moves on from b1 to b2.
        Assert.True(AdManager.arrayOfBanners[1].isBannerShown);
        Assert.False(AdManager.arrayOfBanners[0].isBannerShown);
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_and_leaves_the_ids_and_pools_of_the_first()
    {
        using var host = AdRig.Create(interstitials: ["first"]);
        host.StepUntilLoaded();
        var first = AdManager.instance;
        var second = new SceneObject("Later adverts");
        // The second manager brings ids of its own; had it stored them in the static list, the
        // checks below would find "second" and "third" there.
        second.AddComponent<AdManager>(m => m.Android_arrayOfInterstitialID = ["second", "third"]);
        host.StepUntilLoaded();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdManager.instance);
        Assert.Equal(["first"], AdManager.arrayOfInterstitialID);
        Assert.Single(AdManager.arrayOfInititials);
    }

    [Fact]
    public void Gameplay_controls_request_the_race_banner_when_shown_and_hide_it_when_asked()
    {
        using var host = AdRig.Create();
        host.StepUntilLoaded();
        var core = new SceneObject("Gameplay").AddComponent<GameplayCore>(c => c.gameplayUI = new SceneObject("Controls"));
        // Taken before any call, so that hiding the controls can be shown to create no banner
        // view.
        int views = host.Ads().BannerViews.Count;

        core.EnableControls(false);
        Assert.Equal(views, host.Ads().BannerViews.Count);
        Assert.False(AdManager.arrayOfBanners[0].isBannerShown);

        core.PauseGame(true);
        core.EnterGameplay();
        // The view becomes visible only once its ad has loaded, so the load time has to pass
        // first.
        host.StepSeconds(AdRig.Load + 0.1f);
        Assert.True(AdManager.arrayOfBanners[0].isBannerShown);
        Assert.True(AdManager.arrayOfBanners[0].bannerView!.IsVisible);
        Assert.True(core.gameplayUI!.ActiveSelf);

        core.BannerOFf();
        // The slot's flag and the view's own visibility are separate values, and hiding must
        // change both.
        Assert.False(AdManager.arrayOfBanners[0].isBannerShown);
        Assert.False(AdManager.arrayOfBanners[0].bannerView!.IsVisible);
    }
}
