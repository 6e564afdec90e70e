using GobbleGrove.Engine.Storage;

/// <summary>
/// The preferences store and the record files in the player's data folder. It never fails its caller: reads give the
/// default, writes give up; only a failed record write is logged. Record files are <see cref="DurableFile"/>s written by
/// the background <see cref="FileWriter"/>: a damaged one is set aside with a warning and its last good copy read.
/// </summary>
public class LocalDataStorage : IDataStorage
{
    public const string FILE_EXTENSION = ".json";

    private readonly string _persistentDataPath;
    private readonly PreferenceStore preferences;

    public LocalDataStorage()
    {
        _persistentDataPath = DataFolder.Path;
        preferences = PreferenceStore.Shared;
        preferences.CheckValues(PreferenceValues.IsWritten);
    }

    public T GetData<T>(string key, T defaultValue)
    {
        try
        {
            if (!preferences.HasKey(key))
            {
                return defaultValue;
            }

            object? value;
            if (typeof(T) == typeof(int))
            {
                value = preferences.GetInt(key, (int)(object)defaultValue!);
            }
            else if (typeof(T) == typeof(float))
            {
                value = preferences.GetFloat(key, (float)(object)defaultValue!);
            }
            else if (typeof(T) == typeof(bool))
            {
                value = preferences.GetInt(key, 0) == 1;
            }
            else if (typeof(T) == typeof(string))
            {
                value = preferences.GetString(key, (defaultValue as string)!);
            }
            else
            {
                return defaultValue;
            }

            return value is T t ? t : defaultValue;
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    public void SetData<T>(string key, T value)
    {
        try
        {
            switch (value)
            {
                case int i:
                    preferences.SetInt(key, i);
                    break;
                case float f:
                    preferences.SetFloat(key, f);
                    break;
                case string s:
                    preferences.SetString(key, s);
                    break;
                case bool b:
                    preferences.SetInt(key, b ? 1 : 0);
                    break;
            }
        }
        catch (Exception)
        {
            // The store is left as it was.
        }
    }

    public void DeleteData(string key) => preferences.DeleteKey(key);

    public bool HasKey(string key) => preferences.HasKey(key);

    public void Save() => preferences.Save();

    public string GetFilePath(string filename) => Path.Combine(_persistentDataPath, filename + FILE_EXTENSION);

    /// <summary>The record of the file; a damaged one is set aside with a warning and its last good copy read.</summary>
    public T? ReadJsonFile<T>(string filename) where T : class
    {
        try
        {
            return DurableFile.Read(GetFilePath(filename), RecordChecks.Read<T>);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Makes the text now and leaves the write to the background writer, which keeps the order of the calls.</summary>
    public void WriteJsonFile<T>(T data, string filename)
    {
        try
        {
            var type = data?.GetType() ?? typeof(T);
            FileWriter.Write(GetFilePath(filename), RecordJson.Serialize(data), text => RecordChecks.Read(text, type) is not null, failed: e => LogWriteError(filename, e));
        }
        catch (Exception e)
        {
            LogWriteError(filename, e);
        }
    }

    public void DeleteFile(string filename)
    {
        try
        {
            FileWriter.Delete(GetFilePath(filename), failed: static _ => { });
        }
        catch (Exception)
        {
        }
    }

    public void RenameFile(string fromFilename, string toFilename)
    {
        try
        {
            FileWriter.Flush();
            var from = GetFilePath(fromFilename);
            if (File.Exists(from))
            {
                File.Move(from, GetFilePath(toFilename), overwrite: false);
                File.Delete(DurableFile.BackupPath(from));
            }
        }
        catch (Exception)
        {
        }
    }

    private static void LogWriteError(string filename, Exception e) =>
        KVLogger.LogError("Error in WriteJsonFile for filename " + filename + ": " + e.Message);
}
