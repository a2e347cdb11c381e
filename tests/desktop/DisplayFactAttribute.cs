namespace Tests.Desktop;

/// <summary>A test that needs an X display; skipped, with the reason, where none can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        DisplayKeeper.Hold();
        if (!Platform.Desktop.DisplayProbeAccess.TryFind(out string why)) Skip = "No display for the window smoke test (run the tests under xvfb-run): " + why;
    }
}
