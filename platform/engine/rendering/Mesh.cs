using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates, vertex colours and an index list split into
/// sub-meshes (one per material slot). A triangle's front is the side its (b - a) x (c - a) points to.
/// Built-in primitives are shared and read-only; meshes made in code are filled with <see cref="SetData"/>.
/// The window backend uploads a mesh again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>Index lists are 16-bit on the window backend; larger meshes are refused.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Levels of detail of the built-in round shapes: 0 full, up to this one the coarsest.</summary>
    public const int CoarsestPrimitiveLevel = 3;

    private static readonly Mesh?[] SharedPrimitives = new Mesh?[6 * (CoarsestPrimitiveLevel + 1)];
    private static readonly object SharedLock = new();

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _indices = [];
    private SubMesh[] _subMeshes = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Shared meshes (the built-in primitives) refuse changes.</summary>
    public bool IsReadOnly { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int SubMeshCount => _subMeshes.Length;

    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Axis-aligned bounds of the vertices, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    /// <summary>A coarser version of this mesh, drawn when the quality level caps the level of detail or the mesh is small on screen.</summary>
    public Mesh? LowerDetail { get; set; }

    /// <summary>
    /// How far, at most, this mesh's surface lies from the smooth shape it stands for, in the mesh's own units;
    /// 0 when unknown. The window draws a lower level of detail in place of a finer one while that level's error
    /// stays under a fraction of a pixel on screen.
    /// </summary>
    public float SurfaceError
    {
        get => _surfaceError;
        // A negative or not-a-number error would let any level pass for fine enough: taken as unknown.
        set => _surfaceError = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private float _surfaceError;

    /// <summary>The shared, read-only built-in mesh of a shape at a level of detail (0 full, 1 to 3 ever coarser).</summary>
    public static Mesh Primitive(PrimitiveType type, int lod = 0)
    {
        lod = Math.Clamp(lod, 0, CoarsestPrimitiveLevel);
        int slot = (int)type * (CoarsestPrimitiveLevel + 1) + lod;
        lock (SharedLock)
        {
            if (SharedPrimitives[slot] is { } found) return found;
            var mesh = PrimitiveMeshes.Build(type, lod);
            mesh.IsReadOnly = true;
            SharedPrimitives[slot] = mesh;
            if (lod < CoarsestPrimitiveLevel && PrimitiveMeshes.HasDetailLevels(type))
            {
                // Built outside-in so the chain is complete before anyone sees the finer mesh.
                mesh.LowerDetail = Primitive(type, lod + 1);
            }
            return mesh;
        }
    }

    /// <summary>A new, writable copy of a built-in shape.</summary>
    public static Mesh CreatePrimitive(PrimitiveType type, int lod = 0) => PrimitiveMeshes.Build(type, Math.Clamp(lod, 0, CoarsestPrimitiveLevel));

    /// <summary>
    /// Replaces the mesh's data. Normals are computed from the triangles when not given; colours and texture
    /// coordinates are optional. Refused with a log line (returning false, the mesh unchanged) when the data is
    /// inconsistent: lengths that differ, an index list that is not whole triangles, an index out of range.
    /// </summary>
    public bool SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> normals = default,
        ReadOnlySpan<Color> colors = default, ReadOnlySpan<Vector2> uvs = default)
    {
        string? problem = Validate(vertices, indices, normals, colors, uvs);
        if (problem is not null)
        {
            Host.Current?.Log.Error($"Mesh '{Name}': {problem}; the mesh is left unchanged.");
            return false;
        }
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        _colors = colors.Length > 0 ? colors.ToArray() : null;
        _uvs = uvs.Length > 0 ? uvs.ToArray() : new Vector2[vertices.Length];
        _normals = normals.Length > 0 ? normals.ToArray() : ComputeNormals(_vertices, _indices);
        _subMeshes = [new SubMesh(0, _indices.Length)];
        ComputeBounds();
        Version++;
        return true;
    }

    /// <summary>Splits the index list into runs, one per material slot; refused when a run leaves the list or splits a triangle.</summary>
    public bool SetSubMeshes(ReadOnlySpan<SubMesh> subMeshes)
    {
        if (IsReadOnly)
        {
            Host.Current?.Log.Error($"Mesh '{Name}' is a shared built-in mesh; make a copy with CreatePrimitive to change it.");
            return false;
        }
        foreach (var s in subMeshes)
        {
            if (s.Start < 0 || s.Count < 0 || s.Start + s.Count > _indices.Length || s.Start % 3 != 0 || s.Count % 3 != 0)
            {
                Host.Current?.Log.Error($"Mesh '{Name}': sub-mesh [{s.Start}, {s.Start + s.Count}) does not fit {_indices.Length} indices in whole triangles; refused.");
                return false;
            }
        }
        _subMeshes = subMeshes.Length == 0 ? [new SubMesh(0, _indices.Length)] : subMeshes.ToArray();
        Version++;
        return true;
    }

    private string? Validate(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<Vector2> uvs)
    {
        if (IsReadOnly) return "it is a shared built-in mesh (make a copy with CreatePrimitive)";
        if (vertices.Length > MaxVertices) return $"{vertices.Length} vertices is more than {MaxVertices}";
        if (indices.Length % 3 != 0) return $"{indices.Length} indices do not make whole triangles";
        if (normals.Length != 0 && normals.Length != vertices.Length) return $"{normals.Length} normals for {vertices.Length} vertices";
        if (colors.Length != 0 && colors.Length != vertices.Length) return $"{colors.Length} colours for {vertices.Length} vertices";
        if (uvs.Length != 0 && uvs.Length != vertices.Length) return $"{uvs.Length} texture coordinates for {vertices.Length} vertices";
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length) return $"index {indices[i]} at {i} is outside {vertices.Length} vertices";
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return $"vertex {i} is not a finite position";
        }
        return null;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Unnormalised: larger triangles weigh more, which smooths shared vertices sensibly.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            var unit = Mathf.SafeNormalize(normals[i]);
            normals[i] = unit == Vector3.Zero ? Vector3.UnitY : unit;
        }
        return normals;
    }

    private void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    internal static Mesh FromBuilt(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx)
    {
        var mesh = new Mesh(name);
        mesh.SetData(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(v), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idx),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(n), default, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv));
        return mesh;
    }
}
