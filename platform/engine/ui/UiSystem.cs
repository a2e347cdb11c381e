using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// The interface layer of a host (<c>host.GetSystem&lt;UiSystem&gt;()</c>). Each frame:
///   after input: a layout pass, then pointer routing from <see cref="Host.Input"/> (hover, down, up, click,
///                drag) to the topmost element under the pointer that takes the event;
///   before draw: a layout pass (layout groups, then every rectangle, top-down), then <see cref="DrawList"/>.
/// Headless, where nothing draws, the before-draw pass waits until something reads its results (the draw list,
/// a rectangle's laid-out place, a pointer raycast): what is read is the same, and a frame nobody looks at skips it.
/// The window backend sets <see cref="ScreenSize"/> each frame and may install a real <see cref="TextMeasurer"/>.
/// Pointer targets: the topmost element (later siblings and higher canvases on top) with a graphic whose
/// raycast target flag is set and no canvas group above it that lets the pointer through. The event then goes
/// to the nearest object, from that element up through its parents, with an enabled component taking it;
/// every such component on that object receives it.
/// </summary>
public sealed class UiSystem : HostSystem
{
    public override SystemPhase Phase => SystemPhase.Layout;

    internal static readonly ITextMeasurer DefaultMeasurer = new FixedAdvanceTextMeasurer();

    private readonly List<Canvas> _canvases = new();
    private readonly List<PhysicsRaycaster> _raycasters = new();
    private readonly List<SceneObject> _worldHits = new(4);
    private readonly List<Canvas> _roots = new();
    private readonly List<(int First, int Count)> _rootNodes = new();
    private UiNode[] _nodes = new UiNode[128];
    private readonly List<Selectable> _selectables = new(32);
    private int _nodeCount;
    private long _enableCounter;
    private Vector2 _screen = new(1280f, 720f);
    private ITextMeasurer _measurer = DefaultMeasurer;

    private readonly PointerEventData _event = new();
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _hoverNext = new();
    private SceneObject? _downTarget;
    private SceneObject? _upTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _dragging;
    private bool _pressActive;
    private Vector2 _lastPointer;
    private bool _hasLastPointer;

    /// <summary>The window's size in pixels; default 1280 x 720. Sizes below one pixel are raised to one.</summary>
    public Vector2 ScreenSize
    {
        get => _screen;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 1f || value.Y < 1f)
            {
                Host.Log.Warning($"Interface: screen size {value.X}x{value.Y} is not usable; raised to at least 1x1.");
                value = new Vector2(float.IsFinite(value.X) ? MathF.Max(1f, value.X) : 1280f, float.IsFinite(value.Y) ? MathF.Max(1f, value.Y) : 720f);
            }
            _screen = value;
        }
    }

    /// <summary>Smallest and largest <see cref="InterfaceScale"/>.</summary>
    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.5f;

    private float _interfaceScale = 1f;

    /// <summary>
    /// The player's interface size (a settings screen sets it): 1 is the interface as laid out for the reference
    /// screen, scaled with the window; larger makes every canvas that scales with the screen larger, as far as each
    /// canvas's <see cref="Canvas.MinimumSize"/> lets it. Kept within <see cref="MinInterfaceScale"/> to
    /// <see cref="MaxInterfaceScale"/>; takes effect in the next layout pass.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            if (!float.IsFinite(value))
            {
                Host.Log.Warning($"Interface: scale {value} is not usable; kept at {_interfaceScale}.");
                return;
            }
            _interfaceScale = Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale);
        }
    }

    /// <summary>Metrics used for wrapping and preferred sizes; null restores the headless default.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? DefaultMeasurer;
    }

    private readonly UiDrawList _drawList = new();
    private bool _layoutStale;
    private bool _ranLayoutGroups;
    private bool _drawListStale;

    /// <summary>The frame's draw description, rebuilt in the before-draw step (headless: when read).</summary>
    public UiDrawList DrawList
    {
        get
        {
            if (_drawListStale)
            {
                _drawListStale = false;
                CatchUp();
                BuildDrawList();
            }
            return _drawList;
        }
    }

    /// <summary>
    /// Lays out and builds the draw list before drawing even headless, so that the list holds what was there at
    /// drawing time (objects destroyed later in the frame included); for tests and tools that check exactly that.
    /// </summary>
    public bool BuildEveryFrame { get; set; }

    /// <summary>Layout passes run so far (for tests: headless, the one before drawing runs only when read).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>Runs the layout pass that the before-draw step left for later, if it did; reads of laid-out results call it.</summary>
    internal void CatchUp()
    {
        if (_layoutStale) Layout();
    }

    /// <summary>Sprites rasterised in code (panels, circles, icons), cached for the host's lifetime.</summary>
    public SpriteFactory Sprites { get; } = new();

    /// <summary>How far (screen pixels) a held pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The element under the pointer as of the last routing step, or null.</summary>
    public SceneObject? PointerTarget { get; private set; }

    /// <summary>The 3D scene object under the pointer (through a <see cref="PhysicsRaycaster"/>) when no element is, or null.</summary>
    public SceneObject? WorldPointerTarget { get; private set; }

    /// <summary>True when the pointer is over an element that catches it (for game code that must ignore such touches).</summary>
    public bool IsPointerOverInterface => PointerTarget is not null;

    /// <summary>The canvases enabled now, in the order they draw.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            CatchUp();
            return _roots;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableOrder = ++_enableCounter;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddRaycaster(PhysicsRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
    }

    internal void RemoveRaycaster(PhysicsRaycaster raycaster) => _raycasters.Remove(raycaster);

    internal static RectTransform EnsureRect(SceneObject obj)
        => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    protected internal override void AfterInput()
    {
        if (PointerIdle())
        {
            // Nothing for the pointer to do: the pass waits for a reader, as the one before drawing does.
            _layoutStale = true;
            return;
        }
        Layout();
        RoutePointer();
    }

    /// <summary>
    /// Headless, a pointer that has not moved, is not held, pressed or released and was over nothing (no element,
    /// nothing of the 3D scene) when last routed has no events to send, so the pass for it is skipped. An element
    /// that comes under such a pointer is found once the pointer moves or presses. Passes that run layout groups
    /// are never skipped, as the groups place their children's offsets, which update code may read.
    /// </summary>
    private bool PointerIdle()
    {
        if (BuildEveryFrame || Host.Backend is IRenderBackend || _ranLayoutGroups || !_hasLastPointer) return false;
        var input = Host.Input;
        return input.PointerPosition == _lastPointer && !input.IsPointerDown && !input.PointerPressed && !input.PointerReleased
            && !_pressActive && !_dragging && _hovered.Count == 0 && PointerTarget is null && WorldPointerTarget is null;
    }

    protected internal override void BeforeDraw()
    {
        if (BuildEveryFrame || Host.Backend is IRenderBackend)
        {
            Layout();
            _drawListStale = false;
            BuildDrawList();
            return;
        }
        _layoutStale = true;
        _drawListStale = true;
        // Pointer routing (after the layout of this frame's input) changed hover and press states: their tints
        // show now, as the full pass would have shown them, for the controls that pass laid out.
        for (int i = 0; i < _selectables.Count; i++)
        {
            var sel = _selectables[i];
            if (!sel.IsDestroyed && sel.IsActiveAndEnabled) sel.RefreshVisuals();
        }
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _raycasters.Clear();
        _roots.Clear();
        _hovered.Clear();
        Array.Clear(_nodes);
        _nodeCount = 0;
        _selectables.Clear();
        _layoutStale = _drawListStale = false;
        _drawList.Clear();
    }

    // ---- layout ----------------------------------------------------------------------------------

    /// <summary>Runs the layout pass now (it also runs every frame); useful after building an interface in a test.</summary>
    public void Layout()
    {
        LayoutCount++;
        _layoutStale = false;
        _ranLayoutGroups = false;
        int previousCount = _nodeCount;
        _nodeCount = 0;
        _selectables.Clear();
        _roots.Clear();
        _rootNodes.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || IsNested(c)) continue;
            // Insertion keeps equal sort orders in enabling order and allocates nothing.
            int at = _roots.Count;
            while (at > 0 && (_roots[at - 1].SortOrder > c.SortOrder || (_roots[at - 1].SortOrder == c.SortOrder && _roots[at - 1].EnableOrder > c.EnableOrder))) at--;
            _roots.Insert(at, c);
        }
        int frame = Host.Time.FrameCount;
        for (int i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            float k = canvas.ComputeScaleFactor(_screen, _interfaceScale);
            if (!float.IsFinite(k) || k <= 0f) k = 1f;
            canvas.ScaleFactor = k;
            int first = _nodeCount;
            var root = new UiRect(0f, 0f, _screen.X / k, _screen.Y / k);
            var ctx = new VisitState(Vector2.Zero, new Vector2(k, k), 1f, true, true, 0f);
            Visit(canvas.SceneObject, root, ctx, canvas, frame, isRoot: true);
            _rootNodes.Add((first, _nodeCount - first));
        }
        // Nodes past the end from a larger interface (the scene before) would keep its objects in memory.
        if (_nodeCount < previousCount) Array.Clear(_nodes, _nodeCount, previousCount - _nodeCount);
    }

    private static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var outer = t.SceneObject.GetComponent<Canvas>();
            if (outer is not null && outer.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private readonly record struct VisitState(Vector2 Origin, Vector2 Scale, float Alpha, bool Interactable, bool Blocks, float Rotation);

    private void Visit(SceneObject obj, UiRect parentRect, VisitState parent, Canvas canvas, int frame, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.ComponentList;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        LayoutGroup? layout = null;
        bool catches = false, controls = false;
        // Every element is visited on every pass: the component's role, fixed by its type, says what it is without
        // a type test per component (the first of each kind counts, as before).
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (c.UiRole)
            {
                case UiRole.Rect when rt is null:
                    rt = Unsafe.As<RectTransform>(c);
                    break;
                case UiRole.Group when group is null && c.IsActiveAndEnabled:
                    group = Unsafe.As<CanvasGroup>(c);
                    break;
                case UiRole.Layout when layout is null && c.IsActiveAndEnabled:
                    layout = Unsafe.As<LayoutGroup>(c);
                    break;
                case UiRole.Graphic when !catches:
                    var gr = Unsafe.As<Graphic>(c);
                    catches = gr.RaycastTarget && !gr.HiddenByControl && gr.IsActiveAndEnabled;
                    break;
                case UiRole.Control:
                    controls = true;
                    break;
            }
        }

        var rect = isRoot || rt is null ? parentRect : rt.ComputeRect(parentRect);
        var state = parent;
        if (group is not null)
        {
            state = group.IgnoreParentGroups
                ? state with { Alpha = group.Alpha, Interactable = group.Interactable, Blocks = group.BlocksPointer }
                : state with { Alpha = state.Alpha * group.Alpha, Interactable = state.Interactable && group.Interactable, Blocks = state.Blocks && group.BlocksPointer };
        }

        // Local scale and z rotation act about the pivot, and on the children with it.
        var pivotFraction = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        var pivot = rect.Min + rect.Size * pivotFraction;
        var origin = parent.Origin;
        var scale = parent.Scale;
        float rotation = parent.Rotation;
        if (!isRoot)
        {
            var local = obj.Transform.LocalScale;
            var s = new Vector2(local.X, local.Y);
            if (s != Vector2.One)
            {
                origin = parent.Origin + parent.Scale * pivot * (Vector2.One - s);
                scale = parent.Scale * s;
            }
            var q = obj.Transform.LocalRotation;
            if (q != Quaternion.Identity) rotation += Rotation3.ToEuler(q).Z;
        }
        state = state with { Origin = origin, Scale = scale, Rotation = rotation };
        var screenMin = origin + scale * rect.Min;
        var screenMax = origin + scale * rect.Max;
        var screen = UiRect.FromMinMax(Vector2.Min(screenMin, screenMax), Vector2.Max(screenMin, screenMax));
        rt?.StoreLayout(this, parentRect, rect, screen, parent.Origin, parent.Scale, canvas, frame);

        for (int i = 0; controls && i < comps.Count; i++)
        {
            if (comps[i] is Selectable sel && !sel.IsDestroyed)
            {
                sel.GroupsAllowInteraction = state.Interactable;
                if (sel.IsActiveAndEnabled) sel.RefreshVisuals();
                _selectables.Add(sel);
            }
        }

        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        _nodes[_nodeCount++] = new UiNode
        {
            Object = obj,
            Screen = screen,
            CanvasRect = rect,
            Scale = scale,
            Alpha = state.Alpha,
            Rotation = rotation,
            Pivot = origin + scale * pivot,
            Catches = catches && state.Blocks,
        };

        if (layout is not null)
        {
            _ranLayoutGroups = true;
            try { layout.RunLayout(); }
            catch (Exception e) { Host.Log.Error($"Layout of '{obj.Name}' failed: {e}"); }
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, rect, state, canvas, frame, isRoot: false);
    }

    // ---- drawing ---------------------------------------------------------------------------------

    private void BuildDrawList()
    {
        var list = _drawList;
        list.Clear();
        list.ScreenWidth = (int)_screen.X;
        list.ScreenHeight = (int)_screen.Y;
        list.FrameCount = Host.Time.FrameCount;
        for (int r = 0; r < _rootNodes.Count; r++)
        {
            var (first, count) = _rootNodes[r];
            int start = list.Count;
            for (int n = first; n < first + count; n++)
            {
                ref var node = ref _nodes[n];
                if (node.Alpha <= 0f) continue;
                var comps = node.Object.ComponentList;
                var paint = new UiPaint(node.Screen, node.CanvasRect, node.Scale, node.Alpha, node.Rotation, node.Pivot);
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i].UiRole == UiRole.Graphic && Unsafe.As<Graphic>(comps[i]) is var g && !g.HiddenByControl && g.IsActiveAndEnabled)
                    {
                        try { g.Emit(list, paint); }
                        catch (Exception e) { Host.Log.Error($"Drawing '{node.Object.Name}' failed: {e}"); }
                    }
                }
            }
            var canvas = _roots[r];
            list.AddCanvas(new UiCanvasRange(canvas, canvas.SortOrder, canvas.ScaleFactor, start, list.Count - start));
        }
    }

    // ---- pointer ---------------------------------------------------------------------------------

    /// <summary>The topmost element catching the pointer at a screen point, as of the last layout pass.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        CatchUp();
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref _nodes[n];
            if (node.Catches && node.Screen.Contains(screenPoint) && !node.Object.IsDestroyed && node.Object.ActiveInHierarchy) return node.Object;
        }
        return null;
    }

    private void RoutePointer()
    {
        var input = Host.Input;
        var pos = input.PointerPosition;
        var delta = _hasLastPointer ? pos - _lastPointer : Vector2.Zero;
        _lastPointer = pos;
        _hasLastPointer = true;

        var hit = Raycast(pos);
        PointerTarget = hit;
        var e = _event;
        e.WorldHit = default;
        WorldPointerTarget = hit is null ? RaycastWorld(pos, out e.WorldHitField) : null;
        hit ??= WorldPointerTarget;
        var pressAt = pos;
        if (input.PointerPressed && hit is null && delta != Vector2.Zero)
        {
            // The button went down somewhere between the last frame's place and this one's: a press that begins a quick
            // drag has already left what it was pressed on. Where the pointer last was counts for the press.
            var before = pos - delta;
            hit = Raycast(before);
            PointerTarget = hit;
            WorldPointerTarget = hit is null ? RaycastWorld(before, out e.WorldHitField) : null;
            hit ??= WorldPointerTarget;
            if (hit is not null) pressAt = before;
        }
        e.Position = pos;
        e.Delta = delta;
        e.Hit = hit;
        e.Button = PointerButton.Left;
        e.Time = (float)Host.Time.RealTimeSinceStartup;

        UpdateHover(hit);

        if (input.PointerPressed)
        {
            _pressActive = true;
            _dragging = false;
            e.PressPosition = pressAt;
            e.Dragging = false;
            _downTarget = FindHandler<IPointerDownHandler>(hit);
            _upTarget = FindHandler<IPointerUpHandler>(hit);
            _clickTarget = FindHandler<IPointerClickHandler>(hit);
            _dragTarget = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
            e.PressTarget = _downTarget ?? _clickTarget ?? _upTarget ?? _dragTarget;
            Send<IPointerDownHandler>(_downTarget, static (h, d) => h.OnPointerDown(d));
        }
        else if (_pressActive && input.IsPointerDown && _dragTarget is not null)
        {
            if (!_dragging && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                e.Dragging = true;
                Send<IBeginDragHandler>(_dragTarget, static (h, d) => h.OnBeginDrag(d));
            }
            if (_dragging && delta != Vector2.Zero) Send<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d));
        }

        if (_pressActive && !input.IsPointerDown)
        {
            _pressActive = false;
            Send<IPointerUpHandler>(_upTarget, static (h, d) => h.OnPointerUp(d));
            if (_clickTarget is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), _clickTarget))
                Send<IPointerClickHandler>(_clickTarget, static (h, d) => h.OnPointerClick(d));
            if (_dragging)
            {
                if (delta != Vector2.Zero) Send<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d));
                Send<IEndDragHandler>(_dragTarget, static (h, d) => h.OnEndDrag(d));
            }
            _dragging = false;
            e.Dragging = false;
            _downTarget = _upTarget = _clickTarget = _dragTarget = null;
            e.PressTarget = null;
        }
    }

    // Interface elements come first; only a pointer over none of them reaches the 3D scene.
    private SceneObject? RaycastWorld(Vector2 pos, out RaycastHit hit)
    {
        hit = default;
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled) continue;
            _worldHits.Clear();
            int n;
            try { n = r.Raycast(pos, _worldHits, out hit); }
            catch (Exception ex)
            {
                Host.Log.Error($"Pointer raycaster on '{r.SceneObject.Name}' failed: {ex}");
                continue;
            }
            if (n > 0 && _worldHits[0] is { IsDestroyed: false } found)
            {
                _worldHits.Clear();
                return found;
            }
        }
        _worldHits.Clear();
        hit = default;
        return null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _hoverNext.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) _hoverNext.Add(t.SceneObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (!_hoverNext.Contains(old)) Send<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = _hoverNext.Count - 1; i >= 0; i--)
        {
            var now = _hoverNext[i];
            if (!_hovered.Contains(now)) Send<IPointerEnterHandler>(now, static (h, d) => h.OnPointerEnter(d));
        }
        _hovered.Clear();
        _hovered.AddRange(_hoverNext);
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                try { call(handler, _event); }
                catch (Exception ex) { Host.Log.Error($"Pointer handler on '{target.Name}' failed: {ex}"); }
            }
        }
    }

    private struct UiNode
    {
        public SceneObject Object;
        public UiRect Screen;
        public UiRect CanvasRect;
        public Vector2 Scale;
        public float Alpha;
        public float Rotation;
        public Vector2 Pivot;
        public bool Catches;
    }
}
