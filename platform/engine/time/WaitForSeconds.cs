namespace Platform.Engine;

/// <summary>Routine wait: this many seconds of scaled time (a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
