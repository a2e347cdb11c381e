using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using EngineTexture = Platform.Engine.Texture;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Desktop;

/// <summary>
/// Draws the render list's particles as soft round quads facing the camera. The quads of a view are written into
/// dynamic meshes of <see cref="QuadsPerMesh"/> quads kept on the graphics card (positions and colours updated in
/// place, corners and indices fixed), so ten thousand particles are two draws and two buffer updates rather than
/// forty thousand immediate-mode vertices. Depth-tested against the scene, not writing depth, so foam and spray sit
/// in the world without hiding each other. Meshes are made as the count first needs them and kept.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Quads in one mesh: 4 corners each, within the 16-bit indices of a mesh.</summary>
    public const int QuadsPerMesh = 8192;

    private readonly GpuTextures _textures;
    private readonly EngineTexture _dot;
    private readonly List<RlMesh> _meshes = new();
    private readonly Vector3[] _positions = new Vector3[QuadsPerMesh * 4];
    private readonly RlColor[] _colors = new RlColor[QuadsPerMesh * 4];
    private Raylib_cs.Material _material;
    private bool _materialReady;

    public ParticleRenderer(GpuTextures textures)
    {
        _textures = textures;
        _dot = MakeDot();
    }

    /// <summary>Particles drawn in the last view.</summary>
    public int Drawn { get; private set; }

    public void Draw(ReadOnlySpan<ParticleQuad> particles, in RenderView view)
    {
        Drawn = 0;
        if (particles.Length == 0) return;
        if (!_materialReady)
        {
            _material = Raylib.LoadMaterialDefault();
            _materialReady = true;
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(_dot);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;

        var forward = Mathf.SafeNormalize(view.Forward);
        var right = Mathf.SafeNormalize(Vector3.Cross(view.Up, forward));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        var up = Vector3.Cross(forward, right);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int mesh = 0, quads = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if ((p.LayerBit & view.CullingMask) == 0 || !(p.Size > 0f)) continue;
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            int v = quads * 4;
            // The same Z mirror as every other position on its way to the graphics library.
            _positions[v] = Flip(p.Position - r - u);
            _positions[v + 1] = Flip(p.Position + r - u);
            _positions[v + 2] = Flip(p.Position + r + u);
            _positions[v + 3] = Flip(p.Position - r + u);
            var c = new RlColor(p.Color.R8, p.Color.G8, p.Color.B8, p.Color.A8);
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c;
            if (++quads == QuadsPerMesh)
            {
                Submit(mesh++, quads);
                quads = 0;
            }
            Drawn++;
        }
        if (quads > 0) Submit(mesh, quads);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Submit(int index, int quads)
    {
        while (_meshes.Count <= index) _meshes.Add(MakeMesh());
        var mesh = _meshes[index];
        fixed (Vector3* p = _positions) Raylib.UpdateMeshBuffer(mesh, 0, p, quads * 4 * sizeof(Vector3), 0);
        fixed (RlColor* c = _colors) Raylib.UpdateMeshBuffer(mesh, 3, c, quads * 4 * sizeof(RlColor), 0);
        // Only the quads written this frame are drawn: the mesh's triangle count is the draw's length.
        mesh.TriangleCount = quads * 2;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
    }

    private static RlMesh MakeMesh()
    {
        int vertices = QuadsPerMesh * 4;
        var mesh = new RlMesh(vertices, QuadsPerMesh * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int q = 0; q < QuadsPerMesh; q++)
        {
            int v = q * 4;
            uv[v] = new Vector2(0f, 1f);
            uv[v + 1] = new Vector2(1f, 1f);
            uv[v + 2] = new Vector2(1f, 0f);
            uv[v + 3] = new Vector2(0f, 0f);
            int i = q * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 1);
            idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v;
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static EngineTexture MakeDot()
    {
        const int size = 32;
        var t = new EngineTexture(size, size, "Particle");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r >= 1f ? 0f : MathF.Pow(1f - r * r, 1.2f);
                t.SetPixel(x, y, new Platform.Engine.Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
