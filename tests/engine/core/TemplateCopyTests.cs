/*
 * Checks what EngineObject.Instantiate makes of templates, placed objects and objects it must
 * refuse. The nested components and data types give the copy references that point inside the
 * copied tree, outside it, or at shared data, and the tests compare identities on both sides.
 * Lifecycle order is read from Probe.Calls, a static list that the constructor clears before a
 * test runs. Each test creates its TestHost before it makes scene objects.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// Probe.Calls is static.
/// </summary>
[Collection("Engine")]
public sealed class TemplateCopyTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees the calls of the one before.
    /// </summary>
    public TemplateCopyTests() => Probe.Reset();

    public sealed class Saddle : Component
    {
        public int Hits;
        public int LastValue;

        public void Hit() => Hits++;

        /// <summary>
        /// Counts in Hits as Hit does, so one counter shows how many listeners reached this object
        /// through either hook.
        /// </summary>
        public void HitWith(int value)
        {
            Hits++;
            LastValue = value;
        }
    }

    public sealed class HorseData : DataAsset
    {
        public int Speed;
    }

    /// <summary>
    /// A plain class, not an engine object: the copy needs its own instance, with the Transform
    /// inside it repointed as well.
    /// </summary>
    [Serializable]
    public sealed class Gait
    {
        public string Name = "";
        public Transform? Foot;
    }

    public sealed class Rider : Component
    {
        public Transform? SaddlePoint;
        public Saddle? Saddle;
        public SceneObject? Self;
        public List<Transform> Legs = new();
        public Transform[] LegArray = [];
        public Gait Gait = new();
        public EventHook OnJump = new();
        public IntEventHook OnScore = new();
        public HorseData? Data;
        /// <summary>
        /// Set to a component outside the template, so a copy must keep this very reference.
        /// </summary>
        public Saddle? Outside;
        public Dictionary<string, int> Counts = new();
        public int Jumps;
        public Vector3 Offset;
    }

    [Fact]
    public void A_copy_repoints_references_and_bound_listeners_inside_and_keeps_those_outside()
    {
        using var host = TestHost.Create();
        var data = host.Assets.Create<HorseData>("bay", d => d.Speed = 7);
        // Made without a parent under the template, which puts it outside the tree to be copied.
        var outside = new SceneObject("stable").AddComponent<Saddle>();

        var template = SceneObject.CreateTemplate("horse");
        var rider = template.AddComponent<Rider>();
        var saddleObject = new SceneObject("saddle", template.Transform);
        var saddle = saddleObject.AddComponent<Saddle>();
        var leg0 = new SceneObject("leg0", template.Transform).Transform;
        var leg1 = new SceneObject("leg1", template.Transform).Transform;
        rider.SaddlePoint = saddleObject.Transform;
        rider.Saddle = saddle;
        rider.Self = template;
        rider.Legs.AddRange([leg0, leg1]);
        // The reverse order of Legs, so a copy that filled the array in child order would fail.
        rider.LegArray = [leg1, leg0];
        rider.Gait = new Gait { Name = "trot", Foot = leg1 };
        rider.Data = data;
        rider.Outside = outside;
        rider.Offset = new Vector3(1, 2, 3);
        int plainCalls = 0;
        rider.OnJump.AddListener(saddle, nameof(Saddle.Hit));
        rider.OnJump.AddListener(outside, nameof(Saddle.Hit));
        rider.OnJump.AddListener(() => plainCalls++);
        rider.OnScore.AddListener(saddle, nameof(Saddle.HitWith));
        // The same method bound twice: the first listener passes on the raised value, this one
        // passes 99 whatever is raised.
        rider.OnScore.AddListener(saddle, nameof(Saddle.HitWith), 99);

        // Handing over a component copies its whole object and returns the matching component on
        // the copy.
        var copy = EngineObject.Instantiate(rider)!;

        Assert.NotSame(rider, copy);
        var copyObject = copy.SceneObject;
        Assert.False(copyObject.IsTemplate);
        var copySaddle = copyObject.Transform.Find("saddle")!;
        Assert.Same(copySaddle, copy.SaddlePoint);
        Assert.Same(copySaddle.SceneObject.GetComponent<Saddle>(), copy.Saddle);
        Assert.Same(copyObject, copy.Self);
        Assert.Equal([copyObject.Transform.Find("leg0")!, copyObject.Transform.Find("leg1")!], copy.Legs);
        Assert.NotSame(rider.Legs, copy.Legs);
        Assert.Equal([copyObject.Transform.Find("leg1")!, copyObject.Transform.Find("leg0")!], copy.LegArray);
        Assert.NotSame(rider.Gait, copy.Gait);
        Assert.Equal("trot", copy.Gait.Name);
        Assert.Same(copyObject.Transform.Find("leg1"), copy.Gait.Foot);
        Assert.Same(data, copy.Data);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Same(leg0, rider.Legs[0]); // the template is untouched

        // Bound listeners follow the copy inside and stay put outside; the plain callback is not copied.
        Assert.Equal(2, copy.OnJump.ListenerCount);
        // Reaches the copy's own saddle and the shared outside one, so each has one hit while the
        // template's saddle has none.
        copy.OnJump.Invoke();
        Assert.Equal(1, copy.Saddle!.Hits);
        Assert.Equal(0, saddle.Hits);
        Assert.Equal(1, outside.Hits);
        Assert.Equal(0, plainCalls);
        copy.OnScore.Invoke(5);
        // Both bound listeners ran in order, first with 5 and then with 99, so 99 is the value
        // left.
        Assert.Equal(99, copy.Saddle.LastValue);
        // One hit from OnJump and two from OnScore.
        Assert.Equal(3, copy.Saddle.Hits);

        rider.OnJump.Invoke(); // the template's hook still reaches the template
        Assert.Equal(1, saddle.Hits);
        Assert.Equal(1, plainCalls);

        // Collections that are not lists are copied too, so copies never share state with the template.
        copy.Counts["jumps"] = 1;
        // Only the copy's dictionary was written to; an entry here would mean that both hold the
        // same instance.
        Assert.Empty(rider.Counts);
    }

    [Fact]
    public void A_template_never_runs_and_each_copy_is_created_then_started()
    {
        using var host = TestHost.Create();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>(p => p.Label = "root");
        var child = new SceneObject("child", template.Transform);
        child.AddComponent<Probe>(p => p.Label = "child");
        var sleeping = new SceneObject("sleeping", template.Transform);
        sleeping.AddComponent<Probe>(p => p.Label = "sleeping");
        sleeping.SetActive(false);
        // Two frames would be enough for a live object to be created and started, so an empty list
        // shows that the template stays out of the loop.
        host.StepFrames(2);
        Assert.Empty(Probe.Calls);
        Assert.Null(template.Scene);
        Assert.Null(EngineObject.FindFirst<Probe>(includeInactive: true));

        var parent = new SceneObject("pen").Transform;
        parent.Position = new Vector3(10, 0, 0);
        // The position is meant in world space: the copy ends at (1, 2, 3) although its parent
        // stands at (10, 0, 0).
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Rotation3.Euler(0, 90, 0), parent)!;
        // Create and enable happen inside Instantiate, the root before its child; start waits for
        // the next frame. The inactive child adds nothing yet.
        Assert.Equal(["root.create", "root.enable", "child.create", "child.enable"], Probe.Calls);
        host.StepFrame();
        Assert.Equal(["root.create", "root.enable", "child.create", "child.enable", "root.start", "child.start"], Probe.Calls);

        Assert.Equal("t(Clone)", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.False(copy.Transform.Find("sleeping")!.SceneObject.ActiveSelf);
        // The three probes of the copy, the sleeping one included; the template's own three are
        // not found.
        Assert.Equal(3, EngineObject.FindAll<Probe>(includeInactive: true).Count);

        copy.Transform.Find("sleeping")!.SceneObject.SetActive(true);
        // Six calls came before, so entries 6 and 7 are the new ones. Waking the object creates
        // and enables it at once, without a frame step.
        Assert.Equal(["sleeping.create", "sleeping.enable"], Probe.Calls.GetRange(6, 2));
    }

    [Fact]
    public void Copying_a_placed_scene_object_without_a_parent_keeps_its_world_placement()
    {
        using var host = TestHost.Create();
        var holder = new SceneObject("holder").Transform;
        holder.Position = new Vector3(5, 0, 0);
        holder.EulerAngles = new Vector3(0, 90, 0);
        var item = new SceneObject("item", holder).Transform;
        // The holder's yaw of 90 turns this offset to the right, so the item stands at (7, 0, 0)
        // in the world.
        item.LocalPosition = new Vector3(0, 0, 2);

        // With no parent the copy's local values are its world values, so copying the item's local
        // ones as they are would put it at (0, 0, 2).
        var copy = EngineObject.Instantiate(item.SceneObject)!;

        Assert.Null(copy.Transform.Parent);
        Assert.True(Vector3.Distance(item.Position, copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
        Assert.True(Rotation3.Angle(item.Rotation, copy.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused_with_a_log_line_not_an_exception()
    {
        using var host = TestHost.Create();
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);

        Assert.Null(EngineObject.Instantiate(gone));
        Assert.Null(EngineObject.Instantiate<SceneObject>(null));
        // One line for the destroyed object and one for null.
        Assert.Equal(2, host.Lines(LogLevel.Error).Count(l => l.Contains("refused", StringComparison.Ordinal)));
    }
}
