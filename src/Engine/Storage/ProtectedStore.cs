using System.Text.Json;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// Secrets of the player (such as service tokens), kept apart from the preferences in a file that only the player can
/// read (mode 0600 where the system has modes). Each change is written at once, atomically. Values never reach the log.
/// </summary>
public sealed class ProtectedStore
{
    public const string FileName = "protected.json";

    /// <summary>Owner read and write, nothing for anyone else.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public ProtectedStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    /// <summary>The store of the current run's data folder.</summary>
    public static ProtectedStore Shared => DataFolder.Files.Secrets;

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;

    /// <summary>Stores the value; null removes the key.</summary>
    public void Set(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is null)
        {
            if (values.Remove(key))
            {
                Write();
            }

            return;
        }

        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        Write();
    }

    private void Write()
    {
        try
        {
            // The temporary file is created owner-only and renamed over the old one, so the mode is never wider.
            DurableFile.Write(FilePath, JsonSerializer.Serialize(values), static text => Parse(text) is not null, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The message names the file, never a value.
            Log.Error("Protected storage could not be written: " + e.GetType().Name);
        }
    }

    private void Load()
    {
        // A damaged file is set aside and its last good copy read (with a warning naming only the file).
        foreach (var (k, v) in DurableFile.Read(FilePath, Parse, OwnerOnly) ?? [])
        {
            values[k] = v;
        }
    }

    /// <summary>The store's file, or null when it is not one: an object of texts, none of them null.</summary>
    private static Dictionary<string, string>? Parse(string text) =>
        StoredJson.Parse<Dictionary<string, string>>(text) is { } values && !values.ContainsValue(null!) ? values : null;
}
