using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

/// <summary>
/// The JSON of the backend's records: one compact object, public fields in declaration order, a missing string written
/// as "", the text kept readable (only what JSON requires is escaped); a running game inside a record keeps its saved
/// form. Also masks the secrets of a body before it is logged.
/// </summary>
public static class BackendJson
{
    public const string Mask = "***";

    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new EmptyForNull(), new SavedRecord() },
    };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in the text; throws <see cref="JsonException"/> when the text is not such a record.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>
    /// The text with every secret replaced by "***", at any depth: the value of a member whose name says it holds one
    /// (tokens, keys, codes, passwords, credentials), and, whatever the name, every string shaped like one (a JWT, a
    /// long run of token characters). A text that is no JSON keeps its words, with those shaped like a secret masked.
    /// </summary>
    public static string MaskSecrets(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return MaskRuns(text);
        }

        if (root is JsonValue value && value.TryGetValue<string>(out var only))
        {
            return LooksLikeSecret(only) ? JsonSerializer.Serialize(Mask, Options) : text;
        }

        MaskNode(root);
        return root?.ToJsonString(Options) ?? text;
    }

    public static bool IsSecretName(string name)
    {
        var lower = name.ToLowerInvariant();
        return SecretWords.Any(w => lower.Contains(w, StringComparison.Ordinal)) || lower.EndsWith("key", StringComparison.Ordinal)
            || lower is "code" or "otp" or "sig";
    }

    /// <summary>Whether a value has the shape of a credential: one unbroken run of at least <see cref="SecretLength"/>
    /// token characters (base64, hex, URL-safe, a JWT's dots) with letters and digits both.</summary>
    public static bool LooksLikeSecret(string value) => value.Length >= SecretLength && IsSecretRun(value);

    /// <summary>The shortest run of token characters taken for a secret; ids and names are shorter or have spaces.</summary>
    public const int SecretLength = 20;

    private static readonly string[] SecretWords = ["token", "secret", "password", "passwd", "authcode", "auth", "jwt", "bearer", "credential", "session", "cookie", "signature", "apikey", "private"];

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

    /// <summary>Plain text with each run of token characters shaped like a secret masked.</summary>
    private static string MaskRuns(string text)
    {
        var masked = new System.Text.StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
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

    private static void MaskNode(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Select(p => p.Key).ToList())
                {
                    if (IsSecretName(name) || obj[name] is JsonValue v && v.TryGetValue<string>(out var text) && LooksLikeSecret(text))
                    {
                        obj[name] = Mask;
                    }
                    else
                    {
                        MaskNode(obj[name]);
                    }
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is JsonValue v && v.TryGetValue<string>(out var text) && LooksLikeSecret(text))
                    {
                        array[i] = Mask;
                    }
                    else
                    {
                        MaskNode(array[i]);
                    }
                }

                break;
        }
    }

    private sealed class EmptyForNull : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
    }

    private sealed class SavedRecord : JsonConverter<GBGProgressData>
    {
        public override GBGProgressData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            using var document = JsonDocument.ParseValue(ref reader);
            return RecordJson.Deserialize<GBGProgressData>(document.RootElement.GetRawText());
        }

        public override void Write(Utf8JsonWriter writer, GBGProgressData value, JsonSerializerOptions options) =>
            writer.WriteRawValue(RecordJson.Serialize(value));
    }
}
