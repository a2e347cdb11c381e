namespace Platform.Engine;

/// <summary>How reading a data file went: read whole, not there at all, or there but not usable (the problem says why).</summary>
public enum ReadOutcome
{
    Read,
    Missing,
    Unusable,
}
