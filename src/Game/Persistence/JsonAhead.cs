using System.Text.Json;
using Korvid;

/// <summary>
/// Runs each kind of record the game reads and writes once through its JSON options, off the main thread, so that the
/// serializer has built what it needs for them before the first load, save or report: its first use in a process
/// otherwise takes a frame's time many times over.
/// </summary>
public static class JsonAhead
{
    public static Task Start() => Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void Run()
    {
        // The shapes the platform's stores keep in their files first: they are read as the loading screen is built.
        foreach (var type in new[]
        {
            typeof(Dictionary<string, string>), typeof(Dictionary<string, int>), typeof(Dictionary<string, float>), typeof(Dictionary<string, double>),
            typeof(List<string>), typeof(Dictionary<string, JsonElement>),
        })
        {
            RoundTrip(type, JsonSerializerOptions.Default);
        }

        // Then the packaged table: the first start-up step reads it.
        RoundTrip(typeof(AchievementCollection), BackendJson.Options);
        foreach (var type in typeof(SaveData).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(SaveData)) && !t.IsAbstract))
        {
            RoundTrip(type, RecordJson.Options);
        }

        foreach (var type in new[] { typeof(LoginDTO), typeof(LoginResponseDTO), typeof(AccessTokenPayloadDTO), typeof(BugReportDTO) })
        {
            RoundTrip(type, BackendJson.Options);
        }
    }

    private static void RoundTrip(Type type, JsonSerializerOptions options)
    {
        try
        {
            var text = JsonSerializer.Serialize(Activator.CreateInstance(type), type, options);
            JsonSerializer.Deserialize(text, type, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or MissingMethodException or ArgumentException)
        {
            // A record that cannot be made empty is built for at its first real use instead.
        }
    }
}
