using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Base of the layout groups: arranges the active children (those with a rectangle transform and not set to
/// ignore layout) inside this element's rectangle, every frame, before the children are placed. A pass runs
/// in this order: <see cref="CalculateLayoutInputHorizontal"/>, <see cref="SetLayoutHorizontal"/>,
/// <see cref="CalculateLayoutInputVertical"/>, <see cref="SetLayoutVertical"/>; derive and override them for a
/// layout of your own. Positions are measured from the top-left corner, x to the right and y downwards;
/// <see cref="SetChildAlongAxis(RectTransform, int, float, float)"/> turns them into anchors and offsets.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    protected LayoutGroup() => UiRole = UiRole.Layout;

    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectPadding Padding { get; set; }

    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>The children laid out in this pass, in sibling order.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => _rectChildren;

    public RectTransform RectTransform => UiSystem.EnsureRect(SceneObject);

    /// <summary>This group's own size in canvas units, as placed in the current layout pass.</summary>
    protected Vector2 Size => RectTransform.CanvasRect.Size;

    protected internal override void OnCreate() => UiSystem.EnsureRect(SceneObject);

    /// <summary>Kept for layouts that mark themselves changed; the pass runs every frame anyway.</summary>
    public void SetDirty() { }

    internal void RunLayout()
    {
        CollectChildren();
        CalculateLayoutInputHorizontal();
        SetLayoutHorizontal();
        CalculateLayoutInputVertical();
        SetLayoutVertical();
    }

    /// <summary>Brings this group's sizes up to date before a parent group reads them.</summary>
    internal void EnsureInput()
    {
        CollectChildren();
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
    }

    private void CollectChildren()
    {
        _rectChildren.Clear();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) continue;
            var rt = obj.GetComponent<RectTransform>();
            if (rt is null) continue;
            var element = obj.GetComponent<LayoutElement>();
            if (element is not null && element.IsActiveAndEnabled && element.IgnoreLayout) continue;
            _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputHorizontal();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    // ---- what this group offers its own parent -----------------------------------------------------

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    // ---- helpers for arranging -------------------------------------------------------------------

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom of <see cref="ChildAlignment"/> on an axis.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Where content of the given size (padding excluded) starts on an axis: padding plus the alignment's share of the free space.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var p = Padding;
        float required = requiredSpaceWithoutPadding + (axis == 0 ? p.Horizontal : p.Vertical);
        float available = axis == 0 ? Size.X : Size.Y;
        float surplus = available - required;
        return (axis == 0 ? p.Left : p.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>The child's current size on an axis, worked out from its anchors in this group's rectangle.</summary>
    protected float GetChildSize(RectTransform child, int axis)
    {
        var parent = Size;
        return axis == 0
            ? (child.AnchorMax.X - child.AnchorMin.X) * parent.X + child.SizeDelta.X
            : (child.AnchorMax.Y - child.AnchorMin.Y) * parent.Y + child.SizeDelta.Y;
    }

    /// <summary>Places a child at <paramref name="position"/> from the top-left corner on an axis, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position)
        => SetChildAlongAxis(child, axis, position, GetChildSize(child, axis));

    /// <summary>Places and sizes a child on an axis; it is anchored to this group's top-left corner.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        if (child is null) return;
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        var delta = child.SizeDelta;
        var pos = child.AnchoredPosition;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0f;
            delta.X = size;
            pos.X = position + size * child.Pivot.X;
        }
        else
        {
            aMin.Y = aMax.Y = 1f;
            delta.Y = size;
            pos.Y = -position - size * (1f - child.Pivot.Y);
        }
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.SizeDelta = delta;
        child.AnchoredPosition = pos;
    }

    // ---- sizes children offer --------------------------------------------------------------------

    public static float GetMinSize(RectTransform child, int axis) => GetLayoutValue(child, axis, 0);

    public static float GetPreferredSize(RectTransform child, int axis) => MathF.Max(GetMinSize(child, axis), GetLayoutValue(child, axis, 1));

    public static float GetFlexibleSize(RectTransform child, int axis) => GetLayoutValue(child, axis, 2);

    /// <summary>A layout element's value wins when set (not negative); otherwise the largest value offered.</summary>
    private static float GetLayoutValue(RectTransform child, int axis, int which)
    {
        var comps = child.SceneObject.Components;
        float best = -1f;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            if (e is LayoutGroup g) g.EnsureInput();
            float v = (axis, which) switch
            {
                (0, 0) => e.MinWidth,
                (0, 1) => e.PreferredWidth,
                (0, _) => e.FlexibleWidth,
                (_, 0) => e.MinHeight,
                (_, 1) => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (e is LayoutElement && v >= 0f) return v;
            best = MathF.Max(best, v);
        }
        return MathF.Max(0f, best);
    }
}
