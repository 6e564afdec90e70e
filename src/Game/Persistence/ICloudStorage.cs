/// <summary>The cloud half of the data layer. Every task completes normally: failures are caught and logged inside.</summary>
public interface ICloudStorage
{
    Task<T> GetDataAsync<T>(string key, T defaultValue);

    Task SetDataAsync<T>(string key, T value);

    Task DeleteDataAsync(string key);

    Task<bool> HasKeyAsync(string key);

    Task<T?> ReadJsonFileAsync<T>(string filename) where T : class;

    /// <summary>True once the cloud has confirmed the write.</summary>
    Task<bool> WriteJsonFileAsync<T>(T data, string filename);

    /// <summary>True once the cloud has confirmed the delete.</summary>
    Task<bool> DeleteFileAsync(string filename);

    Task RenameFileAsync(string fromFilename, string toFilename);
}
