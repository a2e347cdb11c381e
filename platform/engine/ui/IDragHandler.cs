namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's drag events for its object's rectangle.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
