using Platform.Engine;
using QZTOOLS.UI;

namespace Game;

/// <summary>One tab of a <see cref="TabGroup"/>: the image on its own object shows one sprite when selected, another when not.</summary>
public class Tab : QZUIElement
{
    public Sprite? normal;
    public Sprite? selected;

    public void Select() => Show(selected);

    public void DeSelect() => Show(normal);

    private void Show(Sprite? sprite)
    {
        var image = GetComponent<Image>();
        if (image is null)
        {
            Log.Error($"Tab '{Name}' has no image to show its state on.");
            return;
        }
        image.Sprite = sprite;
    }
}
