using System.Text.Json;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// Deployment settings and secrets, never written in the code: read from "settings.json" beside the program, where an
/// environment variable of the game's prefix and the name in upper case overrides a value. A missing value reads empty.
/// Until a host gives the prefix, only the file is read.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read: far more than a deployment's few names need.</summary>
    public const long MaxBytes = 1024 * 1024;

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

    private static Dictionary<string, JsonElement> File() =>
        file ??= ReadFile(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>The settings of the file: none when it is missing, and none, with a warning, when it is not a plain
    /// file (<see cref="PlainFile"/>), is larger than <see cref="MaxBytes"/> or is no JSON object. A name given twice
    /// is warned of; its last value is used.</summary>
    internal static Dictionary<string, JsonElement> ReadFile(string path)
    {
        var settings = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            if (PlainFile.ReadAllBytes(path, MaxBytes) is not { } bytes)
            {
                return settings;
            }

            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("The settings file could not be read: it is no JSON object");
                return settings;
            }

            foreach (var setting in document.RootElement.EnumerateObject())
            {
                if (settings.ContainsKey(setting.Name))
                {
                    Log.Warning("The settings file gives \"" + LogText.Excerpt(setting.Name, 64) + "\" more than once; the last is used");
                }

                settings[setting.Name] = setting.Value.Clone();
            }
        }
        catch (JsonException e)
        {
            // Only the kind of fault: the parser's message quotes the file, which may hold secrets.
            Log.Warning("The settings file could not be read: " + e.GetType().Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The settings file could not be read: " + e.Message);
        }

        return settings;
    }
}
