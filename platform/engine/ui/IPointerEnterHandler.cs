namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's pointer enter events for its object's rectangle.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
