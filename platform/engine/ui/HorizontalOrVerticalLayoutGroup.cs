/*
 * Measures and then places children on one axis at a time, with axis 0 for width and 1 for height.
 * CalcAlongAxis turns the children's sizes into group totals; SetChildrenAlongAxis reads those
 * totals back to share out the space, so an axis must be calculated before it is set, and again
 * after children or settings change. Subclasses only choose the direction through IsVertical. Both
 * passes take child sizes from GetChildSizes, which keeps their arithmetic in agreement.
 */
namespace Platform.Engine;

/// <summary>
/// Lays children out in a row or a column with <see cref="Spacing"/> between them. Children keep their own
/// size unless the group controls it; controlled children get their preferred size, growing into free space
/// by their flexible size (or evenly with force-expand). Content narrower than the group is placed by
/// <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Lays the last child out first.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal() => CalcAlongAxis(0);

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            // With min equal to preferred, an uncontrolled child's slot never shrinks below its
            // own size.
            min = preferred = GetChildSize(child, axis);
            flexible = 0f;
        }
        else
        {
            min = GetMinSize(child, axis);
            preferred = GetPreferredSize(child, axis);
            flexible = GetFlexibleSize(child, axis);
        }
        // Raises missing or small weights to 1 but keeps larger ones. For an uncontrolled child
        // this widens only its slot, not the child.
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    protected void CalcAlongAxis(int axis)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when this axis crosses the stacking direction: width in a column, height in a row.
        bool acrossAxis = IsVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (acrossAxis)
            {
                // Across the stack the largest child decides, so padding is added per child rather
                // than accumulated.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // Removes the gap counted after the last child: padding 10, spacing 5 and children 20 and
        // 30 give 65. An empty group added no gap, so it stays at its padding.
        if (!acrossAxis && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis)
    {
        float size = axis == 0 ? Size.X : Size.Y;
        bool control = Controls(axis);
        float alignment = GetAlignmentOnAxis(axis);
        bool acrossAxis = IsVertical ^ (axis == 1);
        var children = RectChildren;
        int count = children.Count;
        if (acrossAxis)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With inner space 80 and preferred 50, a child takes 50, or 80 if flexible; its
                // minimum wins over a smaller inner space.
                float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - GetChildSize(child, axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // Without flexible children the surplus moves the whole block by alignment; otherwise
            // it becomes space per unit of flexibility, so surplus 60 over weights 1 and 2 adds 20
            // and 40.
            if (GetTotalFlexibleSize(axis) <= 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minToPreferred = 0f;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis);
        // Sizes 100 minimum, 200 preferred and 150 available give 0.5. Equal totals skip the
        // division by zero, and below the minimum children keep their minimum and overflow.
        if (totalMin != totalPreferred) minToPreferred = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (int n = 0; n < count; n++)
        {
            var child = children[ReverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minToPreferred) + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - GetChildSize(child, axis)) * alignment);
            // Advances by the slot, not the child's own size, so an uncontrolled child in an
            // expanded slot doesn't pull the next one closer.
            pos += childSize + Spacing;
        }
    }
}
