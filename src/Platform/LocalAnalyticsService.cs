using System.Text;
using System.Text.Json;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Platform;

/// <summary>
/// The desktop's analytics: each event becomes one JSON line (time, name, parameter) in "analytics.jsonl" in the data
/// folder and is sent nowhere. The file is capped like the log: past the cap it becomes "analytics.1.jsonl" (one older
/// copy kept) and a new file starts.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics.1.jsonl";

    private readonly object gate = new();
    private bool warned;

    public string Name => "Local Analytics";

    public long MaxBytes { get; init; } = 512 * 1024;

    public bool CollectionEnabled { get; set; }

    /// <summary>Nothing of the desktop's analytics can be missing: the check always finds them there.</summary>
    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.Available);

    public void LogEvent(string name) => Append(name, null, null);

    public void LogEvent(string name, string parameterName, string parameterValue) => Append(name, parameterName, parameterValue);

    private void Append(string name, string? parameterName, string? parameterValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!CollectionEnabled)
        {
            return;
        }

        var line = Line(name, parameterName, parameterValue);
        lock (gate)
        {
            try
            {
                var path = Path.Combine(DataFolder.Path, FileName);
                var file = new FileInfo(path);
                if (file.Exists && file.Length + line.Length > MaxBytes)
                {
                    File.Move(path, Path.Combine(DataFolder.Path, PreviousFileName), overwrite: true);
                }

                File.AppendAllText(path, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game goes on without its analytics; one warning says why.
                if (!warned)
                {
                    warned = true;
                    Log.Warning("Analytics could not be written: " + e.Message);
                }
            }
        }
    }

    private static string Line(string name, string? parameterName, string? parameterValue)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow);
            json.WriteString("name", name);
            if (parameterName is not null)
            {
                json.WriteStartObject("parameter");
                json.WriteString("name", parameterName);
                json.WriteString("value", parameterValue);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
