/*
 * Checks the Animator's named parameters, the playback of an AnimationSequence by a
 * SequencePlayer, and the key handling of a FloatTrack. Tracks push their values through a setter
 * delegate, so the playback test captures them in locals and reads those after stepping. Its host
 * advances exactly 0.25 s a frame, which lets each expected value be worked out from the number of
 * frames.
 */
using Platform.Engine;

namespace Tests.Engine.Animation;

[Collection("Engine")]
public class AnimationTests
{
    [Fact]
    public void Parameters_are_read_and_written_by_name_or_hash_and_misuse_is_refused_once()
    {
        using var host = TestHost.Create();
        var animator = new SceneObject("horse").AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float, 1.5f);
        animator.AddParameter("Lane", AnimatorParameterType.Int);
        animator.AddParameter("Sprinting", AnimatorParameterType.Bool);
        animator.AddParameter("Jump", AnimatorParameterType.Trigger);
        int speed = Animator.StringToHash("Speed");
        Assert.Equal(speed, Animator.StringToHash("Speed"));
        Assert.NotEqual(speed, Animator.StringToHash("speed"));

        Assert.Equal(1.5f, animator.GetFloat(speed));
        animator.SetFloat("Speed", 4f);
        animator.SetInteger("Lane", 3);
        animator.SetBool(Animator.StringToHash("Sprinting"), true);
        Assert.Equal(4f, animator.GetFloat("Speed"));
        Assert.Equal(3, animator.GetInteger("Lane"));
        Assert.True(animator.GetBool("Sprinting"));

        animator.SetTrigger("Jump");
        // Consuming a trigger reads and clears it in one call, so the second call finds nothing.
        Assert.True(animator.ConsumeTrigger("Jump"));
        Assert.False(animator.ConsumeTrigger("Jump"));
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("Jump")));

        // These four bad calls (an unknown name twice, a wrong type, a NaN) leave Speed at 4 and
        // log two warnings in all, so a misuse repeated every frame does not flood the log.
        animator.SetFloat("Missing", 1f);
        animator.SetFloat("Missing", 2f);
        animator.SetInteger("Speed", 2);
        animator.SetFloat("Speed", float.NaN);
        Assert.Equal(4f, animator.GetFloat("Speed"));
        Assert.Equal(2, host.Lines(LogLevel.Warning).Count);
    }

    [Fact]
    public void A_sequence_plays_its_tracks_loops_and_finishes_on_its_last_frame()
    {
        using var host = TestHost.Create(frameTime: 0.25f);
        float angle = -1f, alpha = -1f;
        var seq = new AnimationSequence("wave");
        // Ninety degrees over one second makes each 0.25 s frame worth 22.5 degrees.
        seq.AddFloat(v => angle = v).Key(0f, 0f).Key(1f, 90f);
        seq.AddFloat(v => alpha = v, Interpolation.Step).Key(0f, 1f).Key(0.5f, 0f);
        // The longest track sets the duration: 1 s here, although the alpha track ends at 0.5 s.
        Assert.Equal(1f, seq.Duration);
        var player = new SceneObject("flag").AddComponent<SequencePlayer>(p => p.Sequence = seq);
        int finished = 0;
        player.onFinished.AddListener(() => finished++);

        player.Play();
        // Play applies time zero at once; without a frame stepped, angle has already left its
        // initial -1.
        Assert.Equal(0f, angle);
        // Two frames reach 0.5 s: angle is halfway, and the step track switches on the very time
        // of its key.
        host.StepFrames(2);
        Assert.Equal(45f, angle, 3);
        Assert.Equal(0f, alpha);
        // Three more frames would reach 1.25 s, so the player must stop at the end and leave the
        // last value applied.
        host.StepFrames(3);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, angle);
        Assert.Equal(1, finished);

        player.Loop = true;
        player.Play();
        // Looping for 1.25 s wraps to 0.25 s, hence 22.5 degrees, and the wrap does not raise
        // onFinished.
        host.StepFrames(5);
        Assert.True(player.IsPlaying);
        Assert.Equal(22.5f, angle, 3);
        Assert.Equal(1, finished);

        host.Time.TimeScale = 0f;
        host.StepFrames(2);
        Assert.Equal(22.5f, angle, 3);
        player.UseUnscaledTime = true;
        host.StepFrame();
        Assert.Equal(45f, angle, 3);

        // Stop also rewinds and applies the first frame.
        player.Stop();
        Assert.Equal(0f, angle);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Keys_stay_sorted_and_clamp_outside_their_span()
    {
        // Keys are given out of order on purpose. The second key at time 1 replaces the first, and
        // the one with a NaN time is dropped.
        var track = new FloatTrack(_ => { }, Interpolation.Smooth).Key(2f, 10f).Key(0f, 0f).Key(1f, 5f).Key(1f, 6f).Key(float.NaN, 3f);
        Assert.Equal([0f, 1f, 2f], track.Keys.Select(k => k.Time));
        Assert.Equal(6f, track.Evaluate(1f));
        Assert.Equal(0f, track.Evaluate(-5f));
        Assert.Equal(10f, track.Evaluate(9f));
        // Halfway between 0 and 6 the smooth curve meets the straight line, so 3 is expected.
        Assert.Equal(3f, track.Evaluate(0.5f), 3);
    }
}
