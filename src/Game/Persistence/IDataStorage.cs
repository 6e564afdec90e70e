/// <summary>The device-local store: small values under keys, and records as JSON files.</summary>
public interface IDataStorage
{
    T GetData<T>(string key, T defaultValue);

    void SetData<T>(string key, T value);

    void DeleteData(string key);

    bool HasKey(string key);

    void Save();

    T? ReadJsonFile<T>(string filename) where T : class;

    void WriteJsonFile<T>(T data, string filename);

    void DeleteFile(string filename);

    void RenameFile(string fromFilename, string toFilename);
}
