using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The rendering side of a host (<c>host.GetSystem&lt;RenderSystem&gt;()</c>): it knows the enabled cameras,
/// renderers, blob shadows and lights, builds <see cref="List"/> before drawing, hands out temporary render
/// targets and fulfils pixel read-backs at the end of the frame. It draws nothing itself: the backend does,
/// and a headless host reads a target back as its camera's clear colour.
/// </summary>
public sealed class RenderSystem : HostSystem
{
    public override SystemPhase Phase => SystemPhase.Presentation;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<RenderTarget> _pool = new();
    private readonly List<ReadBackRequest> _readBacks = new();
    private readonly List<ReadBackRequest> _fulfilling = new();
    private readonly RenderList _list = new();
    private long _cameraCounter;
    private QualitySettings? _quality;
    private bool _listStale;

    /// <summary>Frames a released temporary target waits in the pool before it is freed.</summary>
    public const int PoolKeepFrames = 120;

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>
    /// What the cameras see this frame. A backend that draws has it built before drawing; headless, where nothing
    /// draws it, it is built only when read (by a test or a tool), from the state at that moment.
    /// </summary>
    public RenderList List
    {
        get
        {
            if (_listStale) Build();
            return _list;
        }
    }

    public int RendererCount => _renderers.Count;

    /// <summary>How many times the list has been built (for tests: headless, only reading it builds it).</summary>
    internal int BuildCount { get; private set; }

    /// <summary>The first enabled camera tagged "MainCamera", in the order cameras were enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsActiveAndEnabled && c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            }
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Set by the window backend each frame; sizes below one pixel are raised to one.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    private QualitySettings Quality => _quality ??= Host.GetSystem<QualitySettings>();

    // ---- registration ----------------------------------------------------------------------------

    internal void AddCamera(Camera c)
    {
        if (_cameras.Contains(c)) return;
        c.EnableOrder = ++_cameraCounter;
        _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddLight(DirectionalLight l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void RemoveLight(DirectionalLight l) => _lights.Remove(l);

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        // Draw order among renderers is not promised; swapping keeps removal O(1) for crowds.
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    internal void AddShadow(BlobShadow s)
    {
        if (s.RegistryIndex >= 0) return;
        s.RegistryIndex = _shadows.Count;
        _shadows.Add(s);
    }

    internal void RemoveShadow(BlobShadow s)
    {
        int i = s.RegistryIndex;
        if (i < 0 || i >= _shadows.Count || !ReferenceEquals(_shadows[i], s)) return;
        var last = _shadows[^1];
        _shadows[i] = last;
        last.RegistryIndex = i;
        _shadows.RemoveAt(_shadows.Count - 1);
        s.RegistryIndex = -1;
    }

    // ---- the frame -------------------------------------------------------------------------------

    /// <summary>
    /// Builds the list before drawing even headless, so that it holds what was there at drawing time (objects
    /// destroyed in the frame included); for tests and tools that check exactly that.
    /// </summary>
    public bool BuildEveryFrame { get; set; }

    protected internal override void BeforeDraw()
    {
        if (BuildEveryFrame || Host.Backend is IRenderBackend)
        {
            Build();
            return;
        }
        // Cameras still take up their pose (it is cheap, and the game may read it); only the list waits.
        RaiseBuilding();
        _listStale = true;
    }

    /// <summary>
    /// Raised at the start of every build of the render list, after everything that moves objects has run: the place
    /// for cameras that follow other cameras (a mirror's reflection camera) to take up their pose for the frame.
    /// </summary>
    public event Action? Building;

    /// <summary>Builds <see cref="List"/> now (a drawing backend also has it built every frame before drawing).</summary>
    public void Build()
    {
        _listStale = false;
        BuildCount++;
        RaiseBuilding();
        var list = _list;
        list.Clear();
        list.FrameCount = Host.Time.FrameCount;

        SceneLight light = SceneLight.Default;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (!l.IsActiveAndEnabled) continue;
            light = new SceneLight(Mathf.SafeNormalize(l.Transform.Forward), (l.Color * MathF.Max(0f, l.Intensity)) with { A = 1f }, l.Ambient);
            break;
        }
        list.Light = light;

        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.TargetTexture is { IsReleased: true }) continue;
            ref var v = ref list.AddView();
            var t = c.Transform;
            v.Camera = c;
            v.Target = c.TargetTexture;
            v.Position = t.Position;
            v.Forward = t.Forward;
            v.Up = t.Up;
            v.FieldOfView = c.FieldOfView;
            v.NearClip = c.NearClip;
            v.FarClip = c.FarClip;
            v.ClearColor = c.ClearColor;
            v.ClearDepthOnly = c.ClearDepthOnly;
            v.CullingMask = c.CullingMask;
            v.ClipPlane = c.ClipPlane;
        }
        SortViews(list);

        int maxLod = Math.Clamp(Quality.MaximumLodLevel, 0, 8);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || !r.IsActiveAndEnabled) continue;
            for (int k = 0; k < maxLod && mesh.LowerDetail is not null; k++) mesh = mesh.LowerDetail;
            var world = r.Transform.LocalToWorld;
            int layerBit = 1 << (r.SceneObject.Layer & 31);
            int slots = r.MaterialCount;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                ref var item = ref list.AddItem();
                item.Mesh = mesh;
                item.SubMesh = s;
                item.Material = slots == 0 ? null : r.GetSharedMaterial(Math.Min(s, slots - 1));
                item.World = world;
                item.LayerBit = layerBit;
            }
        }

        if (!Quality.ShadowsEnabled) return;
        var d = light.Direction;
        // Shadows fade out of the picture beyond the preset's distance from the main camera (or the first view).
        var eye = MainCamera?.Transform.Position ?? (list.Views.Length > 0 ? list.Views[0].Position : Vector3.Zero);
        float reach = MathF.Max(0f, Quality.ShadowDistance);
        float reachSquared = reach * reach;
        for (int i = 0; i < _shadows.Count; i++)
        {
            var s = _shadows[i];
            if (!s.IsActiveAndEnabled || s.Strength <= 0f) continue;
            var t = s.Transform;
            var pos = t.Position;
            float dx = pos.X - eye.X, dz = pos.Z - eye.Z;
            if (dx * dx + dz * dz > reachSquared) continue;
            var shift = Vector2.Zero;
            if (d.Y < -0.05f)
            {
                shift = new Vector2(d.X, d.Z) * (s.Height / -d.Y);
                float max = MathF.Max(0f, s.Height) * 1.5f;
                if (shift.Length() > max) shift = Vector2.Normalize(shift) * max;
            }
            var scale = t.LossyScale;
            ref var blob = ref list.AddShadow();
            blob.Position = new Vector3(pos.X + shift.X, pos.Y + 0.02f, pos.Z + shift.Y);
            blob.Size = new Vector2(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Z));
            blob.Yaw = t.EulerAngles.Y;
            blob.Strength = Mathf.Clamp01(s.Strength);
            blob.LayerBit = 1 << (s.SceneObject.Layer & 31);
        }
    }

    private void RaiseBuilding()
    {
        if (Building is not { } building) return;
        try { building(); }
        catch (Exception e) { Host.Log.Error($"Preparing a camera for drawing failed: {e}"); }
    }

    private static void SortViews(RenderList list)
    {
        // Insertion sort: a handful of cameras, stable for equal depths (enabling order), no allocation.
        var views = list.WritableViews;
        for (int i = 1; i < views.Length; i++)
        {
            var v = views[i];
            int j = i - 1;
            while (j >= 0 && Later(views[j].Camera, v.Camera))
            {
                views[j + 1] = views[j];
                j--;
            }
            views[j + 1] = v;
        }
    }

    private static bool Later(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.EnableOrder > b.EnableOrder);

    protected internal override void EndOfFrame()
    {
        if (_readBacks.Count > 0) FulfilReadBacks();
        TrimPool();
    }

    protected internal override void Shutdown()
    {
        Building = null;
        foreach (var t in _pool) t.Release();
        _pool.Clear();
        _cameras.Clear();
        _renderers.Clear();
        _shadows.Clear();
        _lights.Clear();
        _list.Clear();
        _listStale = false;
    }

    // ---- read-back -------------------------------------------------------------------------------

    /// <summary>
    /// Asks for the pixels of <paramref name="target"/> (null: the window) as drawn this frame; the request is done
    /// at the end of the frame, after every camera has drawn and the end-of-frame routines have run.
    /// </summary>
    public ReadBackRequest RequestReadBack(RenderTarget? target, Action<ReadBackRequest>? completed = null)
    {
        int w = target?.Width ?? ScreenWidth, h = target?.Height ?? ScreenHeight;
        var request = new ReadBackRequest(target, w, h);
        if (completed is not null) request.Completed += _ => completed(request);
        _readBacks.Add(request);
        return request;
    }

    /// <summary>
    /// Reads a target's pixels (null: the window) into <paramref name="into"/> at once: what was drawn this frame
    /// when called after drawing (from an end-of-frame routine), else what the last frame drew. Headless, and for
    /// a target never drawn, the picture is the clear colour of the camera that draws into it.
    /// </summary>
    public void ReadPixels(RenderTarget? target, Texture into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (target is { IsReleased: true })
        {
            Host.Log.Warning($"Reading pixels of released render target '{target.Name}'; the picture is black.");
            into.Fill(Color.Black);
            into.Apply();
            return;
        }
        if (Host.Backend is IRenderBackend backend && backend.ReadPixels(target, into))
        {
            into.Apply();
            return;
        }
        into.Fill(ClearColorOf(target) with { A = 1f });
        into.Apply();
    }

    private Color ClearColorOf(RenderTarget? target)
    {
        if (target is null) return MainCamera?.ClearColor ?? Color.Black;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.IsActiveAndEnabled && ReferenceEquals(c.TargetTexture, target)) return c.ClearColor;
        }
        return Color.Black;
    }

    private void FulfilReadBacks()
    {
        _fulfilling.AddRange(_readBacks);
        _readBacks.Clear();
        foreach (var r in _fulfilling)
        {
            ReadPixels(r.Target, r.Image);
            r.Finish();
        }
        _fulfilling.Clear();
    }

    // ---- temporary targets -----------------------------------------------------------------------

    /// <summary>A target of this size and depth from the pool, or a new one; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public RenderTarget GetTemporary(int width, int height, int depthBits = 16)
    {
        if (width <= 0 || height <= 0 || width > RenderTarget.MaxSize || height > RenderTarget.MaxSize)
            Host.Log.Warning($"Render target size {width}x{height} is out of range; clamped to 1..{RenderTarget.MaxSize}.");
        var wanted = new RenderTarget(width, height, depthBits, "Temporary");
        for (int i = 0; i < _pool.Count; i++)
        {
            var t = _pool[i];
            if (t.Width == wanted.Width && t.Height == wanted.Height && t.DepthBits == wanted.DepthBits)
            {
                _pool.RemoveAt(i);
                t.InPool = false;
                return t;
            }
        }
        wanted.IsTemporary = true;
        return wanted;
    }

    public void ReleaseTemporary(RenderTarget? target)
    {
        if (target is null || target.IsReleased) return;
        if (!target.IsTemporary)
        {
            Host.Log.Warning($"Render target '{target.Name}' is not a temporary one; release it with Release().");
            return;
        }
        if (target.InPool) return;
        target.InPool = true;
        target.LastUsedFrame = Host.Time.FrameCount;
        _pool.Add(target);
    }

    /// <summary>Targets waiting in the pool.</summary>
    public int PooledCount => _pool.Count;

    private void TrimPool()
    {
        int frame = Host.Time.FrameCount;
        for (int i = _pool.Count - 1; i >= 0; i--)
        {
            if (frame - _pool[i].LastUsedFrame <= PoolKeepFrames) continue;
            _pool[i].Release();
            _pool.RemoveAt(i);
        }
    }
}
