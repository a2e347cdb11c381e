using Platform.Engine;

namespace Game;

/// <summary>
/// Opens the hint holder for the race's outcome when the results are shown: <see cref="wonHint"/> (carrying a
/// <see cref="LevelCompleteTutorial"/>) when the player finished first, <see cref="lostHint"/> (carrying a
/// <see cref="Levelfailedtutorial"/>) otherwise, and reports the level's completion or failure. Only first place wins.
/// </summary>
public class FirstRaceOutcome : Component
{
    public SceneObject? wonHint;
    public SceneObject? lostHint;

    public void Show()
    {
        var player = RaceManager.Instance?.playerHorse;
        bool won = player is not null && player.position == 1;
        var controller = tutorialPanelController.instance;
        if (won) controller?.LevelcomreportingAnalytics();
        else controller?.LevelfailreportingAnalytics();
        (won ? lostHint : wonHint)?.SetActive(false);
        (won ? wonHint : lostHint)?.SetActive(true);
    }
}
