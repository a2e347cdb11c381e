namespace Platform.Engine;

/// <summary>
/// Pixels of a render target (or the window) asked for by game code; fulfilled at the end of the frame, after
/// every camera has drawn. A routine can wait for it; <see cref="AsyncOperation.Completed"/> fires once.
/// </summary>
public sealed class ReadBackRequest : AsyncOperation
{
    internal ReadBackRequest(RenderTarget? target, int width, int height)
    {
        Target = target;
        Image = new Texture(width, height, target?.Name ?? "Screen");
    }

    /// <summary>Null: the window.</summary>
    public RenderTarget? Target { get; }

    /// <summary>The pixels (rows from the top), filled once the request is done.</summary>
    public Texture Image { get; }
}
