namespace Platform.Engine;

/// <summary>
/// Fades a whole branch of the interface and switches its controls or its pointer catching off together.
/// Groups multiply down the hierarchy unless <see cref="IgnoreParentGroups"/> starts afresh here.
/// </summary>
public sealed class CanvasGroup : Component
{
    public CanvasGroup() => UiRole = UiRole.Group;

    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>When false, the buttons, toggles, sliders and scroll bars inside refuse the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing inside catches the pointer: it goes through to whatever lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnCreate() => UiSystem.EnsureRect(SceneObject);
}
