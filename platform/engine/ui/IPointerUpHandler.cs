namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's pointer up events for its object's rectangle.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
