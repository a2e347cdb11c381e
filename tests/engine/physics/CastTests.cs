/*
 * Checks the physics world's ray casts, sphere casts and overlap queries, and the contacts of its
 * fixed step, against distances and normals worked out from simple shapes. Small helpers place a
 * box, sphere or capsule in the scene of the host a test has just created, and the test then
 * queries the PhysicsWorld taken from that host. Most queries run without stepping a frame, so
 * they also show that new, moved or edited colliders are seen straight away. Contact tests do
 * step, with a frame time of one fixed step, so that a frame gives one round of contacts.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that each set up an engine
/// host do not overlap in time.
/// </summary>
[Collection("Engine")]
public sealed class CastTests
{
    /// <summary>
    /// Size is the full edge length, so a face lies half of it from the centre; yaw is in degrees.
    /// Needs a live host, like the other shape helpers.
    /// </summary>
    private static SceneObject Box(Vector3 at, Vector3 size, float yaw = 0f, int layer = 0)
    {
        var o = new SceneObject("box");
        o.Layer = layer;
        o.Transform.Position = at;
        o.Transform.Rotation = Rotation3.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    private static SceneObject Sphere(Vector3 at, float r, int layer = 0)
    {
        var o = new SceneObject("sphere") { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(s => s.Radius = r);
        return o;
    }

    /// <summary>
    /// The height h includes both round caps: radius 0.5 and height 4 reach 2 from the centre along
    /// dir, with a straight core of 3.
    /// </summary>
    private static SceneObject Capsule(Vector3 at, float r, float h, CapsuleDirection dir)
    {
        var o = new SceneObject("capsule");
        o.Transform.Position = at;
        o.AddComponent<CapsuleCollider>(c => { c.Radius = r; c.Height = h; c.Direction = dir; });
        return o;
    }

    // shape, ray origin, direction, max distance, expected distance (NaN: miss), expected normal
    public static TheoryData<string, Vector3, Vector3, float, float, Vector3> RayCases => new()
    {
        { "sphere", new(0, 0, -10), Vector3.UnitZ, 100f, 9f, -Vector3.UnitZ },
        { "sphere", new(0, 2, -10), Vector3.UnitZ, 100f, float.NaN, default },
        { "sphere", new(0, 0, -10), Vector3.UnitZ, 8.5f, float.NaN, default },
        { "sphere", new(0, 0, 0), Vector3.UnitZ, 100f, float.NaN, default }, // starts inside
        { "box", new(0, 0, -10), Vector3.UnitZ, 100f, 9f, -Vector3.UnitZ },
        { "box", new(-10, 0.5f, 0), Vector3.UnitX, 100f, 9f, -Vector3.UnitX },
        { "box", new(0, 0, -10), -Vector3.UnitZ, 100f, float.NaN, default },
        { "capsuleY", new(0, 0, -10), Vector3.UnitZ, 100f, 9.5f, -Vector3.UnitZ },
        { "capsuleY", new(0, 10, 0), -Vector3.UnitY, 100f, 8f, Vector3.UnitY }, // cap top at y = 2
        { "capsuleY", new(0.6f, 10, -10), Vector3.UnitZ, 100f, float.NaN, default },
        { "capsuleX", new(-10, 0, 0), Vector3.UnitX, 100f, 8f, -Vector3.UnitX },
        { "rotatedBox", new(0.3f, 0, -10), Vector3.UnitZ, 100f, 10f - (MathF.Sqrt(2f) - 0.3f), Vector3.Normalize(new Vector3(1, 0, -1)) },
    };

    /// <summary>
    /// Each shape sits at the origin, so the expected distance is the ray's start distance less the
    /// surface's reach. For the box turned 45 degrees, the corner is at sqrt(2) = 1.414; at x = 0.3
    /// the slanted face has drawn back to z = -1.114, which gives 8.886. Rays that start inside a
    /// sphere, point away or stop short count as misses.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_casts_hit_each_shape_at_its_surface(string shape, Vector3 origin, Vector3 dir, float max, float expected, Vector3 normal)
    {
        using var host = TestHost.Create();
        switch (shape)
        {
            case "sphere": Sphere(Vector3.Zero, 1f); break;
            case "box": Box(Vector3.Zero, new Vector3(2, 2, 2)); break;
            case "capsuleY": Capsule(Vector3.Zero, 0.5f, 4f, CapsuleDirection.Y); break;
            case "capsuleX": Capsule(Vector3.Zero, 0.5f, 4f, CapsuleDirection.X); break;
            case "rotatedBox": Box(Vector3.Zero, new Vector3(2, 2, 2), yaw: 45f); break;
        }
        // No frame is stepped between adding the collider and casting, so the world has to take in
        // new colliders on demand.
        var world = host.GetSystem<PhysicsWorld>();
        bool hit = world.Raycast(origin, dir, out var h, max);
        // NaN marks a miss and has to be tested with IsNaN, because NaN is not equal to itself.
        if (float.IsNaN(expected))
        {
            Assert.False(hit);
            Assert.False(h.HasHit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, h.Distance, 3);
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
        // Directions in the table have unit length, so travel along the ray and distance are the
        // same number.
        Assert.True(Vector3.Distance(origin + dir * h.Distance, h.Point) < 1e-3f);
    }

    public static TheoryData<string, Vector3, float, float> SphereCastCases => new()
    {
        // shape, origin, cast radius, expected centre travel (NaN: miss); cast along +Z
        { "sphere", new(0, 0, -10), 0.5f, 8.5f },
        { "sphere", new(0, 1.4f, -10), 0.5f, 10f - MathF.Sqrt(1.5f * 1.5f - 1.4f * 1.4f) },
        { "sphere", new(0, 1.6f, -10), 0.5f, float.NaN },
        { "box", new(0, 0, -10), 0.5f, 8.5f },
        { "box", new(1.3f, 1.3f, -10), 0.5f, 9f - MathF.Sqrt(0.25f - 2 * 0.09f) }, // grazes the corner edge
        { "box", new(1.6f, 0, -10), 0.5f, float.NaN },
        { "capsuleY", new(0.9f, 0, -10), 0.5f, 10f - MathF.Sqrt(1f - 0.81f) },
    };

    /// <summary>
    /// The expected travel follows from adding the cast radius to the shape. Against the unit
    /// sphere the radii sum to 1.5; at a height of 1.4 the centre stops sqrt(2.25 - 1.96) = 0.539
    /// short of z = 0, after 9.461, while a height of 1.6 misses. At the box corner the centre is
    /// 0.3 outside on x and on y, so contact comes sqrt(0.25 - 0.18) = 0.265 before the front
    /// face's plane, after 8.735.
    /// </summary>
    [Theory]
    [MemberData(nameof(SphereCastCases))]
    public void Sphere_casts_stop_where_the_sphere_first_touches(string shape, Vector3 origin, float radius, float expected)
    {
        using var host = TestHost.Create();
        switch (shape)
        {
            case "sphere": Sphere(Vector3.Zero, 1f); break;
            case "box": Box(Vector3.Zero, new Vector3(2, 2, 2)); break;
            case "capsuleY": Capsule(Vector3.Zero, 0.5f, 4f, CapsuleDirection.Y); break;
        }
        bool hit = host.GetSystem<PhysicsWorld>().SphereCast(origin, radius, Vector3.UnitZ, out var h, 50f);
        if (float.IsNaN(expected))
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        // Distance is how far the sphere's centre has travelled, not how far away the contact
        // point is.
        Assert.Equal(expected, h.Distance, 3);
        // The reported point is on the collider, one radius from the swept centre.
        var centre = origin + Vector3.UnitZ * h.Distance;
        Assert.Equal(radius, Vector3.Distance(centre, h.Point), 3);
        Assert.True(Vector3.Distance(h.Collider!.ClosestPoint(h.Point), h.Point) < 1e-3f);
    }

    [Fact]
    public void Casts_return_the_nearest_hit_on_the_masked_layers_within_reach_and_skip_triggers()
    {
        using var host = TestHost.Create();
        int boundary = LayerMask.NameToLayer("Boundary");
        int obstacle = LayerMask.NameToLayer("Obstacle");
        // The farther box is created first, so a cast that returned the first collider it came
        // across, and not the nearest, would fail here.
        var far = Box(new Vector3(0, 0, 20), Vector3.One, layer: boundary);
        var near = Box(new Vector3(0, 0, 10), Vector3.One, layer: obstacle);
        var trigger = Sphere(new Vector3(0, 0, 5), 1f);
        trigger.GetComponent<SphereCollider>()!.IsTrigger = true;
        var world = host.GetSystem<PhysicsWorld>();

        // With default arguments the trigger at z = 5 is passed over, although it is in front of
        // both boxes.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(near, h.SceneObject);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, hitTriggers: true));
        Assert.Same(trigger, h.SceneObject);
        // The mask leaves out the obstacle layer, so the ray goes through the near box to the one
        // behind it.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, LayerMask.GetMask("Boundary")));
        Assert.Same(far, h.SceneObject);
        // The far box's front face is at 19.5, just beyond a reach of 19.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 19f, LayerMask.GetMask("Boundary")));
        Assert.True(world.SphereCast(Vector3.Zero, 2f, Vector3.UnitZ, out h, 100f, LayerMask.GetMask("Boundary", "Obstacle")));
        Assert.Same(near, h.SceneObject);
        // The near face is at 9.5 and the sphere's front runs 2 ahead of its centre, so the centre
        // travels 7.5.
        Assert.Equal(7.5f, h.Distance, 3);
        // "Ignore Raycast" is out of the default mask.
        near.Layer = 2;
        // The near box changed layer after it was created and queried, so this also shows that the
        // filter uses the current layer.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Same(far, h.SceneObject);
    }

    /// <summary>
    /// No frame is stepped anywhere in this test: each change has to reach the very next query by
    /// itself.
    /// </summary>
    [Fact]
    public void Queries_see_a_move_rotation_scale_or_disable_at_once()
    {
        using var host = TestHost.Create();
        var box = Box(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var world = host.GetSystem<PhysicsWorld>();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(9f, h.Distance, 3);

        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(19f, h.Distance, 3);

        // Scale multiplies the collider's size: a depth of 2 becomes 8, so the front face is at 20
        // - 4 = 16.
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(16f, h.Distance, 3);

        box.Transform.Position = new Vector3(40, 0, 0); // far away, in other grid cells
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f));
        // The box's near face is now at x = 39, inside the reach of 50.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out h, 50f));

        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 50f));
        // Turning the collider on again has to bring it back to queries without a move or edit to
        // prompt it.
        box.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 50f));
        // Here the collider stays enabled and only its object is made inactive; that alone has to
        // hide it.
        box.SetActive(false);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }

    /// <summary>
    /// The order matters: change, read Bounds, then cast. Reading Bounds brings the collider's box
    /// up to date, and that must not make the world believe its grid cells are up to date too.
    /// Without the reads between change and cast, this case would go untested.
    /// </summary>
    [Fact]
    public void Reading_the_bounds_after_a_move_or_an_edit_does_not_leave_the_collider_in_its_old_grid_cells()
    {
        using var host = TestHost.Create();
        var box = Box(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var collider = box.GetComponent<BoxCollider>()!;
        var world = host.GetSystem<PhysicsWorld>();
        // Has the collider found at its first place, so that there are old cells to leave.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f));

        box.Transform.Position = new Vector3(0, 0, -40); // other grid cells
        Assert.Equal(-40f, collider.Bounds.Center.Z, 3);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f));
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h, 50f));
        // From the origin to the face at z = -39, the box being 2 deep around -40.
        Assert.Equal(39f, h.Distance, 3);

        collider.Size = new Vector3(2, 2, 40); // now reaches z = -20
        // The box now spans z = -60 to -20. The cast below reaches only 25, so it could not have
        // hit the old face at 39.
        Assert.Equal(40f, collider.Bounds.Size.Z, 3);
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out h, 25f));
        Assert.Equal(20f, h.Distance, 3);
    }

    [Fact]
    public void A_parented_collider_moves_with_its_parent()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        child.AddComponent<SphereCollider>(s => s.Radius = 1f);
        var world = host.GetSystem<PhysicsWorld>();
        Assert.True(world.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var h));
        Assert.Equal(14f, h.Distance, 3);
        // Only the parent is touched; the child's local position stays (0, 0, 5), so its collider
        // has to notice a change higher up.
        parent.Transform.Rotation = Rotation3.Euler(0, 90, 0); // child swings to x = 5
        Assert.False(world.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out _));
        Assert.True(world.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out h));
        // The child's sphere, centred at x = 5 with radius 1, is entered at x = 4, which is 14
        // from the start at -10.
        Assert.Equal(14f, h.Distance, 3);
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_list_with_each_shape_they_touch()
    {
        using var host = TestHost.Create();
        var a = Sphere(new Vector3(0, 0, 0), 1f);
        var b = Box(new Vector3(3, 0, 0), new Vector3(2, 2, 2), yaw: 45f);
        Capsule(new Vector3(-5, 0, 0), 0.5f, 4f, CapsuleDirection.Y);
        var world = host.GetSystem<PhysicsWorld>();
        var results = new List<Collider>();

        // The probe covers x from 0.9 to 2.1. The sphere ends at 1 and the turned box's corner
        // begins at 3 - 1.414 = 1.586, so it touches both and stays clear of the capsule.
        Assert.Equal(2, world.OverlapSphere(new Vector3(1.5f, 0, 0), 0.6f, results));
        Assert.Contains(a.GetComponent<Collider>()!, results);
        Assert.Contains(b.GetComponent<Collider>()!, results);
        results.Clear();
        // The rotated box reaches sqrt(2) along x, so 1.5 units from its centre is clear.
        Assert.Equal(0, world.OverlapBox(new Vector3(3, 0, 2.6f), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, results));
        // The probe's near face is at z = 1.3, within the turned box's corner at 1.414; in the
        // query above it was at 2.1.
        Assert.True(world.CheckBox(new Vector3(3, 0, 1.8f), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity));
        // The capsule's top is at y = 2. This probe reaches down to 1.8 and touches; the next one
        // stops at 2.1 and does not.
        Assert.True(world.CheckSphere(new Vector3(-5, 1.9f, 0), 0.1f));
        Assert.False(world.CheckSphere(new Vector3(-5, 2.2f, 0), 0.1f));
        // A lying capsule from x = -6 to -4 crosses the upright one at x = -5, and the other
        // shapes are out of its reach.
        Assert.Equal(1, world.OverlapCapsule(new Vector3(-6, -1, 0), new Vector3(-4, -1, 0), 0.1f, results));
    }

    // Unit cubes: one at the origin, turned, and the probe at `at`, turned. What parts them (or nothing) differs
    // by case: a face of either, or only a cross of two edges.
    public static TheoryData<string, Quaternion, Vector3, Quaternion, bool> BoxPairCases()
    {
        var none = Quaternion.Identity;
        // Turned by 45 degrees, a unit cube reaches 0.7071 along x instead of 0.5, so the corner
        // cases place the probe 0.05 either side of 0.5 + 0.7071. In the bounds-only case the
        // probe's nearest corner is (0.45, 0.45): inside the bounds, but 0.45 + 0.45 = 0.9 lies
        // beyond the turned face, where x + z = 0.7071.
        var yaw45 = Rotation3.Euler(0, 45, 0);
        // An edge of the probe (a cube pitched then rolled 45 degrees) pointing diagonally at the upright cube's
        // edge along z: no face direction parts them below about 1.9 apart, the edges meet at 1.414; along the
        // world's axes the bounding boxes overlap throughout.
        var edge = Quaternion.Concatenate(Rotation3.Euler(45, 0, 0), Rotation3.Euler(0, 0, 45));
        // Unit length, so the factors 1.5 and 1.35 are the distances between centres, on either
        // side of 1.414.
        var diagonal = Vector3.Normalize(new Vector3(-1, 1, 0));
        return new()
        {
            { "faces apart", none, new(1.1f, 0, 0), none, false },
            { "faces meet", none, new(0.9f, 0, 0), none, true },
            { "turned, corner in", yaw45, new(0.5f + 0.7071f - 0.05f, 0, 0), none, true },
            { "turned, corner short", yaw45, new(0.5f + 0.7071f + 0.05f, 0, 0), none, false },
            // The bounding boxes overlap, the cubes do not: the turned cube's face parts them.
            { "bounds only", yaw45, new(0.95f, 0, 0.95f), none, false },
            { "edges apart", none, diagonal * 1.5f, edge, false },
            { "edges cross", none, diagonal * 1.35f, edge, true },
        };
    }

    /// <summary>
    /// Each pair is tried twice, as a direct box query and as two colliders in a fixed step, so
    /// that both routes have to agree with the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxPairCases))]
    public void Turned_boxes_overlap_exactly_when_no_face_or_edge_direction_parts_them(string name, Quaternion rotation, Vector3 at, Quaternion turn, bool overlap)
    {
        using var host = TestHost.Create(frameTime: 0.02f); // one fixed step a frame
        var o = new SceneObject("box");
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        var world = host.GetSystem<PhysicsWorld>();
        // CheckBox takes half sizes, so 0.5 matches a collider of size one. It has to run before
        // the mover exists, as the mover stands in the probe's place and would be found itself.
        Assert.True(overlap == world.CheckBox(at, new Vector3(0.5f), turn), name);
        // The same pair as bodies on the fixed step: a contact exactly when they overlap.
        var mover = new SceneObject("mover");
        mover.Transform.Position = at;
        mover.Transform.Rotation = turn;
        mover.AddComponent<Rigidbody>();
        mover.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        host.StepFrame();
        // The scene holds a single pair, so the count can only tell whether it touches: 1 or 0.
        Assert.True((overlap ? 1 : 0) == world.ContactCount, $"{name}: {world.ContactCount} contacts");
    }

    [Fact]
    public void Layer_names_have_defaults_can_be_renamed_and_refuse_duplicates()
    {
        using var host = TestHost.Create();
        Assert.Equal(8, LayerMask.NameToLayer("Ground"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal((1 << 9) | (1 << 10), LayerMask.GetMask("Boundary", "Obstacle").Value);
        // An unknown name adds no bit to the mask and is reported as a warning; the known names
        // still count.
        Assert.Equal(1 << 9, LayerMask.GetMask("Boundary", "Nope").Value);
        Assert.Contains(host.Lines(LogLevel.Warning), l => l.Contains("\"Nope\""));
        var table = host.GetSystem<LayerTable>();
        Assert.True(table.Set(20, "Fence"));
        Assert.Equal(20, LayerMask.NameToLayer("Fence"));
        Assert.Equal("Fence", LayerMask.LayerToName(20));
        // Layer 20 already holds this name, and two layers sharing it would leave NameToLayer
        // without a single answer.
        Assert.False(table.Set(21, "Fence"));
        // A mask has 32 bits, so 40 is no layer. C# wraps shift counts, and 1 << 40 would quietly
        // give the bit of layer 8.
        Assert.False(table.Set(40, "X"));
        Assert.True(new LayerMask(1 << 20).Contains(20));
        Assert.False(new LayerMask(1 << 20).Contains(21));
    }
    // Cells near the origin are kept by index and the rest by key: a collider, a query or a moving body on
    // either side of that border (and across it) must be found the same. 8 m cells; the border is 512 m out.
    [Theory]
    [InlineData(500f, 0f)]
    [InlineData(512f, 0f)]
    [InlineData(-516f, 0f)]
    [InlineData(0f, 511.5f)]
    [InlineData(0f, -512.5f)]
    [InlineData(3000f, -3000f)]
    public void Colliders_and_queries_far_out_or_across_the_grids_near_window_are_found_as_near_ones(float x, float z)
    {
        using var host = TestHost.Create(frameTime: 0.02f);
        var world = host.GetSystem<PhysicsWorld>();
        var at = new Vector3(x, 0, z);
        var wall = Box(at, new Vector3(30, 2, 30)); // spans about four cells each way, both sides of the border
        var log = new List<string>();
        wall.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "wall"; });
        // Casts straight down at nine points on the wall's diagonal, in different cells; the top
        // face is at y = 1, 9 below the start.
        for (float d = -14f; d <= 14f; d += 3.5f)
        {
            Assert.True(world.Raycast(at + new Vector3(d, 10, d), -Vector3.UnitY, out var h, 20f));
            Assert.Equal(9f, h.Distance, 3);
        }
        Assert.False(world.Raycast(at + new Vector3(16, 10, 0), -Vector3.UnitY, out _, 20f));
        var found = new List<Collider>();
        // The wall lies in several cells, yet it has to be counted once.
        Assert.Equal(1, world.OverlapSphere(at + new Vector3(14.5f, 0, -14.5f), 1f, found));

        var runner = Sphere(at + new Vector3(-40, 0, 0), 0.5f);
        runner.AddComponent<Rigidbody>();
        var seen = new List<string>();
        for (float d = -40f; d <= 40f; d += 2f)
        {
            // The position is set outright each frame, so any displacement by the previous step is
            // not carried along. On z the sphere stays within 20 of the centre, and within 8 while
            // x is in contact range.
            runner.Transform.Position = at + new Vector3(d, 0, d * 0.5f);
            // Cleared before each step, so an entry in seen holds the events of one frame, empty
            // when there was no contact.
            log.Clear();
            host.StepFrame();
            seen.Add(string.Join(",", log));
        }
        // Touching while the sphere is within the wall's 15 m (plus its radius) on x: from d = -14 to 14.
        int first = seen.FindIndex(e => e.Length > 0), last = seen.FindLastIndex(e => e.Length > 0);
        Assert.Equal("wall:CollisionEnter:sphere", seen[first]);
        Assert.Equal("wall:CollisionExit:sphere", seen[last]);
        // Contact needs |d| up to 15 + 0.5, so -14 is the first position in steps of 2 that
        // touches. Exit is reported at 16, one frame after the last touch at 14.
        Assert.Equal(-14f, -40f + 2f * first);
        Assert.Equal(16f, -40f + 2f * last);
        // The 14 frames between have exactly one Stay each. An Enter or Exit at a cell change, or
        // a doubled event, would alter the joined string.
        Assert.All(seen.GetRange(first + 1, last - first - 1), e => Assert.Equal("wall:CollisionStay:sphere", e));
    }
}
