using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// A championship level: won only when the player's horse crossed the line first; when it ends the race's
/// horses are removed. It carries the race the gameplay scene is built from.
/// </summary>
public class RaceLevel : Level
{
    public RaceTuning? race;

    protected override bool PlayerWon() => GameManager.Instance?.playerHorse is { hasFinishedRace: true, position: 1 };

    protected override void ClearLevel() => RaceManager.Instance?.SetActiveHorses(false, true);
}
