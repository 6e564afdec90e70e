using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Platform.Notifications;

/// <summary>
/// The notifications kept in one folder, a file each, so the game and the program the timer starts share them: a
/// scheduled one ("&lt;id&gt;.scheduled.json", written by the game), a shown one ("&lt;id&gt;.shown.json", written by
/// whoever showed it) and the player's answer ("permission.json"). Each is a <see cref="DurableFile"/>: replaced
/// atomically, and a damaged one (unreadable, or not what this store writes) is set aside for its last good copy, or
/// reads as absent without one.
/// </summary>
internal sealed class NotificationStore(string folder)
{
    private const string PermissionFile = "permission.json";

    public string Folder => folder;

    public ScheduledNotification? ReadScheduled(int id) => ReadScheduled(Name(id, "scheduled"));

    public void Write(ScheduledNotification scheduled) => Write(Name(scheduled.Id, "scheduled"), scheduled, n => n.Id == scheduled.Id);

    public void DeleteScheduled(int id) => Delete(Name(id, "scheduled"));

    public IEnumerable<ScheduledNotification> AllScheduled()
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder, "*.scheduled.json")
            .Select(f => ReadScheduled(Path.GetFileName(f)))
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

    public ShownNotificationRecord? ReadShown(int id) => Read<ShownNotificationRecord>(Name(id, "shown"), n => n.Id == id);

    public void Write(ShownNotificationRecord shown) => Write(Name(shown.Id, "shown"), shown, n => n.Id == shown.Id);

    public void DeleteShown(int id) => Delete(Name(id, "shown"));

    public NotificationPermissionStatus ReadPermission() =>
        Read<PermissionAnswer>(PermissionFile, IsAnswer)?.Status is { } status && status != NotificationPermissionStatus.RequestPending
            ? status
            : NotificationPermissionStatus.RequestPending;

    public void WritePermission(NotificationPermissionStatus status) => Write(PermissionFile, new PermissionAnswer { Status = status }, IsAnswer);

    private static string Name(int id, string kind) => id.ToString(CultureInfo.InvariantCulture) + "." + kind + ".json";

    // A notification's file holds the notification of its own name.
    private ScheduledNotification? ReadScheduled(string name) => Read<ScheduledNotification>(name, n => Name(n.Id, "scheduled") == name);

    private static bool IsAnswer(PermissionAnswer answer) => Enum.IsDefined(answer.Status);

    private static T? Parse<T>(string text, Func<T, bool> isGood) where T : class =>
        StoredJson.Parse<T>(text) is { } value && isGood(value) ? value : null;

    private T? Read<T>(string name, Func<T, bool> isGood) where T : class
    {
        try
        {
            return DurableFile.Read(Path.Combine(folder, name), text => Parse(text, isGood));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notification file " + name + " could not be read: " + e.Message);
            return null;
        }
    }

    private void Write<T>(string name, T value, Func<T, bool> isGood) where T : class
    {
        try
        {
            DurableFile.Write(Path.Combine(folder, name), JsonSerializer.Serialize(value), text => Parse(text, isGood) is not null);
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
            DurableFile.Delete(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notification file " + name + " could not be removed: " + e.Message);
        }
    }

    private sealed class PermissionAnswer
    {
        [JsonRequired]
        public NotificationPermissionStatus Status { get; set; }
    }
}

/// <summary>A notification waiting for its time; <see cref="TimerName"/> names the user timer that fires it while
/// the game is closed, if one does.</summary>
internal sealed class ScheduledNotification
{
    [JsonRequired]
    public int Id { get; set; }

    [JsonRequired]
    public string ChannelId { get; set; } = "";

    [JsonRequired]
    public string Title { get; set; } = "";

    [JsonRequired]
    public string Text { get; set; } = "";

    [JsonRequired]
    public DateTimeOffset FireTime { get; set; }

    [JsonRequired]
    public string? SmallIcon { get; set; }

    [JsonRequired]
    public string? LargeIcon { get; set; }

    [JsonRequired]
    public bool AutoCancel { get; set; }

    [JsonRequired]
    public string? TimerName { get; set; }
}

/// <summary>A notification the desktop shows, with what identifies it there: the bus, the server and its number,
/// for a number means nothing on another bus or to another server.</summary>
internal sealed class ShownNotificationRecord
{
    [JsonRequired]
    public int Id { get; set; }

    [JsonRequired]
    public string BusId { get; set; } = "";

    [JsonRequired]
    public string Server { get; set; } = "";

    [JsonRequired]
    public uint ServerId { get; set; }

    public ShownNotification ToShown() => new(BusId, Server, ServerId);
}
