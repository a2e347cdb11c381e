namespace Platform.Packages;

/// <summary>Whether a mediation adapter finished starting up.</summary>
public enum AdAdapterState
{
    NotReady,
    Ready,
}
