/*
 * Tests how the player's horse turns input into movement, probes for boundaries, turns away from
 * them, reports obstacle hits and ends the race. A SteeringRig places the horse at a chosen
 * heading and builds walls in the horse's own frame; the last test uses a full RaceRig.
 * SetInputAxis stores a clamped turnInput, and the next playing frame runs the probes, then writes
 * the normalised input to the controller. A hit sets turnInput to zero and turns the horse toward
 * its stored movement reflected off the wall. Many tests repeat over Headings, because a mix-up of
 * world and local axes can pass at one heading and fail at another.
 */
using System.Numerics;
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Game.Racing;

[Collection("Engine")]
public class PlayerSteeringTests
{
    /// <summary>
    /// Enters the expected turn of a single frame, so it has to match the host's frame time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Headings a track's straights and bends can face, the axes (where a bare turn goes wrong) among them.</summary>
    public static readonly float[] Headings = [0f, 33f, 90f, 135f, 180f, 211f, 270f, 315f];

    /// <summary>
    /// Degrees from +Z toward +X, between -180 and 180: +X gives 90. Callers wrap the result before
    /// comparing it with a heading.
    /// </summary>
    private static float YawOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;

    private static Vector3 ForwardOf(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>
    /// The turn is x limited to plus or minus the bound, so -3 with a bound of 0.15 becomes -0.15,
    /// while 0.1 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.15f, 0.15f)]
    [InlineData(-3f, 0.9f, 0.15f, -0.15f)]
    [InlineData(0.1f, 0f, 0.15f, 0.1f)]
    [InlineData(0f, 1f, 0.15f, 0f)] // only the horizontal component steers
    [InlineData(0.4f, -1f, 0.3f, 0.3f)]
    [InlineData(-0.2f, 0f, 0.3f, -0.2f)]
    public void Steering_is_clamped_to_the_bound_and_given_as_a_unit_forward_movement(float x, float y, float bound, float turn)
    {
        using var host = TestHost.Create();
        var rig = new SteeringRig { Configure = p => p.inputXClamp = bound }.Build(host);
        rig.Horse.SetInputAxis(new Vector2(x, y));
        // The clamped turn is there at once; the movement made from it needs a frame.
        Assert.Equal(turn, rig.Horse.turnInput, 6);
        host.StepFrame();
        // For a turn of 0.15 the length before scaling is about 1.011, which gives (0.148, 0,
        // 0.989).
        var expected = Vector3.Normalize(new Vector3(turn, 0f, 1f));
        Assert.Equal(1f, rig.Horse.input.Length(), 5);
        Assert.Equal(expected.X, rig.Horse.input.X, 5);
        Assert.Equal(0f, rig.Horse.input.Y);
        Assert.Equal(expected.Z, rig.Horse.input.Z, 5);
        Assert.Equal(rig.Horse.input, rig.Controller.MovementInput);
    }

    [Fact]
    public void Full_right_steering_runs_mostly_forward_and_nothing_is_steered_while_the_game_is_not_playing()
    {
        using var host = TestHost.Create();
        var rig = new SteeringRig { Playing = false }.Build(host);
        var wall = rig.WallAhead(3f, 30f);
        var start = rig.Horse.Transform.Rotation;
        // A movement that steering would not produce, so an overwrite by the horse would show.
        rig.Controller.MovementInput = new Vector3(-0.5f, 0f, 0.5f);
        rig.Horse.SetInputAxis(new Vector2(1f, 0f));
        host.StepFrames(5);
        // Not playing: no probes, no avoidance, and the controller keeps the last input it had.
        Assert.Equal(0.15f, rig.Horse.turnInput);
        Assert.False(rig.Horse.boundaryRayCastHit.HasHit);
        Assert.Equal(start, rig.Horse.Transform.Rotation);
        Assert.Equal(new Vector3(-0.5f, 0f, 0.5f), rig.Controller.MovementInput);
        Assert.Equal(0f, rig.Horse.timeTakenToFinishRace);

        rig.Game.isPlaying = true;
        // Removed at once, before the next frame, since a wall in sight would zero the turn and
        // the steering could not be checked.
        EngineObject.DestroyImmediate(wall.SceneObject);
        host.StepFrame();
        Assert.Equal(0.148f, rig.Horse.input.X, 3);
        Assert.Equal(0.989f, rig.Horse.input.Z, 3);
        Assert.Equal(rig.Horse.input, rig.Controller.MovementInput);
    }

    /// <summary>
    /// The limit is a turn of 0.01 in size: below it both sides are probed, and from 0.01 on only
    /// the side being steered toward. The front is probed in either case.
    /// </summary>
    [Theory]
    [InlineData(0.005f, "right", true)] // almost straight: front, left and right are all probed
    [InlineData(0.005f, "left", true)]
    [InlineData(0.005f, "front", true)]
    [InlineData(0.0099f, "right", true)]
    [InlineData(-0.0099f, "left", true)]
    [InlineData(-0.0099f, "right", true)]
    [InlineData(0.01f, "left", false)] // steering right: the left side is not probed
    [InlineData(0.01f, "right", true)]
    [InlineData(0.15f, "left", false)]
    [InlineData(0.15f, "front", true)]
    [InlineData(-0.01f, "right", false)] // steering left: the right side is not probed
    [InlineData(-0.01f, "left", true)]
    [InlineData(-0.2f, "right", false)]
    [InlineData(-0.2f, "left", true)]
    [InlineData(-0.2f, "front", true)]
    [InlineData(0f, "none", false)]
    public void The_probes_that_run_depend_on_the_steering_side(float turn, string wall, bool avoids)
    {
        foreach (float yaw in Headings)
        {
            using var host = TestHost.Create();
            var rig = new SteeringRig { Yaw = yaw }.Build(host);
            // One wall at most is built per case, so a hit shows which group of probes ran.
            var box = wall switch
            {
                "front" => rig.WallAhead(3f),
                "left" => rig.Rail(-3f),
                "right" => rig.Rail(3f),
                _ => null,
            };
            // A leftover hit is planted so that the test can tell a cleared record from one that
            // was never written.
            rig.Horse.boundaryRayCastHit = new RaycastHit { Distance = 9f, Collider = rig.Horse.GetComponent<BoxCollider>() };
            // Set directly, past the clamp in SetInputAxis, which allows the table's -0.2.
            rig.Horse.turnInput = turn;
            host.StepFrame();
            if (avoids)
            {
                Assert.Equal(0f, rig.Horse.turnInput);
                Assert.Same(box, rig.Horse.boundaryRayCastHit.Collider);
            }
            else
            {
                Assert.Equal(turn, rig.Horse.turnInput);
                Assert.False(rig.Horse.boundaryRayCastHit.HasHit, $"heading {yaw}: the hit record is cleared when nothing is seen");
                Assert.True(Rotation3.Angle(rig.Heading, rig.Horse.Transform.Rotation) < 1e-3f, $"heading {yaw}: the rotation is untouched");
            }
        }
    }

    [Fact]
    public void A_front_hit_while_steering_right_drops_the_steering_turns_toward_the_reflection_and_skips_the_right_probes()
    {
        foreach (float yaw in Headings)
        {
            using var host = TestHost.Create();
            var rig = new SteeringRig { Yaw = yaw }.Build(host);
            rig.Horse.SetInputAxis(new Vector2(1f, 0f));
            host.StepFrame(); // open ground: the stored movement now leans right
            var front = rig.WallAhead(3f);
            rig.Rail(3f, "Right rail");
            host.StepFrame();

            Assert.Same(front, rig.Horse.boundaryRayCastHit.Collider); // a right pass would have replaced it
            Assert.Equal(0f, rig.Horse.turnInput);
            Assert.Equal(new Vector3(0f, 0f, 1f), rig.Horse.input); // straight on until the next input
            // The movement (0.148, 0, 0.989) off a wall square ahead leaves at (0.148, 0, -0.989): about 171.5
            // degrees to the right, of which this frame turns rotationSpeed x frame time.
            float turned = Mathf.DeltaAngle(yaw, YawOf(rig.Horse.Transform.Forward));
            // 171.47 x 5 / 60 is about 14.3 degrees in this frame. The angle itself is 180 less
            // the 8.53 degrees by which a turn of 0.15 leans.
            Assert.Equal(171.47f * 5f * Frame, turned, 1);
            // Both sides are wrapped to 0..360 because a heading of 270 plus 171.47 is 441.47,
            // which is the same direction as 81.47.
            Assert.Equal(Mathf.Repeat(yaw + 171.47f, 360f), Mathf.Repeat(YawOf(ForwardOf(rig.Horse.targetRotation)), 360f), 1);
        }
    }

    /// <summary>
    /// For a wall at 30 degrees and no lean, the normal is (-0.5, 0, -0.866) and the movement (0,
    /// 0, 1) reflects to (-0.866, 0, -0.5). That is 120 degrees to the left, of which the first
    /// frame turns 10.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(-75f, 0f)]
    [InlineData(20f, -0.15f)]
    [InlineData(-10f, 0.15f)]
    [InlineData(0f, 0.15f)]
    [InlineData(0f, 0f)] // square on: the reflection runs straight back
    public void Avoidance_turns_toward_the_movement_reflected_off_the_boundary_in_every_heading(float wallYaw, float lean)
    {
        foreach (float yaw in Headings)
        {
            using var host = TestHost.Create();
            var rig = new SteeringRig { Yaw = yaw }.Build(host);
            rig.WallAhead(3f, wallYaw);
            var moving = Vector3.Normalize(new Vector3(lean, 0f, 1f));
            // The reflection uses the movement stored before this frame, so it is set here without
            // any steering.
            rig.Horse.input = moving;
            host.StepFrame();

            // The wall's face looks back at the horse; the reflection is worked out in the horse's own frame.
            var normal = Vector3.Transform(-Vector3.UnitZ, Rotation3.Euler(0f, wallYaw, 0f));
            var reflected = Vector3.Reflect(moving, normal);
            var expected = rig.World(reflected);
            string at = $"heading {yaw}, wall {wallYaw}, lean {lean}";

            var target = rig.Horse.targetRotation;
            // A quaternion with no X or Z part turns about the vertical axis alone, so the horse
            // cannot pitch or roll.
            Assert.True(MathF.Abs(target.X) < 1e-5f && MathF.Abs(target.Z) < 1e-5f, $"{at}: the turn is about the vertical only ({target})");
            var aim = ForwardOf(target);
            Assert.True(Vector3.Distance(expected, aim) < 2e-3f, $"{at}: aims at {aim}, the reflection is {expected}");

            var now = rig.Horse.Transform.Rotation;
            float total = Rotation3.Angle(rig.Heading, target);
            // One frame covers the share 5 / 60 of the whole angle, not the whole turn.
            Assert.Equal(total * 5f * Frame, Rotation3.Angle(rig.Heading, now), 1);
            Assert.True(Vector3.Distance(Vector3.UnitY, rig.Horse.Transform.Up) < 1e-4f, $"{at}: the horse stays upright");
            // Near a straight reversal both ways round are about equally short, so the side is
            // checked only when the reflection clearly leans to one.
            if (MathF.Abs(reflected.X) > 0.05f)
            {
                // It turns the short way toward the reflected side.
                float turned = Mathf.DeltaAngle(yaw, YawOf(rig.Horse.Transform.Forward));
                Assert.True(MathF.Sign(turned) == MathF.Sign(reflected.X), $"{at}: turned {turned}");
            }
        }
    }

    [Theory]
    [InlineData(60f, true)] // a rail crossing the path at 30 degrees, from the left
    [InlineData(-60f, true)] // and from the right
    [InlineData(80f, true)]
    [InlineData(60f, false)] // without probes the horse runs through it
    public void A_galloping_horse_turns_off_a_rail_across_its_path_in_every_heading(float wallYaw, bool probing)
    {
        foreach (float yaw in Headings)
        {
            using var host = TestHost.Create();
            var rig = new SteeringRig
            {
                Yaw = yaw,
                Run = true,
                Configure = p => { if (!probing) p.boundaryLayerMask = 0; },
            }.Build(host);
            var rail = rig.Box("Rail", new Vector3(0, 1, 8), new Vector3(80, 4, 0.2f), wallYaw);
            // The rail's face on the horse's side, in world space; the sign of Side depends on it.
            var face = rail.Transform.TransformDirection(-Vector3.UnitZ);
            var onRail = rail.Transform.Position;
            // Signed distance from the rail's middle plane, positive on the starting side and
            // negative once crossed. With the rail at 60 degrees and 8 ahead it starts at 8 x cos
            // 60 = 4.
            float Side() => Vector3.Dot(rig.Horse.Transform.Position - onRail, face);
            float closest = Side();
            for (int i = 0; i < 180; i++)
            {
                host.StepFrame();
                closest = MathF.Min(closest, Side());
            }
            var start = rig.Start;
            Assert.True(Vector3.Distance(start, rig.Horse.Transform.Position) > 30f, "the horse gallops on");
            // The control proves that the rail does not stop the horse physically, so staying
            // clear of it in the other cases is the work of the probes.
            if (!probing)
            {
                Assert.True(Side() < 0f, $"heading {yaw}: without probes it crosses the rail");
                continue;
            }
            Assert.True(closest > 1f, $"heading {yaw}, rail {wallYaw}: came within {closest} of the rail");
            // Running along the rail is allowed: -0.05 leaves room for about 3 degrees toward it.
            Assert.True(Vector3.Dot(rig.Horse.Transform.Forward, face) > -0.05f, $"heading {yaw}, rail {wallYaw}: still running into the rail");
        }
    }

    /// <summary>
    /// A distance of -1 means that nothing may be seen. The probe reaches 5: a face at 4.9 is hit
    /// and one at 5.1 is not, while a sphere of radius 2 reaches a face at 6.5 after 4.5 but would
    /// need 5.5 for one at 7.5. The side post begins 1.3 from the ray's line, outside a ray but
    /// inside that sphere.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 4.9f, "Boundary", 4.9f)]
    [InlineData(false, 0f, 0f, 5.1f, "Boundary", -1f)] // beyond the probe's length
    [InlineData(false, 0f, 0f, 2f, "Obstacle", -1f)] // not a boundary layer
    [InlineData(false, 0f, 1.5f, 3f, "Boundary", -1f)] // a post beside the ray
    [InlineData(true, 2f, 1.5f, 3f, "Boundary", 0f)] // seen by a sphere of radius 2
    [InlineData(true, 2f, 0f, 6.5f, "Boundary", 4.5f)] // a sphere touches 2 sooner: its centre travels 4.5
    [InlineData(true, 2f, 0f, 7.5f, "Boundary", -1f)]
    public void A_probe_is_a_ray_or_a_sphere_cast_of_the_probe_length_on_the_boundary_layers(bool sphere, float radius, float side, float face, string layer, float distance)
    {
        foreach (float yaw in Headings)
        {
            using var host = TestHost.Create();
            var rig = new SteeringRig
            {
                Yaw = yaw,
                Configure = p => { p.useSphereCast = sphere; p.boundaryCheckRadius = radius; },
            }.Build(host);
            // The front probe sits 1 ahead of the horse; the box's near face is `face` ahead of the probe.
            var box = rig.Box("Post", new Vector3(side, 1, 1 + face + 0.1f), side == 0f ? new Vector3(20, 4, 0.2f) : new Vector3(0.4f, 4, 0.2f),
                layer: LayerMask.NameToLayer(layer));
            var hit = new RaycastHit();
            bool seen = rig.Horse.BoundryDetected(rig.Front.Position, rig.Front.Forward, ref hit);
            Assert.Equal(distance >= 0f, seen);
            if (!seen) continue;
            Assert.Same(box, hit.Collider);
            // The post at the side is met at its edge, so the distance is not simply the gap less
            // the radius; its 0 in the table only says that it is seen.
            if (side == 0f) Assert.Equal(distance, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_probe_list_is_cast_in_order_the_first_seeing_probe_wins_and_a_clear_pass_empties_the_record()
    {
        using var host = TestHost.Create();
        var rig = new SteeringRig { Yaw = 90f }.Build(host);
        var second = new SceneObject("Second probe", rig.Horse.Transform);
        second.Transform.LocalPosition = new Vector3(3f, 1f, 1f);
        // The null entry comes first to show that an empty slot is passed over and the rest of the
        // list still cast.
        var list = new List<Transform> { null!, rig.Front, second.Transform };
        // The face is 4.4 ahead of the front probe, within its reach of 5; the near wall is only
        // 0.9 ahead of the second probe.
        var far = rig.Box("Far", new Vector3(0, 1, 5.5f), new Vector3(1, 4, 0.2f));
        var near = rig.Box("Near", new Vector3(3, 1, 2f), new Vector3(1, 4, 0.2f));

        var hit = new RaycastHit();
        Assert.True(rig.Horse.BoundryDetected(ref hit, list));
        Assert.Same(far, hit.Collider); // first in the list, though the second probe's wall is nearer
        Assert.Equal(-Vector3.UnitX.X, hit.Normal.X, 4); // the face looks back at a horse facing +X

        far.SceneObject.SetActive(false);
        Assert.True(rig.Horse.BoundryDetected(ref hit, list));
        Assert.Same(near, hit.Collider);

        near.SceneObject.SetActive(false);
        Assert.False(rig.Horse.BoundryDetected(ref hit, list));
        Assert.False(hit.HasHit);
        // The whole record is reset, distance and normal included, not only the collider.
        Assert.Equal(default, hit);
        // An empty list counts as a clear pass.
        Assert.False(rig.Horse.BoundryDetected(ref hit, new List<Transform>()));
    }

    [Theory]
    [InlineData("Obstacle", false, 1)]
    [InlineData("Boundary", false, 0)]
    [InlineData("Default", false, 0)]
    [InlineData("Horse", false, 0)]
    [InlineData("Obstacle", true, 0)] // a trigger volume is no collision
    public void Only_a_collision_with_an_obstacle_layer_raises_the_obstacle_hook_once_per_contact(string layer, bool trigger, int raised)
    {
        using var host = TestHost.Create();
        var rig = new SteeringRig().Build(host);
        int count = 0;
        rig.Horse.onColldiedWithObstacle.AddListener(() => count++);
        // The box spans 0.7 to 1.7 ahead of the horse's origin, close enough to touch a horse that
        // stands still.
        var box = rig.Box("Thing", new Vector3(0, 1, 1.2f), new Vector3(2, 2, 1), layer: LayerMask.NameToLayer(layer));
        box.IsTrigger = trigger;
        host.StepSeconds(0.2f);
        // The contact lasts for 0.2 s of frames, so a count of 1 shows that the hook fires on
        // first touch and not in each frame.
        Assert.Equal(raised, count);

        // Leaving and touching again is a new collision.
        box.SceneObject.SetActive(false);
        // The box has to be gone for some frames so that the old contact ends; otherwise its
        // return would not count as a new one.
        host.StepSeconds(0.1f);
        box.SceneObject.SetActive(true);
        host.StepSeconds(0.1f);
        Assert.Equal(raised * 2, count);
    }

    [Fact]
    public void Finishing_ends_the_race_for_everyone_and_hands_the_horse_to_its_agent()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        int finished = 0;
        rig.Race.onRaceFinished.AddListener(() => finished++);
        rig.Race.StartRace(0);
        host.StepSeconds(1f);
        // Kept from just before the finish, to show below that the clock stops there.
        float run = rig.Player.timeTakenToFinishRace;

        rig.Player.OnRaceFinished();
        Assert.True(rig.Player.hasFinishedRace);
        Assert.False(rig.Game.isPlaying);
        Assert.Equal(1, finished);
        // The search includes inactive objects, so a missing agent and one left switched off fail
        // at different lines.
        var agent = rig.Player.GetComponentInChildren<LocomotionAgent>(includeInactive: true)!;
        Assert.True(agent.Enabled);
        Assert.True(agent.IsMoving);
        // Target 0 is the player's own; the rivals are given the later ones.
        Assert.Same(rig.Rig.targets[0], agent.Target);

        // The race is over: the player's steering is no longer applied, and the agent drives the horse.
        rig.Player.SetInputAxis(new Vector2(-1f, 0f));
        host.StepSeconds(0.5f);
        // The steering still stores its input, but the movement on the animal differs from it
        // because the agent now supplies it.
        Assert.NotEqual(rig.Player.input, rig.Player.animal!.MovementInput);
        Assert.Equal(run, rig.Player.timeTakenToFinishRace, 3);
        // Still 1: the half second after the finish does not raise the event again.
        Assert.Equal(1, finished);
    }
}
