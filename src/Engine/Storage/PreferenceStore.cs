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
    private Func<string, object, bool>? isWritten;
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

    /// <summary>
    /// Tells the store what its owner writes under each key (given the key and its int, float or string value): a
    /// file holding anything else did not come from the owner and is damaged, as one that does not parse is. When the
    /// values already read break it, their file is set aside for its last good copy; when the store has changed since,
    /// what it holds is the player's newest and is kept but for those values, and the file is set aside at the next
    /// write instead of becoming the good copy.
    /// </summary>
    public void CheckValues(Func<string, object, bool> isWrittenValue)
    {
        ArgumentNullException.ThrowIfNull(isWrittenValue);
        isWritten = isWrittenValue;
        if (Fits(ints, floats, strings))
        {
            return;
        }

        if (dirty)
        {
            Drop(ints);
            Drop(floats);
            Drop(strings);
            DurableFile.Forget(FilePath);
            return;
        }

        ints.Clear();
        floats.Clear();
        strings.Clear();
        Load();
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
            DurableFile.Write(FilePath, JsonSerializer.Serialize(file, JsonOptions), text => Parse(text) is not null);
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

    /// <summary>The store's file, or null when it is not one: each of the three kinds is written, even when empty, no
    /// value is null, and each is one its owner writes.</summary>
    private StoreFile? Parse(string text) =>
        JsonSerializer.Deserialize<StoreFile>(text, JsonOptions) is { } file && !file.String.ContainsValue(null!) && Fits(file.Int, file.Float, file.String) ? file : null;

    private void Drop<TValue>(Dictionary<string, TValue> values) where TValue : notnull
    {
        foreach (var key in values.Where(p => !isWritten!(p.Key, p.Value)).Select(static p => p.Key).ToList())
        {
            values.Remove(key);
        }
    }

    private bool Fits(Dictionary<string, int> intValues, Dictionary<string, float> floatValues, Dictionary<string, string> stringValues)
    {
        if (isWritten is not { } check)
        {
            return true;
        }

        return intValues.All(p => check(p.Key, p.Value)) && floatValues.All(p => check(p.Key, p.Value)) && stringValues.All(p => check(p.Key, p.Value));
    }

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
