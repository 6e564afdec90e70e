using System.Text.Json;
using System.Text.Json.Serialization;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// The player's small values (int, float and string under text keys), kept in one file in the data folder. Changes
/// are written when asked, at the end of the frame in which they were made, and when the game quits; every write
/// replaces the file atomically. A key holds one kind of value: setting another kind replaces it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly JsonSerializerOptions JsonOptions = new(StoredJson.Options)
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private bool dirty;
    private Runtime? scheduledOn;
    private bool saveScheduled;
    private Runtime? quitHookedOn;

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    /// <summary>The store of the current run's data folder.</summary>
    public static PreferenceStore Shared => DataFolder.Files.Preferences;

    public string FilePath { get; }

    public bool HasUnsavedChanges => dirty;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats.Remove(key);
        strings.Remove(key);
        if (!ints.TryGetValue(key, out var old) || old != value)
        {
            ints[key] = value;
            Changed();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints.Remove(key);
        strings.Remove(key);
        if (!floats.TryGetValue(key, out var old) || !old.Equals(value))
        {
            floats[key] = value;
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        floats.Remove(key);
        if (!strings.TryGetValue(key, out var old) || old != value)
        {
            strings[key] = value;
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key))
        {
            Changed();
        }
    }

    /// <summary>Writes the store to its file now if anything changed since the last write.</summary>
    public void Save()
    {
        if (!dirty)
        {
            return;
        }

        try
        {
            var file = new StoreFile { Int = new(ints), Float = new(floats), String = new(strings) };
            DurableFile.Write(FilePath, JsonSerializer.Serialize(file, JsonOptions), static text => Parse(text) is not null);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be written: " + e.Message);
        }
    }

    private void Changed()
    {
        dirty = true;
        if (!Runtime.HasCurrent)
        {
            return;
        }

        var runtime = Runtime.Current;
        if (!saveScheduled || scheduledOn != runtime)
        {
            saveScheduled = true;
            scheduledOn = runtime;
            runtime.AtEndOfFrame(() =>
            {
                saveScheduled = false;
                Save();
            });
        }

        if (quitHookedOn != runtime)
        {
            if (quitHookedOn is not null)
            {
                quitHookedOn.Quitting -= Save;
            }

            runtime.Quitting += Save;
            quitHookedOn = runtime;
        }
    }

    private void Load()
    {
        // A damaged file is set aside and its last good copy read (with a warning); without one the store starts empty.
        var file = DurableFile.Read(FilePath, Parse);
        Copy(file?.Int, ints);
        Copy(file?.Float, floats);
        Copy(file?.String, strings);

        static void Copy<TValue>(Dictionary<string, TValue>? from, Dictionary<string, TValue> to)
        {
            if (from is null)
            {
                return;
            }

            foreach (var (k, v) in from)
            {
                to[k] = v;
            }
        }
    }

    /// <summary>The store's file, or null when it is not one: each of the three kinds is written, even when empty,
    /// and no value is null.</summary>
    private static StoreFile? Parse(string text) =>
        JsonSerializer.Deserialize<StoreFile>(text, JsonOptions) is { } file && !file.String.ContainsValue(null!) ? file : null;

    private sealed class StoreFile
    {
        [JsonPropertyName("int")]
        [JsonRequired]
        public Dictionary<string, int> Int { get; set; } = [];

        [JsonPropertyName("float")]
        [JsonRequired]
        public Dictionary<string, float> Float { get; set; } = [];

        [JsonPropertyName("string")]
        [JsonRequired]
        public Dictionary<string, string> String { get; set; } = [];
    }
}
