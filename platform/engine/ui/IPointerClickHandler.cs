namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's pointer click events for its object's rectangle.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
