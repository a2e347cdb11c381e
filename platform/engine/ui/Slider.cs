using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle that grows
/// from the start and a handle at the value, and set by pressing or dragging along it while interactable and
/// <see cref="Draggable"/>. The value is always clamped (and rounded with <see cref="WholeNumbers"/>);
/// <see cref="onValueChanged"/> is raised only when it changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _whole;

    public FloatEventHook onValueChanged = new();

    /// <summary>Stretched from the start to the value (its anchors are driven by the slider).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (its anchors are driven by the slider).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>When false the slider only shows its value (a meter); the pointer does not move it.</summary>
    public bool Draggable { get; set; } = true;

    public float MinValue
    {
        get => _min;
        set
        {
            if (!float.IsFinite(value)) return;
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (!float.IsFinite(value)) return;
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            _whole = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.LerpUnclamped(_min, _max, Mathf.Clamp01(value));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            Host.Current?.Log.Warning($"Slider '{Name}': a NaN value was refused.");
            return;
        }
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Mathf.Clamp(value, lo, hi);
        if (_whole) value = Mathf.Clamp(MathF.Round(value), MathF.Ceiling(lo), MathF.Floor(hi));
        if (value == _value) return;
        _value = value;
        ApplyVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable() && Draggable) SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable() && Draggable) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && Draggable) SetFromPointer(eventData.Position);
    }

    private UiRect TrackRect()
    {
        var area = HandleRect?.Transform.Parent ?? FillRect?.Transform.Parent;
        var rt = area?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        return rt?.ScreenRect ?? default;
    }

    private void SetFromPointer(Vector2 p)
    {
        var r = TrackRect();
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (p.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.XMax - p.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (r.YMax - p.Y) / r.Height : 0f,
        };
        NormalizedValue = Mathf.Clamp01(t);
    }

    internal override void RefreshVisuals()
    {
        base.RefreshVisuals();
        ApplyVisuals();
    }

    private void ApplyVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { IsDestroyed: false } fill)
        {
            float a = reversed ? 1f - n : 0f, b = reversed ? 1f : n;
            fill.AnchorMin = horizontal ? new Vector2(a, 0f) : new Vector2(0f, a);
            fill.AnchorMax = horizontal ? new Vector2(b, 1f) : new Vector2(1f, b);
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            float at = reversed ? 1f - n : n;
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
