/// <summary>The cloud transport of the platform the game runs on, the run's own, made at first use unless the run was
/// given one.</summary>
public static class CloudManager
{
    public static ICloudStorageManager Instance
    {
        get
        {
            var services = GobbleGrove.Engine.Runtime.Current.Services;
            return services.Get<ICloudStorageManager>(() => new AndroidCloudManager(services));
        }
    }

    public static Task SaveKeyAsync(string key, string value) => Instance.SaveKeyAsync(key, value);

    public static Task<string> LoadKeyAsync(string key) => Instance.LoadKeyAsync(key);

    public static Task RemoveKeyAsync(string key) => Instance.RemoveKeyAsync(key);

    public static Task<bool> SaveDocumentAsync(string filename, string content, TimeSpan? playedTime = null) =>
        Instance.SaveDocumentAsync(filename, content, playedTime);

    public static Task<string?> LoadDocumentAsync(string filename) => Instance.LoadDocumentAsync(filename);

    public static Task<bool> RemoveDocumentAsync(string filename) => Instance.RemoveDocumentAsync(filename);
}
