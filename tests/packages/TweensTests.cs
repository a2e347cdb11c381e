/*
 * Tests tweens that carry a value from start to end over time and hand it to a callback on each
 * step. Apart from the easing table, each test creates a host with 0.1 s frames, takes its Tweens
 * system, starts tweens tied to a target object and then steps the frames. Values arrive through
 * captured locals, so what an assertion sees is the last value a callback wrote.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Packages;

[Collection("Engine")]
public sealed class TweensTests
{
    /// <summary>
    /// The middle values follow from the formulas: InQuad is 0.5 squared, 0.25, and OutQuad is 1 -
    /// 0.25 = 0.75. The last two rows pin an end of the curve.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void Easing_curves_meet_their_reference_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Float_vector_and_colour_tweens_reach_their_ends_and_call_back_once()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var owner = new SceneObject("owner");
        var tweens = host.GetSystem<Tweens>();
        float f = 0f;
        Vector3 v = Vector3.Zero;
        Color c = Color.Black;
        int done = 0;
        tweens.Float(owner, 0f, 10f, 1f, x => f = x).SetEase(Ease.Linear).OnComplete(() => done++);
        tweens.Vector3(owner, Vector3.Zero, new Vector3(1, 2, 3), 0.5f, x => v = x);
        // With its delay this one runs from 0.3 s to 0.8 s, so it is still under way at the first
        // check and finished by the second.
        tweens.Color(owner, Color.Black, Color.White, 0.5f, x => c = x).SetDelay(0.3f);
        host.StepFrames(5); // made before the first frame, they run from it: 0.5 s
        // Half of the linear second has passed, so the value is halfway from 0 to 10. The vector
        // tween lasts just 0.5 s and must already be exactly at its end.
        Assert.Equal(5f, f, 3);
        Assert.Equal(new Vector3(1, 2, 3), v);
        host.StepSeconds(1f);
        Assert.Equal(10f, f);
        Assert.Equal(Color.White, c);
        Assert.Equal(1, done);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_a_destroyed_target_ends_its_own()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var tweens = host.GetSystem<Tweens>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        float fa = 0f, fb = 0f, fc = 0f;
        int completed = 0;
        tweens.Float(a, 0f, 1f, 1f, x => fa = x).SetEase(Ease.Linear).OnComplete(() => completed++);
        // A second tween on the same target, so that Kill has to find both and return 2.
        tweens.Float(a, 0f, 1f, 1f, x => fa = x);
        tweens.Float(b, 0f, 1f, 1f, x => fb = x).SetEase(Ease.Linear);
        var c = new SceneObject("c");
        tweens.Float(c, 0f, 1f, 1f, x => fc = x);
        host.StepFrames(3);
        Assert.True(tweens.IsTweening(a));
        Assert.Equal(2, tweens.Kill(a)); // without completing
        // Both tweens of a write to fa, so this one value shows whether either of them runs on
        // after the kill.
        float frozen = fa;
        EngineObject.Destroy(c);
        host.StepSeconds(2f);
        Assert.Equal(frozen, fa);
        Assert.Equal(0, completed);
        Assert.Equal(1f, fb);
        // The target was destroyed about 0.3 s into a one-second tween, so the end value must not
        // arrive in the two seconds after that.
        Assert.True(fc < 1f);
        Assert.False(tweens.IsTweening(a));

        // Killing with completion jumps to the end.
        float fd = 0f;
        tweens.Float(b, 0f, 5f, 10f, x => fd = x);
        // No frame has run since the tween was made, so the 5 can only come from the kill. The
        // count is 1 because b's earlier tween has already finished.
        Assert.Equal(1, tweens.Kill(b, complete: true));
        Assert.Equal(5f, fd);
    }

    [Fact]
    public void Unscaled_tweens_run_through_a_pause_and_scaled_ones_wait()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var tweens = host.GetSystem<Tweens>();
        var owner = new SceneObject("ui");
        float scaled = 0f, unscaled = 0f;
        tweens.Float(owner, 0f, 1f, 1f, x => scaled = x);
        tweens.Float(owner, 0f, 1f, 1f, x => unscaled = x).SetUnscaled();
        // Set after both tweens are made and before any frame, so the scaled one never gets a
        // moment of running time.
        host.Time.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }
}
