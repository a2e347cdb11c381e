/*
 * Follows pixels out of the renderer: PNG encoding, read-back requests, reading from an
 * end-of-frame routine, and the pool of temporary targets. Without a display, a target's pixels
 * are its camera's clear colour, so the tests know what to expect. A read-back is finished by
 * stepping the host, and a released target waits in the pool for a caller of the same size until
 * it has been unused too long.
 */
using System.Collections;
using Platform.Engine;
using StbImageSharp;

namespace Tests.Engine.Rendering;

[Collection("Engine")]
public class ReadBackTests
{
    [Fact]
    public void Png_encoding_decodes_back_to_the_same_size_and_pixels()
    {
        var image = new Texture(5, 3);
        for (int y = 0; y < 3; y++)
        {
            // The largest products are 200, 200 and 80 and the lowest alpha is 95, so no cast
            // wraps. The channels vary differently, which would reveal swapped channels or rows.
            for (int x = 0; x < 5; x++) image.SetPixel(x, y, Color.FromBytes((byte)(x * 50), (byte)(y * 100), (byte)(x * y * 10), (byte)(255 - x * 40)));
        }
        var png = ImageEncoding.EncodeToPng(image);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(5, decoded.Width);
        Assert.Equal(3, decoded.Height);
        Assert.Equal(image.Pixels, decoded.Data);
    }

    [Fact]
    public void A_headless_target_reads_back_at_its_size_in_its_cameras_clear_colour_at_the_end_of_the_frame()
    {
        using var host = TestHost.Create();
        var render = host.GetSystem<RenderSystem>();
        var target = render.GetTemporary(64, 32);
        var clear = Color.FromBytes(10, 200, 30);
        new SceneObject("Photo camera").AddComponent<Camera>(c =>
        {
            c.TargetTexture = target;
            c.ClearColor = clear;
        });
        ReadBackRequest? done = null;
        var request = render.RequestReadBack(target, r => done = r);
        // The request is only queued here; the coming frame must draw the target before its pixels
        // can be copied.
        Assert.False(request.IsDone);
        host.StepFrame();
        Assert.True(request.IsDone);
        Assert.Same(request, done);
        Assert.Equal((64, 32), (request.Image.Width, request.Image.Height));
        // The strides sample 5 rows and 8 columns, including the first and last column.
        for (int y = 0; y < 32; y += 7)
        {
            for (int x = 0; x < 64; x += 9) Assert.Equal(clear, request.Image.GetPixel(x, y));
        }
    }

    [Fact]
    public void An_end_of_frame_routine_can_read_a_target_drawn_that_frame_and_encode_it()
    {
        using var host = TestHost.Create();
        var render = host.GetSystem<RenderSystem>();
        var obj = new SceneObject("Rig");
        var cam = obj.AddComponent<Camera>(c => c.ClearColor = Color.FromBytes(1, 2, 3));
        var runner = obj.AddComponent<Runner>();
        byte[]? png = null;
        runner.StartRoutine(Capture());
        host.StepFrames(2);
        Assert.NotNull(png);
        var decoded = ImageResult.FromMemory(png!, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((40, 20), (decoded.Width, decoded.Height));
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, decoded.Data[..4]);
        // Releasing the target returned it to the pool, where it still counts.
        Assert.Equal(1, render.PooledCount);
        Assert.Null(cam.TargetTexture);

        IEnumerator Capture()
        {
            // Set before the wait, so that this frame draws into the target. The routine resumes
            // once the drawing is done.
            cam.TargetTexture = render.GetTemporary(40, 20);
            yield return WaitForEndOfFrame.Instance;
            var image = new Texture(cam.TargetTexture.Width, cam.TargetTexture.Height);
            render.ReadPixels(cam.TargetTexture, image);
            png = ImageEncoding.EncodeToPng(image);
            // The camera's property holds the only reference, so the release has to come before it
            // is cleared.
            render.ReleaseTemporary(cam.TargetTexture);
            cam.TargetTexture = null;
        }
    }

    [Fact]
    public void Temporary_targets_are_reused_by_size_and_freed_after_lying_unused()
    {
        using var host = TestHost.Create();
        var render = host.GetSystem<RenderSystem>();
        var a = render.GetTemporary(128, 64);
        render.ReleaseTemporary(a);
        // The second release must not add a second entry, or two later callers could receive the
        // same target.
        render.ReleaseTemporary(a);
        Assert.Equal(1, render.PooledCount);
        Assert.NotSame(a, render.GetTemporary(64, 64));
        var again = render.GetTemporary(128, 64);
        Assert.Same(a, again);
        render.ReleaseTemporary(again);
        // Steps past the keep time, after which the pool drops the target and releases it.
        host.StepFrames(RenderSystem.PoolKeepFrames + 2);
        Assert.Equal(0, render.PooledCount);
        Assert.True(a.IsReleased);

        // A target made directly does not belong to the pool, so handing it in only logs a
        // warning.
        var own = new RenderTarget(10, 10);
        render.ReleaseTemporary(own);
        Assert.Single(host.Lines(LogLevel.Warning));
        Assert.Equal(RenderTarget.MaxSize, new RenderTarget(100000, -3).Width);
    }

    private sealed class Runner : Component
    {
    }
}
