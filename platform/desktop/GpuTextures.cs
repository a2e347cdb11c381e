/*
 * Keeps one graphics-card texture per engine texture object. Get uploads a texture on first
 * request, returns the held copy while its version matches, and otherwise rewrites the pixels and
 * records the new version. Dispose unloads them all.
 */
using Raylib_cs;
using Image = Raylib_cs.Image;
using EngineTexture = Platform.Engine.Texture;

namespace Platform.Desktop;

/// <summary>The engine's in-memory textures on the graphics card, uploaded again when their version changes.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get an entry each.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Textures held on the graphics card now.</summary>
    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            // Overwrites the pixels in place, so the handle returned earlier stays valid.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            _entries[texture] = e with { Version = texture.Version };
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned array during the upload; its memory is managed, so
            // it must not go to UnloadImage.
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _entries[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    private readonly record struct Entry(Texture2D Gpu, int Version);
}
