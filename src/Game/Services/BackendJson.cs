using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The JSON of the backend's records: one compact object, public fields in declaration order, a missing string written
/// as "", the text kept readable (only what JSON requires is escaped); a running game inside a record keeps its saved
/// form.
/// </summary>
public static class BackendJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new EmptyForNull(), new SavedRecord() },
    };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in the text; throws <see cref="JsonException"/> when the text is not such a record.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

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
