using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using EngineColor = Platform.Engine.Color;
using EngineMesh = Platform.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Desktop;

/// <summary>
/// Draws the engine's render list: each view into the window or its render target, the opaque items with our lit
/// (or unlit) shader nearest first, copies of one mesh together in one instanced draw, then the blob shadows, then
/// the see-through items farthest first without depth writes, then the particles. The engine's world is left-handed (+Z forward); the graphics
/// library's is right-handed, so every position goes through a Z mirror on the way, which keeps the picture
/// the same and turns the faces' winding round (hence culling the other side).
/// Items outside a view's pyramid of sight are left out, far meshes draw their lower level of detail, and meshes
/// no longer in the render list for a while (those of an unloaded scene) are released from the graphics card.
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
    // The three shaders, each with the clip test (views with a clip plane: mirrors) and without it (every other view).
    private readonly ShaderSet _clipped;
    private readonly ShaderSet _plain;
    private readonly Texture2D _white;
    private readonly RlMesh _shadowQuad;
    private readonly Platform.Engine.Texture _shadowTexture;

    // The draws of the view being drawn, gathered first and then sorted: opaque ones nearest first (so that hidden
    // fragments are rejected by depth before they are shaded), unlit ones (the sky) after them in list order, and
    // the see-through ones last, farthest first. Kept from frame to frame.
    private Draw[] _opaque = new Draw[256];
    private float[] _opaqueKeys = new float[256];
    private int _opaqueCount;
    private CopyGroup[] _groups = new CopyGroup[256];
    private readonly Dictionary<(uint Vao, uint Texture), int> _groupOf = new();
    private Instance[] _instances = new Instance[256];
    private uint _instanceBuffer;
    private int _instanceBufferBytes;
    private Draw[] _translucent = new Draw[256];
    private float[] _translucentKeys = new float[256];
    private int _translucentCount;

    public SceneRenderer(GpuTextures textures)
    {
        _textures = textures;
        _particles = new ParticleRenderer(textures);
        _clipped = new ShaderSet(clip: true);
        _plain = new ShaderSet(clip: false);
        _white = _plain.Lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _shadowQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _shadowTexture = MakeShadowTexture();
    }

    /// <summary>
    /// Copies of one mesh with one texture in the lit pass (horse parts, riders) go to the graphics library as one
    /// instanced draw, each with its own matrix and colour; off, each is drawn on its own (the same picture).
    /// </summary>
    public bool DrawInstanced { get; set; } = true;

    /// <summary>
    /// Lit surfaces without a texture are drawn by a form of the lit shader that reads none (the same picture);
    /// off, they read the plain white texture as textured ones do.
    /// </summary>
    public bool SkipWhiteTexture { get; set; } = true;

    /// <summary>
    /// The opaque pass hands what it has drawn so far to the graphics driver every this many triangles, instead of
    /// all of it at the swap. A software rasteriser shades vertices on this thread and pixels on its own threads,
    /// which otherwise sit idle until the swap: handed over in parts, they fill the first part of the picture while
    /// this thread is still on the rest (the same picture). 0 or less: only at the swap.
    /// </summary>
    public int FlushTriangles { get; set; } = 20_000;

    private int _flushedAt;

    /// <summary>Hand-overs of the last frame before its swap (<see cref="FlushTriangles"/>).</summary>
    public int Flushes { get; private set; }

    /// <summary>Fewer copies than this are drawn one by one.</summary>
    public const int MinimumCopies = 2;

    /// <summary>When set, every mesh draw of the frames drawn meanwhile is added to it (for the benchmark's bare loop).</summary>
    public List<RecordedDraw>? Recording { get; set; }

    /// <summary>Fog thins with distance: a little haze on the far rail and hills.</summary>
    public float FogDensity { get; set; } = 0.0035f;

    public int DrawCalls { get; private set; }

    /// <summary>Triangles handed to the graphics library in the last frame, over every view and copy.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Items of the last frame left out because no view could see them.</summary>
    public int CulledItems { get; private set; }

    /// <summary>Meshes uploaded to the graphics card now (their sub-meshes count once).</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <summary>
    /// Beyond this distance from the camera a mesh with a lower level of detail draws that one (twice it, the
    /// next), where the lower level does not say how far its surface lies from the shape.
    /// </summary>
    public float DetailDistance { get; set; } = 40f;

    /// <summary>
    /// A lower level that says how far its surface lies from the shape (the built-in round shapes) is drawn once
    /// that error covers less than this many pixels on screen: small or far parts lose facets nobody could see.
    /// </summary>
    public float DetailPixels { get; set; } = 1f;

    /// <summary>
    /// The level of detail to draw of <paramref name="mesh"/>, never finer than the mesh itself. <paramref name="pixels"/>
    /// is how many pixels one unit of the mesh's own space covers on screen at its nearest; a lower level whose
    /// <see cref="EngineMesh.SurfaceError"/> is known is taken while its error stays within <paramref name="errorPixels"/>,
    /// one that gives none by the distance alone (one level per <paramref name="detailDistance"/>).
    /// </summary>
    internal static EngineMesh Detail(EngineMesh mesh, float distance, float pixels, float detailDistance, float errorPixels)
    {
        float far = detailDistance;
        while (mesh.LowerDetail is { VertexCount: > 0 } lower)
        {
            if (lower.SurfaceError > 0f)
            {
                if (!(lower.SurfaceError * pixels <= errorPixels)) break;
            }
            else
            {
                if (!(distance > far)) break;
                far += detailDistance;
            }
            mesh = lower;
        }
        return mesh;
    }

    /// <summary>A mesh the render list has not held for this many frames is released (a scene that was unloaded leaves its meshes so).</summary>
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
            // meshes the list has not held for a while.
            _frame++;
            DrawCalls = 0;
            TrianglesDrawn = 0;
            Flushes = 0;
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

        var shaders = view.ClipPlane == Vector4.Zero ? _plain : _clipped;
        var viewSize = view.Target is { } drawnInto ? new Vector2(drawnInto.Width, drawnInto.Height) : WindowViewSize ?? new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        shaders.SetView(list.Light, in view, FogDensity, viewSize);

        Gather(list, in view, shaders, new Frustum(view, viewSize.X / MathF.Max(1f, viewSize.Y), viewSize.Y));
        _flushedAt = TrianglesDrawn;
        // Nearest first; the unlit ones carry keys past every distance, in list order.
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        Rlgl.SetCullFace(0);
        if (DrawInstanced && GroupCopies(shaders) > 0)
        {
            // Copies of one mesh with one texture go in one draw, where the nearest of them comes in the order.
            for (int i = 0; i < _opaqueCount; i++)
            {
                int g = _opaque[i].Group;
                if (g < 0) Submit(in _opaque[i], RecordedPass.Opaque);
                else if (_groups[g].Drawn == 0) SubmitGroup(g, ReferenceEquals(_opaque[i].Shader, shaders.LitUntextured) ? shaders.LitUntexturedInstanced : shaders.LitInstanced);
                FlushEvery();
            }
        }
        else
        {
            for (int i = 0; i < _opaqueCount; i++)
            {
                Submit(in _opaque[i], RecordedPass.Opaque);
                FlushEvery();
            }
        }
        Rlgl.SetCullFace(1);

        DrawShadows(list, in view, shaders);

        if (_translucentCount > 0)
        {
            // Farthest first, blended over what is drawn, tested against the depth of the opaque surfaces but
            // writing none: what lies behind a see-through surface stays visible, and so does a second one behind it.
            Array.Sort(_translucentKeys, _translucent, 0, _translucentCount);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.SetCullFace(0);
            for (int i = _translucentCount - 1; i >= 0; i--) Submit(in _translucent[i], RecordedPass.Translucent);
            Rlgl.SetCullFace(1);
            Rlgl.EnableDepthMask();
        }

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _particles.Draw(list.Particles, in view);
        ParticleMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Raylib.EndMode3D();
    }

    /// <summary>Once this many triangles have gone to the graphics library since the last hand-over, hand them over.</summary>
    private void FlushEvery()
    {
        if (FlushTriangles <= 0 || TrianglesDrawn - _flushedAt < FlushTriangles) return;
        _flushedAt = TrianglesDrawn;
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        Flushes++;
    }

    /// <summary>The view's draws: what it can see, at the detail its distance allows, with the look of its material.</summary>
    private void Gather(RenderList list, in RenderView view, ShaderSet shaders, Frustum frustum)
    {
        _opaqueCount = _translucentCount = 0;
        var items = list.Items;
        // Room for every item at once, so that the arrays grow with the scene, not in the middle of a race.
        if (_opaque.Length < items.Length)
        {
            int size = Math.Max(items.Length, _opaque.Length * 2);
            Array.Resize(ref _opaque, size);
            Array.Resize(ref _opaqueKeys, size);
        }
        // The see-through draws, the copies drawn together and their groups are some of the items: room for all of
        // them too, for the same reason (the ghost first comes into view, or the field, in the middle of a race).
        if (_translucent.Length < _opaque.Length)
        {
            Array.Resize(ref _translucent, _opaque.Length);
            Array.Resize(ref _translucentKeys, _opaque.Length);
        }
        if (_instances.Length < _opaque.Length) Array.Resize(ref _instances, _opaque.Length);
        if (_groups.Length < _opaque.Length)
        {
            Array.Resize(ref _groups, _opaque.Length);
            _groupOf.EnsureCapacity(_opaque.Length);
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if ((item.LayerBit & view.CullingMask) == 0) continue;
            var engineMesh = item.Mesh;
            // A mesh out of sight or at another distance now is still in the scene: keep all its levels on the
            // graphics card (only meshes no longer listed are released), so turning round uploads nothing.
            KeepUploaded(engineMesh);
            // Leave out what the view cannot see, and draw far meshes at their lower detail.
            if (!frustum.Sees(engineMesh, item.World, out float distance, out float pixels))
            {
                CulledItems++;
                continue;
            }
            engineMesh = Detail(engineMesh, distance, pixels, DetailDistance, DetailPixels);
            var meshes = Mesh(engineMesh);
            if ((uint)item.SubMesh >= (uint)meshes.Length) continue;
            var m = item.Material;
            var picture = m?.RenderTarget;
            // A surface showing this very view's picture would read what is being drawn: leave it out of the view.
            if (picture is not null && ReferenceEquals(picture, view.Target)) continue;
            var draw = new Draw
            {
                Mesh = meshes[item.SubMesh],
                Shader = m is null ? shaders.Lit : m.ReflectionMapping && picture is not null ? shaders.Reflection : m.Unlit ? shaders.Unlit : shaders.Lit,
                Color = m is null ? new RlColor(200, 200, 200, 255) : ToRl(m.Color),
                Texture = picture is { IsReleased: false } ? Target(picture).Texture : m?.Texture is { } tex ? _textures.Get(tex) : _white,
                Transform = Matrix4x4.Transpose(item.World * Mirror),
                Group = -1,
            };
            if (ReferenceEquals(draw.Shader, shaders.Lit) && draw.Texture.Id == _white.Id && SkipWhiteTexture) draw.Shader = shaders.LitUntextured;
            if (m is { Translucent: true })
            {
                Add(ref _translucent, ref _translucentKeys, ref _translucentCount, in draw, distance);
            }
            else
            {
                Add(ref _opaque, ref _opaqueKeys, ref _opaqueCount, in draw, m is { Unlit: true } ? UnlitKey + i : distance);
            }
        }
    }

    /// <summary>Sort key of an unlit draw: past any distance, and in list order among themselves.</summary>
    private const float UnlitKey = 1e9f;

    private static void Add(ref Draw[] draws, ref float[] keys, ref int count, in Draw draw, float key)
    {
        if (count == draws.Length)
        {
            Array.Resize(ref draws, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        draws[count] = draw;
        keys[count] = key;
        count++;
    }

    private void Submit(in Draw d, RecordedPass pass)
    {
        var material = d.Shader.Material;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = d.Color;
        map->Texture = d.Texture;
        Raylib.DrawMesh(d.Mesh, material, d.Transform);
        DrawCalls++;
        TrianglesDrawn += d.Mesh.TriangleCount;
        Recording?.Add(new RecordedDraw(d.Mesh, d.Shader.Kind, d.Color, d.Texture, d.Transform, pass));
    }

    /// <summary>
    /// Finds the lit opaque draws that share a mesh and a texture, lays their instances out group by group in the
    /// instance buffer and uploads it; returns how many groups are drawn instanced (their draws carry the group).
    /// </summary>
    private int GroupCopies(ShaderSet shaders)
    {
        _groupOf.Clear();
        int groupCount = 0;
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var d = ref _opaque[i];
            if (!(ReferenceEquals(d.Shader, shaders.Lit) || ReferenceEquals(d.Shader, shaders.LitUntextured)) || d.Mesh.VaoId == 0) continue;
            var key = (d.Mesh.VaoId, d.Texture.Id);
            if (!_groupOf.TryGetValue(key, out int g))
            {
                g = groupCount++;
                if (g == _groups.Length) Array.Resize(ref _groups, g * 2);
                _groups[g] = new CopyGroup { Mesh = d.Mesh, TextureId = d.Texture.Id, FirstDraw = i };
                _groupOf.Add(key, g);
            }
            _groups[g].Count++;
            d.Group = g;
        }
        int instanced = 0, total = 0;
        for (int g = 0; g < groupCount; g++)
        {
            ref var group = ref _groups[g];
            if (group.Count < MinimumCopies) continue;
            group.Start = total;
            total += group.Count;
            instanced++;
        }
        if (instanced == 0)
        {
            for (int i = 0; i < _opaqueCount; i++) _opaque[i].Group = -1;
            return 0;
        }
        if (_instances.Length < total) Array.Resize(ref _instances, Math.Max(total, _instances.Length * 2));
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var d = ref _opaque[i];
            if (d.Group < 0) continue;
            ref var group = ref _groups[d.Group];
            if (group.Count < MinimumCopies)
            {
                d.Group = -1;
                continue;
            }
            // The draw's matrix is already the library's (transposed); the shader reads the model matrix by columns.
            var c = d.Color;
            var model = Matrix4x4.Transpose(d.Transform);
            // The shader reads our rows as its model matrix's columns, so the normal matrix it needs (the inverse
            // transpose of that) has our inverse's columns as its columns.
            if (!Matrix4x4.Invert(model, out var inverse)) inverse = model;
            _instances[group.Start + group.Filled++] = new Instance
            {
                Model = model,
                Color = new Vector4(c.R, c.G, c.B, c.A) / 255f,
                Normal0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, 0f),
                Normal1 = new Vector4(inverse.M12, inverse.M22, inverse.M32, 0f),
                Normal2 = new Vector4(inverse.M13, inverse.M23, inverse.M33, 0f),
            };
        }
        UploadInstances(total);
        return instanced;
    }

    private void UploadInstances(int count)
    {
        int bytes = count * sizeof(Instance);
        fixed (Instance* data = _instances)
        {
            if (bytes > _instanceBufferBytes)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceBufferBytes = Math.Max(bytes, _instances.Length * sizeof(Instance));
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBufferBytes, true);
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
    }

    /// <summary>Draws every copy of a group at once, through the mesh's own vertex arrays and the instance buffer.</summary>
    private void SubmitGroup(int g, ShaderProgram program)
    {
        ref var group = ref _groups[g];
        group.Drawn = 1;
        var mesh = group.Mesh;
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.Mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(program.ColDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(group.TextureId);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        int stride = sizeof(Instance), start = group.Start * stride;
        for (int k = 0; k < 4; k++) InstanceAttribute(program.InstanceTransform + k, stride, start + k * 16);
        InstanceAttribute(program.InstanceColor, stride, start + 64);
        for (int k = 0; k < 3; k++) InstanceAttribute(program.InstanceNormal + k, stride, start + 80 + k * 16, 3);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, group.Count);
        TrianglesDrawn += mesh.TriangleCount * group.Count;
        // The mesh's vertex arrays are shared with the single draws: leave them as they were.
        for (int k = 0; k < 4; k++) Rlgl.DisableVertexAttribute((uint)(program.InstanceTransform + k));
        Rlgl.DisableVertexAttribute((uint)program.InstanceColor);
        for (int k = 0; k < 3; k++) Rlgl.DisableVertexAttribute((uint)(program.InstanceNormal + k));
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
        if (Recording is { } recording)
        {
            for (int i = group.FirstDraw; i < _opaqueCount; i++)
            {
                ref readonly var d = ref _opaque[i];
                if (d.Group == g) recording.Add(new RecordedDraw(d.Mesh, d.Shader.Kind, d.Color, d.Texture, d.Transform, RecordedPass.Opaque));
            }
        }
    }

    private static void InstanceAttribute(int location, int stride, int offset, int size = 4)
    {
        if (location < 0) return;
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    private const int GlFloat = 0x1406;

    private void DrawShadows(RenderList list, in RenderView view, ShaderSet shaders)
    {
        var shadows = list.Shadows;
        if (shadows.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var shadowTexture = _textures.Get(_shadowTexture);
        for (int i = 0; i < shadows.Length; i++)
        {
            ref readonly var s = ref shadows[i];
            if ((s.LayerBit & view.CullingMask) == 0) continue;
            var world = Matrix4x4.CreateScale(s.Size.X, 1f, s.Size.Y) * Matrix4x4.CreateRotationY(s.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(s.Position);
            var draw = new Draw
            {
                Mesh = _shadowQuad,
                Shader = shaders.Unlit,
                Color = new RlColor((byte)255, (byte)255, (byte)255, (byte)(s.Strength * 255f)),
                Texture = shadowTexture,
                Transform = Matrix4x4.Transpose(world * Mirror),
                Group = -1,
            };
            Submit(in draw, RecordedPass.Shadow);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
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

    /// <summary>
    /// Marks the mesh and its lower levels of detail as still wanted this frame, uploading those never uploaded:
    /// a mesh is sent to the graphics card when it first joins the list, not the first time it comes into view
    /// in the middle of a race (a hitch, and an allocation in the frame).
    /// </summary>
    private void KeepUploaded(EngineMesh mesh)
    {
        for (var m = mesh; m is not null; m = m.LowerDetail)
        {
            if (_meshes.TryGetValue(m, out var up)) up.LastUsed = _frame;
            else if (m.VertexCount > 0) Mesh(m);
        }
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
        _clipped.Dispose();
        _plain.Dispose();
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        _particles.Dispose();
    }

    /// <summary>One mesh draw of a view, gathered before it is submitted.</summary>
    private struct Draw
    {
        public RlMesh Mesh;
        public ShaderProgram Shader;
        public RlColor Color;
        public Texture2D Texture;
        public Matrix4x4 Transform;

        /// <summary>The group of copies drawn together that this draw belongs to; -1 when it is drawn alone.</summary>
        public int Group;
    }

    /// <summary>Copies of one mesh with one texture in the lit pass: where their instances start in the buffer, how many.</summary>
    private struct CopyGroup
    {
        public RlMesh Mesh;
        public uint TextureId;
        public int Start;
        public int Count;
        public int Filled;
        public int Drawn;
        public int FirstDraw;
    }

    /// <summary>One copy as the instanced shader reads it: model matrix (columns), colour and normal matrix (three columns, padded).</summary>
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector4 Normal0;
        public Vector4 Normal1;
        public Vector4 Normal2;
    }

    /// <summary>One of our shaders with its material and the places of its uniforms (-1 where it has none).</summary>
    private sealed class ShaderProgram
    {
        public ShaderProgram(ShaderKind kind, string fragment, string vertex = Shaders.Vertex)
        {
            Kind = kind;
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            Clip = Raylib.GetShaderLocation(Shader, "clipPlane");
            ViewSize = Raylib.GetShaderLocation(Shader, "viewSize");
            Mvp = Raylib.GetShaderLocation(Shader, "mvp");
            ColDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
            InstanceTransform = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            InstanceColor = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
            InstanceNormal = Raylib.GetShaderLocationAttrib(Shader, "instanceNormal");
        }

        public ShaderKind Kind { get; }

        public Shader Shader { get; }

        public Raylib_cs.Material Material;

        public int LightDir { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int ViewPos { get; }
        public int FogColor { get; }
        public int FogDensity { get; }
        public int Clip { get; }
        public int ViewSize { get; }
        public int Mvp { get; }
        public int ColDiffuse { get; }
        public int InstanceTransform { get; }
        public int InstanceColor { get; }
        public int InstanceNormal { get; }

        public void Set(int location, Vector3 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }

        public void Set(int location, Vector4 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }

        public void Set(int location, Vector2 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
        }

        public void Set(int location, float value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The lit, unlit and reflection shaders, all with the clip test or all without it.</summary>
    private sealed class ShaderSet : IDisposable
    {
        public ShaderSet(bool clip)
        {
            string lit = clip ? Shaders.LitFragment : Shaders.WithoutClip(Shaders.LitFragment);
            Lit = new ShaderProgram(ShaderKind.Lit, lit);
            LitInstanced = new ShaderProgram(ShaderKind.Lit, lit, Shaders.InstancedVertex);
            string untextured = Shaders.WithoutTexture(lit);
            LitUntextured = new ShaderProgram(ShaderKind.Lit, untextured);
            LitUntexturedInstanced = new ShaderProgram(ShaderKind.Lit, untextured, Shaders.InstancedVertex);
            Unlit = new ShaderProgram(ShaderKind.Unlit, clip ? Shaders.UnlitFragment : Shaders.WithoutClip(Shaders.UnlitFragment));
            Reflection = new ShaderProgram(ShaderKind.Reflection, clip ? Shaders.ReflectionFragment : Shaders.WithoutClip(Shaders.ReflectionFragment));
        }

        public ShaderProgram Lit { get; }
        public ShaderProgram LitInstanced { get; }
        public ShaderProgram LitUntextured { get; }
        public ShaderProgram LitUntexturedInstanced { get; }
        public ShaderProgram Unlit { get; }
        public ShaderProgram Reflection { get; }

        /// <summary>The view's light, eye, fog, clip plane and size, for every shader of the set.</summary>
        public void SetView(SceneLight light, in RenderView view, float fogDensity, Vector2 viewSize)
        {
            // The plane goes through the same Z mirror as the positions.
            var clip = new Vector4(view.ClipPlane.X, view.ClipPlane.Y, -view.ClipPlane.Z, view.ClipPlane.W);
            foreach (var lit in (ReadOnlySpan<ShaderProgram>)[Lit, LitInstanced, LitUntextured, LitUntexturedInstanced])
            {
                lit.Set(lit.LightDir, Flip(light.Direction));
                lit.Set(lit.LightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B));
                lit.Set(lit.Ambient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
                lit.Set(lit.ViewPos, Flip(view.Position));
                lit.Set(lit.FogColor, new Vector3(view.ClearColor.R, view.ClearColor.G, view.ClearColor.B));
                lit.Set(lit.FogDensity, fogDensity);
                lit.Set(lit.Clip, clip);
            }
            Unlit.Set(Unlit.Clip, clip);
            Reflection.Set(Reflection.Clip, clip);
            Reflection.Set(Reflection.ViewSize, viewSize);
        }

        public void Dispose()
        {
            Raylib.UnloadShader(Lit.Shader);
            Raylib.UnloadShader(LitInstanced.Shader);
            Raylib.UnloadShader(LitUntextured.Shader);
            Raylib.UnloadShader(LitUntexturedInstanced.Shader);
            Raylib.UnloadShader(Unlit.Shader);
            Raylib.UnloadShader(Reflection.Shader);
        }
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
        private readonly float _near, _far, _tanX, _tanY, _secX, _secY, _pixelsPerUnit;

        public Frustum(in RenderView view, float aspect, float viewHeight)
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
            // Pixels a unit covers at a depth of one unit straight ahead.
            _pixelsPerUnit = viewHeight / (2f * MathF.Max(_tanY, 1e-4f));
        }

        /// <summary>
        /// False when the mesh placed by <paramref name="world"/> lies wholly outside; the distance to its centre
        /// either way, and how many pixels one unit of the mesh's own space covers at its nearest (at most: its
        /// largest scale, at the depth of the bounding sphere's near side, or of the near plane inside it).
        /// </summary>
        public bool Sees(EngineMesh mesh, in Matrix4x4 world, out float distance, out float pixels)
        {
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
            var d = centre - _eye;
            distance = d.Length();
            float z = Vector3.Dot(d, _forward);
            pixels = _pixelsPerUnit * scale / MathF.Max(z - radius, MathF.Max(_near, 1e-3f));
            if (z + radius < _near || z - radius > _far) return false;
            float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
            // Distance of the centre outside each side plane, against the radius.
            if (MathF.Abs(x) - z * _tanX > radius * _secX) return false;
            if (MathF.Abs(y) - z * _tanY > radius * _secY) return false;
            return true;
        }
    }
}
