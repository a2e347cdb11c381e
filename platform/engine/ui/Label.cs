using System.Globalization;

namespace Platform.Engine;

/// <summary>
/// A text label. Lines are wrapped with the engine's <see cref="ITextMeasurer"/> and kept until the text, the
/// size or the width changes, so a label redrawn every frame costs no allocation. The characters live in a
/// buffer of the label's own: counters updated every frame use <see cref="SetNumber"/>,
/// <see cref="SetFormatted(string, float)"/> or <see cref="SetText(ReadOnlySpan{char})"/>, which format into it
/// without making a string (one is made only if <see cref="Text"/> is read).
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _textCache = "";
    private int _version;
    private float _fontSize = 24f;
    // Room for a few lines from the start: a label first laid out mid-game (a text shown at a checkpoint) needs none.
    private List<TextLine> _lines = new(4);
    private int _laidVersion = -1;
    private float _laidWidth = float.NaN;
    private float _laidSize;
    private bool _laidWrap;
    private ITextMeasurer? _laidMeasurer;

    private int _cacheKind; // 0 none, 1 number, 2 format+float, 3 format+int, 4 format+int+int
    private string? _cacheFormat;
    private ParsedFormat? _parsed;
    private string? _parsedSource;
    private double _cacheA;
    private int _cacheB;
    // A number given to SetFormatted(string, float) is formatted when the text is next read (laid out, drawn,
    // asked for), not at once: a distance counter set every frame that nobody looks at costs no formatting.
    private bool _floatPending;

    public string Text
    {
        get
        {
            Settle();
            return _textCache ??= new string(_chars, 0, _length);
        }
        set
        {
            _floatPending = false;
            _cacheKind = 0;
            value ??= "";
            if (Store(value.AsSpan())) _textCache = value;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan
    {
        get
        {
            Settle();
            return new(_chars, 0, _length);
        }
    }

    /// <summary>Shows these characters (copied into the label's buffer).</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        _floatPending = false;
        _cacheKind = 0;
        Store(text);
    }

    /// <summary>Font size in canvas units; at least 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 1f : MathF.Max(1f, value);
    }

    public UiAlignment Alignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>Break lines at spaces (or inside long words) to stay within the label's width.</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Shows an integer; a new string is made only when the number differs from the last one shown.</summary>
    public void SetNumber(int value)
    {
        if (_cacheKind == 1 && _cacheB == value) return;
        _floatPending = false;
        Span<char> buffer = stackalloc char[16];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        Store(buffer[..written]);
        _cacheKind = 1;
        _cacheB = value;
    }

    /// <summary>Shows string.Format(format, value) (invariant culture), formatting only when format or value change.</summary>
    public void SetFormatted(string format, float value)
    {
        if (_cacheKind == 2 && ReferenceEquals(_cacheFormat, format) && _cacheA.Equals((double)value)) return;
        ParseOnce(format);
        // A format of our own parser waits; any other goes through string.Format now, so that a bad one fails here.
        _floatPending = false;
        if (_parsed is null) StoreFormatted(format, value, 0, 1);
        _cacheKind = 2;
        _cacheFormat = format;
        _cacheA = value;
        _floatPending = _parsed is not null;
    }

    /// <summary>Formats the number waiting from SetFormatted(string, float), if one is.</summary>
    private void Settle()
    {
        if (!_floatPending) return;
        _floatPending = false;
        StoreFormatted(_cacheFormat!, (float)_cacheA, 0, 1);
    }

    public void SetFormatted(string format, int value)
    {
        if (_cacheKind == 3 && ReferenceEquals(_cacheFormat, format) && _cacheB == value) return;
        _floatPending = false;
        StoreFormatted(format, value, 0, 1);
        _cacheKind = 3;
        _cacheFormat = format;
        _cacheB = value;
    }

    public void SetFormatted(string format, int first, int second)
    {
        if (_cacheKind == 4 && ReferenceEquals(_cacheFormat, format) && _cacheB == first && (int)_cacheA == second) return;
        _floatPending = false;
        StoreFormatted(format, first, second, 2);
        _cacheKind = 4;
        _cacheFormat = format;
        _cacheB = first;
        _cacheA = second;
    }

    /// <summary>Formats into the buffer; the parsed format is kept while the same format text is used.</summary>
    private void StoreFormatted<T0, T1>(string format, T0 first, T1 second, int arguments)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable
    {
        ParseOnce(format);
        Span<char> buffer = stackalloc char[128];
        if (_parsed is not null && _parsed.TryWrite(buffer, first, second, out int written))
        {
            Store(buffer[..written]);
            return;
        }
        var text = arguments == 1
            ? string.Format(CultureInfo.InvariantCulture, format, first)
            : string.Format(CultureInfo.InvariantCulture, format, first, second);
        if (Store(text.AsSpan())) _textCache = text;
    }

    private void ParseOnce(string format)
    {
        if (ReferenceEquals(_parsedSource, format)) return;
        _parsed = ParsedFormat.Parse(format);
        _parsedSource = format;
    }

    /// <summary>Copies the characters in when they differ from those shown; true when they did.</summary>
    private bool Store(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(new ReadOnlySpan<char>(_chars, 0, _length))) return false;
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _textCache = null;
        _version++;
        return true;
    }

    /// <summary>The lines as last laid out (for the label's current width).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLines(CurrentWidth());
            return _lines;
        }
    }

    private float CurrentWidth() => RectTransform?.CanvasRect.Width ?? 0f;

    private static ITextMeasurer Measurer => Host.Current?.FindSystem<UiSystem>()?.TextMeasurer ?? UiSystem.DefaultMeasurer;

    private void EnsureLines(float width)
    {
        Settle();
        var measurer = Measurer;
        if (_laidVersion == _version && _laidSize == _fontSize && _laidWrap == Wrap && ReferenceEquals(_laidMeasurer, measurer)
            && (!Wrap || _laidWidth == width))
            return;
        _laidVersion = _version;
        _laidSize = _fontSize;
        _laidWrap = Wrap;
        _laidWidth = width;
        _laidMeasurer = measurer;
        BreakLines(TextSpan, Wrap ? width : float.PositiveInfinity, _fontSize, measurer, _lines);
    }

    /// <summary>Greedy line breaking: at newlines, then at the last space that fits, then inside a word that alone is too wide.</summary>
    internal static void BreakLines(ReadOnlySpan<char> text, float width, float fontSize, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        int i = 0;
        int n = text.Length;
        while (true)
        {
            int end = text[i..].IndexOf('\n');
            if (end >= 0) end += i;
            if (end < 0) end = n;
            int paraEnd = end > i && text[end - 1] == '\r' ? end - 1 : end;
            int s = i;
            if (s >= paraEnd || float.IsPositiveInfinity(width))
            {
                lines.Add(new TextLine(s, paraEnd - s, measurer.MeasureWidth(text.Slice(s, paraEnd - s), fontSize)));
            }
            else
            {
                while (s < paraEnd)
                {
                    int lastBreak = -1;
                    int k = s;
                    int lineEnd = paraEnd;
                    int next = paraEnd;
                    for (; k < paraEnd; k++)
                    {
                        if (k > s && measurer.MeasureWidth(text.Slice(s, k + 1 - s), fontSize) > width && text[k] != ' ')
                        {
                            if (lastBreak > s)
                            {
                                lineEnd = lastBreak;
                                next = lastBreak;
                            }
                            else
                            {
                                lineEnd = k;
                                next = k;
                            }
                            break;
                        }
                        if (text[k] == ' ') lastBreak = k + 1;
                    }
                    int e = lineEnd;
                    while (e > s && text[e - 1] == ' ') e--;
                    lines.Add(new TextLine(s, e - s, measurer.MeasureWidth(text.Slice(s, e - s), fontSize)));
                    s = next;
                    while (s < paraEnd && text[s] == ' ') s++;
                }
            }
            if (end >= n) break;
            i = end + 1;
        }
    }

    internal override void Emit(UiDrawList list, in UiPaint paint)
    {
        Settle();
        if (_length == 0) return;
        var color = paint.Apply(Color * Tint);
        if (color.A <= 0f) return;
        var rect = paint.CanvasRect;
        EnsureLines(rect.Width);
        float lh = (_laidMeasurer ?? Measurer).LineHeight(_fontSize);
        int shown = _lines.Count;
        bool clip = Overflow == TextOverflow.Truncate;
        if (clip)
        {
            shown = lh > 0f ? Math.Min(shown, (int)MathF.Floor(rect.Height / lh + 1e-4f)) : 0;
            if (shown <= 0) return;
        }
        float total = shown * lh;
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + total * 0.5f,
            _ => rect.Y + total,
        };
        var sx = paint.Scale.X;
        var sy = paint.Scale.Y;
        var screen = paint.Screen;
        for (int i = 0; i < shown; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            float lineTop = top - i * lh;
            ref var c = ref list.Add(UiDrawKind.Text);
            c.Rect = new UiRect(screen.X + (x - rect.X) * sx, screen.Y + (lineTop - lh - rect.Y) * sy, line.Width * sx, lh * sy);
            c.Color = color;
            c.Text = new ReadOnlyMemory<char>(_chars, 0, _length);
            c.TextStart = line.Start;
            c.TextLength = line.Length;
            c.FontSize = _fontSize * sy;
            c.Clipped = clip;
            c.Clip = screen;
            paint.Stamp(ref c);
        }
    }

    // ---- layout sizes ---------------------------------------------------------------------------

    public float MinWidth => 0f;

    /// <summary>The widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = Measurer;
            float widest = 0f;
            int i = 0;
            var text = TextSpan;
            while (i <= text.Length)
            {
                int end = text[i..].IndexOf('\n');
                end = end < 0 ? text.Length : end + i;
                widest = MathF.Max(widest, measurer.MeasureWidth(text.Slice(i, end - i), _fontSize));
                i = end + 1;
            }
            return widest;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of the lines at the label's current width.</summary>
    public float PreferredHeight => Lines.Count * Measurer.LineHeight(_fontSize);

    public float FlexibleHeight => -1f;
}
