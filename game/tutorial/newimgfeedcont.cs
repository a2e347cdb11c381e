namespace Game;

/// <summary>Marks the feeding scene visited.</summary>
// The name is the one the scene data uses.
#pragma warning disable CS8981
public class newimgfeedcont : VisitedMarker
#pragma warning restore CS8981
{
    protected override string Key => TutorialKeys.VisitedFeed;
}
