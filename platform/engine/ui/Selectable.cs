namespace Platform.Engine;

/// <summary>
/// Base of the controls (buttons, toggles, sliders, scroll bars): the interactable flag, the hover and press
/// state, and the state tint on <see cref="TargetGraphic"/>. A control that is not interactable, or sits in a
/// canvas group that is not, still catches the pointer (so nothing beneath reacts) but does nothing with it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    protected Selectable() => UiRole = UiRole.Control;

    /// <summary>The graphic tinted by state; when null, the first image on the same object is used.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable { get; set; } = true;

    public ColorTints Colors { get; set; } = ColorTints.Default;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>False while a canvas group above refuses interaction (as of the last layout pass).</summary>
    public bool GroupsAllowInteraction { get; internal set; } = true;

    /// <summary>Interactable, enabled and not switched off by a canvas group.</summary>
    public bool IsInteractable() => Interactable && GroupsAllowInteraction && IsActiveAndEnabled;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    protected internal override void OnCreate()
    {
        UiSystem.EnsureRect(SceneObject);
        TargetGraphic ??= SceneObject.GetComponent<Image>();
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <summary>Called by the layout pass before the children are placed: tint, and control-specific visuals.</summary>
    internal virtual void RefreshVisuals() => ApplyTint();

    private void ApplyTint()
    {
        var target = TargetGraphic;
        if (target is null || target.IsDestroyed) return;
        var tints = Colors;
        target.Tint = !IsInteractable() ? tints.Disabled : IsPressed ? tints.Pressed : IsHovered ? tints.Hover : tints.Normal;
    }
}
