using StbImageWriteSharp;

namespace Platform.Engine;

/// <summary>Turns in-memory pictures into image files.</summary>
public static class ImageEncoding
{
    /// <summary>PNG bytes of an RGBA picture (rows from the top).</summary>
    public static byte[] EncodeToPng(Texture image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream(image.Width * image.Height + 1024);
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
