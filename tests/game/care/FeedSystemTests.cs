/*
 * Plays the feeding round against a FeedSystem wired to real sliders, a band image and a needle.
 * Build makes one Feed per target and logs the correct, win and failed events in the rig's list. A
 * test then calls Feed to start a pour, lets frames fill the gauge or sets it directly, and calls
 * SetNextFeed to release and get the verdict. A correct release moves currentFeedIndex on and
 * empties the gauge, so the order of calls and the feed passed in both matter.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Care;

[Collection("Engine")]
public class FeedSystemTests
{
    private sealed class Rig
    {
        public required FeedSystem System;
        public required List<Feed> Feeds;
        public required Slider Gauge;
        public required Slider Container;
        public required Image Band;
        public required RectTransform Needle;
        public readonly List<string> Events = new();
    }

    private static Rig Build(params float[] targets)
    {
        var canvas = UiFixture.Canvas();
        var gauge = UiFixture.Box("Gauge", canvas, Vector2.Zero, new Vector2(300, 30)).SceneObject.AddComponent<Slider>();
        var container = UiFixture.Box("Container", canvas, new Vector2(0, 100), new Vector2(300, 30)).SceneObject.AddComponent<Slider>();
        var band = UiFixture.Box("Band", canvas, new Vector2(0, 200), new Vector2(100, 100)).WithImage();
        var needle = UiFixture.Box("Needle", canvas, new Vector2(0, 200), new Vector2(8, 60));
        var feeds = new List<Feed>();
        foreach (float t in targets) feeds.Add(new SceneObject("Feed " + t).AddComponent<Feed>(f => f.targetValue = t));
        var obj = new SceneObject("Feeding");
        // The object stays inactive until its fields and listeners are in place, so activation
        // finds a complete rig and an event raised during it would still be recorded.
        obj.SetActive(false);
        var system = obj.AddComponent<FeedSystem>(s =>
        {
            s.feeds = feeds;
            s.feedValueSlider = gauge;
            s.feedContainerSlider = container;
            s.currentValue = needle;
            s.targetValue = band;
        });
        var rig = new Rig { System = system, Feeds = feeds, Gauge = gauge, Container = container, Band = band, Needle = needle };
        system.onCorrectAmount.AddListener(() => rig.Events.Add("correct"));
        system.onWin.AddListener(() => rig.Events.Add("win"));
        system.onFailed.AddListener(() => rig.Events.Add("failed"));
        obj.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Brings angles above 180 back to negative ones, so a needle swept to -60 degrees but read as
    /// 300 compares as -60.
    /// </summary>
    private static float NeedleAngle(Rig rig) => Rotation3.ToEuler(rig.Needle.Transform.LocalRotation).Z is var z && z > 180f ? z - 360f : z;

    // Feed targets 0.5 and 0.3: where the gauge stands at release, and what follows.
    public static TheoryData<float, string, int, float> Releases => new()
    {
        { 0.2f, "", 0, 0.2f },           // short: nothing, the gauge keeps its value
        { 0.5f - 0.1f, "correct", 1, 0f },  // the lower edge counts
        { 0.5f + 0.1f, "correct", 1, 0f },  // and so does the upper one
        { 0.5f, "correct", 1, 0f },
        { 0.61f, "failed", 0, 0.61f },   // over
        { 1f, "failed", 0, 1f },         // a full gauge
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_is_judged_short_on_target_at_either_edge_or_over(float gauge, string expected, int indexAfter, float gaugeAfter)
    {
        using var host = TestHost.Create();
        var rig = Build(0.5f, 0.3f);
        rig.System.Feed(rig.Feeds[0]);
        // Setting the gauge by hand instead of pouring puts the release on an exact value, which
        // frame steps could not promise at the edges.
        rig.Gauge.Value = gauge;
        rig.System.SetNextFeed(rig.Feeds[0]);

        Assert.Equal(expected, string.Join(",", rig.Events));
        Assert.Equal(indexAfter, rig.System.currentFeedIndex);
        Assert.Equal(gaugeAfter, rig.Gauge.Value, 1e-5f);
        Assert.False(rig.System.isFeeding);
        // The band now belongs to the second feed: its target 0.3 less the tolerance of 0.1 gives
        // a fill of 0.2.
        if (indexAfter == 1) Assert.Equal(0.2f, rig.Band.FillAmount, 1e-5f);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void Pours_exactly_one_tolerance_either_side_of_any_target_get_the_same_verdict(float target)
    {
        using var host = TestHost.Create();
        // Adding or subtracting the tolerance rounds differently for each float target, so a bare
        // comparison could accept an edge for one target and refuse it for another. For 0.9 the
        // upper edge is also the top of the gauge.
        foreach (float gauge in new[] { target - FeedSystem.FeedTolerance, target + FeedSystem.FeedTolerance })
        {
            var rig = Build(target, 0.5f);
            rig.Gauge.Value = gauge;
            rig.System.SetNextFeed(rig.Feeds[0]);
            Assert.Equal("correct", string.Join(",", rig.Events));
        }
    }

    [Fact]
    public void Holding_pours_at_the_feed_speed_sweeps_the_needle_and_the_series_ends_in_a_win_after_the_last_feed()
    {
        using var host = TestHost.Create(frameTime: 0.02f);
        var rig = Build(0.5f, 0.3f);
        // With an empty gauge the needle rests at 5 degrees, which is not on the -160 degrees
        // times gauge line it follows while pouring.
        Assert.Equal(5f, NeedleAngle(rig), 0.01f);
        Assert.Equal(1f, rig.Container.MaxValue);
        Assert.Equal(0.4f, rig.Band.FillAmount, 1e-5f);

        rig.System.Feed(rig.Feeds[0]);
        host.StepFrames(25); // 0.5 s at 0.75 a second
        Assert.Equal(0.375f, rig.Gauge.Value, 1e-3f);
        Assert.Equal(-160f * 0.375f, NeedleAngle(rig), 0.5f);
        rig.System.SetNextFeed(rig.Feeds[0]);
        // 0.375 is below the lower edge of 0.4, so the release is silent and the poured amount
        // stays for the next hold.
        Assert.Equal("", string.Join(",", rig.Events));

        // Topped up from where it stopped.
        rig.System.Feed(rig.Feeds[0]);
        // Ten frames are 0.2 s and add 0.15, which takes the gauge from 0.375 to 0.525, inside 0.4
        // to 0.6.
        host.StepFrames(10);
        rig.System.SetNextFeed(rig.Feeds[0]);
        Assert.Equal("correct", string.Join(",", rig.Events));
        Assert.Equal(5f, NeedleAngle(rig), 0.01f);

        // The second container must be slid into place first: 0.3 away is too far, 0.2 is close enough and snaps to 1.
        rig.System.Feed(rig.Feeds[1]);
        Assert.False(rig.System.isFeeding);
        rig.Container.SetValueWithoutNotify(0.7f);
        rig.System.Feed(rig.Feeds[1]);
        Assert.False(rig.System.isFeeding);
        rig.Container.SetValueWithoutNotify(0.8f);
        rig.System.Feed(rig.Feeds[1]);
        Assert.True(rig.System.isFeeding);
        Assert.Equal(1f, rig.Container.Value);
        // 20 frames are 0.4 s and pour 0.3, the second feed's target. As it is the last feed, the
        // win follows its correct event.
        host.StepFrames(20);
        rig.System.SetNextFeed(rig.Feeds[1]);
        Assert.Equal("correct,correct,win", string.Join(",", rig.Events));
    }

    [Fact]
    public void Releasing_another_feed_only_stops_the_pour_and_after_an_overshoot_the_round_can_be_reset_and_won()
    {
        using var host = TestHost.Create();
        var rig = Build(0.5f);
        var feedAnimation = new SceneObject("Pour").AddComponent<SequencePlayer>();
        rig.System.feedAnim = feedAnimation;
        var other = new SceneObject("Carrot").AddComponent<Feed>(f => f.targetValue = 0.5f);

        rig.System.Feed(rig.Feeds[0]);
        Assert.True(rig.System.isFeeding);
        rig.Gauge.Value = 0.5f;
        // The other feed has the same target and the gauge stands right on it, so the lack of
        // events shows that the feed itself is compared, not its target value.
        rig.System.SetNextFeed(other);
        Assert.False(rig.System.isFeeding);
        Assert.False(feedAnimation.IsPlaying);
        Assert.Empty(rig.Events);

        rig.Gauge.Value = 0.9f;
        rig.System.SetNextFeed(rig.Feeds[0]);
        // An overshoot does not move the index or empty the gauge, so releasing the same feed
        // again fails again.
        rig.System.SetNextFeed(rig.Feeds[0]);
        Assert.Equal("failed,failed", string.Join(",", rig.Events));

        rig.System.Feed(rig.Feeds[0]);
        // The reset comes in the middle of a pour: it has to stop the pour as well as empty the
        // gauge.
        rig.System.ResetFeed();
        Assert.False(rig.System.isFeeding);
        Assert.Equal(0f, rig.Gauge.Value);
        rig.System.Feed(rig.Feeds[0]);
        rig.Gauge.Value = 0.45f;
        rig.System.SetNextFeed(rig.Feeds[0]);
        Assert.Equal("failed,failed,correct,win", string.Join(",", rig.Events));
    }

    [Fact]
    public void A_feed_below_the_tolerance_shows_an_empty_band_and_an_empty_feed_list_is_logged_not_a_crash()
    {
        using var host = TestHost.Create();
        // 0.05 less the tolerance would be -0.05, so the band's fill stops at 0.
        var rig = Build(0.05f);
        Assert.Equal(0f, rig.Band.FillAmount);

        // This system has no sliders, band or needle either, so all three calls must return before
        // they touch any of them.
        var empty = new SceneObject("No feeds").AddComponent<FeedSystem>();
        empty.Feed(rig.Feeds[0]);
        empty.SetNextFeed(rig.Feeds[0]);
        empty.ResetFeed();
        host.StepFrame();
        Assert.False(empty.isFeeding);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("has no feeds"));
    }
}
