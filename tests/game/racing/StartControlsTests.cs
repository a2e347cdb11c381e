/*
 * Tests the two controls that feed the race manager: the head start bar, whose result starts the
 * race, and the sprint button, which follows the meter. Both run against a race loaded by RaceRig,
 * so their effect is checked on the real manager as well as through their own events. The bar has
 * to be started with StartChecking before a tap counts.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Racing;

[Collection("Engine")]
public class StartControlsTests
{
    /// <summary>
    /// Builds a bar whose perfect range, 0.6 to 0.7, lies inside the good range, 0.4 to 0.8, so a
    /// value can match both and the order of the checks matters.
    /// </summary>
    private static HeadStart Bar(RaceRig rig, float fill = 2f, Slider? slider = null) => new SceneObject("Head Start").AddComponent<HeadStart>(h =>
    {
        h.m_fillTime = fill;
        h.m_goodValue = new Vector2(0.4f, 0.8f);
        h.m_perfectValue = new Vector2(0.6f, 0.7f);
        h.m_slider = slider;
        _ = rig;
    });

    [Fact]
    public void The_bar_fills_over_its_fill_time_and_runs_out_on_its_own_past_0_95()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var rig = new RaceRig().Load(host);
        var bar = Bar(rig);
        bar.StartChecking();
        host.StepSeconds(1f);
        Assert.Equal(0.5f, bar.value, 2);
        int bad = 0;
        bar.onBad.AddListener(() => bad++);
        // In all 1.85 of 2 seconds gives 0.925, still below 0.95. Another 0.1 seconds gives 0.975,
        // and the bar ends by itself.
        host.StepSeconds(0.85f);
        Assert.True(bar.hasStarted);
        host.StepSeconds(0.1f);
        Assert.False(bar.hasStarted);
        Assert.Equal(1, bad);
        // A missed bar still starts the race, only without a head start.
        Assert.True(rig.Game.isPlaying);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.7f, "perfect", 1)] // the perfect range's upper end counts
    [InlineData(0.6f, "perfect", 1)] // inside both ranges: perfect wins
    [InlineData(0.8f, "good", 2)]
    [InlineData(0.5f, "good", 2)]
    [InlineData(0.3f, "bad", 0)]
    [InlineData(0.81f, "bad", 0)]
    public void A_tap_gives_the_result_of_where_the_bar_stands(float value, string hook, int result)
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        // The bar shows on a slider, as in the race screen; where it stands is the slider's value.
        var slider = new SceneObject("Head Start Bar", rig.Controls.Transform).AddComponent<Slider>();
        var bar = Bar(rig, slider: slider);
        var raised = new List<string>();
        bar.onPerfect.AddListener(() => raised.Add("perfect"));
        bar.onGood.AddListener(() => raised.Add("good"));
        bar.onBad.AddListener(() => raised.Add("bad"));
        bar.onGO.AddListener(() => raised.Add("go"));
        bar.GO();
        Assert.Empty(raised); // not running yet
        bar.StartChecking();
        slider.Value = value;
        Assert.Equal(value, bar.value);
        bar.GO();
        // The first tap ends the run, so this one must raise nothing.
        bar.GO();
        Assert.Equal([hook, "go"], raised);
        Assert.Equal(result != 0, rig.Race.headStart);
        // The rig's perfect head start is 2 seconds, and a good start earns half of it.
        Assert.Equal(result == 1 ? 2f : result == 2 ? 1f : 0f, rig.Race.headStartTime);
    }

    [Fact]
    public void The_sprint_button_becomes_available_at_a_tenth_and_stays_until_a_hundredth()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        var button = new SceneObject("Sprint").AddComponent<SprintButton>();
        var raised = new List<string>();
        button.onSprintAvailable.AddListener(() => raised.Add("available"));
        button.onSprintNotAvailable.AddListener(() => raised.Add("not available"));
        button.onSprintStart.AddListener(() => raised.Add("start"));
        button.onSprintEnd.AddListener(() => raised.Add("end"));
        rig.Race.StartRace(0);
        // With so long a fill time the amount is sprintTime / 1000, and the few frames stepped
        // below barely change it.
        rig.Race.sprintFillTime = 1000f;

        // A start result of 0 leaves the meter empty, so the button is not yet available.
        button.Sprint(true);
        Assert.Equal(["end"], raised); // pressing while unavailable ends, never starts
        raised.Clear();
        rig.Race.sprintTime = 50f; // 0.05
        // 0.05 is above the lower limit but below the upper one, so a button that is off has to
        // stay off.
        host.StepFrames(2);
        Assert.False(button.sprintAvailable);
        rig.Race.sprintTime = 100f; // 0.1
        host.StepFrames(3);
        Assert.True(button.sprintAvailable);
        Assert.Equal(["available"], raised);
        button.Sprint(true);
        // The meter falls below 0.01 during a sprint, so the button first reports that it is
        // unavailable and then ends the sprint.
        rig.Race.sprintTime = 9f; // 0.009
        host.StepFrames(2);
        Assert.Equal(["available", "start", "not available", "end"], raised);
        Assert.False(button.sprintAvailable);
    }
}
