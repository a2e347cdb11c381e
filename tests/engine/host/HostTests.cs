/*
 * Checks the host's frame loop, its shutdown and its clock by stepping frames by hand. Probe
 * systems and components append a word to the static Order list whenever the host calls one of
 * their steps; a test clears the list after its setup, steps one frame and compares the whole
 * sequence. The remaining tests look at failures inside a system, allocations, preferences carried
 * between hosts, the replacement of one host by another, and scaled against unscaled time.
 */
using System.Collections;
using Platform.Engine;

namespace Tests.Engine.Hosting;

/// <summary>
/// Host.Current is shared by the process and a new host disposes the one before it, so tests that
/// make hosts must not overlap. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class HostTests
{
    /// <summary>
    /// Static because the host creates the systems itself, and they hold no reference to the test.
    /// Its content outlasts a test, so each user clears it before the frame it measures.
    /// </summary>
    private static readonly List<string> Order = new();

    public sealed class OrderSystem : HostSystem
    {
        protected internal override void AfterInput() => Order.Add("system.afterInput");
        protected internal override void FixedStep() => Order.Add("system.fixed");
        protected internal override void BeforeDraw() => Order.Add("system.beforeDraw");
        protected internal override void EndOfFrame() => Order.Add("system.endOfFrame");
    }

    // A step of its own, and two it takes from the class it derives from (one of them only at shutdown).
    public class DrawingSystem : HostSystem
    {
        protected internal override void BeforeDraw() => Order.Add("base.beforeDraw");
        protected internal override void Shutdown() => Order.Add("base.shutdown");
    }

    /// <summary>
    /// Overrides one step and inherits BeforeDraw and Shutdown, so a host that looked just at the
    /// methods declared on this class would miss two of its three.
    /// </summary>
    public sealed class FrameEndSystem : DrawingSystem
    {
        protected internal override void EndOfFrame() => Order.Add("derived.endOfFrame");
    }

    public sealed class FailingSystem : HostSystem
    {
        protected internal override void BeforeDraw() => throw new InvalidOperationException("system boom");
    }

    public sealed class OrderProbe : Component
    {
        /// <summary>
        /// Without this flag a probe keeps silent when destroyed, so "destroy" in the list can come
        /// just from the object the test marked.
        /// </summary>
        public bool Doomed;

        protected internal override void OnStart() => Order.Add("start");
        protected internal override void OnFixedUpdate() => Order.Add("fixed");
        protected internal override void OnUpdate() => Order.Add("update");
        protected internal override void OnLateUpdate() => Order.Add("late");
        protected internal override void OnDestroy() { if (Doomed) Order.Add("destroy"); }

        public void Delayed() => Order.Add("delayed");

        /// <summary>
        /// Yields before it records, so starting the routine adds nothing; the word appears when
        /// the host resumes it.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Order.Add("routine");
            }
        }

        /// <summary>
        /// Resumes at a later point than a plain null yield: after BeforeDraw has run, but before
        /// destroyed objects are removed.
        /// </summary>
        public IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Order.Add("endOfFrame");
            }
        }
    }

    /// <summary>
    /// Counts late updates. These come before BeforeDraw within a frame, so a system failing in
    /// BeforeDraw can affect the count just by stopping the next frame.
    /// </summary>
    public sealed class Idle : Component
    {
        public int Frames;

        protected internal override void OnUpdate() { }

        protected internal override void OnLateUpdate() => Frames++;

        public IEnumerator Waiting()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void One_frame_runs_in_the_documented_order()
    {
        using var host = TestHost.Create(frameTime: 0.025f); // one fixed step of 0.02 a frame
        host.GetSystem<OrderSystem>();
        var probe = new SceneObject("p").AddComponent<OrderProbe>();
        var doomed = new SceneObject("d").AddComponent<OrderProbe>(p => p.Doomed = true);
        probe.StartRoutine(probe.EveryFrame());
        probe.StartRoutine(probe.EndOfFrame());
        probe.CallLater(nameof(OrderProbe.Delayed), 0f);
        // Destruction is deferred: the doomed object still starts and gets its fixed, normal and
        // late updates in this frame, and goes after the end-of-frame routines. That is why those
        // four words appear twice in the list.
        EngineObject.Destroy(doomed.SceneObject);
        Order.Clear();

        host.StepFrame();

        Assert.Equal(
            ["system.afterInput", "start", "start", "fixed", "fixed", "system.fixed", "update", "update", "delayed",
             "routine", "late", "late", "system.beforeDraw", "endOfFrame", "destroy", "system.endOfFrame"],
            Order);
    }

    [Fact]
    public void A_system_gets_every_step_it_or_a_class_it_derives_from_has_and_no_other()
    {
        // Has no using, because the test disposes the host itself to see which Shutdown methods
        // run. OrderSystem has none, so the second list holds one entry.
        var host = TestHost.Create(frameTime: 0.025f);
        host.GetSystem<FrameEndSystem>();
        host.GetSystem<OrderSystem>();
        Order.Clear();
        host.StepFrame();
        // OrderSystem was requested second and comes second in the steps both systems have.
        Assert.Equal(["system.afterInput", "system.fixed", "base.beforeDraw", "system.beforeDraw", "derived.endOfFrame", "system.endOfFrame"], Order);
        Order.Clear();
        host.Dispose();
        Assert.Equal(["base.shutdown"], Order);
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_goes_on()
    {
        using var host = TestHost.Create();
        host.GetSystem<FailingSystem>();
        var idle = new SceneObject("i").AddComponent<Idle>();
        // Two frames, because a count of 2 shows that the first failure did not end the loop, and
        // two errors show that the system is called again after failing.
        host.StepFrames(2);
        Assert.Equal(2, idle.Frames);
        Assert.Equal(2, host.Lines(LogLevel.Error).FindAll(e => e.Contains("system boom")).Count);
    }

    [Fact]
    public void The_frame_loop_allocates_nothing_in_steady_state()
    {
        using var host = TestHost.Create();
        for (int i = 0; i < 5; i++)
        {
            var idle = new SceneObject("idle" + i).AddComponent<Idle>();
            idle.StartRoutine(idle.Waiting());
        }
        new SceneObject("inactive").SetActive(false);
        // Warm-up: one-time allocations, such as lists growing and first calls, must be over
        // before measuring starts.
        host.StepFrames(50);

        // Counts this thread's allocations alone, so the frames must be stepped on the same
        // thread. Being cumulative, the counter needs a reading before and after.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Preferences_flushed_by_one_host_are_read_by_the_next_on_the_same_folder()
    {
        // The folder is all the two hosts have in common, so the values can reach the second one
        // just through disk.
        string folder = TestHost.NewFolder();
        using (var first = TestHost.Create(dataFolder: folder))
        {
            first.Prefs.SetInt("coins", 250);
            first.Prefs.SetString("horse", "Clover");
            first.StepFrame();
        } // Dispose flushes

        using var second = TestHost.Create(dataFolder: folder);
        Assert.Same(second, Host.Current);
        Assert.Equal(250, second.Prefs.GetInt("coins"));
        Assert.Equal("Clover", second.Prefs.GetString("horse"));
    }

    [Fact]
    public void A_new_host_disposes_the_previous_one_and_calls_posted_from_other_threads_run_at_the_next_frame()
    {
        // Not in a using, since creating the second host is what disposes it. The Quitting count
        // of 1 and the ObjectDisposedException prove that.
        var first = TestHost.Create();
        int quits = 0;
        first.Quitting += () => quits++;
        using var host = TestHost.Create();
        Assert.Equal(1, quits);
        Assert.Throws<ObjectDisposedException>(first.StepFrame);

        // -1 can be no frame number, so it means "not run yet". Join guarantees that Post has
        // returned before the check, so the value staying at -1 shows that the call is queued and
        // not run on the posting thread.
        int ranOnFrame = -1;
        var thread = new Thread(() => host.Post(() => ranOnFrame = host.Time.FrameCount));
        thread.Start();
        thread.Join();
        Assert.Equal(-1, ranOnFrame);
        host.StepFrame();
        Assert.Equal(0, ranOnFrame); // before the clock advances
    }

    [Fact]
    public void Clock_reports_scaled_unscaled_and_real_time_side_by_side()
    {
        using var host = TestHost.Create();
        host.Time.TimeScale = 0.5f;
        // Sixty frames of 1/60 s make 1 s unscaled, and half of that, 0.5 s, scaled. Real time
        // also reads 1 s, so in a test host it follows the stepped frames and not the wall clock.
        host.StepFrames(60);
        Assert.Equal(60, host.Time.FrameCount);
        Assert.Equal(0.5f, host.Time.Time, 3);
        Assert.Equal(1f, host.Time.UnscaledTime, 3);
        Assert.Equal(1f, host.Time.RealTimeSinceStartup, 3);
        Assert.Equal(1f / 120f, host.Time.DeltaTime, 5);
        Assert.Equal(1f / 60f, host.Time.UnscaledDeltaTime, 5);

        host.Time.TimeScale = -1f; // refused with a warning
        Assert.Equal(0.5f, host.Time.TimeScale);
        Assert.Single(host.Lines(LogLevel.Warning));
    }
}
