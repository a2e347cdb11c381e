using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>A fill bar: an image whose fill amount shows a value from 0 to 1, and a hook raised when it changes.</summary>
public class BarUI : QZUIElement
{
    public Image? barFill;
    public EventHook onValueChanged = new();

    public void UpdateBarFill(float fillAmount)
    {
        onValueChanged?.Invoke();
        if (barFill is not null) barFill.FillAmount = fillAmount;
    }

    /// <summary>Shows or hides the bar (the element's first child).</summary>
    public void ShowBar(bool active)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(active);
    }
}
