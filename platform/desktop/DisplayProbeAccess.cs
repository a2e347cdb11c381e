namespace Platform.Desktop;

/// <summary>Asks, without opening a window, whether one could be opened (for tools and tests that must skip politely).</summary>
public static class DisplayProbeAccess
{
    public static bool TryFind(out string error) => DisplayProbe.TryFind(out error);
}
