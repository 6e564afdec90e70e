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
            // They are written with the default options and read with the stored files' own.
            RoundTrip(type, JsonSerializerOptions.Default);
            RoundTrip(type, GobbleGrove.Engine.Storage.StoredJson.Options);
        }

        // Then the packaged table, with a row, so the rows' members are read and written too: the first start-up step
        // reads it.
        RoundTrip(new AchievementCollection { data = [new Achievement { name = "a", type = AchievementCategory.score }] }, BackendJson.Options);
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
            RoundTrip(Activator.CreateInstance(type)!, options);
        }
        catch (Exception e) when (e is MissingMethodException or ArgumentException or NotSupportedException)
        {
            // A record that cannot be made empty is built for at its first real use instead.
        }
    }

    private static void RoundTrip(object record, JsonSerializerOptions options)
    {
        try
        {
            var type = record.GetType();
            var text = JsonSerializer.Serialize(record, type, options);
            JsonSerializer.Deserialize(text, type, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or MissingMethodException or ArgumentException)
        {
            // A record that cannot be made empty is built for at its first real use instead.
        }
    }
}
