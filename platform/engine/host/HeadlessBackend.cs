namespace Platform.Engine;

/// <summary>
/// Runs frames on a virtual clock with a fixed frame time and draws nothing; input comes from scripts.
/// Real time advances by the same fixed step, so nothing ever waits on the wall clock.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private Host? _host;

    public HeadlessBackend(float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
    }

    /// <summary>Seconds per frame; tests may change it between steps.</summary>
    public float FrameTime { get; set; }

    public double RealTime { get; private set; }

    public bool CloseRequested => false;

    public void Attach(Host host) => _host = host;

    public float BeginFrame()
    {
        RealTime += FrameTime;
        _host?.Input.BeginFrame();
        return FrameTime;
    }

    public void Draw() { }

    public void EndFrame() { }

    public void Detach() => _host = null;
}
