namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's begin drag events for its object's rectangle.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
