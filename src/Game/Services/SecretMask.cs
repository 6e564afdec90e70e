using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>
/// A text about to be logged (a body sent or received, an error) with every secret replaced by "***", whatever the
/// text is. Parsed as JSON where it is JSON: the value of every member whose name says it holds a secret (tokens, keys,
/// codes, passwords, credentials) is masked at any depth, duplicate names included, and so is JSON inside a string.
/// Then, parsed or not (trailing garbage, nesting too deep, no JSON at all), the text is masked by shape: the value
/// after such a name and ":" or "=" (in JSON, a query, a header, escaped inside a string), the credential after
/// "Bearer" or "Basic", and every unbroken run of token characters as long as a credential.
/// </summary>
public static class SecretMask
{
    public const string Mask = "***";

    /// <summary>The shortest run of token characters taken for a secret; ids and names are shorter or have spaces.</summary>
    public const int SecretLength = 20;

    // JSON inside a string inside a string... is parsed this deep; deeper it is masked by its shape alone.
    private const int MaxStringDepth = 4;

    private static readonly JsonWriterOptions Writer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly string[] SecretWords = ["token", "secret", "password", "passwd", "authcode", "auth", "jwt", "bearer", "credential", "session", "cookie", "signature", "apikey", "private"];

    public static string Apply(string text) => MaskShapes(MaskedJson(text, 0) ?? text);

    private static bool IsSecretName(ReadOnlySpan<char> name)
    {
        Span<char> lower = name.Length <= 256 ? stackalloc char[name.Length] : new char[name.Length];
        name.ToLowerInvariant(lower);
        foreach (var word in SecretWords)
        {
            if (lower.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return lower.EndsWith("key") || lower.EndsWith("pass") || lower.EndsWith("pwd") || lower.SequenceEqual("code") || lower.SequenceEqual("otp")
            || lower.SequenceEqual("sig") || HasWord(name, "pass") || HasWord(name, "pwd");
    }

    // "userPass", "db_pwd", "X-Pass-Word": the words of a name are split at case changes and at what is no letter or digit.
    private static bool HasWord(ReadOnlySpan<char> name, string word)
    {
        var start = 0;
        for (var i = 1; i <= name.Length; i++)
        {
            var ends = i == name.Length || !char.IsAsciiLetterOrDigit(name[i]) || (char.IsAsciiLetterUpper(name[i]) && char.IsAsciiLetterLower(name[i - 1]));
            if (!ends)
            {
                continue;
            }

            if (name[start..i].Trim("_-. ").Equals(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }

            start = i;
        }

        return false;
    }

    /// <summary>Whether a value has the shape of a credential: one unbroken run of at least <see cref="SecretLength"/>
    /// token characters (base64, hex, URL-safe, a JWT's dots) with letters and digits both.</summary>
    private static bool LooksLikeSecret(string value) => value.Length >= SecretLength && IsSecretRun(value);

    /// <summary>The JSON with its secrets masked, or null when the text is no JSON the parser takes.</summary>
    private static string? MaskedJson(string text, int depth)
    {
        try
        {
            // A document, not nodes: it takes duplicate names as they come.
            using var document = JsonDocument.Parse(text);
            var buffer = new ArrayBufferWriter<byte>(text.Length + 16);
            using (var writer = new Utf8JsonWriter(buffer, Writer))
            {
                Write(writer, document.RootElement, depth);
            }

            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void Write(Utf8JsonWriter writer, JsonElement element, int depth)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var member in element.EnumerateObject())
                {
                    writer.WritePropertyName(member.Name);
                    if (IsSecretName(member.Name))
                    {
                        writer.WriteStringValue(Mask);
                    }
                    else
                    {
                        Write(writer, member.Value, depth);
                    }
                }

                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (var item in element.EnumerateArray())
                {
                    Write(writer, item, depth);
                }

                writer.WriteEndArray();
                break;
            case JsonValueKind.String:
                var text = element.GetString()!;
                writer.WriteStringValue(LooksLikeSecret(text) ? Mask : depth < MaxStringDepth && LooksLikeJson(text) ? MaskedJson(text, depth + 1) ?? text : text);
                break;
            default:
                element.WriteTo(writer);
                break;
        }
    }

    private static bool LooksLikeJson(string text)
    {
        var trimmed = text.AsSpan().TrimStart();
        return trimmed.Length > 0 && trimmed[0] is '{' or '[';
    }

    private static string MaskShapes(string text) => MaskRuns(MaskSchemes(MaskNamedValues(text)));

    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-';

    /// <summary>The value after each secret name and ":" or "=", quoted or not, as JSON, a query or a header has it.</summary>
    private static string MaskNamedValues(string text)
    {
        StringBuilder? masked = null;
        var copied = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (!IsNameChar(text[i]) || (i > 0 && IsNameChar(text[i - 1])))
            {
                i++;
                continue;
            }

            var nameStart = i;
            while (i < text.Length && IsNameChar(text[i]))
            {
                i++;
            }

            var nameEnd = i;
            var at = SkipQuote(text, nameEnd);
            at = SkipSpaces(text, at);
            if (at >= text.Length || text[at] is not (':' or '=') || !IsSecretName(text.AsSpan(nameStart, nameEnd - nameStart)))
            {
                continue;
            }

            at = SkipSpaces(text, at + 1);
            var (start, end) = ValueAt(text, at);
            if (end <= start)
            {
                continue;
            }

            Cover(text, ref masked, ref copied, start, end);
            i = end;
        }

        return Covered(text, masked, copied);
    }

    private static int SkipQuote(string text, int at)
    {
        var i = at;
        while (i < text.Length && text[i] == '\\')
        {
            i++;
        }

        return i < text.Length && text[i] is '"' or '\'' ? i + 1 : at;
    }

    private static int SkipSpaces(string text, int at)
    {
        while (at < text.Length && text[at] is ' ' or '\t')
        {
            at++;
        }

        return at;
    }

    /// <summary>Where the value that starts at <paramref name="at"/> lies, without its quotes; one that never ends
    /// runs to the end of the text.</summary>
    private static (int Start, int End) ValueAt(string text, int at)
    {
        var slashes = 0;
        while (at + slashes < text.Length && text[at + slashes] == '\\')
        {
            slashes++;
        }

        var first = at + slashes;
        if (first < text.Length && text[first] is '"' or '\'')
        {
            // A quote escaped no deeper than the opening one closes the value (or the string it was in).
            var start = first + 1;
            var end = ClosingQuote(text, start, text[first], slashes);
            return (start, end < 0 ? text.Length : end);
        }

        if (slashes == 0 && at < text.Length && text[at] is '{' or '[')
        {
            return (at, ClosingBracket(text, at));
        }

        // A word and what follows up to a delimiter; an authorisation scheme keeps its name.
        var wordEnd = at;
        while (wordEnd < text.Length && char.IsAsciiLetter(text[wordEnd]))
        {
            wordEnd++;
        }

        if (wordEnd < text.Length && text[wordEnd] == ' ' && IsScheme(text.AsSpan(at, wordEnd - at)))
        {
            at = SkipSpaces(text, wordEnd);
        }

        var stop = at;
        while (stop < text.Length && !char.IsWhiteSpace(text[stop]) && text[stop] is not ('&' or ',' or ';' or '"' or '\'' or '\\' or '}' or ']' or ')' or '<' or '>' or '#'))
        {
            stop++;
        }

        return (at, stop);
    }

    /// <summary>Where the closing quote begins, with the backslashes that escape it; -1 when there is none.</summary>
    private static int ClosingQuote(string text, int from, char quote, int slashes)
    {
        for (var i = from; i < text.Length; i++)
        {
            if (text[i] != quote)
            {
                continue;
            }

            var before = 0;
            while (i - before - 1 >= from && text[i - before - 1] == '\\')
            {
                before++;
            }

            if (before <= slashes)
            {
                return i - before;
            }
        }

        return -1;
    }

    // Brackets inside quoted strings do not count; one never closed runs to the end.
    private static int ClosingBracket(string text, int at)
    {
        var depth = 0;
        for (var i = at; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '"':
                    var close = ClosingQuote(text, i + 1, '"', 0);
                    if (close < 0)
                    {
                        return text.Length;
                    }

                    i = close;
                    break;
                case '{' or '[':
                    depth++;
                    break;
                case '}' or ']':
                    if (--depth == 0)
                    {
                        return i + 1;
                    }

                    break;
            }
        }

        return text.Length;
    }

    /// <summary>Copies the text up to <paramref name="start"/> and the mask in place of what runs to
    /// <paramref name="end"/>; the copy is begun at the first secret found.</summary>
    private static void Cover(string text, ref StringBuilder? masked, ref int copied, int start, int end)
    {
        masked ??= new StringBuilder(text.Length);
        masked.Append(text, copied, start - copied).Append(Mask);
        copied = end;
    }

    /// <summary>The text with what <see cref="Cover"/> covered, or the text itself when nothing was.</summary>
    private static string Covered(string text, StringBuilder? masked, int copied) =>
        masked is null ? text : masked.Append(text, copied, text.Length - copied).ToString();

    /// <summary>The credential after "Bearer" or "Basic", wherever it stands.</summary>
    private static string MaskSchemes(string text)
    {
        StringBuilder? masked = null;
        var copied = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsAsciiLetter(text[i]) || (i > 0 && char.IsAsciiLetterOrDigit(text[i - 1])))
            {
                continue;
            }

            var wordEnd = i;
            while (wordEnd < text.Length && char.IsAsciiLetter(text[wordEnd]))
            {
                wordEnd++;
            }

            var start = SkipSpaces(text, wordEnd);
            if (start == wordEnd || !IsScheme(text.AsSpan(i, wordEnd - i)))
            {
                i = wordEnd;
                continue;
            }

            var end = start;
            while (end < text.Length && IsTokenChar(text[end]))
            {
                end++;
            }

            if (end == start)
            {
                i = wordEnd;
                continue;
            }

            Cover(text, ref masked, ref copied, start, end);
            i = end;
        }

        return Covered(text, masked, copied);
    }

    private static bool IsScheme(ReadOnlySpan<char> word) =>
        word.Equals("bearer", StringComparison.OrdinalIgnoreCase) || word.Equals("basic", StringComparison.OrdinalIgnoreCase);

    private static bool IsTokenChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '=' or '_' or '-' or '.' or '~';

    // One pass: a long answer costs its length, never more.
    private static bool IsSecretRun(ReadOnlySpan<char> run)
    {
        bool letter = false, digit = false;
        foreach (var c in run)
        {
            if (!IsTokenChar(c))
            {
                return false;
            }

            letter |= char.IsAsciiLetter(c);
            digit |= char.IsAsciiDigit(c);
        }

        return letter && digit;
    }

    /// <summary>Each run of token characters shaped like a secret; the letter of an escape ("\n", "\u00e9") is no part
    /// of the run after it.</summary>
    private static string MaskRuns(string text)
    {
        var masked = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                var escape = text[i + 1] == 'u' && i + 6 <= text.Length ? 6 : 2;
                masked.Append(text, i, escape);
                i += escape;
                continue;
            }

            if (!IsTokenChar(text[i]))
            {
                masked.Append(text[i++]);
                continue;
            }

            var start = i;
            while (i < text.Length && IsTokenChar(text[i]))
            {
                i++;
            }

            var run = text.AsSpan(start, i - start);
            if (run.Length >= SecretLength && IsSecretRun(run))
            {
                masked.Append(Mask);
            }
            else
            {
                masked.Append(run);
            }
        }

        return masked.ToString();
    }
}
