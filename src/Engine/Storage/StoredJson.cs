using System.Text.Json;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// How the stores read their JSON files beyond parsing: a member the store has always written is marked
/// <see cref="System.Text.Json.Serialization.JsonRequiredAttribute"/> (or is a constructor parameter), and a null where
/// the member's type allows none is refused. A file that breaks either throws, so its store takes it for damaged.
/// What the types cannot say (the entries of a list, the ranges of numbers) each store checks after this.
/// </summary>
public static class StoredJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    public static T? Parse<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
