namespace Platform.Packages;

/// <summary>The status of a progression event.</summary>
public enum ProgressionStatus
{
    Undefined,
    Start,
    Complete,
    Fail,
}
