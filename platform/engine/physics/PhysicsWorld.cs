using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The host's physics world (host.GetSystem&lt;PhysicsWorld&gt;(), or <see cref="Current"/>): the enabled
/// colliders, the queries over them, and the contacts delivered on the fixed step.
///
/// Queries (ray cast, sphere cast, overlaps) never allocate: hits come back in a <see cref="RaycastHit"/>
/// and overlaps fill the caller's list. They skip triggers unless asked (<c>hitTriggers</c>), take a layer
/// mask (default: every layer but "Ignore Raycast"), and first bring every moved collider up to date, so a
/// query right after a move sees the new place.
///
/// Contacts: after the fixed updates of each fixed step, every pair of overlapping colliders in which at
/// least one side belongs to a <see cref="Rigidbody"/> is a contact. A pair with a trigger in it is a trigger
/// contact, otherwise a collision. New pairs get Enter, pairs still touching get Stay, pairs that parted (or
/// whose collider was disabled or destroyed since the last step) get Exit, in the order the pairs first
/// touched. Each callback goes to every enabled component of both objects (and of a body's object when
/// the collider sits below it).
///
/// Broad phase: a uniform grid over the ground plane (x, z) of <see cref="CellSize"/> cells; colliders that
/// would cover more than <see cref="MaxCellsPerCollider"/> cells (the ground, long rails) are kept in a
/// separate list that every query checks.
/// </summary>
public sealed class PhysicsWorld : HostSystem
{
    /// <summary>Above this many grid cells a collider is kept in the always-checked list.</summary>
    public const int MaxCellsPerCollider = 64;

    private readonly List<Collider> _colliders = new(256);
    private readonly List<int> _colliderSlots = new(256); // each collider's slot, in the same order
    private readonly List<int> _oversized = new(16);
    // The grid's cells and the buffer of candidates hold slots: the broad phase reads the small slot array
    // (bounds, id, body) and reaches for a collider only once its bounds meet, instead of chasing every
    // collider object in the cells (most of the fixed step's and the queries' cost with a full field).
    private readonly Dictionary<long, List<int>> _cells = new(1024); // cells outside the near window
    // The cells within DenseHalf cells of the origin (on either axis) are found by index, not by hash.
    private const int DenseHalf = 64, DenseSide = 2 * DenseHalf;
    private readonly List<int>?[] _dense = new List<int>?[DenseSide * DenseSide];
    private readonly Stack<List<int>> _cellPool = new();
    private SlotData[] _slots = new SlotData[256];
    private Collider?[] _slotColliders = new Collider?[256];
    private int[] _freeSlots = new int[256];
    private int _freeCount;
    private int _slotsUsed;
    private static int _nextBodyKey;
    // The colliders that belong to a body, in the order they joined (the fixed step's outer loop).
    private readonly List<Collider> _bodyColliders = new(64);
    private readonly List<int> _bodySlots = new(64);
    private bool _bodyListDirty = true;
    // The slots a query or a body may meet, gathered from the grid; sized with the colliders as they join.
    private int[] _candidates = new int[256];
    private int _candidateCount;
    private readonly Dictionary<long, ContactPair> _pairIndex = new(256);
    private readonly List<ContactPair> _pairs = new(256);
    private readonly Stack<ContactPair> _pairPool = new();

    /// <summary>
    /// Spare contact pairs and grid cells are made while colliders join (as a scene is built), so that play, where
    /// bodies move into cells nobody used before and touch in new combinations, finds them ready and allocates nothing.
    /// </summary>
    private const int SpareBase = 64;
    private float _cellSize = 8f;
    // With a power-of-two cell, v / size and v * (1 / size) are the same number rounded once, so the cheaper
    // product gives the same cell to the bit; any other size divides.
    private float _cellScale = 1f / 8f;
    private bool _cellScaleExact = true;

    private void TopUpSpares()
    {
        int spare = SpareBase + _colliders.Count / 4;
        while (_pairPool.Count < spare) _pairPool.Push(new ContactPair());
        while (_cellPool.Count < spare) _cellPool.Push(new List<int>(32));
    }
    private int _nextId;
    private int _queryMark;
    private int _step;
    private bool _bodiesChanged = true;
    private readonly List<Collider> _moved = new(64);

    /// <summary>The running host's physics world.</summary>
    public static PhysicsWorld Current => Host.Require().GetSystem<PhysicsWorld>();

    /// <summary>Edge of a broad-phase grid cell in world units; changing it re-files every collider.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f))
            {
                Host.Log.Error($"Physics cell size {value} refused; it stays {_cellSize}.");
                return;
            }
            _cellSize = value;
            _cellScaleExact = float.IsPow2(value);
            _cellScale = 1f / value;
            for (int i = 0; i < _colliders.Count; i++) RemoveFromGrid(_colliders[i]);
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].ShapeDirty = true;
        }
    }

    /// <summary>The colliders in the world now (enabled, on active objects), in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Pairs touching as of the last fixed step.</summary>
    public int ContactCount => _pairs.Count;

    // ---- registration ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World is { } world && world.Holds(c)) return;
        // A copy of a collider in a world (Instantiate of a live object) comes with the original's world, slot and
        // queue flag in its fields: it is not in any world until it joins one here.
        c.Queued = false;
        c.World = this;
        c.CachedTransform = c.Transform;
        (c.CachedTransform.Colliders ??= new List<Collider>(1)).Add(c);
        c.Id = ++_nextId; // a fresh id each time, so a re-enabled collider starts new contacts
        c.ShapeDirty = true;
        c.InGrid = false;
        c.Slot = TakeSlot(c);
        SetBody(c, c.FindBody());
        _bodyListDirty = true;
        _colliders.Add(c);
        _colliderSlots.Add(c.Slot);
        if (_candidates.Length < _colliders.Count) Array.Resize(ref _candidates, 2 * _colliders.Count);
        TopUpSpares();
    }

    private bool Holds(Collider c) => c.Slot >= 0 && c.Slot < _slotsUsed && _slotColliders[c.Slot] == c;

    private int TakeSlot(Collider c)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotsUsed == _slots.Length)
            {
                Array.Resize(ref _slots, 2 * _slots.Length);
                Array.Resize(ref _slotColliders, 2 * _slotColliders.Length);
                Array.Resize(ref _freeSlots, 2 * _freeSlots.Length);
            }
            slot = _slotsUsed++;
        }
        _slotColliders[slot] = c;
        _slots[slot] = new SlotData { Id = c.Id, Min = c.Shape.Min, Max = c.Shape.Max, Oversized = c.Oversized, LayerBit = 1 << c.SceneObject.Layer, Trigger = c.IsTrigger };
        return slot;
    }

    /// <summary>Keeps the slot's layer bit and trigger flag the same as the collider's (its object's layer moved, or its trigger flag).</summary>
    internal void FlagsChanged(Collider c)
    {
        if (c.Slot < 0) return;
        ref var slot = ref _slots[c.Slot];
        slot.LayerBit = 1 << c.SceneObject.Layer;
        slot.Trigger = c.IsTrigger;
    }

    /// <summary>Keeps the slot's copy of the bounds the same as the collider's shape (called whenever the shape is rebuilt).</summary>
    internal void ShapeChanged(Collider c)
    {
        if (c.Slot < 0) return;
        ref var slot = ref _slots[c.Slot];
        slot.Min = c.Shape.Min;
        slot.Max = c.Shape.Max;
    }

    private void SetBody(Collider c, Rigidbody? body)
    {
        if (body == c.Body && c.Slot >= 0 && _slots[c.Slot].BodyKey == (body?.Key ?? 0)) return;
        if ((body is null) != (c.Body is null)) _bodyListDirty = true;
        c.Body = body;
        if (body is not null && body.Key == 0) body.Key = Interlocked.Increment(ref _nextBodyKey);
        if (c.Slot >= 0) _slots[c.Slot].BodyKey = body?.Key ?? 0;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this || !Holds(c)) return;
        RemoveFromGrid(c);
        int index = _colliders.IndexOf(c);
        if (index >= 0)
        {
            _colliders.RemoveAt(index);
            _colliderSlots.RemoveAt(index);
        }
        c.CachedTransform?.Colliders?.Remove(c);
        if (c.Body is not null) _bodyListDirty = true;
        if (c.Slot >= 0)
        {
            // The slot lets go of the collider, so that a collider gone (and its scene) can be collected.
            _slotColliders[c.Slot] = null;
            _slots[c.Slot] = default;
            _freeSlots[_freeCount++] = c.Slot;
            c.Slot = -1;
        }
        c.World = null;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.A == c || p.B == c) p.Ended = true;
        }
    }

    internal void MarkBodiesChanged() => _bodiesChanged = true;

    /// <summary>Notes a collider that moved or was edited, for the next sync.</summary>
    internal void Enqueue(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    /// <summary>Brings every moved or edited collider up to date now. Queries and the fixed step do this themselves.</summary>
    public void SyncTransforms()
    {
        // Queries come many to a frame (every horse probes the ground and ahead), so only the colliders whose
        // transforms told us they moved are looked at, not every rail and post of the course.
        if (_moved.Count == 0 && !_bodiesChanged) return;
        bool allBodies = _bodiesChanged;
        _bodiesChanged = false;
        // Re-filed in the order they joined, as a walk over every collider would, so that grid cells (and so
        // the order of equal hits and of contacts) do not depend on the order things moved in.
        for (int i = 1; i < _moved.Count; i++)
        {
            var m = _moved[i];
            int j = i - 1;
            while (j >= 0 && _moved[j].Id > m.Id)
            {
                _moved[j + 1] = _moved[j];
                j--;
            }
            _moved[j + 1] = m;
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Queued = false;
            if (c.World != this) continue;
            int v = c.CachedTransform!.Version;
            if (v != c.GridVersion || c.GridDirty || !c.InGrid)
            {
                c.RefreshShape();
                UpdateGrid(c);
                c.GridVersion = v;
                c.GridDirty = false;
                // A move can be a change of parent, which changes only this collider's body; a body
                // enabled or disabled can change anyone's. A body on the collider's own object is found
                // before any parent is looked at, so no change of parent can take it away.
                if (!allBodies && !(c.Body is { } body && body.OwnerObject == c.OwnerObject)) SetBody(c, c.FindBody());
            }
        }
        _moved.Clear();
        if (allBodies)
        {
            for (int i = 0; i < _colliders.Count; i++) SetBody(_colliders[i], _colliders[i].FindBody());
        }
    }

    // ---- grid -----------------------------------------------------------------------------------------

    internal int Cell(float v) => (int)MathF.Floor(_cellScaleExact ? v * _cellScale : v / _cellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private List<int>? FindCell(int x, int z)
    {
        uint dx = (uint)(x + DenseHalf), dz = (uint)(z + DenseHalf);
        if (dx < DenseSide && dz < DenseSide) return _dense[dx * DenseSide + dz];
        return _cells.TryGetValue(Key(x, z), out var list) ? list : null;
    }

    private List<int> CellFor(int x, int z)
    {
        uint dx = (uint)(x + DenseHalf), dz = (uint)(z + DenseHalf);
        if (dx < DenseSide && dz < DenseSide) return _dense[dx * DenseSide + dz] ??= NewCellList();
        long key = Key(x, z);
        if (!_cells.TryGetValue(key, out var list))
        {
            list = NewCellList();
            _cells.Add(key, list);
        }
        return list;
    }

    private List<int> NewCellList() => _cellPool.Count > 0 ? _cellPool.Pop() : new List<int>(32);

    /// <summary>Gives back an emptied cell's list.</summary>
    private void DropCell(int x, int z, List<int> list)
    {
        uint dx = (uint)(x + DenseHalf), dz = (uint)(z + DenseHalf);
        if (dx < DenseSide && dz < DenseSide) _dense[dx * DenseSide + dz] = null;
        else _cells.Remove(Key(x, z));
        _cellPool.Push(list);
    }

    private void UpdateGrid(Collider c)
    {
        int x0 = Cell(c.Shape.Min.X), x1 = Cell(c.Shape.Max.X), z0 = Cell(c.Shape.Min.Z), z1 = Cell(c.Shape.Max.Z);
        long count = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        bool oversized = count > MaxCellsPerCollider || !float.IsFinite(c.Shape.Min.X + c.Shape.Max.X + c.Shape.Min.Z + c.Shape.Max.Z);
        if (c.InGrid && oversized && c.Oversized) return;
        if (c.InGrid && !oversized && !c.Oversized && x0 == c.CellX0 && x1 == c.CellX1 && z0 == c.CellZ0 && z1 == c.CellZ1) return;
        RemoveFromGrid(c);
        c.InGrid = true;
        c.Oversized = oversized;
        _slots[c.Slot].Oversized = oversized;
        if (oversized)
        {
            _oversized.Add(c.Slot);
            return;
        }
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) CellFor(x, z).Add(c.Slot);
        }
    }

    private void RemoveFromGrid(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.Oversized)
        {
            _oversized.Remove(c.Slot);
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
        {
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
            {
                var list = FindCell(x, z);
                if (list is null) continue;
                list.Remove(c.Slot);
                if (list.Count == 0) DropCell(x, z, list);
            }
        }
    }

    /// <summary>Fills _candidates with the slots of the colliders whose cells meet the box, each once; false when the box is too big for the grid.</summary>
    private bool GatherCandidates(Vector3 min, Vector3 max)
    {
        _candidateCount = 0;
        if (!float.IsFinite(min.X + min.Z + max.X + max.Z)) return false;
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4 * MaxCellsPerCollider) return false;
        int mark = ++_queryMark;
        var found = _candidates;
        var slots = _slots;
        int n = 0;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                var list = FindCell(x, z);
                if (list is null) continue;
                foreach (int s in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))
                {
                    ref int seen = ref slots[s].Mark;
                    if (seen == mark) continue;
                    seen = mark;
                    found[n++] = s;
                }
            }
        }
        for (int i = 0; i < _oversized.Count; i++) found[n++] = _oversized[i];
        _candidateCount = n;
        return true;
    }

    /// <summary>The slots of the colliders whose cells meet the box, or of every collider when the box is too big for the grid.</summary>
    private ReadOnlySpan<int> Candidates(Vector3 min, Vector3 max)
    {
        if (!GatherCandidates(min, max)) return AllColliders();
        return new ReadOnlySpan<int>(_candidates, 0, _candidateCount);
    }

    private ReadOnlySpan<int> AllColliders()
    {
        _colliderSlots.CopyTo(_candidates);
        _candidateCount = _colliderSlots.Count;
        return new ReadOnlySpan<int>(_candidates, 0, _candidateCount);
    }

    /// <summary>What the broad phase reads of a collider, a copy kept up to date with it.</summary>
    private struct SlotData
    {
        public Vector3 Min, Max; // the shape's world bounds
        public int Id;
        public int BodyKey; // the body's key, 0 for none
        public int Mark; // the last query that gathered it
        public int LayerBit; // 1 << the object's layer
        public bool Oversized; // kept in the always-checked list, not in cells
        public bool Trigger; // the collider's trigger flag
    }

    /// <summary>The query's layer and trigger filter, read from the slot (kept equal to the collider and its object).</summary>
    private static bool Accepts(in SlotData slot, int layerMask, bool hitTriggers)
        => (layerMask & slot.LayerBit) != 0 && (hitTriggers || !slot.Trigger);

    // ---- casts ----------------------------------------------------------------------------------------

    /// <summary>The nearest collider a ray meets within <paramref name="maxDistance"/> on the given layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
        => Cast(origin, 0f, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// The nearest collider a sphere of <paramref name="radius"/> meets when swept from <paramref name="origin"/>
    /// along <paramref name="direction"/>; the hit's distance is how far the centre travelled, its point the
    /// touching point on the collider. Colliders the sphere already overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
        => Cast(origin, MathF.Max(0f, radius), direction, out hit, maxDistance, layerMask, hitTriggers);

    private bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        var d = Mathf.SafeNormalize(direction);
        if (d == Vector3.Zero || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        SyncTransforms();
        float best = maxDistance;
        if (!float.IsFinite(maxDistance))
        {
            CastOver(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliderSlots), origin, d, radius, layerMask, hitTriggers, ref best, ref hit);
            return hit.Collider is not null;
        }
        var end = origin + d * maxDistance;
        var grow = new Vector3(radius);
        var min = Vector3.Min(origin, end) - grow;
        var max = Vector3.Max(origin, end) + grow;
        if (float.IsFinite(min.X + min.Z + max.X + max.Z))
        {
            int x0 = Cell(min.X), z0 = Cell(min.Z);
            if (x0 == Cell(max.X) && z0 == Cell(max.Z))
            {
                // One cell (a ground probe, a short feeler): its colliders and then the oversized ones are the
                // candidates as gathered, each once, so they are read where they are.
                if (FindCell(x0, z0) is { } cell)
                    CastOver(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cell), origin, d, radius, layerMask, hitTriggers, ref best, ref hit);
                CastOver(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_oversized), origin, d, radius, layerMask, hitTriggers, ref best, ref hit);
                return hit.Collider is not null;
            }
        }
        CastOver(Candidates(min, max), origin, d, radius, layerMask, hitTriggers, ref best, ref hit);
        return hit.Collider is not null;
    }

    /// <summary>
    /// The cast against each candidate in turn: the nearest hit so far is kept, and an equal one later in the list
    /// does not replace it. The layer and trigger filter (from the slot) goes first: most candidates are other
    /// horses the query's mask leaves out, and it costs less than their bounds test.
    /// </summary>
    private void CastOver(ReadOnlySpan<int> list, Vector3 origin, Vector3 d, float radius, int layerMask, bool hitTriggers, ref float best, ref RaycastHit hit)
    {
        var slots = _slots;
        for (int i = 0; i < list.Length; i++)
        {
            int s = list[i];
            ref readonly var slot = ref slots[s];
            if (!Accepts(slot, layerMask, hitTriggers)) continue;
            if (!Geometry.RayHitsAabb(origin, d, best, slot.Min, slot.Max, radius)) continue;
            var c = _slotColliders[s]!;
            if (!Geometry.Cast(c.Shape, origin, d, radius, best, out float t, out var p, out var n)) continue;
            if (hit.Collider is not null && t >= best) continue;
            best = t;
            hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c };
        }
    }

    // ---- overlaps -------------------------------------------------------------------------------------

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the sphere; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
        => Overlap(WorldShape.Round(center, center, radius), results, layerMask, hitTriggers, stopAtFirst: false);

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the oriented box; returns how many were added.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
        => Overlap(WorldShape.Box(center, rotation, halfExtents), results, layerMask, hitTriggers, stopAtFirst: false);

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the capsule from p0 to p1; returns how many were added.</summary>
    public int OverlapCapsule(Vector3 p0, Vector3 p1, float radius, List<Collider> results, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
        => Overlap(WorldShape.Round(p0, p1, radius), results, layerMask, hitTriggers, stopAtFirst: false);

    /// <summary>True when any collider on the layers overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
        => Overlap(WorldShape.Round(center, center, radius), null, layerMask, hitTriggers, stopAtFirst: true) > 0;

    /// <summary>True when any collider on the layers overlaps the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
        => Overlap(WorldShape.Box(center, rotation, halfExtents), null, layerMask, hitTriggers, stopAtFirst: true) > 0;

    private int Overlap(in WorldShape probe, List<Collider>? results, int layerMask, bool hitTriggers, bool stopAtFirst)
    {
        SyncTransforms();
        var list = Candidates(probe.Min, probe.Max);
        int added = 0;
        var slots = _slots;
        for (int i = 0; i < list.Length; i++)
        {
            int s = list[i];
            if (!Accepts(slots[s], layerMask, hitTriggers)) continue;
            if (!Geometry.BoundsMeet(probe.Min, probe.Max, slots[s].Min, slots[s].Max)) continue; // as the exact test's first check
            var c = _slotColliders[s]!;
            if (!Geometry.Overlap(probe, c.Shape, out _, out _)) continue;
            added++;
            if (stopAtFirst) return added;
            results?.Add(c);
        }
        return added;
    }

    // ---- contacts -------------------------------------------------------------------------------------

    protected internal override void FixedStep()
    {
        SyncTransforms();
        int step = ++_step;
        if (_bodyListDirty) RebuildBodyList();
        var slots = _slots;
        var bodySlots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bodySlots);
        for (int k = 0; k < bodySlots.Length; k++)
        {
            int aSlot = bodySlots[k];
            ref readonly var sa = ref slots[aSlot];
            var aMin = sa.Min;
            var aMax = sa.Max;
            int x0 = Cell(aMin.X), x1 = Cell(aMax.X), z0 = Cell(aMin.Z), z1 = Cell(aMax.Z);
            if (sa.Oversized || !float.IsFinite(aMin.X + aMin.Z + aMax.X + aMax.Z) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4 * MaxCellsPerCollider)
            {
                var all = AllColliders();
                for (int j = 0; j < all.Length; j++)
                {
                    if (Near(sa, aSlot, slots[all[j]], all[j])) TouchIfOverlapping(k, all[j], step);
                }
                continue;
            }
            // The body's cells in x-then-z order, then the oversized list: the order the candidates of a query come
            // in. A slot is looked at where it first passes the filters, which, as they depend only on the two
            // slots, is where it first comes; so pairs are touched (and new contacts begun) in the same order as
            // when every candidate was gathered first and filtered after, without gathering the many that fail.
            int mark = ++_queryMark;
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    var list = FindCell(x, z);
                    if (list is null) continue;
                    foreach (int s in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))
                    {
                        ref var b = ref slots[s];
                        if (!Near(sa, aSlot, b, s) || b.Mark == mark) continue;
                        b.Mark = mark;
                        TouchIfOverlapping(k, s, step);
                    }
                }
            }
            var oversized = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_oversized);
            for (int j = 0; j < oversized.Length; j++)
            {
                if (Near(sa, aSlot, slots[oversized[j]], oversized[j])) TouchIfOverlapping(k, oversized[j], step);
            }
        }
        Deliver(step);
    }

    /// <summary>Could the body in slot a touch the collider in slot s here? Not itself, not its own body, each pair of bodies once, bounds that meet.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Near(in SlotData sa, int a, in SlotData b, int s)
    {
        if (s == a || b.BodyKey == sa.BodyKey) return false;
        if (b.BodyKey != 0 && b.Id < sa.Id) return false; // both are bodies: the pair is handled from the lower id
        // Most neighbours in the grid are not even near: their boxes are told apart before the exact test.
        return Geometry.BoundsMeet(sa.Min, sa.Max, b.Min, b.Max);
    }

    private void TouchIfOverlapping(int body, int s, int step)
    {
        var a = _bodyColliders[body];
        var other = _slotColliders[s]!;
        if (Geometry.Overlap(a.Shape, other.Shape, out var point, out var normal)) Touch(a, other, point, normal, step);
    }

    /// <summary>The colliders with a body, in the order they joined, as a walk over every collider meets them.</summary>
    private void RebuildBodyList()
    {
        _bodyListDirty = false;
        _bodyColliders.Clear();
        _bodySlots.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Body is null) continue;
            _bodyColliders.Add(_colliders[i]);
            _bodySlots.Add(_colliders[i].Slot);
        }
    }

    private void Touch(Collider a, Collider b, Vector3 point, Vector3 normal, int step)
    {
        // Keyed by ordered ids so the pair is the same whichever side found it.
        var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
        if (lo != a) normal = -normal;
        long key = ((long)lo.Id << 32) | (uint)hi.Id;
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (_pairIndex.TryGetValue(key, out var pair))
        {
            if (pair.Trigger != trigger)
            {
                // The trigger flag changed while touching: the old kind of contact ends, a new one begins.
                pair.Ended = true;
                _pairIndex.Remove(key);
                pair = NewPair(key, lo, hi, trigger);
            }
        }
        else
        {
            pair = NewPair(key, lo, hi, trigger);
        }
        pair.Step = step;
        pair.Point = point;
        pair.Normal = normal; // from hi towards lo
    }

    private ContactPair NewPair(long key, Collider lo, Collider hi, bool trigger)
    {
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.Key = key;
        pair.A = lo;
        pair.B = hi;
        pair.Trigger = trigger;
        pair.IsNew = true;
        pair.Ended = false;
        pair.Finished = false;
        pair.Indexed = true;
        _pairIndex.Add(key, pair);
        _pairs.Add(pair);
        return pair;
    }

    private void Deliver(int step)
    {
        int count = _pairs.Count; // pairs begun by a callback wait for the next step
        for (int i = 0; i < count; i++)
        {
            var p = _pairs[i];
            bool touching = p.Step == step && !p.Ended;
            if (!touching)
            {
                p.Ended = true;
                p.Finished = true;
                if (!p.IsNew) Send(p, ContactPhase.Exit);
                continue;
            }
            Send(p, p.IsNew ? ContactPhase.Enter : ContactPhase.Stay);
            p.IsNew = false;
        }
        int w = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Finished)
            {
                if (p.Indexed && _pairIndex.TryGetValue(p.Key, out var indexed) && indexed == p) _pairIndex.Remove(p.Key);
                p.Indexed = false;
                // A spare pair keeps nothing of its last contact: its colliders would hold their whole (perhaps
                // unloaded) scene in memory.
                p.A = p.B = null!;
                p.ForA.Collider = p.ForA.ThisCollider = p.ForB.Collider = p.ForB.ThisCollider = null!;
                _pairPool.Push(p);
                continue;
            }
            _pairs[w++] = p;
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
    }

    private void Send(ContactPair p, ContactPhase phase)
    {
        if (p.Trigger)
        {
            SendTo(p.A, p.B, null, phase);
            SendTo(p.B, p.A, null, phase);
            return;
        }
        p.ForA.Collider = p.B; p.ForA.ThisCollider = p.A; p.ForA.Point = p.Point; p.ForA.Normal = p.Normal;
        p.ForB.Collider = p.A; p.ForB.ThisCollider = p.B; p.ForB.Point = p.Point; p.ForB.Normal = -p.Normal;
        SendTo(p.A, p.B, p.ForA, phase);
        SendTo(p.B, p.A, p.ForB, phase);
    }

    private void SendTo(Collider self, Collider other, Collision? collision, ContactPhase phase)
    {
        var obj = self.OwnerObject;
        if (obj is null) return;
        SendToObject(obj, other, collision, phase);
        var body = self.Body;
        if (body is not null && body.OwnerObject is { } bodyObj && bodyObj != obj) SendToObject(bodyObj, other, collision, phase);
    }

    private void SendToObject(SceneObject obj, Collider other, Collision? collision, ContactPhase phase)
    {
        var wanted = Wanted(collision is null, phase);
        if ((obj.ContactCallbacks & wanted) == 0) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Components that do not override this callback would only run the empty base method.
            if ((c.ContactCallbacks & wanted) == 0 || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter when collision is null: c.OnTriggerEnter(other); break;
                    case ContactPhase.Stay when collision is null: c.OnTriggerStay(other); break;
                    case ContactPhase.Exit when collision is null: c.OnTriggerExit(other); break;
                    case ContactPhase.Enter: c.OnCollisionEnter(collision!); break;
                    case ContactPhase.Stay: c.OnCollisionStay(collision!); break;
                    default: c.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                Host.Log.Error($"{c.GetType().Name}.On{(collision is null ? "Trigger" : "Collision")}{phase} on '{c.Name}' failed: {e}");
            }
        }
    }

    private static ContactCallbacks Wanted(bool trigger, ContactPhase phase) => phase switch
    {
        ContactPhase.Enter => trigger ? ContactCallbacks.TriggerEnter : ContactCallbacks.CollisionEnter,
        ContactPhase.Stay => trigger ? ContactCallbacks.TriggerStay : ContactCallbacks.CollisionStay,
        _ => trigger ? ContactCallbacks.TriggerExit : ContactCallbacks.CollisionExit,
    };

    protected internal override void Shutdown()
    {
        _pairs.Clear();
        _pairIndex.Clear();
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].CachedTransform?.Colliders?.Remove(_colliders[i]);
        for (int i = 0; i < _moved.Count; i++) _moved[i].Queued = false;
        _moved.Clear();
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Slot = -1;
        _colliders.Clear();
        _colliderSlots.Clear();
        _oversized.Clear();
        _bodyColliders.Clear();
        _bodySlots.Clear();
        _bodyListDirty = true;
        Array.Clear(_slotColliders);
        Array.Clear(_slots);
        _slotsUsed = _freeCount = 0;
        _candidateCount = 0;
        _cells.Clear();
        Array.Clear(_dense);
    }

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private sealed class ContactPair
    {
        public long Key;
        public Collider A = null!;
        public Collider B = null!;
        public bool Trigger;
        public bool IsNew;
        public bool Ended;
        public bool Finished;
        public bool Indexed;
        public int Step;
        public Vector3 Point;
        public Vector3 Normal;
        public readonly Collision ForA = new(null!, default, default);
        public readonly Collision ForB = new(null!, default, default);
    }
}
