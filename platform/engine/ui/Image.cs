namespace Platform.Engine;

/// <summary>
/// A coloured rectangle or a sprite, optionally shown only in part (a fill bar, a radial timer) through
/// <see cref="FillMethod"/> and <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    public Sprite? Sprite { get; set; }

    /// <summary>Sliced draws the sprite as a 9-slice panel when it has a border (ignored while filling).</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Where the fill starts; see <see cref="Engine.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>Radial fills only: sweep clockwise from the origin (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part, 0 to 1; values outside are clamped (a NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Keep the sprite's shape: fit it inside the rectangle, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (Sprite is null || rt is null) return;
        rt.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
        rt.AnchorMax = rt.AnchorMin;
    }

    internal override void Emit(UiDrawList list, in UiPaint paint)
    {
        var color = paint.Apply(Color * Tint);
        if (color.A <= 0f) return;
        var rect = paint.Screen;
        var sprite = Sprite;
        if (sprite is not null && PreserveAspect && sprite.Width > 0 && sprite.Height > 0 && rect.Width > 0 && rect.Height > 0)
        {
            float spriteAspect = sprite.Width / sprite.Height;
            if (rect.Width / rect.Height > spriteAspect)
            {
                float w = rect.Height * spriteAspect;
                rect = new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
            }
            else
            {
                float h = rect.Width / spriteAspect;
                rect = new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
            }
        }
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        var source = sprite?.Rect ?? default;
        if (FillMethod != FillMethod.None && _fillAmount < 1f)
        {
            if (_fillAmount <= 0f) return;
            EmitFilled(list, paint, rect, source, color);
            return;
        }

        bool sliced = Type == ImageType.Sliced && sprite is { HasBorder: true };
        ref var c = ref list.Add(sprite is null ? UiDrawKind.Rect : sliced ? UiDrawKind.SlicedSprite : UiDrawKind.Sprite);
        c.Rect = rect;
        c.Color = color;
        c.Texture = sprite?.Texture;
        c.Source = source;
        if (sliced)
        {
            c.Border = sprite!.Border;
            c.BorderScale = MathF.Min(paint.Scale.X, paint.Scale.Y);
        }
        paint.Stamp(ref c);
    }

    private void EmitFilled(UiDrawList list, in UiPaint paint, UiRect rect, UiRect source, Color color)
    {
        float a = _fillAmount;
        var sprite = Sprite;
        if (FillMethod == FillMethod.Radial)
        {
            ref var r = ref list.Add(UiDrawKind.RadialSprite);
            r.Rect = rect;
            r.Color = color;
            r.Texture = sprite?.Texture;
            r.Source = source;
            r.StartAngle = (_fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
            r.SweepAngle = 360f * a * (FillClockwise ? -1f : 1f);
            paint.Stamp(ref r);
            return;
        }

        // Straight fills are an ordinary sprite cut short, so the backend needs no special case for them.
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * a, sw = source.Width * a;
            bool fromRight = _fillOrigin == 1;
            rect = new UiRect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            source = new UiRect(fromRight ? source.XMax - sw : source.X, source.Y, sw, source.Height);
        }
        else
        {
            float h = rect.Height * a, sh = source.Height * a;
            bool fromTop = _fillOrigin == 1;
            rect = new UiRect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
            // Texture rows run from the top, so the bottom of the picture is the end of the source rectangle.
            source = new UiRect(source.X, fromTop ? source.Y : source.YMax - sh, source.Width, sh);
        }
        ref var c = ref list.Add(sprite is null ? UiDrawKind.Rect : UiDrawKind.Sprite);
        c.Rect = rect;
        c.Color = color;
        c.Texture = sprite?.Texture;
        c.Source = source;
        paint.Stamp(ref c);
    }
}
