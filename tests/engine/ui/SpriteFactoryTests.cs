using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class SpriteFactoryTests
{
    [Fact]
    public void Shapes_are_cached_by_their_parameters()
    {
        using var host = TestHost.Create();
        var f = host.Ui().Sprites;
        Assert.Same(f.Circle(32), f.Circle(32));
        Assert.NotSame(f.Circle(32), f.Circle(33));
        Assert.NotSame(f.Circle(32), f.Circle(32, Color.Red));
        Assert.Same(f.Icon(UiIcon.Star, 48), f.Icon(UiIcon.Star, 48));
        Assert.Equal(4, f.CachedCount);
    }

    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_soft_at_the_edge()
    {
        using var host = TestHost.Create();
        var t = host.Ui().Sprites.Circle(64).Texture;
        Assert.Equal(255, t.GetPixel(32, 32).A8);
        Assert.Equal(0, t.GetPixel(0, 0).A8);
        // Some pixel on the rim (along the diagonal) is partly covered: the edge is anti-aliased.
        bool soft = false;
        for (int x = 0; x < 32; x++)
        {
            byte a = t.GetPixel(x, x).A8;
            if (a is > 0 and < 255) soft = true;
        }
        Assert.True(soft);
        Assert.Equal(1, t.Version);
    }

    [Fact]
    public void A_ring_is_hollow_and_a_panel_keeps_its_corners_in_the_border()
    {
        using var host = TestHost.Create();
        var f = host.Ui().Sprites;
        var ring = f.Ring(64, 6).Texture;
        Assert.Equal(0, ring.GetPixel(32, 32).A8);
        Assert.Equal(255, ring.GetPixel(3, 32).A8);

        var panel = f.RoundedPanel(64, 40, 12, Color.White, 2, Color.Black);
        Assert.True(panel.HasBorder);
        Assert.Equal(0, panel.Texture.GetPixel(0, 0).A8);       // the rounded corner is cut away
        Assert.Equal(Color.Black.R8, panel.Texture.GetPixel(32, 0).R8); // the outline along the top
        Assert.Equal(255, panel.Texture.GetPixel(32, 20).R8);   // white inside
    }

    [Theory]
    [InlineData(UiIcon.Play, 20, 32, 60, 32)]    // inside the triangle, right of its tip
    [InlineData(UiIcon.Pause, 20, 32, 32, 32)]   // on a bar, in the gap between the bars
    [InlineData(UiIcon.ArrowRight, 40, 32, 4, 32)]
    [InlineData(UiIcon.Star, 32, 10, 4, 60)]
    [InlineData(UiIcon.Heart, 32, 36, 32, 62)]
    [InlineData(UiIcon.Coin, 32, 32, 1, 1)]
    [InlineData(UiIcon.Lock, 16, 50, 32, 41)]    // on the body beside the keyhole, in the keyhole
    [InlineData(UiIcon.Lock, 32, 15, 32, 26)]    // on the shackle's arch, inside the shackle
    [InlineData(UiIcon.Bolt, 32, 32, 10, 10)]    // where the two strokes meet, a corner
    public void Icons_cover_their_shape_and_leave_the_rest_clear(UiIcon icon, int inX, int inY, int outX, int outY)
    {
        using var host = TestHost.Create();
        var t = host.Ui().Sprites.Icon(icon, 64).Texture;
        Assert.Equal(255, t.GetPixel(inX, inY).A8);
        Assert.Equal(0, t.GetPixel(outX, outY).A8);
    }

    [Theory]
    [InlineData(600, 400, 24, 0)]
    [InlineData(300, 90, 45, 4)]
    [InlineData(64, 64, 0, 3)]
    [InlineData(37, 121, 18, 18)]
    public void Panels_and_circles_filled_at_once_away_from_their_edges_match_sampling_every_pixel(int width, int height, int radius, int border)
    {
        using var host = TestHost.Create();
        var quick = host.Ui().Sprites;
        var reference = new SpriteFactory { SampleEveryPixel = true };
        var fill = new Color(0.2f, 0.6f, 0.9f, 0.8f);
        var edge = new Color(1f, 0.9f, 0.1f, 1f);
        AssertSame(reference.RoundedPanel(width, height, radius, fill, border, edge).Texture, quick.RoundedPanel(width, height, radius, fill, border, edge).Texture);
        AssertSame(reference.Circle(width, fill).Texture, quick.Circle(width, fill).Texture);
    }

    private static void AssertSame(Texture expected, Texture actual)
    {
        var a = expected.Pixels;
        var b = actual.Pixels;
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            // Averaging sixteen equal samples can round one step differently from taking the colour itself.
            if (Math.Abs(a[i] - b[i]) > 1) Assert.Fail($"byte {i} (pixel {i / 4 % expected.Width}, {i / 4 / expected.Width}): expected {a[i]}, got {b[i]}");
        }
    }
}
