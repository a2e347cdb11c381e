namespace QZTOOLS.LevelManagement;

/// <summary>The game's scenes; each value is also the scene's place in the build list.</summary>
public enum SceneType
{
    MainMenu = 0,
    Feed = 1,
    Treat = 2,
    Grooming = 3,
    PadockCleanUp = 4,
    MockOut = 5,
    Gameplay = 6,
}
