using Platform.Engine;

namespace Game;

/// <summary>Forwards pause and controls to the scene's <see cref="GameplayCore"/>, for objects wired without a reference to it.</summary>
public class LevelCore : Component
{
    public void PauseGame(bool active) => GameplayCore.Instance?.PauseGame(active);

    public void EnableControls(bool active) => GameplayCore.Instance?.EnableControls(active);
}
