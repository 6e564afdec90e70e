/// <summary>The cloud transport of the platform the game runs on, the run's own, made at first use unless the run was
/// given one.</summary>
public static class CloudManager
{
    public static ICloudStorageManager Of(Runtime runtime)
    {
        var services = runtime.Services;
        return services.Get<ICloudStorageManager>(() => new AndroidCloudManager(services));
    }
}
