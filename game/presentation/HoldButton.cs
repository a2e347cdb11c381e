using Platform.Engine;

namespace Game;

/// <summary>
/// A control that is held rather than clicked (hold to pour): <see cref="onDown"/> when the pointer goes down on it,
/// <see cref="onUp"/> when it comes up again, wherever it is by then.
/// </summary>
public class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public EventHook onDown = new();
    public EventHook onUp = new();

    public bool isHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        isHeld = true;
        onDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isHeld) return;
        isHeld = false;
        onUp.Invoke();
    }

    protected override void OnDisable()
    {
        if (isHeld) OnPointerUp(null!);
    }
}
