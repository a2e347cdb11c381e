/*
 * Clicks through the menu operations of AnalyticsEventCollector on a headless host, then reads the
 * events back from the analytics service's file and compares their texts, order and status.
 */
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Game.Ads;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because analyticsLevel
/// and analyticsMode are static and shared.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsEventCollectorTests
{
    [Fact]
    public void Each_menu_operation_sends_one_start_event_with_its_text()
    {
        using var host = TestHost.Create();
        var analytics = host.GetSystem<AnalyticsService>();
        analytics.Initialize();
        var collector = new SceneObject("Menu").AddComponent<AnalyticsEventCollector>();

        collector.ClickonlevelBtn();
        collector.ClickOnRaceRide();
        collector.ClickonModeBtn(2);
        // The level is set directly on the static field, so the second level click reports 3 where
        // the first reported 0.
        AnalyticsEventCollector.analyticsLevel = 3;
        collector.ClickonlevelBtn();
        collector.ClickonFeed();
        collector.ClickonTreat();
        collector.Clickonpaddock();
        collector.Clickonmockout();
        collector.Clickongroom();

        var events = AnalyticsService.Read(analytics.FilePath);
        Assert.Equal(
            [
                "Going in GamePlay and Levelno 0", "Going in ModeSelection", "Going in LevelSelection 2",
                "Going in GamePlay and Levelno 3", "FeedMenu", "TreatMenu", "PaddockMenu", "mockoutmenu", "groommenu",
            ],
            events.Select(e => e.Progression));
        Assert.All(events, e => Assert.Equal(ProgressionStatus.Start, e.Status));
        Assert.Equal(2, AnalyticsEventCollector.analyticsMode);
    }
}
