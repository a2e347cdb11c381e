using System.Diagnostics;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The interface font: a TrueType font found through fontconfig, rasterised at a few sizes so text is crisp
/// from captions to titles, or the built-in bitmap font when there is none. It measures text for the layout
/// pass with the same advances it draws with, and draws without allocating.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [16, 24, 36, 56, 88];
    // The library's own padding round each glyph in the atlas.
    private const int GlyphPadding = 4;
    private readonly Font[] _fonts;
    private readonly float[][] _advances;
    private readonly bool _builtIn;
    private readonly int[] _codepoints = new int[4096];

    private FontSet(Font[] fonts, bool builtIn, string description)
    {
        _fonts = fonts;
        _builtIn = builtIn;
        Description = description;
        _advances = new float[fonts.Length][];
        for (int f = 0; f < fonts.Length; f++)
        {
            var adv = new float[0x180];
            for (int c = 0; c < adv.Length; c++) adv[c] = GlyphAdvance(fonts[f], c);
            _advances[f] = adv;
        }
    }

    public string Description { get; }

    /// <summary>Finds and rasterises the font now, on this thread (the window must be open: the atlases are uploaded).</summary>
    public static FontSet Load(string? preferredPath, Log log) => Finish(Prepare(preferredPath), log);

    /// <summary>
    /// Starts finding the font and rasterising its atlases on a worker: none of that touches the graphics context,
    /// so it runs while the window opens. <see cref="Finish"/> uploads the atlases on the window's thread.
    /// </summary>
    public static Task<PreparedFont> PrepareInBackground(string? preferredPath)
        => Task.Factory.StartNew(() => Prepare(preferredPath), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The glyphs and atlas images of every size, in native memory, before any upload.</summary>
    public static PreparedFont Prepare(string? preferredPath)
    {
        string? path = preferredPath ?? FindWithFontconfig();
        if (path is null || !File.Exists(path)) return new PreparedFont(path, null, false);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return new PreparedFont(path, null, true);
        }
        catch (UnauthorizedAccessException)
        {
            return new PreparedFont(path, null, true);
        }
        var codepoints = Codepoints();
        var sizes = new PreparedSize[Sizes.Length];
        fixed (int* cp = codepoints)
        fixed (byte* data = file)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, Sizes[i], cp, codepoints.Length, FontType.Default);
                if (glyphs is null)
                {
                    FreeSizes(sizes, i);
                    return new PreparedFont(path, null, true);
                }
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Sizes[i], GlyphPadding, 0);
                sizes[i] = new PreparedSize((nint)glyphs, (nint)recs, codepoints.Length, atlas);
            }
        }
        return new PreparedFont(path, sizes, true);
    }

    /// <summary>Uploads what <see cref="Prepare"/> made (on the window's thread) or falls back to the built-in font.</summary>
    public static FontSet Finish(PreparedFont prepared, Log log)
    {
        if (prepared.Sizes is { } sizes)
        {
            var fonts = new Font[sizes.Length];
            bool ok = true;
            for (int i = 0; i < sizes.Length; i++)
            {
                var s = sizes[i];
                var texture = Raylib.LoadTextureFromImage(s.Atlas);
                Raylib.UnloadImage(s.Atlas);
                fonts[i] = new Font
                {
                    BaseSize = Sizes[i],
                    GlyphCount = s.Count,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = (Rectangle*)s.Recs,
                    Glyphs = (GlyphInfo*)s.Glyphs,
                };
                if (texture.Id == 0) ok = false;
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }
            if (ok) return new FontSet(fonts, false, Path.GetFileName(prepared.Path!));
            foreach (var f in fonts) Raylib.UnloadFont(f);
        }
        if (prepared.Found)
            log.Warning($"Font '{prepared.Path}' could not be loaded; using the built-in font.");
        else
            log.Info("No TrueType font found through fontconfig (install fonts-dejavu-core); using the built-in font.");
        return new FontSet([Raylib.GetFontDefault()], true, "built-in");
    }

    private static void FreeSizes(PreparedSize[] sizes, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadFontData((GlyphInfo*)sizes[i].Glyphs, sizes[i].Count);
            Raylib.MemFree((void*)sizes[i].Recs);
            Raylib.UnloadImage(sizes[i].Atlas);
        }
    }

    /// <summary>A font file's rasterised sizes, not yet on the graphics card (null sizes: none could be made).</summary>
    internal sealed record PreparedFont(string? Path, PreparedSize[]? Sizes, bool Found);

    /// <summary>One size: the glyphs and their rectangles (native memory the font takes over) and the atlas image.</summary>
    internal readonly record struct PreparedSize(nint Glyphs, nint Recs, int Count, Raylib_cs.Image Atlas);

    private static string? FindWithFontconfig()
    {
        // By absolute path from PATH: a bare name is looked up in the current folder first, where anyone could
        // have left a program of that name (and it would choose the font file).
        string? fcMatch = ProgramLocator.Find("fc-match");
        if (fcMatch is null) return null;
        try
        {
            using var p = Process.Start(new ProcessStartInfo(fcMatch, ["-f", "%{file}", "DejaVu Sans:style=Book"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x2713, 0x00D7]);
        return list.ToArray();
    }

    private int Pick(float size)
    {
        if (_builtIn) return 0;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= size * 0.95f) return i;
        }
        return Sizes.Length - 1;
    }

    private static float GlyphAdvance(Font font, int codepoint)
    {
        int g = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[g];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width + glyph.OffsetX;
    }

    private float Spacing(float size) => _builtIn ? size / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        int f = Pick(fontSize);
        var font = _fonts[f];
        var adv = _advances[f];
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            sum += cp < adv.Length ? adv[cp] : GlyphAdvance(font, cp);
            count++;
        }
        float scale = fontSize / font.BaseSize;
        return sum * scale + Spacing(fontSize) * (count - 1);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line with its top-left at a window position (y down).</summary>
    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 topLeft, float fontSize, Raylib_cs.Color tint)
    {
        int n = 0;
        for (int i = 0; i < text.Length && n < _codepoints.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            _codepoints[n++] = cp;
        }
        if (n == 0) return;
        var font = _fonts[Pick(fontSize)];
        // The line box is 1.2 em tall; the glyphs sit in its middle.
        var at = new System.Numerics.Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y + fontSize * 0.1f));
        fixed (int* cp = _codepoints) Raylib.DrawTextCodepoints(font, cp, n, at, fontSize, Spacing(fontSize), tint);
    }

    public void Dispose()
    {
        if (_builtIn) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
