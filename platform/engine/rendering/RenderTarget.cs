namespace Platform.Engine;

/// <summary>
/// An off-screen picture a camera draws into instead of the window. The window backend keeps the pixels on the
/// graphics card and frees them once <see cref="Release"/> is called; headless, it is only a size.
/// Temporary targets come from <see cref="RenderSystem.GetTemporary"/> and go back with <see cref="RenderSystem.ReleaseTemporary"/>.
/// </summary>
public sealed class RenderTarget
{
    public const int MaxSize = 8192;

    public RenderTarget(int width, int height, int depthBits = 16, string name = "RenderTarget")
    {
        Width = Math.Clamp(width, 1, MaxSize);
        Height = Math.Clamp(height, 1, MaxSize);
        DepthBits = depthBits <= 0 ? 0 : depthBits <= 16 ? 16 : 24;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0 (no depth), 16 or 24.</summary>
    public int DepthBits { get; }

    public bool IsReleased { get; private set; }

    internal bool IsTemporary { get; set; }

    internal bool InPool { get; set; }

    internal int LastUsedFrame { get; set; }

    /// <summary>Frees the target; cameras still pointing at it draw nothing until given another.</summary>
    public void Release() => IsReleased = true;

    /// <summary>A temporary target of the running host (see <see cref="RenderSystem.GetTemporary"/>).</summary>
    public static RenderTarget GetTemporary(int width, int height, int depthBits = 16)
        => Host.Require().GetSystem<RenderSystem>().GetTemporary(width, height, depthBits);

    public static void ReleaseTemporary(RenderTarget? target) => Host.Current?.FindSystem<RenderSystem>()?.ReleaseTemporary(target);
}
