using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The JSON form of the saved records: compact, public fields in declaration order, points as {"x","y","z"},
/// rotations as {"x","y","z","w"}, unknown keys ignored. A float that JSON cannot hold (NaN or infinite) is written
/// as 0 and logged, so one bad value never loses a save.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new FiniteFloatConverter(), new PointConverter(), new RotationConverter() },
    };

    public static string Serialize<T>(T data) =>
        data is null ? "null" : JsonSerializer.Serialize(data, data.GetType(), Options);

    /// <summary>The record in the text; throws <see cref="JsonException"/> when the text is not such a record.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    internal static void WriteFinite(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
            return;
        }

        KVLogger.LogWarning("A value that is not a finite number (" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") was saved as 0");
        writer.WriteNumberValue(0);
    }

    private sealed class FiniteFloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => WriteFinite(writer, value);
    }

    // Names encoded once: a save writes them for every fruit.
    private static readonly JsonEncodedText X = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText Y = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText Z = JsonEncodedText.Encode("z");
    private static readonly JsonEncodedText W = JsonEncodedText.Encode("w");

    private sealed class PointConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadComponents(ref reader);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WritePropertyName(X);
            WriteFinite(writer, value.X);
            writer.WritePropertyName(Y);
            WriteFinite(writer, value.Y);
            writer.WritePropertyName(Z);
            WriteFinite(writer, value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class RotationConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadComponents(ref reader);
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WritePropertyName(X);
            WriteFinite(writer, value.X);
            writer.WritePropertyName(Y);
            WriteFinite(writer, value.Y);
            writer.WritePropertyName(Z);
            WriteFinite(writer, value.Z);
            writer.WritePropertyName(W);
            WriteFinite(writer, value.W);
            writer.WriteEndObject();
        }
    }

    /// <summary>Reads an object of x, y, z and w numbers; a missing one is 0, other keys are skipped.</summary>
    private static float[] ReadComponents(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("A point must be a JSON object.");
        }

        var values = new float[4];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            var slot = name switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
            if (slot < 0)
            {
                reader.Skip();
                continue;
            }

            values[slot] = reader.GetSingle();
        }

        return values;
    }
}
