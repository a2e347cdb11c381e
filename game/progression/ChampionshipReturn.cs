using Platform.Engine;

namespace Game;

/// <summary>Opens the championship screen when the main menu appears after the last level (or whenever asked to).</summary>
public class ChampionshipReturn : Component
{
    public SceneObject? screen;

    protected override void OnStart()
    {
        if (!StuntLevelSelection.openOnMenu) return;
        StuntLevelSelection.openOnMenu = false;
        screen?.SetActive(true);
    }
}
