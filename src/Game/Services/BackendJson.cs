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
    /// The text with the value of every member that looks like a secret (tokens, keys, codes, passwords) replaced by
    /// "***", at any depth. A text that is no JSON is given back as it is.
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
            return text;
        }

        MaskNode(root);
        return root?.ToJsonString(Options) ?? text;
    }

    public static bool IsSecretName(string name)
    {
        var lower = name.ToLowerInvariant();
        return lower.Contains("token", StringComparison.Ordinal) || lower.Contains("secret", StringComparison.Ordinal)
            || lower.Contains("password", StringComparison.Ordinal) || lower.Contains("authcode", StringComparison.Ordinal)
            || lower.EndsWith("key", StringComparison.Ordinal);
    }

    private static void MaskNode(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Select(p => p.Key).ToList())
                {
                    if (IsSecretName(name))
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
                foreach (var item in array)
                {
                    MaskNode(item);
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
