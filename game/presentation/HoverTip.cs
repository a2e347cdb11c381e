using Platform.Engine;

namespace Game;

/// <summary>Shows a tooltip while the pointer is over a button (which may be disabled, as "coming soon" ones are).</summary>
public class HoverTip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Button? button;
    public SceneObject? tip;

    public void OnPointerEnter(PointerEventData eventData) => tip?.SetActive(true);

    public void OnPointerExit(PointerEventData eventData) => tip?.SetActive(false);

    protected override void OnDisable() => tip?.SetActive(false);
}
