namespace Platform.Engine;

/// <summary>How a path query ended.</summary>
public enum NavigationPathStatus
{
    /// <summary>No path: no surface, a point off the surface, or the goal cannot be reached. Length is infinite.</summary>
    Invalid = 0,

    /// <summary>The corners lead from the start to the goal.</summary>
    Complete = 1,
}
