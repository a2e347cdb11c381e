/*
 * Checks the interface animations (counting text, fills and transforms) and a bar, by stepping a
 * host with a fixed frame time and reading the resulting values. Animated builds an inactive
 * element, adds the parts the animation drives and then the animation itself. The test attaches
 * its listeners and only then activates the element, which starts the run. Frame times are chosen
 * so that the expected half-way and end values can be worked out by hand, and an animation reports
 * its completion one frame after it reaches its target.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.UI;

namespace Tests.Toolkit.UI;

[Collection("Engine")]
public class InterfaceAnimatorTests
{
    private static T Animated<T>(Action<SceneObject> parts, Action<T> configure) where T : QZUIAnimator, new()
    {
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("Element", canvas, Vector2.Zero, new Vector2(50, 50));
        // The element is switched off before it gets its parts, so the animation cannot begin
        // until the test activates it. Activating it here would let a run start before the
        // listeners are attached.
        rt.SceneObject.SetActive(false);
        parts(rt.SceneObject);
        var animation = rt.SceneObject.AddComponent(configure);
        return animation;
    }

    private static int Count(EventHook hook)
    {
        int n = 0;
        hook.AddListener(() => n++);
        return n;
    }

    [Fact]
    public void A_count_rises_in_whole_numbers_lands_exactly_on_its_target_and_reports_once_on_the_next_frame()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var count = Animated<QZUITextCountingAnimation>(o => o.AddComponent<Label>(), c => { c.targetValue = 100f; c.countSpeed = 1f; c.useWholeNumbers = true; });
        int finished = 0;
        count.onAnimationFinished.AddListener(() => finished++);
        count.SceneObject.SetActive(true);
        var shown = new List<float>();
        var reports = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            host.StepFrame();
            shown.Add(count.currentValue);
            reports.Add(finished);
        }
        Assert.All(shown, v => Assert.Equal(MathF.Round(v), v));
        // Sorting leaves the list as it was only if the count never went down.
        Assert.Equal(shown.Order(), shown);
        // Within the second of progress it arrives; the completion is seen on the frame after it arrives.
        int arrived = shown.IndexOf(100f);
        // The lower bound rejects a jump to the target in the first frame, and also the -1 that
        // IndexOf returns if exactly 100 was never shown. The upper bound keeps the next index
        // inside the twelve samples.
        Assert.InRange(arrived, 1, 10);
        Assert.Equal(0, reports[arrived]);
        Assert.Equal(1, reports[arrived + 1]);
        Assert.Equal("100", count.text!.Text);
        host.StepFrames(5);
        Assert.Equal(1, finished);
        Assert.False(count.isPlaying);
    }

    [Theory]
    [InlineData(FillType.Image, 0.2f, 1f, 1f)]
    [InlineData(FillType.Slider, 0.2f, 1f, 1.2f)]
    [InlineData(FillType.Image, 0.5f, -0.8f, 0f)]
    public void A_fill_moves_at_constant_speed_to_its_clamped_target(FillType type, float start, float offset, float target)
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        Image? image = null;
        Slider? slider = null;
        var fill = Animated<QZUIFillAnimation>(o =>
        {
            if (type == FillType.Image) image = o.AddComponent<Image>(i => i.FillAmount = start);
            else slider = o.AddComponent<Slider>(s => { s.MaxValue = 2f; s.Value = start; });
        }, f => { f.fillType = type; f.fillSpeed = 2f; f.targetfilloffSet = offset; });
        float Now() => image?.FillAmount ?? slider!.Value;
        fill.SceneObject.SetActive(true);
        // This frame gets the animation going and is not counted as movement; the ten frames that
        // follow make up the half second.
        host.StepFrame();
        // Half a second of play for fillSpeed 2: half-way after five frames, there after ten.
        host.StepFrames(5);
        // Half-way means between the start and the clamped target. In the last row 0.5 - 0.8 is
        // clamped to 0, so the expected value is 0.25; aiming at -0.3 would give 0.1.
        Assert.Equal(start + (target - start) * 0.5f, Now(), 4);
        host.StepFrames(5);
        Assert.Equal(target, Now());
        // Arrival and completion are separate frames, so isPlaying is checked only after one more
        // step.
        host.StepFrame();
        Assert.False(fill.isPlaying);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Real_time_animations_and_their_start_delay_run_through_a_pause_and_scaled_ones_stand_still(bool unscaled, float expected)
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var fill = Animated<QZUIFillAnimation>(o => o.AddComponent<Image>(i => i.FillAmount = 0f), f =>
        {
            f.fillSpeed = 1f;
            f.targetfilloffSet = 1f;
            f.timeToStart = 0.5f;
            f.useUnscaledTimeScale = unscaled;
        });
        host.Time.TimeScale = 0f;
        fill.SceneObject.SetActive(true);
        // The delay of 0.5 s and one second of play fit well inside three real seconds. In the
        // scaled row no time passes at all, so not even the delay runs out and the fill stays at
        // 0.
        host.StepSeconds(3f);
        Assert.Equal(expected, fill.fillImage!.FillAmount);
    }

    [Fact]
    public void A_speed_above_one_is_applied_once_not_compounded_every_frame()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var fill = Animated<QZUIFillAnimation>(o => o.AddComponent<Image>(i => i.FillAmount = 0f), f => { f.fillSpeed = 1f; f.targetfilloffSet = 1f; f.speed = 2f; });
        fill.SceneObject.SetActive(true);
        host.StepFrame();
        host.StepFrames(5);
        // Five frames of 0.05 s are 0.25 s, and at fillSpeed 1 times speed 2 that covers half the
        // way.
        Assert.Equal(0.5f, fill.fillImage!.FillAmount, 4);
        // The multiplier has been folded into fillSpeed once, 1 * 2 = 2. Multiplying in each of
        // the six frames would have given 64.
        Assert.Equal(2f, fill.fillSpeed);
    }

    [Fact]
    public void Pause_and_resume_carry_on_from_the_same_pose_at_the_creation_speed()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var fill = Animated<QZUIFillAnimation>(o => o.AddComponent<Image>(i => i.FillAmount = 0f), f => { f.fillSpeed = 0.5f; f.targetfilloffSet = 1f; f.speed = 1.5f; });
        fill.SceneObject.SetActive(true);
        // The effective rate is 0.5 * 1.5 = 0.75 a second, so three frames cover at most 0.225 and
        // leave room for the movement checked after the resume.
        host.StepFrames(3);
        fill.Pause();
        float at = fill.fillImage!.FillAmount;
        host.StepFrames(5);
        Assert.Equal(at, fill.fillImage.FillAmount);
        // Pausing overwrites speed with 0, so resuming has to take 1.5 from a value remembered
        // earlier.
        Assert.Equal(0f, fill.speed);
        fill.Resume();
        Assert.Equal(1.5f, fill.speed);
        host.StepFrame();
        Assert.True(fill.fillImage.FillAmount > at);
    }

    [Theory]
    [InlineData(UIAnimationWrapMode.Hold, true)]
    [InlineData(UIAnimationWrapMode.Loop, false)]
    public void A_transform_animation_lands_exactly_on_its_target_pose_then_holds_or_snaps_back(UIAnimationWrapMode mode, bool holds)
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var move = Animated<QZUITransformAnimation>(_ => { }, t =>
        {
            t.wrapMode = mode;
            t.targetPositionOffset = new Vector3(40, -20, 0);
            t.targetRotationOffset = new Vector3(0, 0, 33f);
            t.targetScaleOffset = new Vector3(0.5f, -0.25f, 0f);
            t.moveSpeed = 2f;
            t.rotateSpeed = 1.5f;
            t.scaleSpeed = 1f;
        });
        int finished = 0;
        move.onAnimationFinished.AddListener(() => finished++);
        move.SceneObject.SetActive(true);
        host.StepSeconds(3f);
        // Position, rotation and scale have different speeds and so need not end together, yet
        // completion is reported once for the whole animation and not once for each of them.
        Assert.Equal(1, finished);
        Assert.False(move.isPlaying);
        var rt = move.RectTransform!;
        if (holds)
        {
            Assert.Equal(new Vector2(40, -20), rt.AnchoredPosition);
            // Offsets are added to the start pose: a scale of one plus (0.5, -0.25, 0) gives (1.5,
            // 0.75, 1).
            Assert.Equal(new Vector3(1.5f, 0.75f, 1f), move.Transform.LocalScale);
            Assert.Equal(0f, QZUITransformAnimation.AngleBetween(move.Transform.LocalRotation, move.targetRotation));
        }
        else
        {
            // Loop plays a single pass here: the pose returns to its start, shouldPlay is cleared,
            // and the finished count of 1 shows that no second pass followed.
            Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
            Assert.Equal(Vector3.One, move.Transform.LocalScale);
            Assert.False(move.shouldPlay);
        }
    }

    [Fact]
    public void An_auto_reversing_animation_played_again_runs_back_to_its_start_and_ends()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var move = Animated<QZUITransformAnimation>(_ => { }, t => { t.autoReverse = true; t.targetPositionOffset = new Vector3(0, 30, 0); t.moveSpeed = 2f; });
        int finished = 0;
        move.onAnimationFinished.AddListener(() => finished++);
        move.SceneObject.SetActive(true);
        host.StepSeconds(2f);
        Assert.Equal(new Vector2(0, 30), move.RectTransform!.AnchoredPosition);
        // The first run stopped at the target, so resuming is what sends the animation back. It
        // does not reverse without this call.
        move.Resume();
        host.StepSeconds(2f);
        Assert.Equal(Vector2.Zero, move.RectTransform.AnchoredPosition);
        // Each direction reports its own completion, one at the target and one back at the start.
        Assert.Equal(2, finished);
        Assert.False(move.isPlaying);
        Assert.Equal(1f, move.originalSpeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_a_playing_animation_restores_its_start_pose_unless_it_keeps_its_motion(bool keep)
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var move = Animated<QZUITransformAnimation>(_ => { }, t => { t.applyRootMotion = keep; t.targetPositionOffset = new Vector3(100, 0, 0); t.moveSpeed = 0.5f; });
        move.SceneObject.SetActive(true);
        // Four frames are 0.4 s, too short to finish at moveSpeed 0.5, so the element is hidden
        // while it is still on its way.
        host.StepFrames(4);
        var at = move.RectTransform!.AnchoredPosition;
        // Without this check the row that keeps its motion could pass with an element that never
        // moved, since both poses would be zero.
        Assert.True(at.X > 0f);
        move.SceneObject.SetActive(false);
        Assert.Equal(keep ? at : Vector2.Zero, move.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_bar_raises_its_hook_and_shows_its_fill()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("Bar");
        var child = new SceneObject("Shown", obj.Transform);
        var fill = new SceneObject("Fill", child.Transform).AddComponent<Image>();
        var bar = obj.AddComponent<BarUI>(b => b.barFill = fill);
        int changed = 0;
        bar.onValueChanged.AddListener(() => changed++);
        bar.UpdateBarFill(1.7f);
        // The fill ends at 1 although 1.7 was asked for, and the hook is raised once for the call.
        Assert.Equal((1, 1f), (changed, fill.FillAmount));
        // Hiding has to act on the child object, because the next check reads the child's own
        // flag.
        bar.ShowBar(false);
        Assert.False(child.ActiveSelf);
    }
}
