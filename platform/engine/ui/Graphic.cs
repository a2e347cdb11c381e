namespace Platform.Engine;

/// <summary>
/// Base of what the interface draws (images, labels). A graphic with <see cref="RaycastTarget"/> catches the
/// pointer over its rectangle, which both makes its object (and its parents) receive pointer events and stops
/// anything beneath from getting them.
/// </summary>
public abstract class Graphic : Component
{
    protected Graphic() => UiRole = UiRole.Graphic;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint a button, toggle or slider lays over its target graphic; white when none.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Set by a control that hides this graphic (a toggle's check mark while off): not drawn, catches nothing.</summary>
    public bool HiddenByControl { get; internal set; }

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    protected internal override void OnCreate() => UiSystem.EnsureRect(SceneObject);

    /// <summary>Adds this graphic's commands for a rectangle already in screen pixels.</summary>
    internal abstract void Emit(UiDrawList list, in UiPaint paint);
}
