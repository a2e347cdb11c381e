using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>A lock display for a single level: its button works, and its lock hides, once the level is unlocked (or completed).</summary>
public class ChampionShipItemUI : Component
{
    public LevelData? level;
    public bool shouldBeCompleted;
    public SceneObject? lockedStatusObject;

    protected override void OnEnable()
    {
        if (level is null) return;
        bool open = shouldBeCompleted ? level.HasCompleted : level.IsUnlocked;
        var button = GetComponentInChildren<Button>(includeInactive: true);
        if (button is not null) button.Interactable = open;
        lockedStatusObject?.SetActive(!open);
    }
}
