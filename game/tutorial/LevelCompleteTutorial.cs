using Platform.Engine;

namespace Game;

/// <summary>Beside the level-complete panel: while the main tutorial runs, shows its level-complete hint (overlay 4).</summary>
public class LevelCompleteTutorial : Component
{
    protected override void OnEnable() => TutorialResultHint.Show(4, Log);
}
