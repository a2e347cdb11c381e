/*
 * Checks the buttons that move a scroll bar by an amount, and the variant that moves it between
 * numbered steps. Rig wires a bar and two buttons to the incrementer under test, with the target
 * equal to the bar's value so that it starts at rest. Calls change the target at once, while the
 * bar follows over later frames in a move routine, so the tests step the host before reading the
 * bar. moveRoutine is null again once the bar has arrived.
 */
using Platform.Engine;
using QZTOOLS.UI;

namespace Tests.Toolkit.Ui;

[Collection("Engine")]
public class ScrollBarIncrementerTests
{
    private static T Rig<T>(float value, Action<T>? configure = null) where T : ScrollBarIncrementer, new()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var bar = new SceneObject("Bar", canvas.Transform).AddComponent<Scrollbar>();
        bar.Value = value;
        var up = new SceneObject("Up", canvas.Transform).AddComponent<Button>();
        var down = new SceneObject("Down", canvas.Transform).AddComponent<Button>();
        return new SceneObject("Incrementer", canvas.Transform).AddComponent<T>(s =>
        {
            s.scrollBar = bar;
            s.incrementButton = up;
            s.decrementButton = down;
            s.targetValue = value;
            // Runs after the defaults, so a test can override them or set fields that only the
            // stepped variant has.
            configure?.Invoke(s);
        });
    }

    [Fact]
    public void Increment_past_the_end_targets_one_eases_there_and_disables_only_the_increment_button()
    {
        using var host = TestHost.Create();
        var s = Rig<ScrollBarIncrementer>(0.9f);
        s.Increment(0.25f);
        // 0.9 + 0.25 would be 1.15, so the target is held at 1 and is already set before a frame
        // has run.
        Assert.Equal(1f, s.targetValue);
        Assert.False(s.incrementButton!.Interactable);
        Assert.True(s.decrementButton!.Interactable);

        host.StepFrame();
        // Speed 10 at 60 frames a second covers a sixth of the way in a frame.
        Assert.Equal(0.9f + 0.1f / 6f, s.scrollBar!.Value, 4);
        host.StepSeconds(3f);
        Assert.Equal(1f, s.scrollBar.Value, 5);
        Assert.Null(s.moveRoutine);

        // 1 - 2 is held at 0, and arriving there swaps which of the two buttons is usable.
        s.Decrement(2f);
        host.StepSeconds(3f);
        Assert.Equal(0f, s.scrollBar.Value, 5);
        Assert.True(s.incrementButton.Interactable);
        Assert.False(s.decrementButton.Interactable);
    }

    [Fact]
    public void A_bar_with_steps_of_its_own_settles_on_the_target_instead_of_moving_for_ever()
    {
        using var host = TestHost.Create();
        var s = Rig<ScrollBarIncrementer>(0f);
        // Five steps make 0.75 one of the bar's own stops. A bar that snaps can round a small
        // eased move back to where it was, so easing alone might never arrive.
        s.scrollBar!.NumberOfSteps = 5;
        s.SetTargetValue(0.75f);
        s.Move();
        host.StepSeconds(1f);
        Assert.Equal(0.75f, s.scrollBar.Value);
        Assert.Null(s.moveRoutine);
    }

    // Four steps: step 1 is 0.25. The next step is tried first, so a small drag back still goes forward.
    [Theory]
    [InlineData(0.45f, 2)]
    [InlineData(0.24f, 2)]
    [InlineData(0.1f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.95f, 1)]
    public void A_stepped_bar_dragged_from_step_one_snaps_to_a_step(float dragged, int expectedStep)
    {
        using var host = TestHost.Create();
        var s = Rig<ScrollBarIncrementerSteps>(0.25f, x =>
        {
            x.steps = 4;
            x.currentStep = 1;
        });
        // Lets the bar come to rest first, so that an earlier move does not work against the drag.
        host.StepSeconds(0.5f);
        s.scrollBar!.Value = dragged;
        // The choice is not simply the nearest step. From step 1 the candidates are 0.5, then 0:
        // 0.45 goes forward and 0.1 goes back, while 0.95 is too far from both and returns to
        // 0.25.
        s.UpdateScrollRect();
        host.StepSeconds(3f);
        Assert.Equal(expectedStep, s.currentStep);
        Assert.Equal(expectedStep / 4f, s.scrollBar.Value, 5);
    }

    [Fact]
    public void A_stepped_bar_goes_to_its_current_step_when_enabled_again()
    {
        using var host = TestHost.Create();
        var s = Rig<ScrollBarIncrementerSteps>(0f, x => { x.steps = 4; x.currentStep = 2; });
        host.StepSeconds(2f);
        Assert.Equal(0.5f, s.scrollBar!.Value, 5);

        s.Enabled = false;
        s.scrollBar.Value = 0.9f;
        s.currentStep = 1;
        // Enabling starts a move to the step set meanwhile, 1 / 4 = 0.25, and discards the 0.9 the
        // bar was left at.
        s.Enabled = true;
        host.StepSeconds(2f);
        Assert.Equal(0.25f, s.scrollBar.Value, 5);
    }

    [Fact]
    public void Steps_are_unbounded_but_the_target_stays_in_range_and_zero_steps_divide_by_nothing()
    {
        using var host = TestHost.Create();
        var s = Rig<ScrollBarIncrementerSteps>(0f, x => x.steps = 2);
        for (int i = 0; i < 4; i++) s.Increment();
        Assert.Equal(4, s.currentStep);
        // Each step is worth 0.5, so step 4 would be 2 and is held at 1.
        Assert.Equal(1f, s.targetValue);
        s.Decrement();
        // Step 3 is still 1.5 before clamping, so one decrement from step 4 does not leave the
        // end.
        Assert.Equal(1f, s.targetValue);

        s.steps = 0;
        s.Increment();
        Assert.Equal(0f, s.targetValue);
        Assert.Equal(0f, s.oneStepValue);
        host.StepSeconds(1f);
        Assert.False(float.IsNaN(s.scrollBar!.Value));
        Assert.Single(host.Lines(LogLevel.Error), l => l.Contains("must be positive", StringComparison.Ordinal));
    }
}
