/*
 * Follows a TimedEvent through start, pause, resume, stop and finish, and checks what each does to
 * currentTime and isTimerPlaying. Timer builds one whose two hooks log to a list, and most tests
 * then move time by stepping the host. The order of calls matters, because StartTimer, Stop and
 * Resume act differently on a counting, a paused and a finished timer.
 */
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class TimedEventTests
{
    // Quarter-second frames add up exactly, so times can be compared without a tolerance.
    private const float Frame = 0.25f;

    /// <summary>
    /// Settings and listeners go in through the configure callback because a playOnAwake timer
    /// starts while it is being added; a listener attached afterwards would miss that start.
    /// </summary>
    private static TimedEvent Timer(float targetTime, bool playOnAwake, List<string> log)
        => new SceneObject("Timer").AddComponent<TimedEvent>(t =>
        {
            t.targetTime = targetTime;
            t.playOnAwake = playOnAwake;
            t.onTimerStart!.AddListener(() => log.Add("start"));
            t.onTimerFinished!.AddListener(() => log.Add("finished"));
        });

    [Fact]
    public void A_paused_and_resumed_timer_finishes_on_real_time_even_at_time_scale_zero()
    {
        using var host = TestHost.Create(frameTime: Frame);
        // At scale zero, scaled time stands still, so the progress seen below can only come from
        // unscaled time.
        host.Time.TimeScale = 0f;
        var log = new List<string>();
        var timer = Timer(2f, playOnAwake: false, log);
        timer.StartTimer();
        host.StepSeconds(1f);
        timer.Pause();
        Assert.Equal(1f, timer.currentTime);

        host.StepSeconds(3f);
        Assert.Equal(1f, timer.currentTime);
        timer.Resume();
        // The second counted before the pause is kept: 1 + 0.75 = 1.75 is still short of 2, and
        // the single frame after it lands exactly on the target.
        host.StepSeconds(0.75f);
        Assert.Equal(["start"], log);
        host.StepFrame();
        Assert.Equal(["start", "finished"], log);
        Assert.False(timer.isTimerPlaying);
        Assert.Equal(2f, timer.currentTime);
    }

    [Fact]
    public void Starting_a_counting_timer_neither_resets_it_nor_announces_a_second_start()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var log = new List<string>();
        var timer = Timer(5f, playOnAwake: true, log);
        host.StepSeconds(1f);
        // The timer is already counting, so this call must leave its 1 second and the log as they
        // are.
        timer.StartTimer();
        Assert.Equal(1f, timer.currentTime);
        Assert.Equal(["start"], log);

        // Once finished, starting again counts from zero and announces it.
        host.StepSeconds(4f);
        // 1 + 4 = 5 seconds reached the target, so the timer is no longer playing and this call is
        // not ignored as the earlier one was.
        timer.StartTimer();
        Assert.Equal(["start", "finished", "start"], log);
        Assert.Equal(0f, timer.currentTime);
    }

    [Fact]
    public void Stop_resets_only_a_counting_timer_and_leaves_a_paused_one_to_resume()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var log = new List<string>();
        var timer = Timer(3f, playOnAwake: false, log);
        timer.StartTimer();
        host.StepSeconds(1f);
        timer.Pause();
        // A paused timer is not counting, so Stop leaves its 1 second alone, and after Resume 2
        // more seconds reach the target of 3.
        timer.Stop();
        Assert.Equal(1f, timer.currentTime);
        timer.Resume();
        host.StepSeconds(2f);
        Assert.Equal(["start", "finished"], log);

        timer.StartTimer();
        host.StepSeconds(1f);
        // On a counting timer the same call clears the time and raises no finished event, and the
        // five seconds that follow add nothing.
        timer.Stop();
        Assert.Equal(0f, timer.currentTime);
        Assert.False(timer.isTimerPlaying);
        host.StepSeconds(5f);
        Assert.Equal(["start", "finished", "start"], log);
    }

    [Fact]
    public void A_zero_timer_that_starts_when_enabled_finishes_on_its_first_frame()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var log = new List<string>();
        Timer(0f, playOnAwake: true, log);
        Assert.Equal(["start"], log);
        // The target of zero is met from the start, yet finishing waits for a frame, so start is
        // always heard on its own first.
        host.StepFrame();
        Assert.Equal(["start", "finished"], log);
    }

    [Fact]
    public void A_disabled_timer_does_not_count_and_enabling_it_does_not_restart_it()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var log = new List<string>();
        var timer = Timer(2f, playOnAwake: true, log);
        host.StepSeconds(1f);
        // Disabling holds the count at 1 second. Enabling goes on from there even though
        // playOnAwake is true, so one more second reaches 2.
        timer.Enabled = false;
        host.StepSeconds(5f);
        Assert.Equal(1f, timer.currentTime);
        timer.Enabled = true;
        Assert.Equal(["start"], log);
        host.StepSeconds(1f);
        Assert.Equal(["start", "finished"], log);

        // A finished timer resumed finishes again on the next frame.
        timer.Resume();
        // Resume keeps the counted time, which already meets the target, so a single frame is
        // enough to finish again without a new start.
        host.StepFrame();
        Assert.Equal(["start", "finished", "finished"], log);
    }

    [Fact]
    public void Checking_for_completion_looks_only_at_the_time_counted()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var log = new List<string>();
        var timer = Timer(1f, playOnAwake: false, log);
        timer.CheckForTimerCompletion();
        Assert.Empty(log);
        // The timer was never started. Setting the time to the target by hand is enough for the
        // check to raise finished, with no start before it.
        timer.currentTime = 1f;
        timer.CheckForTimerCompletion();
        Assert.Equal(["finished"], log);
        Assert.False(timer.isTimerPlaying);
    }
}
