using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// Base of every toolkit interface element: it keeps the element's own rectangle transform, stored when the
/// element is created by <see cref="Initialize"/>, which derived elements extend.
/// </summary>
public class QZUIElement : Component
{
    public RectTransform? rectTransform;

    /// <summary>The element's rectangle transform (the stored one, or the object's own before creation).</summary>
    public RectTransform? RectTransform => rectTransform ?? (IsAlive(this) ? GetComponent<RectTransform>() : null);

    protected override void OnCreate() => Initialize();

    /// <summary>Stores the element's rectangle transform; derived elements call this first.</summary>
    public virtual void Initialize() => rectTransform = GetComponent<RectTransform>();
}
