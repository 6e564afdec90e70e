using System.Text;
using System.Text.Json;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Platform;

/// <summary>
/// The desktop's analytics: each event becomes one JSON line (time, name, parameter) in "analytics.jsonl" in the data
/// folder and is sent nowhere. The file is capped like the log: past the cap it becomes "analytics.1.jsonl" (one older
/// copy kept) and a new file starts. The lines are appended off the caller's thread, so an event never costs a frame
/// the disk's time; at most <see cref="MaxWaiting"/> wait, and what comes past that is lost. Only a plain file is
/// appended to (<see cref="PlainFile"/>): a link, a pipe or a device there loses the events, with one warning.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics.1.jsonl";

    /// <summary>The most lines waiting to be appended.</summary>
    public const int MaxWaiting = 256;

    private readonly AppendQueue<(string Folder, string Line)> waiting;
    private bool warned;
    private int warnedFull;

    public LocalAnalyticsService() => waiting = new("Analytics", MaxWaiting, static _ => 1, e => Write(e.Folder, e.Line));

    public string Name => "Local Analytics";

    public long MaxBytes { get; init; } = 512 * 1024;

    public bool CollectionEnabled { get; set; }

    /// <summary>Nothing of the desktop's analytics can be missing: the check always finds them there.</summary>
    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.Available);

    public void LogEvent(string name) => Append(name, null, null);

    public void LogEvent(string name, string parameterName, string parameterValue) => Append(name, parameterName, parameterValue);

    /// <summary>Waits until every line asked for so far has been appended (or lost), or the time has passed; whether
    /// it has.</summary>
    public bool Flush(TimeSpan timeout) => waiting.Flush(timeout);

    private void Append(string name, string? parameterName, string? parameterValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!CollectionEnabled)
        {
            return;
        }

        // The folder of the run that sends the event, found here, where its run is known.
        var folder = DataFolder.Path;
        if (!waiting.TryAdd((folder, Line(name, parameterName, parameterValue))) && Interlocked.Exchange(ref warnedFull, 1) == 0)
        {
            Log.Warning("Analytics events come faster than they can be written; some are lost");
        }
    }

    private void Write(string folder, string line)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            var bytes = Encoding.UTF8.GetBytes(line);
            var file = new FileInfo(path);
            if (file.Exists && file.Length + bytes.Length > MaxBytes)
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }

            using var stream = PlainFile.OpenAppend(path);
            stream.Write(bytes);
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
