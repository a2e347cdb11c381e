namespace Platform.Engine;

/// <summary>
/// The window's mode as the game wants it (<c>host.GetSystem&lt;DisplaySettings&gt;()</c>). The window backend
/// follows <see cref="Fullscreen"/> every frame and writes back what the window really is (the F11 key flips it
/// there); headless it is only a value.
/// </summary>
public sealed class DisplaySettings : HostSystem
{
    /// <summary>Borderless fullscreen on the window's monitor when true.</summary>
    public bool Fullscreen { get; set; }
}
