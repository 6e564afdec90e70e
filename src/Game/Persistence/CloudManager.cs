/// <summary>The cloud transport of the platform the game runs on, made at first use.</summary>
public static class CloudManager
{
    private static ICloudStorageManager? _instance;

    public static ICloudStorageManager Instance => _instance ??= CreateCloudManager();

    public static Task SaveKeyAsync(string key, string value) => Instance.SaveKeyAsync(key, value);

    public static Task<string> LoadKeyAsync(string key) => Instance.LoadKeyAsync(key);

    public static Task RemoveKeyAsync(string key) => Instance.RemoveKeyAsync(key);

    public static Task<bool> SaveDocumentAsync(string filename, string content, TimeSpan? playedTime = null) =>
        Instance.SaveDocumentAsync(filename, content, playedTime);

    public static Task<string?> LoadDocumentAsync(string filename) => Instance.LoadDocumentAsync(filename);

    public static Task<bool> RemoveDocumentAsync(string filename) => Instance.RemoveDocumentAsync(filename);

    /// <summary>Replaces the transport (tests); null makes a fresh one at the next use.</summary>
    internal static void Use(ICloudStorageManager? transport) => _instance = transport;

    private static ICloudStorageManager CreateCloudManager() => new AndroidCloudManager();
}
