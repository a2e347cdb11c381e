/*
 * Pins down the order in which the engine calls components, from creation to destruction, and what
 * it does with destroyed objects and throwing callbacks. Probe components add entries such as
 * "a.create" to the shared list Probe.Calls; the tests build objects, step the host and compare
 * the list. Frame and fixed-step entries are recorded only where a test switches them on. Tests
 * often call Probe.Reset midway, so that only the entries of the step under test remain.
 */
using Platform.Engine;

namespace Tests.Engine.Core;

[Collection("Engine")]
public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the static list starts empty every time.
    /// </summary>
    public LifecycleTests() => Probe.Reset();

    /// <summary>Destroys its victim and spawns a new probe on the frame it is told to.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Victim;
        /// <summary>
        /// The default of -1 matches no frame, so the spawner does nothing until a test sets this.
        /// </summary>
        public int OnFrame = -1;

        protected internal override void OnUpdate()
        {
            // Recorded before the frame check, so the spawner shows its place in the order on idle
            // frames too.
            Probe.Calls.Add("spawner.update");
            if (Time.FrameCount != OnFrame) return;
            Destroy(Victim);
            new SceneObject("spawned").AddComponent<Probe>(p => p.RecordFrames = true);
        }
    }

    /// <summary>
    /// Throws in both callbacks, so that a probe in the same scene can show whether the frame
    /// carries on.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom in update");
        protected internal override void OnStart() => throw new InvalidOperationException("boom in start");
    }

    [Fact]
    public void A_scene_build_creates_and_enables_each_object_then_tells_the_load_then_starts_before_the_first_update()
    {
        using var host = TestHost.Create();
        host.Scenes.BuildList.Add("Yard", _ =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Probe>(p => p.RecordFrames = true);
            var b = new SceneObject("b", a.Transform);
            b.AddComponent<Probe>(p => p.RecordFrames = true);
            var hidden = new SceneObject("hidden");
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            Assert.Empty(Probe.Calls); // nothing runs while the scene is still being built
        });
        host.Scenes.LoadScene("Yard");
        host.StepFrame();

        // Create and enable come in pairs per object, while later stages run across all objects,
        // one stage at a time. The hidden object was active when its probe was added but inactive
        // when the build ended, so it leaves no entry.
        Assert.Equal(
            ["a.create", "a.enable", "b.create", "b.enable", "a.loaded:Yard", "b.loaded:Yard",
             "a.start", "b.start", "a.update", "b.update", "a.late", "b.late"],
            Probe.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_first_activated_and_only_once()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>(p => p.RecordFrames = true);
        host.StepFrames(2);
        Assert.Empty(Probe.Calls);
        // The component exists but has had no callback, since its object is inactive through the
        // parent.
        Assert.Equal(LifeStage.Constructed, probe.LifeStage);

        parent.SetActive(true);
        host.StepFrame();
        parent.SetActive(false);
        parent.SetActive(true);
        probe.Enabled = false;
        host.StepFrame(); // disabled: no frame calls
        probe.Enabled = true;

        // Start appears once although the component is enabled three times. Toggling the parent
        // and setting Enabled leave the same disable and enable entries, and no frame follows the
        // last enable.
        Assert.Equal(
            ["child.create", "child.enable", "child.start", "child.update", "child.late",
             "child.disable", "child.enable", "child.disable", "child.enable"],
            Probe.Calls);
    }

    [Fact]
    public void A_subtree_built_in_a_scene_and_moved_under_a_live_parent_is_created_whole()
    {
        using var host = TestHost.Create();
        Probe.Reset();
        var live = new SceneObject("live");
        host.Scenes.BuildList.Add("Build", _ =>
        {
            var top = new SceneObject("top");
            top.AddComponent<Probe>();
            new SceneObject("inner", top.Transform).AddComponent<Probe>();
            // The subtree leaves the scene's roots while the build is still running, so it must be
            // created under its new parent.
            top.Transform.SetParent(live.Transform);
        });
        host.Scenes.LoadScene("Build", SceneLoadMode.Additive);
        host.StepFrame();
        Assert.Contains("top.create", Probe.Calls);
        Assert.Contains("inner.create", Probe.Calls);
        // Being reachable both from the build and from the live parent must not create it twice.
        Assert.Equal(1, Probe.Calls.Count(c => c == "inner.create"));
    }

    [Fact]
    public void Destroying_during_a_frame_takes_effect_at_its_end_and_a_spawned_object_starts_next_frame()
    {
        using var host = TestHost.Create();
        var spawnerObject = new SceneObject("spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();
        var victim = new SceneObject("victim");
        victim.AddComponent<Probe>(p => p.RecordFrames = true);
        host.StepFrame();
        spawner.Victim = victim;
        // The count has already risen when OnUpdate runs, so the next step is the current count
        // plus one.
        spawner.OnFrame = host.Time.FrameCount + 1;
        Probe.Reset();

        host.StepFrame();
        // The spawned object is created and enabled inside the spawner's update, but gets no start
        // or update this frame. The victim, already marked for destruction, still has its update
        // and late update before it goes.
        Assert.Equal(
            ["spawner.update", "spawned.create", "spawned.enable", "victim.update", "victim.late",
             "victim.disable", "victim.destroy"],
            Probe.Calls);
        Probe.Reset();
        host.StepFrame();
        // The new object's start comes ahead of every update in the frame, even that of the older
        // spawner.
        Assert.Equal(["spawned.start", "spawner.update", "spawned.update", "spawned.late"], Probe.Calls);

        // Destroyed is a state of its own: the reference is still there, but it is not alive.
        Assert.NotNull(victim);
        Assert.True(victim.IsDestroyed);
        Assert.False(EngineObject.IsAlive(victim));
        Assert.False(EngineObject.IsAlive(null));
        Assert.True(EngineObject.IsAlive(spawnerObject));
        Assert.DoesNotContain(EngineObject.FindAll<Probe>(includeInactive: true), p => p.Name == "victim");
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_tree_then_destroys_it_and_detaches_it()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("p");
        parent.AddComponent<Probe>();
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Probe>();
        // Held in a local so that the scene can still be asked for its root count after the parent
        // is gone.
        var scene = parent.Scene!;
        host.StepFrame();
        Probe.Reset();

        EngineObject.Destroy(parent);
        // Destroy only marks the object; nothing is called and it is not yet destroyed until the
        // frame has run.
        Assert.Empty(Probe.Calls);
        Assert.False(parent.IsDestroyed);
        host.StepFrame();

        // Disabling covers the whole tree before the first destroy call, so during its destroy
        // call no component has an enabled relative left in the tree.
        Assert.Equal(["p.disable", "c.disable", "p.destroy", "c.destroy"], Probe.Calls);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, scene.RootCount);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_a_never_created_component_gets_no_destroy_call()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<Probe>();
        var sleeper = new SceneObject("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Probe>();
        host.StepFrame();
        Probe.Reset();

        EngineObject.Destroy(probe);
        EngineObject.Destroy(sleeper);
        host.StepFrame();

        // The sleeper was never active and so never created: it goes without a disable or destroy
        // entry.
        Assert.Equal(["o.disable", "o.destroy"], Probe.Calls);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Single(obj.Components); // the transform
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("o");
        EngineObject.Destroy(obj, 0.5f);
        // The two steps stop at 0.45 s and 0.55 s, a margin of 0.05 s on either side of the delay.
        host.StepSeconds(0.45f);
        Assert.False(obj.IsDestroyed);
        host.StepSeconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Using_a_destroyed_object_is_a_logged_error_not_a_crash()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("gone");
        var other = new SceneObject("other");
        EngineObject.DestroyImmediate(obj);

        obj.SetActive(false);
        obj.Transform.SetParent(other.Transform);
        // Adding to a destroyed object still returns a component, though not a live one, so the
        // caller's next lines do not fail on null.
        var added = obj.AddComponent<Probe>();
        // The routine comes back already finished, so code waiting for it would not hang.
        var routine = added.StartRoutine(Frames());
        added.CallLater(nameof(Probe.ToString), 1f);
        host.StepFrame();

        Assert.False(EngineObject.IsAlive(added));
        Assert.True(routine.IsFinished);
        Assert.Empty(Probe.Calls);
        Assert.Equal(0, other.Transform.ChildCount);
        // Five calls were made on dead objects; a lower bound leaves the exact number of log lines
        // open.
        Assert.True(host.Lines(LogLevel.Error).Count >= 4);

        static System.Collections.IEnumerator Frames() { yield return null; }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = TestHost.Create();
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Probe>(p => p.RecordFrames = true);

        host.StepFrames(3);

        Assert.Equal(3, host.Time.FrameCount);
        Assert.Equal(3, Probe.Calls.FindAll(c => c == "good.update").Count);
        Assert.Equal(3, Probe.Calls.FindAll(c => c == "good.late").Count);
        var errors = host.Lines(LogLevel.Error);
        Assert.Contains(errors, e => e.Contains("OnStart") && e.Contains("boom in start"));
        // Three update errors in three frames show that a failed start does not keep the component
        // from being updated, nor does a failed update switch it off.
        Assert.Equal(3, errors.FindAll(e => e.Contains("OnUpdate") && e.Contains("boom in update")).Count);
    }

    [Fact]
    public void Fixed_updates_follow_scaled_time_and_run_before_the_frame_update()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        new SceneObject("f").AddComponent<Probe>(p => p.RecordFrames = p.RecordFixed = true);
        host.StepFrame(); // 0.05 s: two fixed steps of 0.02
        // The frame of 0.05 s holds two steps of 0.02 and leaves 0.01 over. Start precedes the
        // first fixed step.
        Assert.Equal(["f.create", "f.enable", "f.start", "f.fixed", "f.fixed", "f.update", "f.late"], Probe.Calls);

        Probe.Reset();
        // With no scaled time added, the 0.01 s left over never grows into another step.
        host.Time.TimeScale = 0f;
        host.StepFrames(5);
        Assert.DoesNotContain("f.fixed", Probe.Calls);
    }
}
