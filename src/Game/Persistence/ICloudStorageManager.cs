/// <summary>Moves text documents to and from the cloud, one saved game per name; keys hold nothing on this platform.</summary>
public interface ICloudStorageManager
{
    Task SaveKeyAsync(string key, string value);

    Task<string> LoadKeyAsync(string key);

    Task RemoveKeyAsync(string key);

    /// <summary>True once the service has confirmed the write. <paramref name="playedTime"/> goes to the saved game's
    /// played time, which the service's conflict rule compares.</summary>
    Task<bool> SaveDocumentAsync(string filename, string content, TimeSpan? playedTime = null);

    /// <summary>The document's text; null or empty when there is none.</summary>
    Task<string?> LoadDocumentAsync(string filename);

    /// <summary>True once the service has confirmed the delete.</summary>
    Task<bool> RemoveDocumentAsync(string filename);
}
