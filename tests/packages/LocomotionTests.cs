using System.Numerics;
using Platform.Engine;
using Platform.Packages;
using Tests.Engine.Navigation;

namespace Tests.Packages;

[Collection("Engine")]
public sealed class LocomotionTests
{
    private static LocomotionController Horse(Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject("horse") { Layer = LayerMask.NameToLayer("Horse") };
        o.Transform.Position = at;
        o.Transform.Rotation = Rotation3.Euler(0, yaw, 0);
        return o.AddComponent<LocomotionController>(c =>
        {
            c.Speeds = [new SpeedEntry("Canter", 10f, 1f)];
            c.SpeedIndex = 0;
            c.Acceleration = 1000f; // reach speed within a frame unless a test wants inertia
        });
    }

    [Theory]
    // input, sprint, can sprint, expected forward speed
    [InlineData(1f, false, true, 10f)]
    [InlineData(1f, true, true, 14f)]
    [InlineData(1f, true, false, 10f)]
    [InlineData(0.5f, false, true, 5f)]
    [InlineData(0f, true, true, 0f)]
    public void Runs_forward_at_its_speed_entry_and_faster_when_sprinting(float forward, bool sprint, bool canSprint, float speed)
    {
        using var host = TestHost.Create();
        var c = Horse(Vector3.Zero, yaw: 90f); // facing +x
        c.MovementInput = new Vector3(0, 0, forward);
        c.Sprint = sprint;
        c.CanSprint = canSprint;
        host.StepFrame(); // start
        var before = c.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(speed, c.Transform.Position.X - before.X, 1);
        Assert.Equal(0f, c.Transform.Position.Z - before.Z, 3);
        Assert.Equal(sprint, c.Sprint); // the flag is plain: only the caller changes it
    }

    [Fact]
    public void Turn_input_turns_at_the_turn_rate_and_disable_freezes_it()
    {
        using var host = TestHost.Create();
        var c = Horse(Vector3.Zero);
        c.TurnRate = 90f;
        c.MovementInput = new Vector3(0.5f, 0, 0);
        host.StepFrame();
        float yaw0 = c.Transform.EulerAngles.Y;
        host.StepSeconds(1f);
        Assert.Equal(45f, Mathf.DeltaAngle(yaw0, c.Transform.EulerAngles.Y), 1); // positive x turns right (towards +x)
        c.MovementInput = new Vector3(0, 0, 1);
        c.Enabled = false;
        var p = c.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(p, c.Transform.Position);
        Assert.Equal(0f, c.ForwardSpeed);
    }

    [Fact]
    public void Custom_speed_without_inertia_jumps_and_with_inertia_eases_and_mode_off_returns_to_the_gait()
    {
        using var host = TestHost.Create();
        var c = Horse(Vector3.Zero);
        c.Acceleration = 5f;
        c.MovementInput = Vector3.UnitZ;
        host.StepSeconds(3f);
        Assert.Equal(10f, c.ForwardSpeed, 3);

        var copy = c.CurrentSpeed;
        copy.Position += 4f;
        copy.Vertical += 0.2f;
        Assert.Equal(10f, c.CurrentSpeed.Position); // a copy, not the entry itself
        c.SetCustomSpeed(copy, keepInertia: false);
        Assert.True(c.UseCustomSpeed);
        Assert.Equal(14f, c.ForwardSpeed, 3);
        Assert.Equal(1.2f, c.CurrentSpeed.Vertical, 3);

        c.SetCustomSpeed(new SpeedEntry("slow", 4f, 1f), keepInertia: true);
        host.StepFrame();
        Assert.InRange(c.ForwardSpeed, 13.5f, 14f); // eases at 5 per second
        c.UseCustomSpeed = false;
        Assert.Equal(10f, c.CurrentSpeed.Position);
    }

    [Fact]
    public void Stays_on_the_ground_over_a_step()
    {
        using var host = TestHost.Create();
        NavigationTests.Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        NavigationTests.Block("Ground", new Vector3(0, 0, 8), new Vector3(20, 1, 4)); // a raised strip, top at 0.5
        var c = Horse(new Vector3(0, 0.3f, 0));
        c.MovementInput = Vector3.UnitZ;
        host.StepFrame();
        Assert.Equal(0f, c.Transform.Position.Y, 3);
        host.StepSeconds(0.7f);
        Assert.True(c.Grounded);
        Assert.Equal(0.5f, c.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_agent_walks_its_controller_around_a_wall_to_the_target_and_stops()
    {
        using var host = TestHost.Create();
        NavigationTests.Field(() => NavigationTests.Block("Obstacle", new Vector3(-4, 1, 0), new Vector3(32, 2, 1)));
        var c = Horse(new Vector3(-10, 0, -10));
        var agent = c.SceneObject.AddComponent<LocomotionAgent>(a => a.StoppingDistance = 1.5f);
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(-10, 0, 10);
        agent.SetTarget(target, move: false);
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(-10, 0, -10), c.Transform.Position); // set without moving
        agent.MoveToTarget();
        var world = host.GetSystem<PhysicsWorld>();
        bool crossed = false;
        for (int i = 0; i < 60 * 20 && !agent.HasArrived; i++)
        {
            var before = c.Transform.Position;
            host.StepFrame();
            // It must never pass through the wall.
            if (world.Raycast(before + Vector3.UnitY, c.Transform.Position - before, out _, Vector3.Distance(before, c.Transform.Position), LayerMask.GetMask("Obstacle"))) crossed = true;
        }
        Assert.False(crossed);
        Assert.True(agent.HasArrived, $"ended at {c.Transform.Position}");
        host.StepSeconds(1f);
        Assert.True(agent.RemainingDistance <= 1.6f);
        Assert.Equal(Vector3.Zero, c.MovementInput);
        // Disabled, it hands the controller back with zero input and leaves later input alone.
        agent.Enabled = false;
        c.MovementInput = new Vector3(0.1f, 0, 1);
        host.StepFrame();
        Assert.Equal(new Vector3(0.1f, 0, 1), c.MovementInput);
    }

    [Fact]
    public void An_agent_giving_way_beside_a_rail_keeps_to_its_side_of_the_rail()
    {
        // Two agents run side by side along a rail; the more important one, on the far side, would push the
        // other over the rail if giving way took no account of the ground.
        using var host = TestHost.Create();
        NavigationTests.Field(() => NavigationTests.Block("Boundary", new Vector3(0, 0.6f, 1.5f), new Vector3(40, 1.2f, 0.3f)));
        LocomotionAgent Runner(float z, int priority)
        {
            var c = Horse(new Vector3(-18, 0, z), yaw: 90f);
            c.TurnRate = 160f;
            var agent = c.SceneObject.AddComponent<LocomotionAgent>(a => a.AvoidancePriority = priority);
            var target = new SceneObject("target").Transform;
            target.Position = new Vector3(30, 0, z);
            agent.SetTarget(target);
            return agent;
        }
        var near = Runner(0.3f, 50);
        var far = Runner(-0.7f, 0);
        float furthest = float.MinValue, closest = float.MaxValue;
        for (int i = 0; i < 60 * 3; i++)
        {
            host.StepFrame();
            furthest = MathF.Max(furthest, near.Transform.Position.Z);
            closest = MathF.Min(closest, Vector3.Distance(near.Transform.Position, far.Transform.Position));
        }
        Assert.True(furthest < 1.35f - 0.5f, $"the runner beside the rail reached z = {furthest} (the rail's face is at 1.35)");
        Assert.True(near.Transform.Position.X > 0f, "it kept running");
        Assert.True(closest > 0.5f, "and the two never ran into one another");
    }

    [Fact]
    public void Giving_way_in_a_pack_adds_the_pushes_of_the_others_in_the_order_the_agents_joined()
    {
        // A standing pack (no speed, so nobody moves within the frame), each agent pushed by several others:
        // float sums depend on their order, so the turn each one asks for is compared bit for bit with the
        // pushes added in the order the agents were enabled. The pass takes the agents eight at a time where
        // it can, and the rest one by one.
        using var host = TestHost.Create();
        NavigationTests.Field();
        // Twelve agents scattered over a disc of 1.6 m: most of them are within reach of most others.
        var at = new Vector3[12];
        var rng = new System.Random(5);
        for (int i = 0; i < at.Length; i++)
        {
            float r = 1.6f * MathF.Sqrt((float)rng.NextDouble()), a = 2f * MathF.PI * (float)rng.NextDouble();
            at[i] = new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
        }
        int[] priority = [50, 50, 10, 50, 80, 50, 0, 50, 50, 20, 50, 50];
        var agents = new List<LocomotionAgent>();
        for (int i = 0; i < at.Length; i++)
        {
            var c = Horse(at[i], yaw: 90f);
            c.Speeds = [new SpeedEntry("Stand", 0f, 1f)];
            int p = priority[i];
            var agent = c.SceneObject.AddComponent<LocomotionAgent>(a => a.AvoidancePriority = p);
            var target = new SceneObject("target").Transform;
            target.Position = at[i] + new Vector3(15, 0, 0.37f * i - 1f);
            agent.SetTarget(target);
            agents.Add(agent);
        }
        host.StepFrame();
        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
        foreach (var agent in agents)
        {
            var pos = agent.Transform.Position;
            var toAim = Mathf.SafeNormalize(Flat(agent.Target!.Position - pos));
            var push = Vector3.Zero;
            int pushes = 0;
            foreach (var other in agents)
            {
                if (other == agent || other.AvoidancePriority > agent.AvoidancePriority) continue;
                var away = Flat(pos - other.Transform.Position);
                float d = away.Length();
                if (d < 1e-4f || d >= agent.AvoidanceRadius) continue;
                push += away / d * (1f - d / agent.AvoidanceRadius);
                pushes++;
            }
            var desired = toAim + push;
            var f = Flat(agent.Controller!.Transform.Forward);
            float angle = MathF.Atan2(f.Z * desired.X - f.X * desired.Z, f.X * desired.X + f.Z * desired.Z) * Mathf.Rad2Deg;
            float turn = Math.Clamp(angle / MathF.Max(1f, agent.FullTurnAngle), -1f, 1f);
            Assert.Equal(BitConverter.SingleToInt32Bits(turn), BitConverter.SingleToInt32Bits(agent.Controller.MovementInput.X));
            if (agent.AvoidancePriority == 50) Assert.True(pushes >= 4, $"only {pushes} pushes");
        }
    }

    /// <summary>Runs a scripted action once, at its place in the frame's update pass.</summary>
    private sealed class ScriptedMove : Component
    {
        public Action? Next;

        protected internal override void OnUpdate()
        {
            var step = Next;
            Next = null;
            step?.Invoke();
        }
    }

    /// <summary>
    /// The turn an agent standing at <paramref name="pos"/> asks for on an open field (its target in clear sight),
    /// giving way to the others where <paramref name="at"/> says they stand, with the pushes added in the order
    /// of <paramref name="order"/>: the agent's own steering written out plainly.
    /// </summary>
    private static float ExpectedTurn(LocomotionAgent agent, Vector3 pos, IReadOnlyList<LocomotionAgent> order, Func<LocomotionAgent, Vector3> at, Platform.Engine.Navigation nav)
    {
        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
        var toAim = Mathf.SafeNormalize(Flat(agent.Target!.Position - pos));
        var push = Vector3.Zero;
        foreach (var other in order)
        {
            if (other == agent || other.AvoidancePriority > agent.AvoidancePriority) continue;
            var away = Flat(pos - at(other));
            float d = away.Length();
            if (d < 1e-4f || d >= agent.AvoidanceRadius) continue;
            push += away / d * (1f - d / agent.AvoidanceRadius);
        }
        var desired = toAim + push;
        if (desired != toAim)
        {
            var ahead = pos + Mathf.SafeNormalize(desired) * agent.GiveWayLookAhead;
            if (!nav.Surface!.IsWalkable(ahead) || !nav.IsClearLine(pos, ahead)) desired = toAim;
        }
        if (desired.LengthSquared() < 1e-8f) desired = Flat(agent.Transform.Forward);
        var f = Flat(agent.Controller!.Transform.Forward);
        float angle = MathF.Atan2(f.Z * desired.X - f.X * desired.Z, f.X * desired.X + f.Z * desired.Z) * Mathf.Rad2Deg;
        return Math.Clamp(angle / MathF.Max(1f, agent.FullTurnAngle), -1f, 1f);
    }

    [Fact]
    public void Giving_way_sees_every_agent_where_it_stands_after_teleports_moves_of_parents_mid_frame_re_enables_and_a_NaN()
    {
        // The agents keep one another's positions from one frame to the next and read one again only when its
        // transform says it moved. Standing agents (no speed) are moved by the script: between frames, and by a
        // component that runs between the agents' updates, so that those before it must see where the moved
        // agents stood and those after it where they stand now. Half the agents sit on a child of their horse,
        // as in a race, and are moved through the horse. Each turn is compared bit for bit with the plain sum.
        using var host = TestHost.Create();
        NavigationTests.Field();
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        var rng = new System.Random(11);
        // The agents on a child of their horse (odd) are the more important ones, so the moves below reach pushes.
        int[] priority = [50, 10, 50, 20, 60, 30, 70, 40, 60, 90];
        var agents = new List<LocomotionAgent>();
        ScriptedMove? mover = null;
        for (int i = 0; i < priority.Length; i++)
        {
            // Spread over 9 x 6 m, so each agent has a few within reach and most out of it; the last one far off.
            var at = i == 9 ? new Vector3(-12, 0, 12) : new Vector3(-9 + 9 * (float)rng.NextDouble(), 0, -3 + 6 * (float)rng.NextDouble());
            var c = Horse(at, yaw: 90f);
            c.Speeds = [new SpeedEntry("Stand", 0f, 1f)];
            var holder = i % 2 == 1 ? new SceneObject("Agent", c.Transform) : c.SceneObject;
            int p = priority[i];
            var agent = holder.AddComponent<LocomotionAgent>(a => a.AvoidancePriority = p);
            var target = new SceneObject("target").Transform;
            target.Position = at + new Vector3(12, 0, 0.3f * i - 1.5f);
            agent.SetTarget(target);
            agents.Add(agent);
            // The agents made before the mover update before it.
            if (i == 4) mover = new SceneObject("mover").AddComponent<ScriptedMove>();
        }
        var all = host.GetSystem<LocomotionAgents>().All;
        Vector3 Root(int i) => agents[i].Controller!.Transform.Position;
        void Put(int i, Vector3 p) => agents[i].Controller!.Transform.Position = p;

        void Check(string step, int skip = -1, Action? midFrame = null)
        {
            var before = agents.ToDictionary(a => a, a => a.Transform.Position);
            mover!.Next = midFrame;
            host.StepFrame();
            var after = agents.ToDictionary(a => a, a => a.Transform.Position);
            for (int i = 0; i < agents.Count; i++)
            {
                var agent = agents[i];
                if (i == skip || !agent.Enabled) continue;
                var seen = midFrame is not null && i < 5 ? before : after;
                float expected = ExpectedTurn(agent, seen[agent], all, a => seen[a], nav);
                float actual = agent.Controller!.MovementInput.X;
                if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual), $"{step}: agent {i} turns {actual}, not NaN");
                else Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"{step}: agent {i} turns {actual:R}, expected {expected:R}");
            }
        }

        Check("first frame");
        Put(3, Root(4) + new Vector3(0.7f, 0, 0.3f));
        Put(1, Root(2) + new Vector3(0.8f, 0, -0.5f));
        Check("teleports between frames");
        Check("a horse moved mid-frame", midFrame: () => Put(1, Root(8) + new Vector3(-0.5f, 0, 0.9f)));
        agents[2].Enabled = false;
        Put(2, Root(6) + new Vector3(0.4f, 0, -1.1f));
        Check("an agent disabled and moved");
        agents[2].Enabled = true;
        Assert.Same(agents[2], all[^1]);
        Check("re-enabled, last in the list");
        Check("two moved mid-frame", midFrame: () =>
        {
            Put(5, Root(6) + new Vector3(1.2f, 0, 0.2f));
            Put(0, Root(8) + new Vector3(-0.6f, 0, -0.4f));
        });
        Check("standing still");
        // An agent gone to NaN reaches every push of those that give way to it, however far they stand, as the
        // distance test never says a NaN is far.
        Put(4, new Vector3(float.NaN, 0, float.NaN));
        Check("an agent at NaN", skip: 4);
        Assert.True(float.IsNaN(agents[9].Controller!.MovementInput.X), "the far agent gives way to the NaN too");
        Assert.False(float.IsNaN(agents[1].Controller!.MovementInput.X), "a more important agent does not");
    }

    [Fact]
    public void An_agent_with_no_path_to_its_target_heads_for_it_and_asks_again_only_at_its_re_plans()
    {
        using var host = TestHost.Create();
        // The target stands in a closed pen: no path reaches it, and the straight line is blocked.
        NavigationTests.Field(() =>
        {
            NavigationTests.Block("Obstacle", new Vector3(10, 1, 6), new Vector3(9, 2, 1));
            NavigationTests.Block("Obstacle", new Vector3(10, 1, 14), new Vector3(9, 2, 1));
            NavigationTests.Block("Obstacle", new Vector3(6, 1, 10), new Vector3(1, 2, 9));
            NavigationTests.Block("Obstacle", new Vector3(14, 1, 10), new Vector3(1, 2, 9));
        });
        var c = Horse(new Vector3(-15, 0, -15));
        c.Speeds = [new SpeedEntry("Walk", 0.5f, 1f)];
        var agent = c.SceneObject.AddComponent<LocomotionAgent>(a => a.RepathInterval = 0.5f);
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(10, 0, 10);
        agent.SetTarget(target);
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        host.StepFrame();
        int queries = nav.Queries;
        Assert.True(queries >= 1);
        host.StepSeconds(2f);
        // Four re-plans in two seconds (one every half second), not one a frame.
        Assert.InRange(nav.Queries - queries, 3, 5);
        Assert.Equal(0, nav.Searches);
        Assert.Equal(1f, c.MovementInput.Z); // still walking toward it
    }

    [Fact]
    public void The_rider_knows_its_mount_and_sits_on_it()
    {
        using var host = TestHost.Create();
        var c = Horse(Vector3.Zero);
        var seat = new SceneObject("seat", c.Transform);
        seat.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var mount = seat.AddComponent<LocomotionMount>();
        var rider = new SceneObject("rider").AddComponent<LocomotionRider>(r => r.Mount = mount);
        Assert.Same(c, rider.Animal);
        c.MovementInput = Vector3.UnitZ;
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(seat.Transform.Position, rider.Transform.Position) < 1e-4f);
        Assert.True(rider.Transform.Position.Z > 9f);
    }
}
