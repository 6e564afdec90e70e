using System.Text.Json;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// Deployment settings and secrets, never written in the code: read from "settings.json" beside the program, where an
/// environment variable of the game's prefix and the name in upper case overrides a value. A missing value reads empty.
/// Until a host gives the prefix, only the file is read.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";

    // The settings file beside the program, one per process as the program is; read once.
    private static Dictionary<string, JsonElement>? file;

    /// <summary>The game's prefix of the variables; empty until a host has opened.</summary>
    public static string EnvironmentPrefix { get; private set; } = "";

    /// <summary>Sets the prefix of the variables (the game's options do).</summary>
    internal static void Configure(string environmentPrefix) => EnvironmentPrefix = environmentPrefix;

    public static string Get(string name)
    {
        var fromEnvironment = FromEnvironment(name);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        return File().TryGetValue(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
    }

    /// <summary>A list: a JSON array of strings in the file, or a comma-separated environment value.</summary>
    public static string[] GetList(string name)
    {
        var fromEnvironment = FromEnvironment(name);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }

        if (!File().TryGetValue(name, out var value))
        {
            return [];
        }

        return value.ValueKind switch
        {
            JsonValueKind.Array => value.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToArray(),
            JsonValueKind.String => (value.GetString() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            _ => [],
        };
    }

    public static string EnvironmentName(string name) => EnvironmentPrefix + name.ToUpperInvariant();

    private static string? FromEnvironment(string name) =>
        EnvironmentPrefix.Length > 0 ? Environment.GetEnvironmentVariable(EnvironmentName(name)) : null;

    private static Dictionary<string, JsonElement> File()
    {
        if (file is not null)
        {
            return file;
        }

        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        file = new(StringComparer.Ordinal);
        if (!System.IO.File.Exists(path))
        {
            return file;
        }

        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(System.IO.File.ReadAllText(path));
            foreach (var (k, v) in read ?? [])
            {
                file[k] = v;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Only the reason: the file may hold secrets.
            Log.Warning("The settings file could not be read: " + e.GetType().Name);
        }

        return file;
    }
}
