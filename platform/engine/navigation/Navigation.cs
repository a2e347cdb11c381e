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
    private float[] _g = [];
    private int[] _parent = [];
    // Per cell, which search last reached it and how: 2 * search while open, 2 * search + 1 once closed; any
    // other value is a cell this search has not reached. One array read tells both.
    private int[] _stamp = [];
    private int[] _heapPos = [];
    private HeapEntry[] _heap = [];
    private int _heapCount;
    private int _search;

    /// <summary>Path queries answered so far (for tests and the benchmarks).</summary>
    internal int Queries { get; private set; }

    /// <summary>Grid searches run so far: queries answered without one (straight lines, other areas) are not counted.</summary>
    internal int Searches => _search;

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
        if (_g.Length >= n) return;
        _g = new float[n]; _parent = new int[n]; _stamp = new int[n];
        _heapPos = new int[n]; _heap = new HeapEntry[n];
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

    /// <summary>Walks the cells a segment crosses (x, z) and says whether all are walkable.</summary>
    private static bool Clear(NavigationSurface s, Vector3 a, Vector3 b)
    {
        float cs = s.CellSize;
        float ax = (a.X - s.Origin.X) / cs, az = (a.Z - s.Origin.Z) / cs;
        float bx = (b.X - s.Origin.X) / cs, bz = (b.Z - s.Origin.Z) / cs;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (MathF.Floor(ax) + 1 - ax) * tDeltaX : stepX < 0 ? (ax - MathF.Floor(ax)) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (MathF.Floor(az) + 1 - az) * tDeltaZ : stepZ < 0 ? (az - MathF.Floor(az)) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        for (int n = 0; n <= guard; n++)
        {
            if (x < 0 || z < 0 || x >= s.Width || z >= s.Depth || !s.Walkable[z * s.Width + x]) return false;
            if (x == ex && z == ez) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner exactly: both side cells must be open too.
                if (!Open(s, x + stepX, z) || !Open(s, x, z + stepZ)) return false;
                x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
        }
        return true;
    }

    private static bool Open(NavigationSurface s, int x, int z)
        => x >= 0 && z >= 0 && x < s.Width && z < s.Depth && s.Walkable[z * s.Width + x];

    // ---- A* -----------------------------------------------------------------------------------------

    private bool Search(NavigationSurface s, int from, int to)
    {
        EnsureBuffers(s.Width * s.Depth);
        int search = ++_search;
        _heapCount = 0;
        // The hot loop of every re-plan: the grid and the search state in locals, the bounds checks by hand.
        int w = s.Width, depth = s.Depth;
        var walkable = s.Walkable;
        var stamp = _stamp;
        var gScore = _g;
        int tx = to % w, tz = to / w;
        Visit(from, 0f, -1, Heuristic(from % w, from / w, tx, tz), search);
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == to)
            {
                _cellPath.Clear();
                for (int c = to; c >= 0; c = _parent[c]) _cellPath.Add(c);
                _cellPath.Reverse();
                return true;
            }
            stamp[cur] = 2 * search + 1;
            int cx = cur % w, cz = cur / w;
            float gCur = gScore[cur];
            for (int dz = -1; dz <= 1; dz++)
            {
                int nz = cz + dz;
                if ((uint)nz >= (uint)depth) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx;
                    if ((uint)nx >= (uint)w) continue;
                    int next = nz * w + nx;
                    if (!walkable[next]) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    // No cutting past a blocked corner: both side cells are in the grid when the diagonal is.
                    if (diagonal && (!walkable[cz * w + nx] || !walkable[nz * w + cx])) continue;
                    int mark = stamp[next];
                    if (mark == 2 * search + 1) continue; // closed
                    bool known = mark == 2 * search;
                    float g = gCur + (diagonal ? 1.41421356f : 1f);
                    if (known && g >= gScore[next]) continue;
                    Visit(next, g, cur, g + Heuristic(nx, nz, tx, tz), search);
                }
            }
        }
        return false;
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        int dx = Math.Abs(x - tx), dz = Math.Abs(z - tz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    // The open set is a binary heap whose entries carry their cell's scores, so ordering it reads no other array.
    // A cell's scores live in its entry while it is open (and in _g for the neighbours' tests).
    private struct HeapEntry
    {
        public float F;
        public float G;
        public int Cell;
    }

    private void Visit(int cell, float g, int parent, float f, int search)
    {
        bool known = _stamp[cell] == 2 * search;
        if (!known)
        {
            _stamp[cell] = 2 * search;
            _heapPos[cell] = -1;
        }
        _g[cell] = g;
        _parent[cell] = parent;
        int at = _heapPos[cell];
        if (at < 0)
        {
            at = _heapCount++;
            _heapPos[cell] = at;
        }
        _heap[at] = new HeapEntry { F = f, G = g, Cell = cell };
        Up(at);
    }

    private int Pop()
    {
        var heap = _heap;
        int top = heap[0].Cell;
        _heapPos[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            heap[0] = heap[_heapCount];
            _heapPos[heap[0].Cell] = 0;
            Down(0);
        }
        return top;
    }

    // Lower f first; of equal f, the larger g (nearer the goal by the heuristic).
    private static bool Less(in HeapEntry a, in HeapEntry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    // Sift with the moving entry held aside: each step moves one entry, not a swap of two, and the order of
    // comparisons and moves is that of swapping, so the heap ends the same.
    private void Up(int i)
    {
        var heap = _heap;
        var pos = _heapPos;
        var e = heap[i];
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (!Less(e, heap[p])) break;
            heap[i] = heap[p];
            pos[heap[i].Cell] = i;
            i = p;
        }
        heap[i] = e;
        pos[e.Cell] = i;
    }

    private void Down(int i)
    {
        var heap = _heap;
        var pos = _heapPos;
        int count = _heapCount;
        var e = heap[i];
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = -1;
            ref readonly var best = ref e;
            if (l < count && Less(heap[l], best)) { m = l; best = ref heap[l]; }
            if (r < count && Less(heap[r], best)) m = r;
            if (m < 0) break;
            heap[i] = heap[m];
            pos[heap[i].Cell] = i;
            i = m;
        }
        heap[i] = e;
        pos[e.Cell] = i;
    }

    protected internal override void Shutdown() => _surfaces.Clear();
}
