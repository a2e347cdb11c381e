/*
 * Splits a format string into an ordered array of segments, each either literal text or a hole
 * that refers to argument 0 or 1. Parse builds the instance, as the constructor is private, and
 * gives null for input outside its grammar. TryWrite then walks the segments and appends each to
 * the caller's span, using the invariant culture for the arguments. Nothing changes after
 * construction, so one instance can serve repeated writes.
 */
using System.Globalization;

namespace Platform.Engine;

/// <summary>
/// A composite format ("{0:0.0}m", "{0} / {1}") parsed once, so that labels can format numbers into their own
/// buffer every frame without boxing the arguments (the framework's composite formatting boxes them).
/// Alignment is supported; a format it cannot read is reported as null and callers fall back to string.Format.
/// </summary>
internal sealed class ParsedFormat
{
    /// <summary>
    /// Literal decides the kind: non-null is plain text, with Argument at -1; null is a hole.
    /// </summary>
    private readonly struct Segment(string? literal, int argument, string? format, int alignment)
    {
        public readonly string? Literal = literal;
        public readonly int Argument = argument;
        public readonly string? Format = format;
        public readonly int Alignment = alignment;
    }

    private readonly Segment[] _segments;

    private ParsedFormat(Segment[] segments) => _segments = segments;

    public static ParsedFormat? Parse(string format)
    {
        var segments = new List<Segment>();
        var literal = new System.Text.StringBuilder();
        int i = 0;
        while (i < format.Length)
        {
            char ch = format[i];
            if (ch == '{' || ch == '}')
            {
                // A doubled brace stands for one brace, so this test must precede the hole
                // parsing: "{{0}}" yields the text {0}.
                if (i + 1 < format.Length && format[i + 1] == ch)
                {
                    literal.Append(ch);
                    i += 2;
                    continue;
                }
                if (ch == '}') return null;
                int close = format.IndexOf('}', i);
                if (close < 0) return null;
                var hole = format.AsSpan(i + 1, close - i - 1);
                // Splitting at the colon first keeps a comma in the item format, as in {0:#,0},
                // from being taken for the alignment separator.
                int colon = hole.IndexOf(':');
                var head = colon < 0 ? hole : hole[..colon];
                string? itemFormat = colon < 0 ? null : hole[(colon + 1)..].ToString();
                int comma = head.IndexOf(',');
                int alignment = 0;
                if (comma >= 0 && !int.TryParse(head[(comma + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out alignment)) return null;
                // NumberStyles.None rejects a sign, so an accepted index is 0 or 1, matching
                // TryWrite's two arguments.
                if (!int.TryParse((comma < 0 ? head : head[..comma]).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int argument) || argument > 1) return null;
                if (literal.Length > 0)
                {
                    segments.Add(new Segment(literal.ToString(), -1, null, 0));
                    literal.Clear();
                }
                segments.Add(new Segment(null, argument, itemFormat, alignment));
                i = close + 1;
                continue;
            }
            literal.Append(ch);
            i++;
        }
        if (literal.Length > 0) segments.Add(new Segment(literal.ToString(), -1, null, 0));
        return new ParsedFormat(segments.ToArray());
    }

    /// <summary>Writes the formatted text into <paramref name="destination"/>; false when it does not fit.</summary>
    public bool TryWrite<T0, T1>(Span<char> destination, T0 first, T1 second, out int written)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable
    {
        // Counts finished segments only; after a false return the span may still hold partial
        // text.
        written = 0;
        foreach (var s in _segments)
        {
            int w;
            if (s.Literal is not null)
            {
                if (!s.Literal.AsSpan().TryCopyTo(destination[written..])) return false;
                w = s.Literal.Length;
            }
            else
            {
                bool ok = s.Argument == 0
                    ? first.TryFormat(destination[written..], out w, s.Format, CultureInfo.InvariantCulture)
                    : second.TryFormat(destination[written..], out w, s.Format, CultureInfo.InvariantCulture);
                if (!ok) return false;
                // Alignment is a minimum width, so longer text is kept whole.
                if (Math.Abs(s.Alignment) > w)
                {
                    int pad = Math.Abs(s.Alignment) - w;
                    if (written + w + pad > destination.Length) return false;
                    var field = destination.Slice(written, w + pad);
                    if (s.Alignment > 0)
                    {
                        // The value was written at the front, so right-aligning moves it before
                        // the gap is filled. With alignment 6 and "3.5", w and pad are both 3,
                        // giving three spaces, then the text. CopyTo handles the overlap when pad
                        // is less than w.
                        field[..w].CopyTo(field[pad..]);
                        field[..pad].Fill(' ');
                    }
                    else
                    {
                        field[w..].Fill(' ');
                    }
                    w += pad;
                }
            }
            written += w;
        }
        return true;
    }
}
