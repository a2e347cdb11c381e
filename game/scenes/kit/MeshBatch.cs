using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Gathers the many small static parts of a scene (rail segments, posts, trees, seats) into a few large meshes
/// coloured per vertex, so the course costs a handful of draws instead of thousands. Parts are placed in world
/// space; a batch that would pass the window's vertex limit starts a new mesh. With a cell size, parts are
/// gathered per square cell of the ground (by where each part stands), one mesh per cell, so that the window
/// leaves out the cells a camera cannot see instead of drawing the whole course every frame.
/// </summary>
public sealed class MeshBatch
{
    private readonly string _name;
    private List<Vector3> _v = new();
    private List<Vector3> _n = new();
    private List<Color> _c = new();
    private List<int> _i = new();
    private readonly List<Mesh> _done = new();
    private readonly Dictionary<(int, int), Cell> _cells = new();
    private readonly List<Cell> _cellOrder = new();

    public MeshBatch(string name) => _name = name;

    public string Name => _name;

    /// <summary>Detail level of the shapes added (1: 16 slices, plenty for scenery).</summary>
    public int Detail = 1;

    /// <summary>Side of the ground cells parts are gathered by, in metres; 0 gathers everything together.</summary>
    public float CellSize;

    /// <summary>Adds a built-in shape, scaled, turned and placed in world space.</summary>
    public void Add(PrimitiveType shape, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var mesh = Mesh.Primitive(shape, Detail);
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var idx = mesh.Indices;
        Use(position);
        Reserve(verts.Length);
        int b = _v.Count;
        // Normals go through the inverse transpose so that squashed shapes still shade the right way.
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int k = 0; k < verts.Length; k++)
        {
            _v.Add(Vector3.Transform(verts[k], world));
            _n.Add(Mathf.SafeNormalize(Vector3.TransformNormal(norms[k], normalMatrix)));
            _c.Add(color);
        }
        for (int k = 0; k < idx.Length; k++) _i.Add(b + idx[k]);
    }

    /// <summary>A box from its centre, yaw (degrees) and size.</summary>
    public void Box(Vector3 center, float yaw, Vector3 size, Color color)
        => Add(PrimitiveType.Cube, center, Rotation3.Euler(0f, yaw, 0f), size, color);

    /// <summary>A box turned to run along <paramref name="along"/> (its length on z).</summary>
    public void BoxAlong(Vector3 center, Vector3 along, Vector3 size, Color color)
        => Add(PrimitiveType.Cube, center, Rotation3.LookRotation(Mathf.SafeNormalize(along)), size, color);

    /// <summary>A flat quad facing up (for ground strips); corners anticlockwise seen from above are a, b, c, d.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Quad(a, b, c, d, color, color);

    /// <summary>A flat quad whose a-b edge and c-d edge have their own colours.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ab, Color cd)
    {
        Use((a + b + c + d) / 4f);
        Reserve(4);
        int s = _v.Count;
        _v.Add(a);
        _v.Add(b);
        _v.Add(c);
        _v.Add(d);
        var up = Vector3.Cross(b - a, d - a).Y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
        for (int k = 0; k < 4; k++) _n.Add(Vector3.UnitY);
        _c.Add(ab);
        _c.Add(ab);
        _c.Add(cd);
        _c.Add(cd);
        // Front faces point up whichever way round the corners were given.
        if (up.Y > 0f)
        {
            _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
            _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
        }
        else
        {
            _i.Add(s); _i.Add(s + 2); _i.Add(s + 1);
            _i.Add(s); _i.Add(s + 3); _i.Add(s + 2);
        }
    }

    /// <summary>Makes scene objects drawing what was added, under <paramref name="parent"/>, with one material.</summary>
    public void Build(Transform parent, Material material)
    {
        if (_cellOrder.Count > 0)
        {
            // Each cell's meshes in turn, in the order the cells were first used.
            foreach (var cell in _cellOrder)
            {
                (_v, _n, _c, _i) = (cell.V, cell.N, cell.C, cell.I);
                Flush();
            }
            _cells.Clear();
            _cellOrder.Clear();
        }
        else
        {
            Flush();
        }
        for (int k = 0; k < _done.Count; k++)
        {
            var mesh = _done[k];
            var obj = new SceneObject(_done.Count == 1 ? _name : $"{_name} {k + 1}", parent);
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterials = [material];
            });
        }
        _done.Clear();
    }

    /// <summary>Makes the cell of <paramref name="at"/> the one parts are added to (with no cell size, nothing to do).</summary>
    private void Use(Vector3 at)
    {
        if (CellSize <= 0f || !float.IsFinite(CellSize)) return;
        var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            _cells.Add(key, cell);
            _cellOrder.Add(cell);
        }
        (_v, _n, _c, _i) = (cell.V, cell.N, cell.C, cell.I);
    }

    private sealed class Cell
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Color> C = new();
        public readonly List<int> I = new();
    }

    private void Reserve(int vertices)
    {
        if (_v.Count + vertices > Mesh.MaxVertices) Flush();
    }

    private void Flush()
    {
        if (_v.Count == 0) return;
        var mesh = new Mesh($"{_name} {_done.Count + 1}");
        if (mesh.SetData(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_v), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_i),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_c)))
        {
            _done.Add(mesh);
        }
        _v.Clear();
        _n.Clear();
        _c.Clear();
        _i.Clear();
    }
}
