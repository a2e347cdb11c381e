namespace Platform.Engine;

/// <summary>
/// An on/off switch. A click while interactable flips it; <see cref="onValueChanged"/> is raised only when the
/// value really changes. In a group, turning one on turns the others off, and the last one on stays on
/// unless the group allows switching off. <see cref="Graphic"/> (the check mark) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _registeredGroup;

    public BoolEventHook onValueChanged = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _registeredGroup;
        set
        {
            if (ReferenceEquals(value, _registeredGroup)) return;
            _registeredGroup?.Unregister(this);
            _registeredGroup = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.NotifyOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        if (_registeredGroup is not null)
        {
            _registeredGroup.Register(this);
            if (_isOn) _registeredGroup.NotifyOn(this);
        }
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _registeredGroup?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    internal void SetFromGroup(bool value)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        onValueChanged.Invoke(value);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The group keeps its last toggle on unless it may be empty.
        if (!value && _registeredGroup is { AllowSwitchOff: false } g && g.Toggles.Contains(this) && !OtherOn(g)) return;
        _isOn = value;
        ShowGraphic();
        if (value) _registeredGroup?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private bool OtherOn(ToggleGroup g)
    {
        for (int i = 0; i < g.Toggles.Count; i++)
        {
            if (!ReferenceEquals(g.Toggles[i], this) && g.Toggles[i].IsOn) return true;
        }
        return false;
    }

    private void ShowGraphic()
    {
        if (Graphic is { IsDestroyed: false } g) g.HiddenByControl = !_isOn;
    }
}
