namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's pointer down events for its object's rectangle.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
