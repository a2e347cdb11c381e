using Platform.Engine;

namespace Game;

/// <summary>Beside the level-failed panel: while the main tutorial runs, shows its level-failed hint (overlay 6).</summary>
public class Levelfailedtutorial : Component
{
    protected override void OnEnable() => TutorialResultHint.Show(6, Log);
}
