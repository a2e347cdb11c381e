using System.Globalization;
using System.Text;

namespace Platform.Engine;

/// <summary>
/// Makes outside text (an environment variable, a path or a name from the command line) safe to echo on a
/// terminal or in one log line: control characters and other invisible ones are shown as escapes, so an escape
/// sequence in the text can never move the cursor, recolour or retitle the player's terminal, and very long text
/// is shortened in the middle.
/// </summary>
public static class TerminalText
{
    public static string Escape(string? text, int maxLength = 300)
    {
        if (text is null) return "(none)";
        string s = text.Length > maxLength && maxLength > 20
            ? text[..(maxLength * 2 / 3)] + "..." + text[^(maxLength / 3)..]
            : text;
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            UnicodeCategory category = char.GetUnicodeCategory(c);
            bool plain = !char.IsControl(c) && category is not (UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned)
                && (!char.IsSurrogate(c) || (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) || (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1])));
            if (plain && c != '\\')
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(s, 0, i, s.Length + 16);
            sb.Append(c == '\\' ? "\\\\" : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb?.ToString() ?? s;
    }
}
