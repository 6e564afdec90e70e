using System.Globalization;
using System.Text.Json;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Platform.Notifications;

/// <summary>
/// The notifications kept in one folder, a file each, so the game and the program the timer starts share them: a
/// scheduled one ("&lt;id&gt;.scheduled.json", written by the game), a shown one ("&lt;id&gt;.shown.json", written by
/// whoever showed it) and the player's answer ("permission.json"). Each is replaced atomically; an unreadable file
/// reads as absent.
/// </summary>
internal sealed class NotificationStore(string folder)
{
    private const string PermissionFile = "permission.json";

    public string Folder => folder;

    public ScheduledNotification? ReadScheduled(int id) => Read<ScheduledNotification>(Name(id, "scheduled"));

    public void Write(ScheduledNotification scheduled) => Write(Name(scheduled.Id, "scheduled"), scheduled);

    public void DeleteScheduled(int id) => Delete(Name(id, "scheduled"));

    public IEnumerable<ScheduledNotification> AllScheduled()
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder, "*.scheduled.json")
            .Select(f => Read<ScheduledNotification>(Path.GetFileName(f)))
            .OfType<ScheduledNotification>()
            .ToList();
    }

    public IEnumerable<int> AllShownIds()
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder, "*.shown.json")
            .Select(f => Path.GetFileName(f).Split('.')[0])
            .Select(n => int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : (int?)null)
            .OfType<int>()
            .ToList();
    }

    public ShownNotificationRecord? ReadShown(int id) => Read<ShownNotificationRecord>(Name(id, "shown"));

    public void Write(ShownNotificationRecord shown) => Write(Name(shown.Id, "shown"), shown);

    public void DeleteShown(int id) => Delete(Name(id, "shown"));

    public NotificationPermissionStatus ReadPermission() =>
        Read<PermissionAnswer>(PermissionFile)?.Status is { } status && status != NotificationPermissionStatus.RequestPending
            ? status
            : NotificationPermissionStatus.RequestPending;

    public void WritePermission(NotificationPermissionStatus status) => Write(PermissionFile, new PermissionAnswer { Status = status });

    private static string Name(int id, string kind) => id.ToString(CultureInfo.InvariantCulture) + "." + kind + ".json";

    private T? Read<T>(string name) where T : class
    {
        var path = Path.Combine(folder, name);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<T>(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Notification file " + name + " could not be read: " + e.Message);
            return null;
        }
    }

    private void Write<T>(string name, T value)
    {
        try
        {
            AtomicFile.WriteAllText(Path.Combine(folder, name), JsonSerializer.Serialize(value));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notification file " + name + " could not be written: " + e.Message);
        }
    }

    private void Delete(string name)
    {
        try
        {
            File.Delete(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notification file " + name + " could not be removed: " + e.Message);
        }
    }

    private sealed class PermissionAnswer
    {
        public NotificationPermissionStatus Status { get; set; }
    }
}

/// <summary>A notification waiting for its time; <see cref="TimerName"/> names the user timer that fires it while
/// the game is closed, if one does.</summary>
internal sealed class ScheduledNotification
{
    public int Id { get; set; }

    public string ChannelId { get; set; } = "";

    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public DateTimeOffset FireTime { get; set; }

    public string? SmallIcon { get; set; }

    public string? LargeIcon { get; set; }

    public bool AutoCancel { get; set; }

    public string? TimerName { get; set; }
}

/// <summary>A notification the desktop shows, with what identifies it there: the bus, the server and its number,
/// for a number means nothing on another bus or to another server.</summary>
internal sealed class ShownNotificationRecord
{
    public int Id { get; set; }

    public string BusId { get; set; } = "";

    public string Server { get; set; } = "";

    public uint ServerId { get; set; }

    public ShownNotification ToShown() => new(BusId, Server, ServerId);
}
