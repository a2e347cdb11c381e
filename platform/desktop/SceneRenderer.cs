using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using EngineColor = Platform.Engine.Color;
using EngineMesh = Platform.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Desktop;

/// <summary>
/// Draws the engine's render list: each view into the window or its render target, every item with our lit
/// (or unlit) shader, then the blob shadows, then the particles. The engine's world is left-handed (+Z forward); the graphics
/// library's is right-handed, so every position goes through a Z mirror on the way, which keeps the picture
/// the same and turns the faces' winding round (hence culling the other side).
/// Items outside a view's pyramid of sight are left out, far meshes draw their lower level of detail, and meshes
/// nothing has drawn for a while (those of an unloaded scene) are released from the graphics card.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuTextures _textures;
    private readonly ParticleRenderer _particles;
    private readonly Dictionary<EngineMesh, Uploaded> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _unused = new(64);
    private int _frame;
    private readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTarget> _released = new();
    private readonly Shader _lit;
    private readonly Shader _unlit;
    private readonly Shader _reflection;
    private readonly Raylib_cs.Material _litMaterial;
    private readonly Raylib_cs.Material _unlitMaterial;
    private readonly Raylib_cs.Material _reflectionMaterial;
    private readonly int _locLitClip, _locUnlitClip, _locReflectionClip, _locViewSize;
    private readonly Texture2D _white;
    private readonly RlMesh _shadowQuad;
    private readonly Platform.Engine.Texture _shadowTexture;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogDensity;

    public SceneRenderer(GpuTextures textures)
    {
        _textures = textures;
        _particles = new ParticleRenderer(textures);
        _lit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.LitFragment);
        _unlit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.UnlitFragment);
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambientColor");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _reflection = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.ReflectionFragment);
        _locLitClip = Raylib.GetShaderLocation(_lit, "clipPlane");
        _locUnlitClip = Raylib.GetShaderLocation(_unlit, "clipPlane");
        _locReflectionClip = Raylib.GetShaderLocation(_reflection, "clipPlane");
        _locViewSize = Raylib.GetShaderLocation(_reflection, "viewSize");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _unlitMaterial.Shader = _unlit;
        _reflectionMaterial = Raylib.LoadMaterialDefault();
        _reflectionMaterial.Shader = _reflection;
        _white = _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _shadowQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _shadowTexture = MakeShadowTexture();
    }

    /// <summary>Fog thins with distance: a little haze on the far rail and hills.</summary>
    public float FogDensity { get; set; } = 0.0035f;

    public int DrawCalls { get; private set; }

    /// <summary>Items of the last frame left out because no view could see them.</summary>
    public int CulledItems { get; private set; }

    /// <summary>Meshes uploaded to the graphics card now (their sub-meshes count once).</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Beyond this distance from the camera a mesh with a lower level of detail draws that one (twice it, the next).</summary>
    public float DetailDistance { get; set; } = 40f;

    /// <summary>A mesh no view has drawn for this many frames is released (a scene that was unloaded leaves its meshes so).</summary>
    public const int ReleaseAfterFrames = 120;

    /// <summary>Milliseconds of the last frame spent handing particles over, over every view.</summary>
    public double ParticleMilliseconds { get; private set; }

    /// <summary>Set while the window's views are drawn into a smaller target (the render scale): its size.</summary>
    public Vector2? WindowViewSize { get; set; }

    public void DrawViews(RenderList list, bool toWindow)
    {
        PruneTargets();
        if (!toWindow)
        {
            // The first of the frame's two passes: start the frame's counts, and now and then let go of the
            // meshes nothing has drawn for a while.
            _frame++;
            DrawCalls = 0;
            CulledItems = 0;
            ParticleMilliseconds = 0;
            if (_frame % 60 == 0) ReleaseUnusedMeshes();
        }
        var views = list.Views;
        for (int v = 0; v < views.Length; v++)
        {
            ref readonly var view = ref views[v];
            if ((view.Target is null) != toWindow) continue;
            if (view.Target is not null)
            {
                var rt = Target(view.Target);
                Raylib.BeginTextureMode(rt);
            }
            if (!view.ClearDepthOnly) Raylib.ClearBackground(ToRl(view.ClearColor));
            DrawView(list, in view);
            if (view.Target is not null) Raylib.EndTextureMode();
        }
    }

    private void DrawView(RenderList list, in RenderView view)
    {
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        var camera = new Camera3D(Flip(view.Position), Flip(view.Position + view.Forward), Flip(view.Up), view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);

        var light = list.Light;
        var dir = Flip(light.Direction);
        var lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B);
        var ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        var eye = Flip(view.Position);
        var fog = new Vector3(view.ClearColor.R, view.ClearColor.G, view.ClearColor.B);
        float density = FogDensity;
        Raylib.SetShaderValue(_lit, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogDensity, density, ShaderUniformDataType.Float);
        // The plane goes through the same Z mirror as the positions.
        var clip = new Vector4(view.ClipPlane.X, view.ClipPlane.Y, -view.ClipPlane.Z, view.ClipPlane.W);
        Raylib.SetShaderValue(_lit, _locLitClip, clip, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_unlit, _locUnlitClip, clip, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_reflection, _locReflectionClip, clip, ShaderUniformDataType.Vec4);
        var viewSize = view.Target is { } drawnInto ? new Vector2(drawnInto.Width, drawnInto.Height) : WindowViewSize ?? new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetShaderValue(_reflection, _locViewSize, viewSize, ShaderUniformDataType.Vec2);

        Rlgl.SetCullFace(0);
        var frustum = new Frustum(view, viewSize.X / MathF.Max(1f, viewSize.Y));
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if ((item.LayerBit & view.CullingMask) == 0) continue;
            var engineMesh = item.Mesh;
            // Leave out what the view cannot see, and draw far meshes at their lower detail.
            if (!frustum.Sees(engineMesh, item.World, out float distance))
            {
                CulledItems++;
                continue;
            }
            for (float far = DetailDistance; distance > far && engineMesh.LowerDetail is { VertexCount: > 0 } lower; far += DetailDistance) engineMesh = lower;
            var meshes = Mesh(engineMesh);
            if ((uint)item.SubMesh >= (uint)meshes.Length) continue;
            var m = item.Material;
            var picture = m?.RenderTarget;
            // A surface showing this very view's picture would read what is being drawn: leave it out of the view.
            if (picture is not null && ReferenceEquals(picture, view.Target)) continue;
            var material = m is null ? _litMaterial : m.ReflectionMapping && picture is not null ? _reflectionMaterial : m.Unlit ? _unlitMaterial : _litMaterial;
            var map = &material.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = m is null ? new RlColor(200, 200, 200, 255) : ToRl(m.Color);
            map->Texture = picture is { IsReleased: false } ? Target(picture).Texture : m?.Texture is { } tex ? _textures.Get(tex) : _white;
            Raylib.DrawMesh(meshes[item.SubMesh], material, Matrix4x4.Transpose(item.World * Mirror));
            DrawCalls++;
        }
        Rlgl.SetCullFace(1);

        var shadows = list.Shadows;
        if (shadows.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            var map = &_unlitMaterial.Maps[(int)MaterialMapIndex.Albedo];
            map->Texture = _textures.Get(_shadowTexture);
            for (int i = 0; i < shadows.Length; i++)
            {
                ref readonly var s = ref shadows[i];
                if ((s.LayerBit & view.CullingMask) == 0) continue;
                map->Color = new RlColor((byte)255, (byte)255, (byte)255, (byte)(s.Strength * 255f));
                var world = Matrix4x4.CreateScale(s.Size.X, 1f, s.Size.Y) * Matrix4x4.CreateRotationY(s.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(s.Position);
                Raylib.DrawMesh(_shadowQuad, _unlitMaterial, Matrix4x4.Transpose(world * Mirror));
                DrawCalls++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _particles.Draw(list.Particles, in view);
        ParticleMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Raylib.EndMode3D();
    }

    public bool TryGetTarget(RenderTarget target, out RenderTexture2D rt) => _targets.TryGetValue(target, out rt);

    private RenderTexture2D Target(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        _targets[target] = rt;
        return rt;
    }

    private void PruneTargets()
    {
        foreach (var (t, _) in _targets)
        {
            if (t.IsReleased) _released.Add(t);
        }
        if (_released.Count == 0) return;
        foreach (var t in _released)
        {
            Raylib.UnloadRenderTexture(_targets[t]);
            _targets.Remove(t);
        }
        _released.Clear();
    }

    private RlMesh[] Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var up) && up.Version == mesh.Version)
        {
            up.LastUsed = _frame;
            return up.Parts;
        }
        if (up is not null)
        {
            foreach (var p in up.Parts) Raylib.UnloadMesh(p);
        }
        var parts = new RlMesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = Upload(mesh, mesh.GetSubMesh(s));
        _meshes[mesh] = new Uploaded(parts, mesh.Version) { LastUsed = _frame };
        return parts;
    }

    private void ReleaseUnusedMeshes()
    {
        foreach (var (mesh, up) in _meshes)
        {
            if (_frame - up.LastUsed > ReleaseAfterFrames) _unused.Add(mesh);
        }
        for (int i = 0; i < _unused.Count; i++)
        {
            foreach (var p in _meshes[_unused[i]].Parts) Raylib.UnloadMesh(p);
            _meshes.Remove(_unused[i]);
        }
        _unused.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh, SubMesh sub)
    {
        int n = mesh.VertexCount;
        var rl = new RlMesh(n, sub.Count / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        var v = mesh.Vertices;
        var nn = mesh.Normals;
        var uv = mesh.Uvs;
        var pos = rl.VerticesAs<Vector3>();
        var nor = rl.NormalsAs<Vector3>();
        var tex = rl.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            pos[i] = v[i];
            nor[i] = nn[i];
            tex[i] = uv[i];
        }
        if (mesh.HasColors)
        {
            rl.AllocColors();
            var col = rl.ColorsAs<RlColor>();
            var c = mesh.Colors;
            for (int i = 0; i < n; i++) col[i] = ToRl(c[i]);
        }
        var idx = rl.IndicesAs<ushort>();
        var src = mesh.Indices.Slice(sub.Start, sub.Count);
        for (int i = 0; i < src.Length; i++) idx[i] = (ushort)src[i];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static Platform.Engine.Texture MakeShadowTexture()
    {
        const int size = 64;
        var t = new Platform.Engine.Texture(size, size, "Blob shadow");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r >= 1f ? 0f : MathF.Pow(1f - r * r, 1.6f);
                t.SetPixel(x, y, new EngineColor(0f, 0f, 0f, a));
            }
        }
        t.Apply();
        return t;
    }

    public static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var up in _meshes.Values)
        {
            foreach (var p in up.Parts) Raylib.UnloadMesh(p);
        }
        _meshes.Clear();
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        Raylib.UnloadMesh(_shadowQuad);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_unlit);
        _particles.Dispose();
        Raylib.UnloadShader(_reflection);
    }

    private sealed class Uploaded(RlMesh[] parts, int version)
    {
        public RlMesh[] Parts { get; } = parts;

        public int Version { get; } = version;

        public int LastUsed { get; set; }
    }

    /// <summary>A view's pyramid of sight in the engine's coordinates, tested against meshes' bounding spheres.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 _eye, _forward, _right, _up;
        private readonly float _near, _far, _tanX, _tanY, _secX, _secY;

        public Frustum(in RenderView view, float aspect)
        {
            _eye = view.Position;
            _forward = Vector3.Normalize(view.Forward);
            _right = Vector3.Normalize(Vector3.Cross(view.Up, _forward));
            _up = Vector3.Cross(_forward, _right);
            _near = view.NearClip;
            _far = view.FarClip;
            _tanY = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
            _tanX = _tanY * aspect;
            _secY = MathF.Sqrt(1f + _tanY * _tanY);
            _secX = MathF.Sqrt(1f + _tanX * _tanX);
        }

        /// <summary>False when the mesh placed by <paramref name="world"/> lies wholly outside; the distance to its centre either way.</summary>
        public bool Sees(EngineMesh mesh, in Matrix4x4 world, out float distance)
        {
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
            var d = centre - _eye;
            distance = d.Length();
            float z = Vector3.Dot(d, _forward);
            if (z + radius < _near || z - radius > _far) return false;
            float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
            // Distance of the centre outside each side plane, against the radius.
            if (MathF.Abs(x) - z * _tanX > radius * _secX) return false;
            if (MathF.Abs(y) - z * _tanY > radius * _secY) return false;
            return true;
        }
    }
}
