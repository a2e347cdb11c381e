namespace Game;

/// <summary>The preferences keys of the tutorials (done flags) and of the care scenes (visited flags), as stored.</summary>
public static class TutorialKeys
{
    public const string Main = "Tutorial";
    public const string Feed = "Tutorial1";
    public const string Treat = "Tutorial2";
    public const string Paddock = "Tutorial3";
    public const string MuckOut = "Tutorial4";
    public const string Groom = "Tutorial5";

    public const string VisitedFeed = "Feed";
    public const string VisitedTreat = "Treat";
    public const string VisitedPaddock = "paddock";
    public const string VisitedGroom = "groom";
    public const string VisitedMuckOut = "mockout";

    /// <summary>The visited keys in the order they are reset.</summary>
    public static readonly string[] Visited = [VisitedFeed, VisitedTreat, VisitedPaddock, VisitedGroom, VisitedMuckOut];
}
