using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Navigation;

[Collection("Engine")]
public sealed class NavigationTests
{
    internal static SceneObject Block(string layer, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var o = new SceneObject(layer) { Layer = LayerMask.NameToLayer(layer) };
        o.Transform.Position = center;
        o.Transform.Rotation = Rotation3.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>A 40 x 40 field with its top at y = 0, centred on the origin.</summary>
    internal static NavigationSurface Field(Action? addObstacles = null)
    {
        Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        addObstacles?.Invoke();
        return new SceneObject("nav").AddComponent<NavigationSurface>();
    }

    private static void AssertWalkable(Platform.Engine.Navigation nav, NavigationPath path)
    {
        for (int i = 1; i < path.Corners.Count; i++)
            Assert.True(nav.IsClearLine(path.Corners[i - 1], path.Corners[i]), $"segment {i} crosses blocked ground");
    }

    [Fact]
    public void A_clear_field_gives_a_straight_two_corner_path_on_the_ground()
    {
        using var host = TestHost.Create();
        var surface = Field();
        Assert.True(surface.IsBuilt);
        Assert.Equal(1600, surface.WalkableCount);
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        var path = new NavigationPath();
        Assert.True(nav.CalculatePath(new Vector3(-15, 3, -15), new Vector3(15, 3, 10), path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.Equal([new Vector3(-15, 0, -15), new Vector3(15, 0, 10)], path.Corners);
        Assert.Equal(MathF.Sqrt(30 * 30 + 25 * 25), path.Length, 3);
    }

    [Fact]
    public void A_wall_in_the_way_is_walked_around_with_clearance_and_a_longer_path()
    {
        using var host = TestHost.Create();
        // A wall across the middle with a gap at the +x end only.
        Field(() => Block("Obstacle", new Vector3(-4, 1, 0), new Vector3(32, 2, 1)));
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        var path = new NavigationPath();
        var a = new Vector3(-10, 0, -10);
        var b = new Vector3(-10, 0, 10);
        Assert.False(nav.IsClearLine(a, b));
        Assert.True(nav.CalculatePath(a, b, path));
        Assert.Equal(1, nav.Surface!.AreaCount);
        Assert.Equal(1, nav.Searches);
        Assert.True(path.Corners.Count >= 3);
        AssertWalkable(nav, path);
        Assert.True(path.Length > 2 * Vector3.Distance(a, new Vector3(12, 0, 0)) - 2f, $"length {path.Length}");
        // Every turning point keeps off the wall by the agent radius.
        var world = host.GetSystem<PhysicsWorld>();
        for (int i = 1; i < path.Corners.Count - 1; i++)
            Assert.False(world.CheckSphere(path.Corners[i] + Vector3.UnitY, 0.5f, LayerMask.GetMask("Obstacle")));
        Assert.Equal(path.Length, nav.PathDistance(a, b, new NavigationPath()), 3);
    }

    [Fact]
    public void An_enclosed_goal_or_a_point_off_the_surface_has_no_path_and_infinite_distance()
    {
        using var host = TestHost.Create();
        Field(() =>
        {
            // A closed pen around (10, 10), rotated so its sides are oriented boxes.
            for (int k = 0; k < 4; k++)
            {
                float yaw = 30f + 90f * k;
                var q = Rotation3.Euler(0, yaw, 0);
                var offset = Vector3.Transform(new Vector3(0, 0, 4), q);
                Block("Boundary", new Vector3(10, 1, 10) + offset, new Vector3(10, 2, 1), yaw);
            }
        });
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        var path = new NavigationPath();
        // Outside and inside the pen are areas of their own, so the query fails without searching either.
        Assert.Equal(2, nav.Surface!.AreaCount);
        int searches = nav.Searches;
        Assert.False(nav.CalculatePath(new Vector3(-10, 0, -10), new Vector3(10, 0, 10), path));
        Assert.Equal(searches, nav.Searches);
        Assert.Equal(NavigationPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.True(float.IsPositiveInfinity(path.Length));
        Assert.True(float.IsPositiveInfinity(nav.PathDistance(new Vector3(-10, 0, -10), new Vector3(100, 0, 100), path)));
        // A start just off the edge snaps onto the field.
        Assert.True(nav.CalculatePath(new Vector3(-21, 0, 0), new Vector3(-10, 0, 0), path));
        Assert.InRange(path.Corners[0].X, -20f, -19f);
    }

    /// <summary>
    /// The cheapest cost of a chain of steps between two cells, by a plain search over every cell: side steps
    /// cost 1, diagonal ones the square root of 2 and only past two walkable side cells; infinite when none.
    /// </summary>
    private static float ReferenceCost(NavigationSurface s, int from, int to)
    {
        var cost = new float[s.Width * s.Depth];
        Array.Fill(cost, float.PositiveInfinity);
        var done = new bool[cost.Length];
        cost[from] = 0f;
        while (true)
        {
            int cur = -1;
            for (int i = 0; i < cost.Length; i++)
                if (!done[i] && float.IsFinite(cost[i]) && (cur < 0 || cost[i] < cost[cur])) cur = i;
            if (cur < 0) return float.PositiveInfinity;
            if (cur == to) return cost[cur];
            done[cur] = true;
            int cx = cur % s.Width, cz = cur / s.Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !Step(s, cx, cz, dx, dz)) continue;
                    int next = (cz + dz) * s.Width + cx + dx;
                    cost[next] = MathF.Min(cost[next], cost[cur] + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f));
                }
            }
        }
    }

    private static bool Open(NavigationSurface s, int x, int z) => x >= 0 && z >= 0 && x < s.Width && z < s.Depth && s.Walkable[z * s.Width + x];

    private static bool Step(NavigationSurface s, int x, int z, int dx, int dz)
        => Open(s, x + dx, z + dz) && (dx == 0 || dz == 0 || (Open(s, x + dx, z) && Open(s, x, z + dz)));

    [Fact]
    public void Searches_find_the_cheapest_chain_of_legal_steps_round_walls_corners_and_the_edges_of_the_grid()
    {
        using var host = TestHost.Create();
        // Two blocks that meet only at a corner (no squeezing between them diagonally), a wall with a gap at the
        // field's edge, and a post in the open.
        var surface = Field(() =>
        {
            Block("Obstacle", new Vector3(-6, 1, -6), new Vector3(6, 2, 6));
            Block("Obstacle", new Vector3(2, 1, 2), new Vector3(6, 2, 6));
            Block("Obstacle", new Vector3(2, 1, 12), new Vector3(34, 2, 1));
            Block("Obstacle", new Vector3(12, 1, -10), new Vector3(2, 2, 2));
        });
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        var path = new NavigationPath();
        // The cells either side of the blocks' meeting corner: blocked diagonally, so they are far apart.
        Assert.False(nav.IsClearLine(new Vector3(-2.5f, 0, -1.5f), new Vector3(-1.5f, 0, -2.5f)));
        Assert.True(nav.PathDistance(new Vector3(-2.5f, 0, -1.5f), new Vector3(-1.5f, 0, -2.5f), path) > 10f);
        Vector3[] points = [new(-19.5f, 0, -19.5f), new(-2.5f, 0, -1.5f), new(-1.5f, 0, -2.5f), new(-19.5f, 0, 19.5f), new(19.5f, 0, 19.5f),
            new(5.5f, 0, 18.5f), new(15.3f, 0, -15.6f), new(-10.5f, 0, 0.5f), new(9.2f, 0, -10.5f), new(19.5f, 0, -19.5f), new(0.5f, 0, 15.5f)];
        int searched = 0;
        foreach (var a in points)
        {
            foreach (var b in points)
            {
                Assert.True(surface.IsWalkable(a) && surface.IsWalkable(b));
                int before = nav.Searches;
                Assert.True(nav.CalculatePath(a, b, path), $"{a} to {b}");
                for (int i = 1; i < path.Corners.Count; i++)
                    Assert.True(nav.IsClearLine(path.Corners[i - 1], path.Corners[i]), $"{a} to {b}: segment {i} crosses blocked ground: {string.Join(" ", path.Corners)}");
                if (nav.Searches == before) continue;
                searched++;
                var cells = nav.LastCellPath;
                Assert.True(surface.TryGetCell(a, out int ax, out int az));
                Assert.True(surface.TryGetCell(b, out int bx, out int bz));
                int from = az * surface.Width + ax, to = bz * surface.Width + bx;
                Assert.Equal(from, cells[0]);
                Assert.Equal(to, cells[^1]);
                float cost = 0f;
                for (int i = 1; i < cells.Count; i++)
                {
                    int x = cells[i - 1] % surface.Width, z = cells[i - 1] / surface.Width;
                    int dx = cells[i] % surface.Width - x, dz = cells[i] / surface.Width - z;
                    Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && Step(surface, x, z, dx, dz), $"{a} to {b}: step {i} is not allowed");
                    cost += dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f;
                }
                Assert.Equal(ReferenceCost(surface, from, to), cost, 3);
            }
        }
        Assert.True(searched > 40, $"only {searched} queries searched");
    }

    /// <summary>
    /// The cell chain of the search as first written: A* in the steps' order (-1, -1), (0, -1), (1, -1), (-1, 0),
    /// (1, 0), (-1, 1), (0, 1), (1, 1), an open set that is a binary heap sifted by swaps (lower f first, of equal
    /// f the larger g), a cell reached more cheaply moved up where it is. Among equally short chains, the one it
    /// gives depends on the order cells of equal scores leave that heap.
    /// </summary>
    private static List<int> ReferenceChain(NavigationSurface s, int from, int to)
    {
        int w = s.Width, n = w * s.Depth;
        var g = new float[n];
        var parent = new int[n];
        var at = new int[n];
        var state = new byte[n];
        var heap = new List<(float F, float G, int Cell)>();
        static bool Less((float F, float G, int) a, (float F, float G, int) b) => a.F < b.F || (a.F == b.F && a.G > b.G);
        void Swap(int i, int j)
        {
            (heap[i], heap[j]) = (heap[j], heap[i]);
            at[heap[i].Cell] = i;
            at[heap[j].Cell] = j;
        }
        void Up(int i)
        {
            for (int p; i > 0 && Less(heap[i], heap[p = (i - 1) / 2]); i = p) Swap(i, p);
        }
        float H(int c)
        {
            int dx = Math.Abs(c % w - to % w), dz = Math.Abs(c / w - to / w);
            return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
        }
        void Visit(int c, float gc, int from)
        {
            if (state[c] == 0)
            {
                state[c] = 1;
                at[c] = heap.Count;
                heap.Add(default);
            }
            g[c] = gc;
            parent[c] = from;
            heap[at[c]] = (gc + H(c), gc, c);
            Up(at[c]);
        }
        Visit(from, 0f, -1);
        while (heap.Count > 0)
        {
            int cur = heap[0].Cell;
            heap[0] = heap[^1];
            at[heap[0].Cell] = 0;
            heap.RemoveAt(heap.Count - 1);
            for (int i = 0; ;)
            {
                int l = 2 * i + 1, r = l + 1, m = i;
                if (l < heap.Count && Less(heap[l], heap[m])) m = l;
                if (r < heap.Count && Less(heap[r], heap[m])) m = r;
                if (m == i) break;
                Swap(i, m);
                i = m;
            }
            if (cur == to)
            {
                var chain = new List<int>();
                for (int c = to; c >= 0; c = parent[c]) chain.Add(c);
                chain.Reverse();
                return chain;
            }
            state[cur] = 2;
            int x = cur % w, z = cur / w;
            foreach (var (dx, dz) in new[] { (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1) })
            {
                if (!Step(s, x, z, dx, dz)) continue;
                int next = cur + dz * w + dx;
                float gn = g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                if (state[next] == 2 || (state[next] == 1 && gn >= g[next])) continue;
                Visit(next, gn, cur);
            }
        }
        return [];
    }

    [Fact]
    public void Of_equally_short_chains_a_search_gives_the_one_the_plain_binary_heap_gives()
    {
        using var host = TestHost.Create();
        // Walls mirrored about a row of cells, with start and goal on that row: the two ways round are mirror
        // images, so cells on both sides reach the open set with the very same scores (the same sums of the same
        // steps), and which side leaves it first decides the cells behind the wall. Then some points off the row.
        var surface = Field(() =>
        {
            Block("Obstacle", new Vector3(0, 1, 0.5f), new Vector3(1, 2, 9));
            Block("Obstacle", new Vector3(-12, 1, 0.5f), new Vector3(3, 2, 5));
        });
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        var path = new NavigationPath();
        Vector3[] points = [new(-19.5f, 0, 0.5f), new(-16.5f, 0, 0.5f), new(-8.5f, 0, 0.5f), new(-4.5f, 0, 0.5f), new(6.5f, 0, 0.5f),
            new(12.5f, 0, 0.5f), new(-17.5f, 0, 0.5f), new(-3.5f, 0, 17.5f), new(12.5f, 0, -7.5f), new(0.5f, 0, -15.5f)];
        int searched = 0;
        foreach (var a in points)
        {
            foreach (var b in points)
            {
                int before = nav.Searches;
                Assert.True(nav.CalculatePath(a, b, path), $"{a} to {b}");
                if (nav.Searches == before) continue;
                searched++;
                Assert.True(surface.TryGetCell(a, out int ax, out int az));
                Assert.True(surface.TryGetCell(b, out int bx, out int bz));
                Assert.Equal(ReferenceChain(surface, az * surface.Width + ax, bz * surface.Width + bx), nav.LastCellPath);
            }
        }
        Assert.True(searched > 40, $"only {searched} queries searched");
    }

    [Theory]
    // From the grid's last column, near its cell's corner, across the whole field to ends just past its far
    // side: the walk goes off the grid there, never clear (the cell number an end off the grid would have is that
    // of a cell at the other side, the one the walk starts in or steps to first). The same ends on the grid: clear.
    [InlineData(-20.5f, 2.5f, false)]
    [InlineData(-20.5f, 1.5f, false)]
    [InlineData(-19.5f, 2.5f, true)]
    [InlineData(-19.5f, 1.5f, true)]
    public void A_line_to_a_point_off_the_grid_is_never_clear(float endX, float endZ, bool clear)
    {
        using var host = TestHost.Create();
        Field();
        var nav = host.GetSystem<Platform.Engine.Navigation>();
        Assert.Equal(clear, nav.IsClearLine(new Vector3(19.99f, 0, 0.99f), new Vector3(endX, 0, endZ)));
    }

    [Fact]
    public void No_surface_means_no_path()
    {
        using var host = TestHost.Create();
        var path = new NavigationPath();
        Assert.False(host.GetSystem<Platform.Engine.Navigation>().CalculatePath(Vector3.Zero, Vector3.One, path));
        var surface = new SceneObject("nav").AddComponent<NavigationSurface>();
        Assert.False(surface.IsBuilt);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("no ground collider"));
    }
}
