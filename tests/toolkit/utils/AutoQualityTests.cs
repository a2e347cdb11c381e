/*
 * Checks a component that measures the frame rate over a window of time and lowers or raises the
 * quality level to suit. Each test fixes the frame time of its host, adds the component and steps
 * through the start delay and a number of windows. It then compares the level, the component's own
 * figures and its log lines. The level the player has set acts as a ceiling, and after a long
 * enough run the component settles on the level used most and switches itself off.
 */
using Platform.Engine;
using QZTOOLS.Utils;

namespace Tests.Toolkit.Utils;

[Collection("Engine")]
public class AutoQualityTests
{
    /// <summary>
    /// Keeps only the messages that begin like the component's own, in log order, so that exact
    /// comparisons of the list are not upset by other information the host logs.
    /// </summary>
    private static List<string> Lines(Host host) => host.Lines(LogLevel.Info).FindAll(l =>
        l.StartsWith("Decreasing", StringComparison.Ordinal) || l.StartsWith("Increasing", StringComparison.Ordinal)
        || l.StartsWith("Currently", StringComparison.Ordinal) || l.StartsWith("Between", StringComparison.Ordinal)
        || l.StartsWith("The most used", StringComparison.Ordinal) || l.StartsWith("And that's", StringComparison.Ordinal)
        || l.StartsWith("Changing", StringComparison.Ordinal));

    [Fact]
    public void At_a_steady_sixty_it_steps_down_each_window_to_the_lowest_then_keeps_the_most_used_level()
    {
        using var host = TestHost.Create();
        var quality = host.GetSystem<QualitySettings>();
        Assert.Equal(2, quality.Level);
        var auto = new SceneObject("Quality").AddComponent<Auto_Quality_FPS>();

        // Five seconds of start delay and one window, with 0.1 s to spare so that the window has
        // surely closed.
        host.StepSeconds(5f + 2.1f);
        Assert.Equal(1, quality.Level);
        // Frames drawn just after a change would distort the next measurement, so they are to be
        // skipped.
        Assert.True(auto.ItsTimeToSkipFrames_ToLetTheNewQualityApply);
        host.StepSeconds(2.1f);
        Assert.Equal(0, quality.Level);
        host.StepSeconds(2.1f);
        Assert.Equal(["Decreasing Quality Level from (2) to (1)", "Decreasing Quality Level from (1) to (0)", "Currently in the lowest quality level (0)"], Lines(host));

        // 11.3 s have been stepped so far. This reaches 111.3 s, when the component must still be
        // running, and the next 12 s reach 123.3 s, by which time it must have made its final
        // choice and disabled itself.
        host.StepSeconds(100f);
        Assert.True(auto.Enabled);
        host.StepSeconds(12f);
        Assert.False(auto.Enabled);
        var lines = Lines(host);
        Assert.Equal(["The most used quality level is (0).", "And that's the current quality level."], lines[^2..]);
        Assert.Equal(0, quality.Level);
        // The final choice comes 115 seconds of measuring after counting starts, give or take a window.
        Assert.InRange(auto.Total_Time, 120f, 122.5f);
    }

    // 64 frames a second is exact in binary, so the window's rate comes out exactly on the bound.
    [Theory]
    [InlineData(64f, 105f)]
    [InlineData(30f, 64f)]
    public void A_rate_exactly_at_a_bound_changes_nothing_and_lengthens_the_window(float min, float max)
    {
        using var host = TestHost.Create(frameTime: 1f / 64f);
        var quality = host.GetSystem<QualitySettings>();
        // Level 1 has a level on either side, so a wrong decision in either direction would show.
        quality.SetQualityLevel(1);
        var auto = new SceneObject("Quality").AddComponent<Auto_Quality_FPS>(a =>
        {
            a.DelayBeforeStarting = 0f;
            a.AtStart_CheckEvery = 1f;
            a.TargetFPS_min = min;
            a.TargetFPS_max = max;
        });
        host.StepSeconds(1.2f);
        Assert.Equal(64f, auto.Current_FPS);
        // The measured 64 equals the minimum in one row and the maximum in the other, so a rate
        // has to lie strictly outside the bounds to change the level.
        Assert.Equal(1, quality.Level);
        // A window without a change makes the following ones longer, here from 1 s to 30 s.
        Assert.Equal(30f, auto.Currently_CheckEvery);
        Assert.Contains("Between min and max fps: No changes to the current quality level (1)", Lines(host));
    }

    [Fact]
    public void Slow_motion_does_not_read_as_a_fast_machine_and_the_players_level_is_a_ceiling()
    {
        // 120 frames a second of real time at a time scale of 0.1: in scaled time that would read as 1200.
        using var host = TestHost.Create(frameTime: 1f / 120f);
        host.Time.TimeScale = 0.1f;
        var quality = host.GetSystem<QualitySettings>();
        quality.SetQualityLevel(1);
        var auto = new SceneObject("Quality").AddComponent<Auto_Quality_FPS>();
        host.StepSeconds(5f + 2.1f);
        Assert.InRange(auto.Current_FPS, 115f, 125f);
        // Fast enough to raise, but the player chose level 1.
        Assert.Equal(1, quality.Level);
        Assert.Contains("Currently in the highest quality level (1)", Lines(host));
    }

    [Fact]
    public void A_level_the_player_picks_later_becomes_the_ceiling_and_measuring_starts_over()
    {
        using var host = TestHost.Create(frameTime: 1f / 120f);
        var quality = host.GetSystem<QualitySettings>();
        var auto = new SceneObject("Quality").AddComponent<Auto_Quality_FPS>(a => a.DelayBeforeStarting = 0f);
        // No start delay here, so one window is complete and has left the level at its ceiling of
        // 2.
        host.StepSeconds(2.1f);
        Assert.Equal(2, quality.Level);

        // The player turns the graphics down to level 1: fast enough to go back up, but the choice is the player's.
        quality.SetQualityLevel(1);
        host.StepSeconds(1f);
        // One second has passed since the change. Time measured before it would push this figure
        // above the limit if it were carried over.
        Assert.True(auto.Current_Time < 1.01f);
        host.StepSeconds(5f);
        Assert.Equal(1, quality.Level);
        Assert.Contains("Currently in the highest quality level (1)", Lines(host));
    }
}
