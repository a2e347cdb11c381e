namespace Platform.Engine;

/// <summary>What a drawing backend offers the engine beyond <see cref="IHostBackend"/>: pixels of what it drew.</summary>
public interface IRenderBackend
{
    /// <summary>
    /// Copies the pixels of a target (null: the window) as drawn this frame into <paramref name="into"/> (rows from
    /// the top), from (0, 0) up to the smaller of the two sizes. False when the target has never been drawn.
    /// </summary>
    bool ReadPixels(RenderTarget? target, Texture into);
}
