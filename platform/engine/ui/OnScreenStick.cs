using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A thumb stick drawn on screen. Press inside its area and drag: <see cref="Value"/> is the offset from the
/// area's centre over <see cref="MovementRange"/>, limited to length 1, zero inside <see cref="DeadZone"/> and
/// rescaled beyond it so it still reaches 1. On release it springs back to zero (and the knob to the centre).
/// The object needs a graphic that catches the pointer (an image, transparent if need be).
/// </summary>
public sealed class OnScreenStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _deadZone = 0.1f;
    private Vector2 _knobRest;
    private bool _restKnown;

    /// <summary>How far the knob travels, in canvas units; 0 uses half the area's smaller side.</summary>
    public float MovementRange { get; set; }

    /// <summary>Fraction of the range that reads as no input, 0 to 0.99.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? 0f : Mathf.Clamp(value, 0f, 0.99f);
    }

    /// <summary>Moved with the pointer inside the range; returned to where it started on release.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The stick's reading: x right, y up, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    protected internal override void OnCreate() => UiSystem.EnsureRect(SceneObject);

    protected internal override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Knob is { } knob && !_restKnown)
        {
            _knobRest = knob.AnchoredPosition;
            _restKnown = true;
        }
        IsHeld = true;
        Track(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld) Track(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    private float RangeInCanvasUnits(RectTransform rt)
        => MovementRange > 0f ? MovementRange : MathF.Min(rt.CanvasRect.Width, rt.CanvasRect.Height) * 0.5f;

    private void Track(Vector2 pointer)
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt is null) return;
        float range = RangeInCanvasUnits(rt);
        float pixelsPerUnit = rt.CanvasRect.Width > 0f ? rt.ScreenRect.Width / rt.CanvasRect.Width : 1f;
        float rangePx = range * pixelsPerUnit;
        if (rangePx <= 0f) return;
        var offset = (pointer - rt.ScreenRect.Center) / rangePx;
        float m = offset.Length();
        if (m > 1f)
        {
            offset /= m;
            m = 1f;
        }
        if (Knob is { IsDestroyed: false } knob) knob.AnchoredPosition = _knobRest + offset * range;
        Value = m <= _deadZone || m == 0f ? Vector2.Zero : offset / m * ((m - _deadZone) / (1f - _deadZone));
    }

    private void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (_restKnown && Knob is { IsDestroyed: false } knob) knob.AnchoredPosition = _knobRest;
    }
}
