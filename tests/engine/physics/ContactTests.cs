using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Physics;

[Collection("Engine")]
public sealed class ContactTests
{
    private const float Step = 0.02f;

    /// <summary>A 50 Hz host, so each frame runs exactly one fixed step.</summary>
    private static Host NewHost() => TestHost.Create(frameTime: Step);

    private static (SceneObject Gate, SceneObject Runner, List<string> Log) Track(bool gateIsTrigger)
    {
        var log = new List<string>();
        var gate = new SceneObject("gate");
        gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 1); b.IsTrigger = gateIsTrigger; });
        gate.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "gate"; });

        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(0, 0, -3);
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        runner.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "runner1"; });
        runner.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "runner2"; });
        return (gate, runner, log);
    }

    [Fact]
    public void Trigger_enter_stay_exit_reach_every_component_of_both_objects_on_the_fixed_step()
    {
        using var host = NewHost();
        var (_, runner, log) = Track(gateIsTrigger: true);
        // Positions per frame: outside, inside, inside, outside.
        float[] z = [-3f, 0f, 0.2f, 3f, 4f];
        var perFrame = new List<string>();
        foreach (var p in z)
        {
            runner.Transform.Position = new Vector3(0, 0, p);
            log.Clear();
            host.StepFrame();
            perFrame.Add(string.Join(",", log));
        }
        Assert.Equal(
        [
            "",
            "gate:TriggerEnter:runner,runner1:TriggerEnter:gate,runner2:TriggerEnter:gate",
            "gate:TriggerStay:runner,runner1:TriggerStay:gate,runner2:TriggerStay:gate",
            "gate:TriggerExit:runner,runner1:TriggerExit:gate,runner2:TriggerExit:gate",
            "",
        ], perFrame);
    }

    [Fact]
    public void Disabling_or_destroying_mid_contact_ends_it_with_an_exit_to_the_side_still_there()
    {
        using var host = NewHost();
        var (gate, runner, log) = Track(gateIsTrigger: true);
        runner.Transform.Position = Vector3.Zero;
        host.StepFrame();
        Assert.Contains("gate:TriggerEnter:runner", log);

        // Collider disabled: one exit on the next step, then nothing; enabled again: a fresh enter.
        log.Clear();
        runner.GetComponent<SphereCollider>()!.Enabled = false;
        host.StepFrame();
        Assert.Equal(["gate:TriggerExit:runner", "runner1:TriggerExit:gate", "runner2:TriggerExit:gate"], log);
        log.Clear();
        host.StepFrame();
        Assert.Empty(log);
        runner.GetComponent<SphereCollider>()!.Enabled = true;
        host.StepFrame();
        Assert.Contains("gate:TriggerEnter:runner", log);

        // Object deactivated: its own components are off, so only the gate hears the exit.
        log.Clear();
        runner.SetActive(false);
        host.StepFrame();
        Assert.Equal(["gate:TriggerExit:runner"], log);
        runner.SetActive(true);
        host.StepFrame();

        // Destroyed mid-contact: the gate hears the exit, the destroyed runner nothing.
        log.Clear();
        EngineObject.Destroy(runner);
        host.StepFrame(); // destroyed at the end of this frame; its contact stood during the step
        Assert.Equal(["gate:TriggerStay:runner", "runner1:TriggerStay:gate", "runner2:TriggerStay:gate"], log);
        log.Clear();
        host.StepFrame();
        Assert.Equal(["gate:TriggerExit:runner"], log);
        log.Clear();
        host.StepFrame();
        Assert.Empty(log);
        Assert.Equal(0, host.GetSystem<PhysicsWorld>().ContactCount);

        // The trigger itself destroyed at once while a second runner is inside.
        EngineObject.DestroyImmediate(gate);
        var (gate2, runner2, log2) = Track(gateIsTrigger: true);
        runner2.Transform.Position = new Vector3(0, 0, 0);
        host.StepFrame();
        log2.Clear();
        EngineObject.DestroyImmediate(gate2);
        host.StepFrame();
        Assert.Equal(["runner1:TriggerExit:gate", "runner2:TriggerExit:gate"], log2.Where(e => e.StartsWith("runner")).ToArray());
    }

    [Fact]
    public void Solid_contacts_are_collisions_delivered_to_the_body_object_of_a_child_collider_too()
    {
        using var host = NewHost();
        var log = new List<string>();
        var wall = new SceneObject("wall");
        wall.Layer = LayerMask.NameToLayer("Obstacle");
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 2, 1));
        wall.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "wall"; });

        var horse = new SceneObject("horse");
        horse.Transform.Position = new Vector3(0, 0, -5);
        horse.AddComponent<Rigidbody>();
        var horseRecorder = horse.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "horse"; });
        var bodyPart = new SceneObject("body", horse.Transform);
        bodyPart.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; c.Direction = CapsuleDirection.Z; });
        bodyPart.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "body"; });

        host.StepFrame();
        Assert.Empty(log);
        horse.Transform.Position = new Vector3(0, 0, -1.2f);
        host.StepFrame();
        Assert.Equal(["body:CollisionEnter:wall", "horse:CollisionEnter:wall", "wall:CollisionEnter:body"], log.Order().ToArray());
        var c = Assert.Single(horseRecorder.Collisions);
        Assert.Equal(wall.Layer, c.Collider.SceneObject.Layer);
        Assert.True(Vector3.Dot(c.Normal, -Vector3.UnitZ) > 0.99f, $"normal {c.Normal} should point from the wall to the horse");
        log.Clear();
        host.StepFrame();
        Assert.Equal(3, log.Count(e => e.Contains("CollisionStay")));
        log.Clear();
        horse.Transform.Position = new Vector3(0, 0, -5);
        host.StepFrame();
        Assert.Equal(3, log.Count(e => e.Contains("CollisionExit")));
    }

    [Fact]
    public void Scenery_without_bodies_makes_no_contacts_and_a_pause_makes_no_steps()
    {
        using var host = NewHost();
        var log = new List<string>();
        var a = new SceneObject("a");
        a.AddComponent<BoxCollider>();
        a.AddComponent<ContactRecorder>(r => r.Events = log);
        var b = new SceneObject("b");
        b.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        b.AddComponent<ContactRecorder>(r => r.Events = log);
        host.StepFrames(3);
        Assert.Empty(log);

        host.Time.TimeScale = 0f;
        b.AddComponent<Rigidbody>();
        host.StepFrames(3);
        Assert.Empty(log);
        host.Time.TimeScale = 1f;
        host.StepFrame();
        Assert.Equal(2, log.Count(e => e.Contains("TriggerEnter")));
    }

    [Fact]
    public void Bodies_touching_each_other_make_one_contact_pair_and_a_few_hundred_colliders_stay_exact()
    {
        using var host = NewHost();
        var log = new List<string>();
        var movers = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject($"m{i}");
            o.Transform.Position = new Vector3(i % 20 * 3f, 0, i / 20 * 3f);
            if (i % 3 == 0) o.AddComponent<Rigidbody>();
            o.AddComponent<SphereCollider>(s => s.Radius = 1f);
            movers.Add(o);
        }
        var world = host.GetSystem<PhysicsWorld>();
        host.StepFrame();
        Assert.Equal(0, world.ContactCount); // 3 units apart, radius 1: nobody touches
        // Push every object 1 unit towards +x: neighbours in a row are now 2 units apart... still not touching;
        // then pull every other column in so pairs overlap.
        for (int i = 0; i < movers.Count; i++)
        {
            if (i % 20 % 2 == 1) movers[i].Transform.Position -= new Vector3(1.5f, 0, 0);
        }
        host.StepFrame();
        // Each pair (even column, odd column to its right) overlaps; count those with a body in them.
        int expected = 0;
        for (int i = 0; i < movers.Count; i++)
        {
            if (i % 20 % 2 != 0) continue;
            int j = i + 1;
            if (i % 3 == 0 || j % 3 == 0) expected++;
        }
        Assert.Equal(expected, world.ContactCount);
    }
    [Fact]
    public void Contacts_begun_in_one_step_are_reported_by_body_in_joining_order_then_grid_cell_then_filing_order_then_oversized()
    {
        // The order new contacts are reported in is part of a race's outcome, so it is pinned here: bodies by
        // when their collider joined (not when their body was added), and for each body the grid's cells in
        // x-then-z order, each cell's colliders in the order they were last filed there, the oversized ones last.
        using var host = NewHost();
        var log = new List<string>();
        SceneObject Static(string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>(b => b.Size = size);
            return o;
        }
        Static("ground", new Vector3(0, -50, 0), new Vector3(400, 100.5f, 400)); // oversized: far more than 64 cells
        Static("x1z0", new Vector3(12, 0, 4), Vector3.One);
        Static("x0z1", new Vector3(4, 0, 12), Vector3.One);
        var x0z0 = Static("x0z0", new Vector3(4, 0, 4), Vector3.One);

        // The big runner's collider joins before the small one's, but its body is added after.
        var big = new SceneObject("big");
        big.Transform.Position = new Vector3(100, 10, 100);
        big.AddComponent<BoxCollider>(b => b.Size = new Vector3(12, 1, 12));
        var small = new SceneObject("small");
        small.Transform.Position = new Vector3(-100, 10, -100);
        small.AddComponent<Rigidbody>();
        small.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        big.AddComponent<Rigidbody>();
        foreach (var o in new[] { big, small }) o.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = o.Name; });
        host.StepFrame();
        Assert.Empty(log);

        // x0z0 is filed again after the small runner comes to its cell, so it comes after it there.
        small.Transform.Position = new Vector3(4.8f, 10, 4);
        host.StepFrame();
        x0z0.Transform.Position = new Vector3(-100, 0, 4);
        host.StepFrame();
        x0z0.Transform.Position = new Vector3(4, 0, 4);
        log.Clear();
        big.Transform.Position = new Vector3(8, 0, 8); // covers cells x 0..1, z 0..1
        small.Transform.Position = new Vector3(4.8f, 0, 4); // down onto the ground, in the same cell
        host.StepFrame();
        Assert.Equal(
        [
            "big:CollisionEnter:small", "small:CollisionEnter:big",
            "big:CollisionEnter:x0z0",
            "big:CollisionEnter:x0z1",
            "big:CollisionEnter:x1z0",
            "big:CollisionEnter:ground",
            "small:CollisionEnter:x0z0",
            "small:CollisionEnter:ground",
        ], log);
    }

    [Fact]
    public void Each_contact_reaches_the_components_that_override_its_callback_in_their_order_on_the_object()
    {
        // The physics world calls only the components whose type overrides the callback at hand; this pins that a
        // listener of each of the six callbacks gets its own and no other, an inherited override counts, and a
        // listener added to an object mid-contact is called like the others.
        using var host = NewHost();
        var log = new List<string>();
        var post = new SceneObject("post");
        post.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        post.AddComponent<CollisionStayOnly>(l => l.Events = log);
        var gate = new SceneObject("gate");
        gate.Transform.Position = new Vector3(0, 0, 10);
        gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 1); b.IsTrigger = true; });
        gate.AddComponent<TriggerExitOnly>(l => l.Events = log);
        gate.AddComponent<Listener>(l => l.Events = log);
        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(0, 0, -3);
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        runner.AddComponent<Listener>(l => l.Events = log);
        runner.AddComponent<TriggerEnterOnly>(l => l.Events = log);
        runner.AddComponent<CollisionEnterOnly>(l => l.Events = log);
        runner.AddComponent<TriggerStayOnly>(l => l.Events = log);
        runner.AddComponent<CollisionExitOnly>(l => l.Events = log);
        runner.AddComponent<TriggerExitOnly>(l => l.Events = log);
        runner.AddComponent<DerivedCollisionStay>(l => l.Events = log);

        var perFrame = new List<string>();
        void Frame(float z, Action? before = null)
        {
            runner.Transform.Position = new Vector3(0, 0, z);
            before?.Invoke();
            log.Clear();
            host.StepFrame();
            perFrame.Add(string.Join(",", log));
        }
        Frame(-3f);
        Frame(-0.9f);
        Frame(-0.9f);
        Frame(10f, () => post.AddComponent<CollisionExitOnly>(l => l.Events = log));
        Frame(10f);
        Frame(20f);
        Assert.Equal(
        [
            "",
            "runner:CollisionEnterOnly:post",
            "post:CollisionStayOnly:runner,runner:DerivedCollisionStay:post",
            "post:CollisionExitOnly:runner,runner:CollisionExitOnly:post,runner:TriggerEnterOnly:gate",
            "runner:TriggerStayOnly:gate",
            "gate:TriggerExitOnly:runner,runner:TriggerExitOnly:gate",
        ], perFrame);
    }

    /// <summary>Overrides no contact callback; its subclasses each override one and log it as their type's name.</summary>
    private class Listener : Component
    {
        public List<string> Events = new();

        protected void Add(string other) => Events.Add($"{SceneObject.Name}:{GetType().Name}:{other}");
    }

    private sealed class TriggerEnterOnly : Listener
    {
        protected internal override void OnTriggerEnter(Collider other) => Add(other.SceneObject.Name);
    }

    private sealed class TriggerStayOnly : Listener
    {
        protected internal override void OnTriggerStay(Collider other) => Add(other.SceneObject.Name);
    }

    private sealed class TriggerExitOnly : Listener
    {
        protected internal override void OnTriggerExit(Collider other) => Add(other.SceneObject.Name);
    }

    private sealed class CollisionEnterOnly : Listener
    {
        protected internal override void OnCollisionEnter(Collision collision) => Add(collision.SceneObject.Name);
    }

    private class CollisionStayOnly : Listener
    {
        protected internal override void OnCollisionStay(Collision collision) => Add(collision.SceneObject.Name);
    }

    private sealed class DerivedCollisionStay : CollisionStayOnly;

    private sealed class CollisionExitOnly : Listener
    {
        protected internal override void OnCollisionExit(Collision collision) => Add(collision.SceneObject.Name);
    }
}
