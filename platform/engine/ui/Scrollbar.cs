using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A scroll position from 0 to 1 with a handle covering <see cref="Size"/> of the track, dragged while
/// interactable. With <see cref="NumberOfSteps"/> of 2 or more the value snaps to that many evenly spaced
/// positions. <see cref="onValueChanged"/> is raised only when the value changes.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private int _steps;
    private float _grabOffset;

    public FloatEventHook onValueChanged = new();

    /// <summary>The handle, its anchors driven by the scroll bar; its parent is the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            ApplyVisuals();
        }
    }

    /// <summary>0 or 1: continuous; 2 or more: the value snaps to that many positions from 0 to 1.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = Math.Clamp(value, 0, 11);
            Set(_value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            Host.Current?.Log.Warning($"Scroll bar '{Name}': a NaN value was refused.");
            return;
        }
        value = Mathf.Clamp01(value);
        if (_steps > 1) value = MathF.Round(value * (_steps - 1)) / (_steps - 1);
        if (value == _value) return;
        _value = value;
        ApplyVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Grabbing the handle keeps it under the pointer; pressing the bare track centres the handle there.
        _grabOffset = 0f;
        if (HandleRect is { } handle && handle.ContainsScreenPoint(eventData.Position))
        {
            var c = handle.ScreenRect.Center;
            _grabOffset = Horizontal ? eventData.Position.X - c.X : eventData.Position.Y - c.Y;
            return;
        }
        SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 p)
    {
        var trackRt = HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        if (trackRt is null) return;
        var r = trackRt.ScreenRect;
        float length = Horizontal ? r.Width : r.Height;
        float handle = length * _size;
        float free = length - handle;
        if (free <= 0f) return;
        float along = (Horizontal ? p.X - r.X : p.Y - r.Y) - _grabOffset - handle * 0.5f;
        float t = along / free;
        Value = Reversed ? 1f - t : t;
    }

    internal override void RefreshVisuals()
    {
        base.RefreshVisuals();
        ApplyVisuals();
    }

    private void ApplyVisuals()
    {
        if (HandleRect is not { IsDestroyed: false } handle) return;
        float v = Reversed ? 1f - _value : _value;
        float a = v * (1f - _size), b = a + _size;
        handle.AnchorMin = Horizontal ? new Vector2(a, 0f) : new Vector2(0f, a);
        handle.AnchorMax = Horizontal ? new Vector2(b, 1f) : new Vector2(1f, b);
    }
}
