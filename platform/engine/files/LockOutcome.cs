namespace Platform.Engine;

/// <summary>What trying to lock the data folder found: ours for the run, another instance's, or a folder that cannot be written.</summary>
public enum LockOutcome
{
    Held,
    InUse,
    ReadOnly,
    Failed,
}
