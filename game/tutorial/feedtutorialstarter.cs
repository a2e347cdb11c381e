namespace Game;

/// <summary>The feeding scene's tutorial: overlays 0, 1 and 2 until the scene is first won.</summary>
// The name is the one the scene data uses.
#pragma warning disable CS8981
public class feedtutorialstarter : CareTutorialStarter
#pragma warning restore CS8981
{
    protected override string Key => TutorialKeys.Feed;

    protected override ref int Copy => ref TutorialManager.tutorialcountMinigame1feed;

    protected override int[]? Overlays => [0, 1, 2];
}
