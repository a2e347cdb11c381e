using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The host's path finder (host.GetSystem&lt;Navigation&gt;()): path queries over the enabled
/// <see cref="NavigationSurface"/> (the most recently enabled one), A* over its grid with eight neighbours
/// (no cutting past a blocked corner), then pulled tight into straight runs between turning points. Points off
/// the surface are moved to the nearest walkable cell within <see cref="SnapDistance"/>; a start and goal in
/// different connected areas of the grid fail at once, without a search. Queries reuse their
/// buffers, so a steady stream of them allocates nothing.
/// </summary>
public sealed class Navigation : HostSystem
{
    private readonly List<NavigationSurface> _surfaces = new(2);
    private readonly List<int> _cellPath = new(256);
    // Per cell, what the searches know of it, in one place so that a step onto a cell reads one cache line.
    private CellState[] _cells = [];
    // The cell offsets of the eight steps on a grid _stepsWidth wide.
    private readonly int[] _steps = new int[8];
    private int _stepsWidth = -1;
    private HeapEntry[] _heap = [];
    private int _search;

    /// <summary>Path queries answered so far (for tests and the benchmarks).</summary>
    internal int Queries { get; private set; }

    /// <summary>Grid searches run so far: queries answered without one (straight lines, other areas) are not counted.</summary>
    internal int Searches => _search;

    /// <summary>The cells of the last search's path, start to goal (for tests).</summary>
    internal IReadOnlyList<int> LastCellPath => _cellPath;

    /// <summary>The running host's navigation.</summary>
    public static Navigation Current => Host.Require().GetSystem<Navigation>();

    /// <summary>How far (world units) a start or goal off the walkable cells may be moved onto them.</summary>
    public float SnapDistance { get; set; } = 4f;

    /// <summary>The surface queries use, or null.</summary>
    public NavigationSurface? Surface => _surfaces.Count > 0 ? _surfaces[^1] : null;

    internal void AddSurface(NavigationSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
        // The search buffers are sized now, with the scene, not by the first path query in the middle of play.
        if (s.IsBuilt) EnsureBuffers(s.Width * s.Depth);
    }

    private void EnsureBuffers(int n)
    {
        if (_cells.Length >= n) return;
        _cells = new CellState[n];
        _heap = new HeapEntry[n + 1];
    }

    internal void RemoveSurface(NavigationSurface s) => _surfaces.Remove(s);

    /// <summary>The walkable point nearest <paramref name="p"/> within <paramref name="maxDistance"/>, on the ground.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 onSurface)
    {
        onSurface = p;
        var s = Surface;
        if (s is null || !s.IsBuilt) return false;
        if (!Snap(s, p, maxDistance, out int cell)) return false;
        onSurface = OnCell(s, p, cell);
        return true;
    }

    /// <summary>True when a straight walk from a to b stays on walkable cells.</summary>
    public bool IsClearLine(Vector3 a, Vector3 b)
    {
        var s = Surface;
        return s is not null && s.IsBuilt && Clear(s, a, b);
    }

    /// <summary>Fills <paramref name="path"/> with a path from start to goal; false (status Invalid, infinite length) when there is none.</summary>
    public bool CalculatePath(Vector3 start, Vector3 goal, NavigationPath path)
    {
        Queries++;
        path.Clear();
        var s = Surface;
        if (s is null || !s.IsBuilt) return false;
        if (!Snap(s, start, SnapDistance, out int from) || !Snap(s, goal, SnapDistance, out int to)) return false;
        // Cells of different connected areas: no path, found without searching.
        if (s.Areas[from] != s.Areas[to]) return false;
        var a = OnCell(s, start, from);
        var b = OnCell(s, goal, to);
        var corners = path.CornerList;
        if (from == to || Clear(s, a, b))
        {
            corners.Add(a);
            corners.Add(b);
            path.Finish();
            return true;
        }
        if (!Search(s, from, to)) return false;
        // Pull the cell chain tight: from each corner, go to the farthest cell still in clear sight.
        corners.Add(a);
        var current = a;
        int i = 0;
        while (i < _cellPath.Count - 1)
        {
            int best = i + 1;
            for (int j = _cellPath.Count - 1; j > i + 1; j--)
            {
                if (Clear(s, current, CellPoint(s, _cellPath[j]))) { best = j; break; }
            }
            if (best == _cellPath.Count - 1) break;
            current = CellPoint(s, _cellPath[best]);
            corners.Add(current);
            i = best;
        }
        corners.Add(b);
        path.Finish();
        return true;
    }

    /// <summary>Shortest walking distance between two points: positive infinity when no path joins them.</summary>
    public float PathDistance(Vector3 start, Vector3 goal, NavigationPath scratch)
        => CalculatePath(start, goal, scratch) ? scratch.Length : float.PositiveInfinity;

    // ---- grid helpers -------------------------------------------------------------------------------

    private static Vector3 CellPoint(NavigationSurface s, int cell)
        => s.CellCenter(cell % s.Width, cell / s.Width, s.Heights[cell]);

    /// <summary>The point itself when it is over its walkable cell, else that cell's centre; on the ground.</summary>
    private static Vector3 OnCell(NavigationSurface s, Vector3 p, int cell)
    {
        if (s.TryGetCell(p, out int x, out int z) && z * s.Width + x == cell) return new Vector3(p.X, s.Heights[cell], p.Z);
        return CellPoint(s, cell);
    }

    private static bool Snap(NavigationSurface s, Vector3 p, float maxDistance, out int cell)
    {
        cell = -1;
        int px = (int)MathF.Floor((p.X - s.Origin.X) / s.CellSize);
        int pz = (int)MathF.Floor((p.Z - s.Origin.Z) / s.CellSize);
        if (px >= 0 && pz >= 0 && px < s.Width && pz < s.Depth && s.Walkable[pz * s.Width + px])
        {
            cell = pz * s.Width + px;
            return true;
        }
        int rings = (int)MathF.Ceiling(maxDistance / s.CellSize);
        float bestSq = maxDistance * maxDistance;
        for (int r = 1; r <= rings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = px + dx, z = pz + dz;
                    if (x < 0 || z < 0 || x >= s.Width || z >= s.Depth || !s.Walkable[z * s.Width + x]) continue;
                    var c = s.CellCenter(x, z, p.Y);
                    float dsq = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (dsq <= bestSq) { bestSq = dsq; cell = z * s.Width + x; }
                }
            }
            if (cell >= 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Walks the cells a segment crosses (x, z) and says whether all are walkable. Through a corner exactly, both
    /// side cells must be open too. Each step onto the next cell is one of the surface's move bits of the cell it
    /// leaves, which says at once whether that cell (and, for a diagonal step, both side cells) is open.
    /// </summary>
    private static bool Clear(NavigationSurface s, Vector3 a, Vector3 b)
    {
        float cs = s.CellSize;
        var origin = s.Origin;
        float ax = (a.X - origin.X) / cs, az = (a.Z - origin.Z) / cs;
        float bx = (b.X - origin.X) / cs, bz = (b.Z - origin.Z) / cs;
        float floorAx = MathF.Floor(ax), floorAz = MathF.Floor(az);
        int x = (int)floorAx, z = (int)floorAz;
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (floorAx + 1 - ax) * tDeltaX : stepX < 0 ? (ax - floorAx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (floorAz + 1 - az) * tDeltaZ : stepZ < 0 ? (az - floorAz) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        int w = s.Width, depth = s.Depth;
        if (x < 0 || z < 0 || x >= w || z >= depth || !s.Walkable[z * w + x]) return false;
        var moves = s.Moves;
        int cell = z * w + x;
        // Every cell the walk reaches is on the grid (a step off it has no move bit), so the end cell is told by
        // its number alone; an end off the grid is never reached.
        int end = ex >= 0 && ez >= 0 && ex < w && ez < depth ? ez * w + ex : -1;
        // The move bits of a side step along x, along z, and of the diagonal, for this segment's direction.
        int bitX = stepX != 0 ? 1 << MoveBit(stepX, 0) : 0;
        int bitZ = stepZ != 0 ? 1 << MoveBit(0, stepZ) : 0;
        int bitXZ = stepX != 0 && stepZ != 0 ? 1 << MoveBit(stepX, stepZ) : 0;
        int cellZ = stepZ * w;
        for (int n = 0; n < guard; n++)
        {
            if (cell == end) return true;
            int m = moves[cell];
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if ((m & bitXZ) == 0) return false;
                cell += cellZ + stepX; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if ((m & bitX) == 0) return false;
                cell += stepX; tMaxX += tDeltaX;
            }
            else
            {
                if ((m & bitZ) == 0) return false;
                cell += cellZ; tMaxZ += tDeltaZ;
            }
        }
        // The last round of the walk: the cell reached is not looked at any more, only a corner's side cells.
        if (cell == end) return true;
        z = cell / w;
        x = cell - z * w;
        if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f && (!Open(s, x + stepX, z) || !Open(s, x, z + stepZ))) return false;
        return true;
    }

    /// <summary>The surface's move bit of a step (dx, dz), each of -1, 0 or 1 and not both 0.</summary>
    private static int MoveBit(int dx, int dz)
    {
        int k = (dz + 1) * 3 + dx + 1;
        return k > 4 ? k - 1 : k;
    }

    private static bool Open(NavigationSurface s, int x, int z)
        => x >= 0 && z >= 0 && x < s.Width && z < s.Depth && s.Walkable[z * s.Width + x];

    // ---- A* -----------------------------------------------------------------------------------------

    // The eight steps in the order of the surface's move bits: (dx, dz), and which are diagonal.
    private static ReadOnlySpan<sbyte> StepX => [-1, 0, 1, -1, 1, -1, 0, 1];
    private static ReadOnlySpan<sbyte> StepZ => [-1, -1, -1, 0, 0, 1, 1, 1];
    // (A span of floats here would be a new array at every use.)
    private const int DiagonalSteps = 0b1010_0101;

    /// <summary>
    /// A* from one cell to another over the move bits; on success the cells of the path are in _cellPath. The
    /// open set is a binary heap with its cell's place kept per cell, so a cell reached again more cheaply moves
    /// up where it is; cells of equal key leave it in the order that heap gives them, which decides the path
    /// where several are equally short: any change to how the heap is sifted changes paths.
    /// </summary>
    private bool Search(NavigationSurface s, int from, int to)
    {
        EnsureBuffers(s.Width * s.Depth);
        int search = ++_search;
        // The hot loop of every re-plan: the grid and the search state in locals, few enough to stay in registers.
        int w = s.Width;
        var moves = s.Moves;
        var cells = _cells;
        var heap = _heap;
        int open = 2 * search;
        int tx = to % w, tz = to / w;
        var steps = _steps;
        if (_stepsWidth != w)
        {
            for (int k = 0; k < 8; k++) steps[k] = StepZ[k] * w + StepX[k];
            _stepsWidth = w;
        }
        ref var start = ref cells[from];
        start.Stamp = open;
        start.G = 0f;
        start.Parent = -1;
        start.HeapPos = 0;
        heap[0] = new HeapEntry { Key = HeapEntry.MakeKey(Heuristic(from % w, from / w, tx, tz), 0f), Cell = from };
        // The heap keeps an entry past its end that orders after every other, so that a parent with one child
        // compares two without testing the count.
        heap[1].Key = ulong.MaxValue;
        int count = 1;
        while (count > 0)
        {
            int cur = heap[0].Cell;
            count = Pop(heap, cells, count);
            if (cur == to)
            {
                _cellPath.Clear();
                for (int c = to; c >= 0; c = cells[c].Parent) _cellPath.Add(c);
                _cellPath.Reverse();
                return true;
            }
            ref var here = ref cells[cur];
            here.Stamp = open + 1;
            float gCur = here.G;
            int cz = cur / w;
            // The cell relative to the goal: a neighbour's heuristic is that of this offset plus its step.
            int rx = cur - cz * w - tx, rz = cz - tz;
            int m = moves[cur];
            while (m != 0)
            {
                int k = BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                int next = cur + steps[k];
                ref var there = ref cells[next];
                int mark = there.Stamp;
                if (mark == open + 1) continue;
                float g = gCur + ((DiagonalSteps >> k & 1) != 0 ? 1.41421356f : 1f);
                int at;
                if (mark == open)
                {
                    if (g >= there.G) continue;
                    at = there.HeapPos;
                }
                else
                {
                    there.Stamp = open;
                    at = count++;
                    heap[count].Key = ulong.MaxValue;
                }
                there.G = g;
                there.Parent = cur;
                Up(heap, cells, at, new HeapEntry { Key = HeapEntry.MakeKey(g + Heuristic(rx + StepX[k], rz + StepZ[k]), g), Cell = next });
            }
        }
        return false;
    }

    /// <summary>Takes the least entry off the heap; returns the new count.</summary>
    // Inlined into the search's loop, which then keeps its values in registers across it instead of a call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static int Pop(HeapEntry[] heap, CellState[] cells, int count)
    {
        count--;
        if (count == 0) return 0;
        var e = heap[count];
        heap[count].Key = ulong.MaxValue;
        ulong key = e.Key;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            // Of two children the right one only when it orders strictly first, and the entry moves down only
            // past a child that orders strictly before it: the moves of a plain sift down, one compare fewer.
            int c = l + (heap[l + 1].Key < heap[l].Key ? 1 : 0);
            var child = heap[c];
            if (child.Key >= key) break;
            heap[i] = child;
            cells[child.Cell].HeapPos = i;
            i = c;
        }
        heap[i] = e;
        cells[e.Cell].HeapPos = i;
        return count;
    }

    /// <summary>Puts an entry at slot i (new at the end, or its cell's place with a lower key) and sifts it up.</summary>
    private static void Up(HeapEntry[] heap, CellState[] cells, int i, HeapEntry e)
    {
        ulong key = e.Key;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            var parent = heap[p];
            if (key >= parent.Key) break;
            heap[i] = parent;
            cells[parent.Cell].HeapPos = i;
            i = p;
        }
        heap[i] = e;
        cells[e.Cell].HeapPos = i;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int x, int z, int tx, int tz) => Heuristic(x - tx, z - tz);

    /// <summary>Octile distance of a cell offset (dx, dz).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int dx, int dz)
    {
        // In floats, without branches: the offsets are small whole numbers, which floats hold exactly, so this
        // is the same number as the larger whole offset plus 0.41421356f times the smaller.
        float x = MathF.Abs(dx), z = MathF.Abs(dz);
        return float.MaxNative(x, z) + 0.41421356f * float.MinNative(x, z);
    }

    private struct CellState
    {
        // 2 * search while open, 2 * search + 1 once closed; any other value: not reached by this search.
        public int Stamp;
        public float G;
        public int Parent;
        public int HeapPos;
    }

    // The open set is a binary heap whose entries carry their cell's scores, so ordering it reads no other array.
    // A cell's scores live in its entry while it is open (and in its cell state for the neighbours' tests).
    private struct HeapEntry
    {
        // Lower f first; of equal f, the larger g (nearer the goal by the heuristic). Both scores are never
        // negative, so their bits order as they do, and one key holds the whole order: f's bits above, g's
        // bits inverted below.
        public ulong Key;
        public int Cell;

        public static ulong MakeKey(float f, float g)
            => ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | ~BitConverter.SingleToUInt32Bits(g);
    }

    protected internal override void Shutdown() => _surfaces.Clear();
}
