using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Rasterises interface sprites in code: rounded panels (9-sliced), circles, rings and a few icons, anti-aliased
/// by 4 x 4 supersampling (panels and circles sample only the pixels their edges cross). Shapes are white unless a colour is given, so an image's colour tints them. Each
/// result is cached by its parameters for the life of the host, so asking again costs nothing.
/// </summary>
public sealed class SpriteFactory
{
    private const int MaxSize = 2048;
    private readonly Dictionary<CacheKey, Sprite> _cache = new();

    private readonly record struct CacheKey(int Kind, int A, int B, int C, int D, Color Fill, Color Edge);

    private delegate Color? Shader(float x, float y);

    /// <summary>
    /// For shapes given by a distance field: true when every sample of the pixel centred at (x, y) lands on the
    /// same side of every edge, with that one colour (null: empty), so the pixel needs no supersampling.
    /// </summary>
    private delegate bool UniformPixel(float x, float y, out Color? colour);

    // Samples lie within 0.53 px of their pixel's centre; a pixel whose centre is farther than this from every
    // edge of an exact distance field is all one colour.
    private const float UniformMargin = 0.75f;

    public int CachedCount => _cache.Count;

    /// <summary>Supersamples every pixel, even where a shape is all one colour (the reference the quick path is checked against).</summary>
    internal bool SampleEveryPixel { get; set; }

    /// <summary>A rounded rectangle whose corners are kept by its 9-slice border; an optional outline of <paramref name="borderWidth"/> pixels.</summary>
    public Sprite RoundedPanel(int width, int height, int radius, Color? fill = null, int borderWidth = 0, Color? borderColor = null)
    {
        width = ClampSize(width);
        height = ClampSize(height);
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        borderWidth = Math.Clamp(borderWidth, 0, Math.Min(width, height) / 2);
        var f = fill ?? Color.White;
        var b = borderColor ?? Color.Black;
        var key = new CacheKey(0, width, height, radius, borderWidth, f, b);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        float w = width, h = height, r = radius, bw = borderWidth;
        float innerR = MathF.Max(0f, r - bw);
        var sprite = Rasterise(width, height, $"ui-panel-{width}x{height}-r{radius}", SampleEveryPixel, (x, y) =>
        {
            if (RoundedBox(x, y, w, h, r) > 0f) return null;
            if (bw > 0f && RoundedBox(x - bw, y - bw, w - 2f * bw, h - 2f * bw, innerR) > 0f) return b;
            return f;
        }, new Vector4(radius + borderWidth + 1), (float x, float y, out Color? colour) =>
        {
            // Only the pixels along the outline and the border's inner edge are sampled; the rest of a large
            // panel is filled at once.
            colour = null;
            float outer = RoundedBox(x, y, w, h, r);
            if (outer > UniformMargin) return true;
            if (outer > -UniformMargin) return false;
            if (bw <= 0f)
            {
                colour = f;
                return true;
            }
            float inner = RoundedBox(x - bw, y - bw, w - 2f * bw, h - 2f * bw, innerR);
            if (MathF.Abs(inner) <= UniformMargin) return false;
            colour = inner > 0f ? b : f;
            return true;
        });
        _cache[key] = sprite;
        return sprite;
    }

    public Sprite Circle(int diameter, Color? color = null)
    {
        diameter = ClampSize(diameter);
        var c = color ?? Color.White;
        var key = new CacheKey(1, diameter, 0, 0, 0, c, default);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        float rr = diameter * 0.5f;
        var sprite = Rasterise(diameter, diameter, $"ui-circle-{diameter}", SampleEveryPixel, (x, y) => Dist(x, y, rr, rr) <= rr ? c : null, default,
            (float x, float y, out Color? colour) =>
            {
                float d = Dist(x, y, rr, rr) - rr;
                colour = d < 0f ? c : null;
                return MathF.Abs(d) > UniformMargin;
            });
        _cache[key] = sprite;
        return sprite;
    }

    public Sprite Ring(int diameter, int thickness, Color? color = null)
    {
        diameter = ClampSize(diameter);
        thickness = Math.Clamp(thickness, 1, diameter / 2);
        var c = color ?? Color.White;
        var key = new CacheKey(2, diameter, thickness, 0, 0, c, default);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        float rr = diameter * 0.5f, inner = rr - thickness;
        var sprite = Rasterise(diameter, diameter, $"ui-ring-{diameter}-{thickness}", (x, y) =>
        {
            float d = Dist(x, y, rr, rr);
            return d <= rr && d >= inner ? c : null;
        }, default);
        _cache[key] = sprite;
        return sprite;
    }

    public Sprite Icon(UiIcon icon, int size, Color? color = null)
    {
        size = ClampSize(size);
        var c = color ?? Color.White;
        var key = new CacheKey(3, (int)icon, size, 0, 0, c, default);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        float s = size;
        var shade = c * new Color(0.75f, 0.75f, 0.75f);
        Shader shader = icon switch
        {
            UiIcon.ArrowRight or UiIcon.ArrowLeft or UiIcon.ArrowUp or UiIcon.ArrowDown => (x, y) =>
            {
                // Shapes are written in unit coordinates with y up; arrows are one shape turned.
                var (u, v) = Orient(icon, x / s, 1f - y / s);
                bool shaft = u >= 0.12f && u <= 0.56f && v >= 0.4f && v <= 0.6f;
                bool head = InTriangle(u, v, 0.5f, 0.16f, 0.5f, 0.84f, 0.9f, 0.5f);
                return shaft || head ? c : null;
            },
            UiIcon.Pause => (x, y) =>
            {
                float u = x / s, v = 1f - y / s;
                bool bar = v >= 0.16f && v <= 0.84f && ((u >= 0.22f && u <= 0.42f) || (u >= 0.58f && u <= 0.78f));
                return bar ? c : null;
            },
            UiIcon.Play => (x, y) => InTriangle(x / s, 1f - y / s, 0.26f, 0.14f, 0.26f, 0.86f, 0.86f, 0.5f) ? c : null,
            UiIcon.Star => (x, y) => InStar(x / s - 0.5f, 1f - y / s - 0.5f) ? c : null,
            UiIcon.Heart => (x, y) =>
            {
                float u = (x / s - 0.5f) * 2.5f, v = (1f - y / s - 0.44f) * 2.5f;
                float a = u * u + v * v - 1f;
                return a * a * a - u * u * v * v * v <= 0f ? c : null;
            },
            UiIcon.Lock => (x, y) =>
            {
                float u = x / s, v = 1f - y / s;
                // A body with a keyhole cut out, under a shackle (the top half of a ring).
                bool body = u >= 0.2f && u <= 0.8f && v >= 0.1f && v <= 0.56f && Dist(u, v, 0.5f, 0.36f) > 0.07f;
                float r = Dist(u, v, 0.5f, 0.56f);
                bool shackle = v >= 0.56f && r >= 0.15f && r <= 0.25f;
                return body || shackle ? c : null;
            },
            UiIcon.Bolt => (x, y) =>
            {
                float u = x / s, v = 1f - y / s;
                bool upper = InTriangle(u, v, 0.62f, 0.94f, 0.22f, 0.42f, 0.56f, 0.42f);
                bool lower = InTriangle(u, v, 0.44f, 0.58f, 0.78f, 0.58f, 0.38f, 0.06f);
                return upper || lower ? c : null;
            },
            _ => (x, y) =>
            {
                float d = Dist(x, y, s * 0.5f, s * 0.5f) / s;
                if (d > 0.48f) return null;
                return d >= 0.34f && d <= 0.4f ? shade : c;
            },
        };
        var sprite = Rasterise(size, size, $"ui-icon-{icon}-{size}", shader, default);
        _cache[key] = sprite;
        return sprite;
    }

    private static int ClampSize(int size) => Math.Clamp(size, 1, MaxSize);

    private static Sprite Rasterise(int width, int height, string name, Shader shader, Vector4 border) => Rasterise(width, height, name, true, shader, border, null);

    private static Sprite Rasterise(int width, int height, string name, bool sampleEveryPixel, Shader shader, Vector4 border, UniformPixel? uniform)
    {
        if (sampleEveryPixel) uniform = null;
        var texture = new Texture(width, height, name);
        var px = texture.Pixels;
        const int n = 4;
        const float inv = 1f / (n * n);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (uniform is not null && uniform(x + 0.5f, y + 0.5f, out var flat))
                {
                    // What sixteen equal samples average to.
                    if (flat is { A: > 0f } one)
                    {
                        int at = (y * width + x) * 4;
                        px[at] = ToByte(one.R);
                        px[at + 1] = ToByte(one.G);
                        px[at + 2] = ToByte(one.B);
                        px[at + 3] = ToByte(one.A);
                    }
                    continue;
                }
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        var c = shader(x + (sx + 0.5f) / n, y + (sy + 0.5f) / n);
                        if (c is not { } col) continue;
                        r += col.R * col.A;
                        g += col.G * col.A;
                        b += col.B * col.A;
                        a += col.A;
                    }
                }
                int i = (y * width + x) * 4;
                if (a <= 0f) continue;
                // Averaged premultiplied, stored straight, so edges fade in alpha without darkening.
                px[i] = ToByte(r / a);
                px[i + 1] = ToByte(g / a);
                px[i + 2] = ToByte(b / a);
                px[i + 3] = ToByte(a * inv);
            }
        }
        texture.Apply();
        return new Sprite(texture, null, border, name);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>Signed distance to a rounded box with its top-left corner at the origin.</summary>
    private static float RoundedBox(float x, float y, float w, float h, float r)
    {
        if (w <= 0f || h <= 0f) return 1f;
        float px = MathF.Abs(x - w * 0.5f) - (w * 0.5f - r);
        float py = MathF.Abs(y - h * 0.5f) - (h * 0.5f - r);
        float outside = MathF.Sqrt(MathF.Max(px, 0f) * MathF.Max(px, 0f) + MathF.Max(py, 0f) * MathF.Max(py, 0f));
        return outside + MathF.Min(MathF.Max(px, py), 0f) - r;
    }

    private static (float, float) Orient(UiIcon icon, float u, float v) => icon switch
    {
        UiIcon.ArrowLeft => (1f - u, v),
        UiIcon.ArrowUp => (v, u),
        UiIcon.ArrowDown => (1f - v, u),
        _ => (u, v),
    };

    private static bool InTriangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
        float d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
        float d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static bool InStar(float x, float y)
    {
        // Ten corners alternating between the outer and inner radius, the first pointing straight up.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            Corner(i, out var xi, out var yi);
            Corner(j, out var xj, out var yj);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static void Corner(int i, out float x, out float y)
    {
        float radius = i % 2 == 0 ? 0.48f : 0.2f;
        float angle = MathF.PI / 2f + i * MathF.PI / 5f;
        x = radius * MathF.Cos(angle);
        y = radius * MathF.Sin(angle) - 0.02f;
    }
}
