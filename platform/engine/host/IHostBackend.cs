namespace Platform.Engine;

/// <summary>
/// What runs a host's frames: the headless backend (a virtual clock, no drawing) or the desktop window.
/// The host calls these once per frame in this order: BeginFrame (clock and input), then Draw, then EndFrame.
/// </summary>
public interface IHostBackend
{
    void Attach(Host host);

    /// <summary>Polls input into <see cref="Host.Input"/> and returns the seconds since the previous frame.</summary>
    float BeginFrame();

    /// <summary>Real seconds since the backend started.</summary>
    double RealTime { get; }

    void Draw();

    void EndFrame();

    /// <summary>True when the user closed the window.</summary>
    bool CloseRequested { get; }

    void Detach();
}
