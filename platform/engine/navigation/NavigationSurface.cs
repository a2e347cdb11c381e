using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The walkable ground of a scene for path queries. Building samples a grid of <see cref="CellSize"/> cells
/// over <see cref="Area"/> (or, when unset, over the colliders on <see cref="GroundMask"/>): a cell is walkable
/// when a downward ray finds ground there and no collider on <see cref="ObstacleMask"/> stands within
/// <see cref="AgentRadius"/> of it, up to <see cref="AgentHeight"/> above the ground. Triggers never count.
/// It builds when enabled (unless <see cref="BuildOnEnable"/> is off) and serves the host's
/// <see cref="Navigation"/> while enabled; rebuild with <see cref="Build"/> after moving scenery.
/// Building also labels the connected areas of walkable cells, so that a query between two areas fails at once
/// instead of searching the whole of one of them.
/// </summary>
public sealed class NavigationSurface : Component
{
    private bool[] _walkable = [];
    private float[] _height = [];
    private int[] _area = [];
    private byte[] _moves = [];

    /// <summary>Layers of walkable ground.</summary>
    public LayerMask GroundMask = LayerMask.GetMask("Ground");

    /// <summary>Layers that block walking (rails, obstacles).</summary>
    public LayerMask ObstacleMask = LayerMask.GetMask("Boundary", "Obstacle");

    /// <summary>Edge of a grid cell in world units.</summary>
    public float CellSize = 1f;

    /// <summary>Clearance kept from obstacles.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Height above the ground in which obstacles block.</summary>
    public float AgentHeight = 2f;

    /// <summary>The region to sample; null: the box around every ground collider.</summary>
    public Bounds? Area;

    public bool BuildOnEnable = true;

    public bool IsBuilt { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    /// <summary>World position of the corner of cell (0, 0) (lowest x and z).</summary>
    public Vector3 Origin { get; private set; }

    /// <summary>How many cells are walkable.</summary>
    public int WalkableCount { get; private set; }

    internal bool[] Walkable => _walkable;

    internal float[] Heights => _height;

    /// <summary>Per cell, the number of its connected walkable area (from 1); 0 for cells not walkable.</summary>
    internal int[] Areas => _area;

    /// <summary>
    /// Per cell, the steps a path may take from it to its eight neighbours, one bit each in the order
    /// (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1) as (dx, dz): a step is allowed onto a
    /// walkable cell of the grid, and a diagonal one only when both side cells are walkable too.
    /// </summary>
    internal byte[] Moves => _moves;

    /// <summary>How many separate walkable areas the grid has.</summary>
    public int AreaCount { get; private set; }

    protected internal override void OnEnable()
    {
        if (BuildOnEnable && !IsBuilt) Build();
        Host.GetSystem<Navigation>().AddSurface(this);
    }

    protected internal override void OnDisable() => Host.GetSystem<Navigation>().RemoveSurface(this);

    /// <summary>Samples the ground and obstacles now; false (with a log line) when there is nothing to walk on.</summary>
    public bool Build()
    {
        var world = Host.GetSystem<PhysicsWorld>();
        world.SyncTransforms();
        IsBuilt = false;
        WalkableCount = 0;
        if (!(CellSize > 0.01f))
        {
            Log.Error($"Navigation surface '{Name}': cell size {CellSize} is too small; not built.");
            return false;
        }
        Bounds area;
        if (Area is { } authored)
        {
            area = authored;
        }
        else
        {
            bool any = false;
            area = default;
            var colliders = world.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.IsTrigger || !GroundMask.Contains(c.Layer)) continue;
                area = any ? area.Encapsulate(c.Bounds) : c.Bounds;
                any = true;
            }
            if (!any)
            {
                Log.Error($"Navigation surface '{Name}': no ground collider on the ground layers; not built.");
                return false;
            }
        }
        long cells = (long)MathF.Ceiling(area.Size.X / CellSize) * (long)MathF.Ceiling(area.Size.Z / CellSize);
        if (cells <= 0 || cells > 4_000_000)
        {
            Log.Error($"Navigation surface '{Name}': {cells} cells is out of range; use a larger cell size. Not built.");
            return false;
        }
        Width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / CellSize));
        Origin = new Vector3(area.Min.X, area.Min.Y, area.Min.Z);
        _walkable = new bool[Width * Depth];
        _height = new float[Width * Depth];
        float top = area.Max.Y + 1f;
        float drop = area.Size.Y + 2f;
        var half = new Vector3(CellSize * 0.5f + AgentRadius, AgentHeight * 0.5f, CellSize * 0.5f + AgentRadius);
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = CellCenter(x, z, top);
                if (!world.Raycast(c, -Vector3.UnitY, out var hit, drop, GroundMask)) continue;
                float ground = hit.Point.Y;
                var body = new Vector3(c.X, ground + 0.05f + AgentHeight * 0.5f, c.Z);
                if (world.CheckBox(body, half, Quaternion.Identity, ObstacleMask)) continue;
                int i = z * Width + x;
                _walkable[i] = true;
                _height[i] = ground;
                WalkableCount++;
            }
        }
        LabelAreas();
        BuildMoves();
        IsBuilt = true;
        if (WalkableCount == 0) Log.Warning($"Navigation surface '{Name}': no walkable cell was found.");
        return true;
    }

    /// <summary>
    /// Numbers the connected areas by flood fill over the four side neighbours. Paths move diagonally only where
    /// both side cells are walkable too, so side neighbours join exactly the cells a path can join.
    /// </summary>
    private void LabelAreas()
    {
        _area = new int[Width * Depth];
        AreaCount = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < _area.Length; start++)
        {
            if (!_walkable[start] || _area[start] != 0) continue;
            int label = ++AreaCount;
            _area[start] = label;
            stack.Push(start);
            while (stack.TryPop(out int c))
            {
                int x = c % Width, z = c / Width;
                if (x > 0) Fill(c - 1, label, stack);
                if (x < Width - 1) Fill(c + 1, label, stack);
                if (z > 0) Fill(c - Width, label, stack);
                if (z < Depth - 1) Fill(c + Width, label, stack);
            }
        }
    }

    private void BuildMoves()
    {
        _moves = new byte[Width * Depth];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int bits = 0, bit = 0;
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        int nx = x + dx, nz = z + dz;
                        bool ok = Open(nx, nz) && (dx == 0 || dz == 0 || (Open(nx, z) && Open(x, nz)));
                        if (ok) bits |= 1 << bit;
                        bit++;
                    }
                }
                _moves[z * Width + x] = (byte)bits;
            }
        }
    }

    private bool Open(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    private void Fill(int cell, int label, Stack<int> stack)
    {
        if (!_walkable[cell] || _area[cell] != 0) return;
        _area[cell] = label;
        stack.Push(cell);
    }

    /// <summary>The centre of a cell at height y.</summary>
    public Vector3 CellCenter(int x, int z, float y) => new(Origin.X + (x + 0.5f) * CellSize, y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The cell holding a world point, or false when it is outside the grid.</summary>
    public bool TryGetCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        return IsBuilt && x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>True when the point lies over a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) => TryGetCell(p, out int x, out int z) && _walkable[z * Width + x];
}
