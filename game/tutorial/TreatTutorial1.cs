namespace Game;

/// <summary>The paddock clean-up scene's tutorial: overlay 0 until the scene is first won.</summary>
public class TreatTutorial1 : CareTutorialStarter
{
    protected override string Key => TutorialKeys.Paddock;

    protected override ref int Copy => ref TutorialManager.tutorialcountMinigame3paddock;

    protected override int[]? Overlays => [0];
}
