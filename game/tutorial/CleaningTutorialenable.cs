namespace Game;

/// <summary>The muck-out scene's tutorial: every overlay until the scene is first won.</summary>
public class CleaningTutorialenable : CareTutorialStarter
{
    protected override string Key => TutorialKeys.MuckOut;

    protected override ref int Copy => ref TutorialManager.tutorialcountMinigame4mockout;

    protected override int[]? Overlays => null;
}
