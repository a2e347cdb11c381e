using Platform.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Platform.Desktop;

/// <summary>Pixels of the window or of a render texture, into the engine's RGBA pictures, and PNG files of them.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>The window's back buffer as drawn so far this frame (call before the frame is shown).</summary>
    public static void ReadScreen(Platform.Engine.Texture into)
    {
        // 2D draws wait in the batch until it is flushed; the picture must include them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Read-back of the screen comes rows from the top already.
            Copy(image, into, flip: false);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void ReadTexture(Texture2D texture, Platform.Engine.Texture into)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            // Textures read back bottom row first.
            Copy(image, into, flip: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Copy(Image image, Platform.Engine.Texture into, bool flip)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = Math.Min(image.Width, into.Width), h = Math.Min(image.Height, into.Height);
        var src = (byte*)image.Data;
        var dst = into.Pixels;
        for (int y = 0; y < h; y++)
        {
            int sy = flip ? image.Height - 1 - y : y;
            new ReadOnlySpan<byte>(src + (long)sy * image.Width * 4, w * 4).CopyTo(dst.AsSpan(y * into.Width * 4, w * 4));
        }
        // The window has no meaningful alpha; photos and screenshots are opaque.
        for (int i = 3; i < dst.Length; i += 4) dst[i] = 255;
    }

    /// <summary>Writes a PNG at a path the player chose (<c>--screenshot</c>), replacing it whole: never half a picture.</summary>
    public static bool WritePng(Platform.Engine.Texture image, string path, Log log)
    {
        if (DataFiles.TryReplace(path, ImageEncoding.EncodeToPng(image), out string problem))
        {
            log.Info($"Screenshot saved: {path}");
            return true;
        }
        log.Error($"Screenshot could not be saved to '{path}': {problem}");
        return false;
    }
}
