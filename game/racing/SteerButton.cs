using Platform.Engine;

namespace Game;

/// <summary>An on-screen arrow that steers while it is held (the "arrow buttons" controls).</summary>
public class SteerButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>-1 steers left, 1 right.</summary>
    public float direction = 1f;

    public bool held { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => held = true;

    public void OnPointerUp(PointerEventData eventData) => held = false;

    public void OnPointerExit(PointerEventData eventData) => held = false;

    protected override void OnDisable() => held = false;
}
