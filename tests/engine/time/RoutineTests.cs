/*
 * Drives routines and delayed calls frame by frame through TestHost and checks on which frame they
 * resume and what stops them. Runner supplies the common routine bodies and records what happened
 * in its public fields, which the tests then read. StartRoutine runs a routine at once up to its
 * first yield, so a counting routine is one ahead of the frames stepped. Scene objects are created
 * without being handed the host, so a host must exist first, and the shared xUnit collection keeps
 * these classes from running in parallel.
 */
using System.Collections;
using Platform.Engine;

namespace Tests.Engine.Time;

[Collection("Engine")]
public sealed class RoutineTests
{
    public sealed class Runner : Component
    {
        public readonly List<string> Seen = new();
        public int Ticks;
        public int Delayed;

        /// <summary>
        /// Counts before it yields, so the run inside StartRoutine already adds one and each later
        /// frame adds another.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Yields whatever wait it is given, then records the label with the frame it resumed on,
        /// such as "done@30". The frame number is what lets the tests check timing exactly.
        /// </summary>
        public IEnumerator Wait(object wait, string label)
        {
            yield return wait;
            Seen.Add($"{label}@{Time.FrameCount}");
        }

        public void Ping() => Delayed++;

        /// <summary>
        /// Leaves a marker in the same list as the routines, so their order relative to the late
        /// update can be read from Seen.
        /// </summary>
        protected internal override void OnLateUpdate() => Seen.Add("late");
    }

    private static Runner NewRunner(string name = "runner") => new SceneObject(name).AddComponent<Runner>();

    /// <summary>
    /// Half a second is 30 frames of 1/60 s. At scale 0.1 a frame adds a tenth as much scaled time,
    /// hence 300, and at scale 0 it adds none, so the wait never ends. A wait of zero seconds still
    /// yields once and resumes on frame 1.
    /// </summary>
    [Theory]
    // time scale, real-time wait?, seconds, frame it resumes on (60 frames a second); -1: still waiting after 600 frames
    [InlineData(1f, false, 0.5f, 30)]
    [InlineData(0.1f, false, 0.5f, 300)]
    [InlineData(0f, false, 0.5f, -1)]
    [InlineData(1f, true, 0.5f, 30)]
    [InlineData(0.1f, true, 0.5f, 30)]
    [InlineData(0f, true, 0.5f, 30)]
    [InlineData(1f, false, 0f, 1)]
    public void Waits_for_scaled_seconds_follow_the_time_scale_and_real_seconds_ignore_it(float scale, bool real, float seconds, int resumeFrame)
    {
        using var host = TestHost.Create();
        host.Time.TimeScale = scale;
        var runner = NewRunner();
        runner.StartRoutine(runner.Wait(real ? new WaitForRealSeconds(seconds) : new WaitForSeconds(seconds), "done"));
        host.StepFrames(600);
        // Seen also fills with "late" on each frame, so the list has to be filtered before it can
        // be called empty.
        if (resumeFrame < 0) Assert.Empty(runner.Seen.FindAll(l => l.StartsWith("done", StringComparison.Ordinal)));
        else Assert.Contains($"done@{resumeFrame}", runner.Seen);
    }

    [Fact]
    public void Deactivation_stops_routines_but_disabling_the_component_does_not()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("parent");
        var runner = new SceneObject("child", parent.Transform).AddComponent<Runner>();
        var routine = runner.StartRoutine(runner.Count());
        host.StepFrames(3);
        // One run inside StartRoutine and one for each of the three frames.
        Assert.Equal(4, runner.Ticks);

        runner.Enabled = false;
        host.StepFrames(3);
        Assert.Equal(7, runner.Ticks);
        Assert.True(routine.IsRunning);

        parent.SetActive(false); // deactivating a parent stops the routines below it
        Assert.True(routine.IsFinished);
        parent.SetActive(true);
        runner.Enabled = true;
        host.StepFrames(3);
        // Reactivating does not revive a stopped routine, so the count stays at 7; it would have
        // to be started again.
        Assert.Equal(7, runner.Ticks);
    }

    [Fact]
    public void Destruction_stops_routines_at_the_end_of_the_frame_and_a_handle_stops_one()
    {
        using var host = TestHost.Create();
        var runner = NewRunner();
        var a = runner.StartRoutine(runner.Count());
        var b = runner.StartRoutine(runner.Count());
        runner.StopRoutine(b);
        Assert.True(b.IsFinished);
        host.StepFrame();
        Assert.Equal(3, runner.Ticks); // a twice, b once before it was stopped

        EngineObject.Destroy(runner.SceneObject);
        // Destroy only marks the object, so the routine gets one more run in the next frame,
        // taking Ticks from 3 to 4, before it is ended. The two frames after that add nothing.
        Assert.True(a.IsRunning);
        host.StepFrame();
        Assert.True(a.IsFinished);
        host.StepFrames(2);
        Assert.Equal(4, runner.Ticks);
    }

    [Fact]
    public void Nested_routines_run_in_place_and_a_routine_can_wait_for_another()
    {
        using var host = TestHost.Create();
        var runner = NewRunner();
        var order = new List<string>();

        IEnumerator Inner()
        {
            order.Add($"inner start@{host.Time.FrameCount}");
            yield return null;
            yield return null;
            order.Add($"inner end@{host.Time.FrameCount}");
        }
        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.1f);
            order.Add($"other end@{host.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            order.Add($"outer start@{host.Time.FrameCount}");
            // Yielding an enumerator runs it as part of this routine, whereas yielding the handle
            // from StartRoutine further down waits for a routine that runs on its own.
            yield return Inner();
            order.Add($"outer after inner@{host.Time.FrameCount}");
            var other = runner.StartRoutine(Other());
            yield return other;
            order.Add($"outer after other@{host.Time.FrameCount}");
        }

        var outer = runner.StartRoutine(Outer());
        host.StepFrames(20);

        // Both starts happen at frame 0, inside StartRoutine. Inner yields twice and ends on frame
        // 2, where Outer goes on without losing a frame. Other then waits 0.1 s, which is 6
        // frames, and ends on frame 8; Outer resumes in that same frame.
        Assert.Equal(
            ["outer start@0", "inner start@0", "inner end@2", "outer after inner@2", "other end@8", "outer after other@8"],
            order);
        Assert.True(outer.IsFinished);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_updates_and_conditions_are_checked_once_a_frame()
    {
        using var host = TestHost.Create();
        var runner = NewRunner();
        bool ready = false;
        host.StepFrame();
        runner.Seen.Clear();
        runner.StartRoutine(runner.Wait(WaitForEndOfFrame.Instance, "eof"));
        runner.StartRoutine(runner.Wait(new WaitUntil(() => ready), "until"));
        runner.StartRoutine(runner.Wait(new WaitWhile(() => !ready), "while"));
        host.StepFrame();
        // Frame 2: the end-of-frame wait resumes after the late update, while the two conditions
        // are still unmet and leave no entry.
        Assert.Equal(["late", "eof@2"], runner.Seen);
        ready = true;
        host.StepFrame();
        // On frame 3 both conditions resume ahead of "late", so they are checked before the late
        // updates, in the order the routines were started.
        Assert.Equal(["late", "eof@2", "until@3", "while@3", "late"], runner.Seen);
    }

    [Fact]
    public void A_routine_can_wait_for_a_scene_load()
    {
        using var host = TestHost.Create();
        host.Scenes.BuildList.Add("Track", _ => { });
        var runner = NewRunner();
        // The routine lives on this object, so the object has to outlast the scene change for the
        // routine to report the end of the load.
        EngineObject.KeepAcrossSceneLoads(runner.SceneObject);
        var op = host.Scenes.LoadSceneAsync("Track")!;
        runner.StartRoutine(runner.Wait(op, "loaded"));
        host.StepFrames(5);
        Assert.True(op.IsDone);
        Assert.Contains($"loaded@{2}", runner.Seen);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_it_with_a_log_line()
    {
        using var host = TestHost.Create();
        var runner = NewRunner();
        IEnumerator Bad()
        {
            // Yielding first moves the throw out of StartRoutine and into a frame step, so it is
            // StepFrames that must carry on after it.
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
        var r = runner.StartRoutine(Bad());
        host.StepFrames(3);
        Assert.True(r.IsFinished);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("routine boom"));
    }

    [Fact]
    public void A_delayed_call_runs_on_scaled_time_through_deactivation_and_ends_only_with_destruction()
    {
        using var host = TestHost.Create();
        var runner = NewRunner();
        runner.CallLater(nameof(Runner.Ping), 1f);
        host.StepFrames(10);
        runner.SceneObject.SetActive(false);
        Assert.True(runner.IsCallPending(nameof(Runner.Ping)));
        // Ten frames, a sixth of a second, have already passed, so this step takes the total
        // beyond the 1 s delay and the call fires although the object is inactive.
        host.StepSeconds(1f);
        Assert.Equal(1, runner.Delayed);

        host.Time.TimeScale = 0f;
        runner.CallLater(nameof(Runner.Ping), 0.1f);
        // At scale 0 these two seconds add no scaled time, so the 0.1 s call is still pending when
        // Destroy is called, and destruction is what cancels it.
        host.StepSeconds(2f);
        Assert.Equal(1, runner.Delayed);
        host.Time.TimeScale = 1f;
        EngineObject.Destroy(runner.SceneObject);
        host.StepSeconds(1f);
        Assert.Equal(1, runner.Delayed);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled_and_an_unknown_method_is_a_logged_refusal()
    {
        using var host = TestHost.Create();
        var runner = NewRunner();
        runner.CallRepeating(nameof(Runner.Ping), 0.5f, 0.25f);
        // The extra hundredth keeps the call due at 1.0 clear of rounding in the summed frame
        // times; the next one is not due until 1.25.
        host.StepSeconds(1.01f);
        Assert.Equal(3, runner.Delayed); // at 0.5, 0.75 and 1.0
        runner.CancelCallLater(nameof(Runner.Ping));
        host.StepSeconds(1f);
        Assert.Equal(3, runner.Delayed);
        // Without a name this asks about any pending call on the component.
        Assert.False(runner.IsCallPending());

        runner.CallLater("NoSuchMethod", 0.1f);
        Assert.Single(host.Lines(LogLevel.Error));
    }
}
