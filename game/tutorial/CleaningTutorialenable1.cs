namespace Game;

/// <summary>The grooming scene's tutorial: every overlay until the scene is first won.</summary>
public class CleaningTutorialenable1 : CareTutorialStarter
{
    protected override string Key => TutorialKeys.Groom;

    protected override ref int Copy => ref TutorialManager.tutorialcountMinigame5groom;

    protected override int[]? Overlays => null;
}
