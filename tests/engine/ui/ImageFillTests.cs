/*
 * Checks how an image turns its fill, slicing, aspect and colour settings into draw commands. The
 * tests share one path: create a host, put an image in a box on a canvas, set its properties, step
 * a frame and read the commands back from the host's draw list. Expected numbers follow from a
 * 1280x720 screen at scale 1, with boxes placed by the offset of their centre from the middle of
 * the screen and y running up.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class ImageFillTests
{
    /// <summary>
    /// NaN needs its own row because it fails both comparisons of an ordinary clamp and would come
    /// back as NaN; here it must read as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var host = TestHost.Create();
        var image = UiFixture.Box("img", UiFixture.Canvas(), Vector2.Zero, new(10, 10)).WithImage();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    // method, origin, clockwise, amount -> kind, rect, source (a 64x32 sprite on a 100x50 box at 590,335)
    public static TheoryData<FillMethod, int, bool, float, UiDrawKind, float[], float[]> Fills => new()
    {
        { FillMethod.Horizontal, 0, true, 0.25f, UiDrawKind.Sprite, [590, 335, 25, 50], [0, 0, 16, 32] },
        { FillMethod.Horizontal, 1, true, 0.25f, UiDrawKind.Sprite, [665, 335, 25, 50], [48, 0, 16, 32] },
        { FillMethod.Vertical, 0, true, 0.5f, UiDrawKind.Sprite, [590, 335, 100, 25], [0, 16, 64, 16] },
        { FillMethod.Vertical, 1, true, 0.5f, UiDrawKind.Sprite, [590, 360, 100, 25], [0, 0, 64, 16] },
        { FillMethod.Radial, 2, true, 0.25f, UiDrawKind.RadialSprite, [590, 335, 100, 50], [0, 0, 64, 32] },
        { FillMethod.Radial, 0, false, 0.5f, UiDrawKind.RadialSprite, [590, 335, 100, 50], [0, 0, 64, 32] },
        { FillMethod.Radial, 0, false, 1f, UiDrawKind.Sprite, [590, 335, 100, 50], [0, 0, 64, 32] },
    };

    /// <summary>
    /// Linear fills cut the rect and the source by the same share: 0.25 of 100x50 from the right
    /// starts at 590 + 75 = 665 and takes source columns 48 to 64. Source rows count down while
    /// screen y counts up, so the lower half of the box (y 335) shows source rows 16 to 32. Radial
    /// fills keep the full rect and source and carry the cut as angles, except that a full amount
    /// becomes a plain sprite.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_draw_the_shown_part(FillMethod method, int origin, bool clockwise, float amount, UiDrawKind kind, float[] rect, float[] source)
    {
        using var host = TestHost.Create();
        var image = UiFixture.Box("img", UiFixture.Canvas(), Vector2.Zero, new(100, 50)).WithImage();
        image.Sprite = new Sprite(new Texture(64, 32));
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The draw list is built during the frame, so the properties must be set before this step.
        host.StepFrame();

        var commands = host.Ui().DrawList.Commands;
        Assert.Equal(1, commands.Length);
        var c = commands[0];
        Assert.Equal(kind, c.Kind);
        UiFixture.AssertRect(new UiRect(rect[0], rect[1], rect[2], rect[3]), c.Rect);
        UiFixture.AssertRect(new UiRect(source[0], source[1], source[2], source[3]), c.Source);
        Assert.Same(image.Sprite.Texture, c.Texture);
        // A clockwise fill sweeps negative: origin 2 at 0.25 starts at 90 and sweeps -90, while
        // origin 0 at 0.5 the other way starts at 270 and sweeps +180.
        if (kind == UiDrawKind.RadialSprite)
        {
            float start = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
            Assert.Equal(start, c.StartAngle);
            Assert.Equal(360f * amount * (clockwise ? -1f : 1f), c.SweepAngle, 3);
        }
    }

    /// <summary>
    /// The panel has no image and the fill of 0 adds no command, so the single command must be the
    /// solid box. It has no sprite and is therefore a Rect, with alpha 0.8 x 0.5 = 0.4.
    /// </summary>
    [Fact]
    public void An_empty_fill_draws_nothing_and_group_alpha_multiplies_the_colour()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box("panel", canvas, Vector2.Zero, new(300, 300));
        panel.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var empty = UiFixture.Box("empty", panel, Vector2.Zero, new(100, 50)).WithImage();
        empty.FillMethod = FillMethod.Horizontal;
        empty.FillAmount = 0f;
        var solid = UiFixture.Box("solid", panel, Vector2.Zero, new(100, 50)).WithImage();
        solid.Color = new Color(1, 0, 0, 0.8f);
        host.StepFrame();

        var commands = host.Ui().DrawList.Commands;
        Assert.Equal(1, commands.Length);
        Assert.Equal(UiDrawKind.Rect, commands[0].Kind);
        Assert.Equal(0.4f, commands[0].Color.A, 4);
    }

    [Fact]
    public void Sliced_sprites_carry_their_border_scaled_with_the_canvas()
    {
        using var host = TestHost.Create();
        // Twice 1280x720, so the canvas scale is 2. The border stays at 17 for a radius of 16, and
        // the scale travels separately in BorderScale.
        host.Ui().ScreenSize = new Vector2(2560, 1440);
        var image = UiFixture.Box("panel", UiFixture.Canvas(), Vector2.Zero, new(300, 100)).WithImage();
        image.Sprite = host.Ui().Sprites.RoundedPanel(64, 64, 16);
        image.Type = ImageType.Sliced;
        host.StepFrame();
        var c = host.Ui().DrawList.Commands[0];
        Assert.Equal(UiDrawKind.SlicedSprite, c.Kind);
        Assert.Equal(new Vector4(17), c.Border);
        Assert.Equal(2f, c.BorderScale, 4);
    }

    /// <summary>
    /// A square sprite in a 200x50 box is limited by the height and becomes 50x50. Centred on x
    /// 640, it starts at 615 rather than at the box's left edge, 540.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_and_centres_it()
    {
        using var host = TestHost.Create();
        var image = UiFixture.Box("img", UiFixture.Canvas(), Vector2.Zero, new(200, 50)).WithImage();
        image.Sprite = new Sprite(new Texture(32, 32));
        image.PreserveAspect = true;
        host.StepFrame();
        UiFixture.AssertRect(new UiRect(615, 335, 50, 50), host.Ui().DrawList.Commands[0].Rect);
    }
}
