using System.Globalization;
using System.Text;

namespace GobbleGrove.Engine.Logging;

/// <summary>
/// Text from outside the game (a server's answer, a file name, a setting) as it may go into a log line: at most a
/// bounded excerpt, on one line, with every control character escaped, so it can neither forge lines of its own nor
/// push the log past its cap.
/// </summary>
public static class LogText
{
    /// <summary>The longest excerpt, in characters, before the note of what was left out.</summary>
    public const int DefaultMaxLength = 300;

    public static string Excerpt(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var shown = Math.Min(text.Length, maxLength);
        // A pair cut in half would be no character at all.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1]))
        {
            shown--;
        }

        var line = new StringBuilder(shown + 32);
        AppendEscaped(line, text, 0, shown, escapeBackslash: true);
        if (shown < text.Length)
        {
            line.Append("... (").Append((text.Length - shown).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        }

        return line.ToString();
    }

    /// <summary>
    /// The whole text on one line, its control characters escaped as in an excerpt. Backslashes stay as they are, so a
    /// line that already holds an excerpt reads the same and is not escaped twice.
    /// </summary>
    public static string OneLine(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text, i))
        {
            i += char.IsHighSurrogate(text[i]) ? 2 : 1;
        }

        if (i >= text.Length)
        {
            return text;
        }

        var line = new StringBuilder(text.Length + 16);
        line.Append(text, 0, i);
        AppendEscaped(line, text, i, text.Length, escapeBackslash: false);
        return line.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c))
        {
            return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        }

        return IsControl(c) || char.IsSurrogate(c);
    }

    private static void AppendEscaped(StringBuilder line, string text, int start, int end, bool escapeBackslash)
    {
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n':
                    line.Append("\\n");
                    break;
                case '\r':
                    line.Append("\\r");
                    break;
                case '\t':
                    line.Append("\\t");
                    break;
                case '\\' when escapeBackslash:
                    line.Append("\\\\");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                    {
                        line.Append(c).Append(text[++i]);
                    }
                    else if (IsControl(c) || char.IsSurrogate(c))
                    {
                        line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        line.Append(c);
                    }

                    break;
            }
        }
    }

    // Besides the C0 and C1 controls, the characters a viewer takes as line breaks or as a change of direction.
    private static bool IsControl(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085' || (c >= '\u202a' && c <= '\u202e') || (c >= '\u2066' && c <= '\u2069');
}
