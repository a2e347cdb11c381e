using Platform.Engine;

namespace Game;

/// <summary>
/// Applies the accessibility preset to the race's interface when the scene starts: its read-outs grow by
/// <see cref="AccessibilityPreset.TextScale"/> and the marks that say with words and shapes what the colours say
/// (the start bar's zone captions) are shown.
/// </summary>
public class AccessibleHud : Component
{
    public List<Label> labels = new();
    public List<SceneObject> marks = new();

    /// <summary>Whether the preset was applied (it is read once, when the scene starts).</summary>
    public bool applied { get; private set; }

    protected override void OnStart()
    {
        applied = AccessibilityPreset.IsOn;
        for (int i = 0; i < marks.Count; i++) marks[i]?.SetActive(applied);
        if (!applied) return;
        for (int i = 0; i < labels.Count; i++)
        {
            if (labels[i] is { } l) l.FontSize *= AccessibilityPreset.TextScale;
        }
    }
}
