namespace Game;

/// <summary>The treat scene's tutorial: overlay 0 until the scene is first won.</summary>
public class TreatTutorial : CareTutorialStarter
{
    protected override string Key => TutorialKeys.Treat;

    protected override ref int Copy => ref TutorialManager.tutorialcountMinigame2treat;

    protected override int[]? Overlays => [0];
}
