namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's end drag events for its object's rectangle.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
