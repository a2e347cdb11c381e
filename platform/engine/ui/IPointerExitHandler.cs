namespace Platform.Engine;

/// <summary>Implemented by a component to receive the interface's pointer exit events for its object's rectangle.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
