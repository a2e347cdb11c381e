using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Physics;

/// <summary>
/// Casts gather their candidates three ways (the one grid cell a short cast stays in, the cells of a longer one, every
/// collider for an unbounded one) and filter them on a copy of each collider's layer and trigger flag kept by the
/// world. Whichever way, the answer must be the same, and an edit must be seen by the next query.
/// </summary>
[Collection("Engine")]
public sealed class QueryPathTests
{
    private static readonly int Obstacle = 10, Boundary = 9; // the default table's "Obstacle" and "Boundary"

    private static SceneObject Box(string name, Vector3 at, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>One query towards +Z at a box centred at (1, 0, 5): true when it reports that box.</summary>
    private static bool Sees(PhysicsWorld world, string kind, SceneObject box, int mask, bool hitTriggers = false)
    {
        RaycastHit h;
        bool hit = kind switch
        {
            "one cell" => world.Raycast(new Vector3(1, 0, 1), Vector3.UnitZ, out h, 6f, mask, hitTriggers),
            "many cells" => world.Raycast(new Vector3(1, 0, -30), Vector3.UnitZ, out h, 60f, mask, hitTriggers),
            "unbounded" => world.Raycast(new Vector3(1, 0, -30), Vector3.UnitZ, out h, float.PositiveInfinity, mask, hitTriggers),
            "sphere cast" => world.SphereCast(new Vector3(1, 0, 1), 0.3f, Vector3.UnitZ, out h, 5f, mask, hitTriggers),
            _ => Overlap(world, mask, hitTriggers, out h),
        };
        return hit && h.Collider!.SceneObject == box;
    }

    private static bool Overlap(PhysicsWorld world, int mask, bool hitTriggers, out RaycastHit h)
    {
        h = default;
        var found = new List<Collider>();
        if (world.OverlapSphere(new Vector3(1, 0, 5), 0.2f, found, mask, hitTriggers) == 0) return false;
        h = new RaycastHit { Collider = found[0] };
        return true;
    }

    public static TheoryData<string> Kinds => new() { "one cell", "many cells", "unbounded", "sphere cast", "overlap" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Layer_and_trigger_edits_reach_the_next_query_however_it_gathers(string kind)
    {
        using var host = TestHost.Create();
        var world = host.GetSystem<PhysicsWorld>();
        var box = Box("box", new Vector3(1, 0, 5), Vector3.One, Obstacle);
        var collider = box.GetComponent<BoxCollider>()!;
        int obstacles = 1 << Obstacle;
        Assert.True(Sees(world, kind, box, obstacles));

        box.Layer = Boundary;
        Assert.False(Sees(world, kind, box, obstacles));
        Assert.True(Sees(world, kind, box, 1 << Boundary));
        box.Layer = Obstacle;
        Assert.True(Sees(world, kind, box, obstacles));

        collider.IsTrigger = true;
        Assert.False(Sees(world, kind, box, obstacles));
        Assert.True(Sees(world, kind, box, obstacles, hitTriggers: true));
        collider.IsTrigger = false;
        Assert.True(Sees(world, kind, box, obstacles));

        // Edits made while out of the world count when it comes back.
        collider.Enabled = false;
        box.Layer = Boundary;
        collider.IsTrigger = true;
        collider.Enabled = true;
        Assert.False(Sees(world, kind, box, obstacles, hitTriggers: true));
        Assert.False(Sees(world, kind, box, 1 << Boundary));
        Assert.True(Sees(world, kind, box, 1 << Boundary, hitTriggers: true));

        // A copy takes the original's layer and flag; a later edit of either is its own.
        var copy = EngineObject.Instantiate(box)!;
        box.SetActive(false);
        Assert.True(Sees(world, kind, copy, 1 << Boundary, hitTriggers: true));
        copy.Layer = Obstacle;
        copy.GetComponent<BoxCollider>()!.IsTrigger = false;
        Assert.True(Sees(world, kind, copy, obstacles));
        Assert.False(Sees(world, kind, copy, 1 << Boundary, hitTriggers: true));
    }

    [Fact]
    public void Equal_hits_go_to_the_collider_the_grid_met_first_and_oversized_ones_come_after_the_cells()
    {
        using var host = TestHost.Create();
        var world = host.GetSystem<PhysicsWorld>();
        // The ground first, so that joining order alone would pick it; its top and the slab's are both at y = 0.
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), Obstacle);
        var slab = Box("slab", new Vector3(2, -0.5f, 2), new Vector3(2, 1, 2), Obstacle);
        var a = Box("a", new Vector3(2, 5, 20), new Vector3(1, 1, 1), Obstacle);
        var b = Box("b", new Vector3(2, 5, 20), new Vector3(1, 1, 1), Obstacle);

        string Down(float length) => world.Raycast(new Vector3(2, 1, 2), -Vector3.UnitY, out var h, length) ? h.SceneObject!.Name : "none";
        string Along(float length, float from) => world.Raycast(new Vector3(2, 5, from), Vector3.UnitZ, out var h, length) ? h.SceneObject!.Name : "none";
        Assert.Equal("slab", Down(2f)); // one cell: its colliders, then the oversized
        Assert.Equal("ground", Down(float.PositiveInfinity)); // every collider, in joining order
        Assert.Equal("a", Along(3f, 18f)); // one cell
        Assert.Equal("a", Along(40f, -10f)); // several cells

        // Moved out and back, a is filed again behind b in its cell; joining order does not change.
        a.Transform.Position = new Vector3(60, 5, 60);
        Assert.Equal("b", Along(3f, 18f));
        a.Transform.Position = new Vector3(2, 5, 20);
        Assert.Equal("b", Along(3f, 18f));
        Assert.Equal("b", Along(40f, -10f));
        Assert.Equal("a", Along(float.PositiveInfinity, -10f));
        _ = ground; _ = slab;
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(0.5f)]
    [InlineData(64f)]
    [InlineData(5.5f)]
    [InlineData(0.1f)]
    public void A_grid_cell_is_the_one_division_by_the_cell_size_gives(float cellSize)
    {
        // Which cell a collider is filed in decides the order of its equal hits and contacts, so the cell of every
        // coordinate must stay what floor(v / size) gives, next to the cell edges above all.
        using var host = TestHost.Create();
        var world = host.GetSystem<PhysicsWorld>();
        world.CellSize = cellSize;
        var rng = new System.Random(3);
        for (int i = 0; i < 200_000; i++)
        {
            float v = (i % 4) switch
            {
                0 => (float)(rng.NextDouble() * 2000 - 1000),
                1 => MathF.BitIncrement(cellSize * rng.Next(-300, 300)), // just past an edge
                2 => MathF.BitDecrement(cellSize * rng.Next(-300, 300)), // just before one
                _ => BitConverter.Int32BitsToSingle(rng.Next()) * (rng.Next(2) == 0 ? 1 : -1), // any finite or not
            };
            Assert.Equal((int)MathF.Floor(v / cellSize), world.Cell(v));
        }
    }

    /// <summary>The nearest hit over every collider in joining order, by the same tests the world makes.</summary>
    private static bool Reference(PhysicsWorld world, Vector3 o, float radius, Vector3 dir, float maxDistance, int mask, bool hitTriggers,
        out RaycastHit hit, out bool tie)
    {
        hit = default;
        tie = false;
        var d = Mathf.SafeNormalize(dir);
        float best = maxDistance;
        foreach (var c in world.Colliders)
        {
            if ((mask & (1 << c.Layer)) == 0 || (c.IsTrigger && !hitTriggers)) continue;
            var bounds = c.Bounds;
            if (!Geometry.RayHitsAabb(o, d, best, bounds.Min, bounds.Max, radius)) continue;
            if (!Geometry.Cast(c.Shape, o, d, radius, best, out float t, out var p, out var n)) continue;
            if (hit.Collider is not null && t >= best)
            {
                if (t == best) tie = true;
                continue;
            }
            tie = false;
            best = t;
            hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c };
        }
        return hit.Collider is not null;
    }

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
           && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    [Theory]
    [InlineData(8f)]
    [InlineData(5.5f)] // not a power of two: cells found by division
    [InlineData(0.25f)]
    public void Casts_of_every_length_give_the_nearest_hit_to_the_bit_over_a_field_that_moves_and_changes_layers(float cellSize)
    {
        using var host = TestHost.Create();
        var world = host.GetSystem<PhysicsWorld>();
        world.CellSize = cellSize;
        var rng = new System.Random(13);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int[] layers = { 0, Obstacle, Boundary, 8 };
        var objects = new List<SceneObject>();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300), 8);
        for (int i = 0; i < 120; i++)
        {
            var o = new SceneObject("o" + i) { Layer = layers[rng.Next(layers.Length)] };
            o.Transform.Position = new Vector3(R(-40, 40), R(0, 3), R(-40, 40));
            o.Transform.Rotation = Rotation3.Euler(R(-30, 30), R(0, 360), R(-30, 30));
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(R(0.3f, 3), R(0.3f, 3), R(0.3f, 6))),
                1 => o.AddComponent<SphereCollider>(s => s.Radius = R(0.2f, 2)),
                _ => o.AddComponent<CapsuleCollider>(k => { k.Radius = R(0.2f, 1); k.Height = R(0.5f, 4); k.Direction = (CapsuleDirection)rng.Next(3); }),
            };
            c.IsTrigger = rng.Next(5) == 0;
            objects.Add(o);
        }
        int hits = 0, compared = 0;
        for (int round = 0; round < 40; round++)
        {
            // Some of the field moves, turns, changes layer or trigger flag between rounds.
            for (int k = 0; k < 20; k++)
            {
                var o = objects[rng.Next(objects.Count)];
                switch (rng.Next(4))
                {
                    case 0: o.Transform.Position += new Vector3(R(-3, 3), 0, R(-3, 3)); break;
                    case 1: o.Transform.Rotate(Vector3.UnitY, R(-40, 40), inWorldSpace: true); break;
                    case 2: o.Layer = layers[rng.Next(layers.Length)]; break;
                    default: o.GetComponent<Collider>()!.IsTrigger ^= true; break;
                }
            }
            for (int q = 0; q < 60; q++)
            {
                var origin = new Vector3(R(-45, 45), R(-1, 6), R(-45, 45));
                var dir = q % 4 == 0 ? -Vector3.UnitY : new Vector3(R(-1, 1), R(-0.4f, 0.2f), R(-1, 1));
                float max = (q % 5) switch { 0 => R(0.5f, 3), 1 => R(3, 12), 2 => R(12, 60), 3 => float.PositiveInfinity, _ => R(1, 8) };
                float radius = q % 3 == 0 ? R(0.1f, 0.8f) : 0f;
                int mask = rng.Next(3) switch { 0 => LayerMask.DefaultRaycastLayers, 1 => 1 << Obstacle, _ => (1 << Boundary) | (1 << 8) };
                bool triggers = rng.Next(4) == 0;
                bool got = radius > 0f
                    ? world.SphereCast(origin, radius, dir, out var h, max, mask, triggers)
                    : world.Raycast(origin, dir, out h, max, mask, triggers);
                bool want = Reference(world, origin, radius, dir, max, mask, triggers, out var r, out bool tie);
                if (tie) continue;
                compared++;
                Assert.Equal(want, got);
                if (!want) continue;
                hits++;
                Assert.Same(r.Collider, h.Collider);
                Assert.Equal(BitConverter.SingleToInt32Bits(r.Distance), BitConverter.SingleToInt32Bits(h.Distance));
                Assert.True(SameBits(r.Point, h.Point) && SameBits(r.Normal, h.Normal), $"round {round} query {q}");
            }
        }
        Assert.True(compared > 2000 && hits > 600, $"{compared} compared, {hits} hits");
    }
}
