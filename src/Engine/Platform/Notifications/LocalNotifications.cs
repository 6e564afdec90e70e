namespace GobbleGrove.Engine.Platform.Notifications;

/// <summary>
/// The platform's local notifications as a game uses them: channels the player can silence, notifications sent by
/// the game's own identifier for a time on the local clock, their status, cancelling, and the player's leave to show
/// them at all. Calls may come from any thread; the received event, the toast and the prompt belong to the main thread.
/// </summary>
public interface ILocalNotificationService
{
    /// <summary>The local clock that fire times are read on.</summary>
    TimeProvider Clock { get; }

    /// <summary>Raised on the main thread when a notification fires while the game runs.</summary>
    event Action<ReceivedNotification>? NotificationReceived;

    void RegisterChannelGroup(NotificationChannelGroup group);

    void RegisterChannel(NotificationChannelSettings channel);

    /// <summary>A registered channel as the player has it now: its importance is none while notifications are not
    /// allowed. Null for a channel never registered.</summary>
    NotificationChannelSettings? GetChannel(string id);

    NotificationStatus CheckStatus(int id);

    /// <summary>Schedules a notification under the identifier, replacing whatever was scheduled under it.</summary>
    void Send(LocalNotification notification, string channelId, int id);

    /// <summary>Moves a scheduled notification to new contents and time; does nothing when none is scheduled.</summary>
    void Update(int id, LocalNotification notification, string channelId);

    /// <summary>Removes the notification whether it is scheduled or shown.</summary>
    void Cancel(int id);

    /// <summary>Asks the player, when not asked before, whether notifications may be shown.</summary>
    NotificationPermissionRequest RequestPermission();

    /// <summary>Leave to fire at exact times: the desktop's timers are exact, so there is nothing to ask.</summary>
    void RequestExactSchedulingPermission();
}

public enum NotificationImportance
{
    None,
    Min,
    Low,
    Default,
    High,
}

/// <summary>A notification's place on the platform; <see cref="Unknown"/> when it is neither scheduled nor shown.</summary>
public enum NotificationStatus
{
    Unknown,
    Scheduled,
    Delivered,
}

public enum NotificationPermissionStatus
{
    RequestPending,
    Allowed,
    Denied,
}

public sealed record NotificationChannelGroup(string Id, string Name, string? Description = null);

public sealed record NotificationChannelSettings(string Id, string Name, string Description, NotificationImportance Importance, string? Group = null);

/// <summary>What a notification shows and when it fires. Icons are names the platform resolves to pictures.</summary>
public sealed record LocalNotification(string Title, string Text, DateTimeOffset FireTime)
{
    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    /// <summary>Removed when the player taps it.</summary>
    public bool ShouldAutoCancel { get; init; }
}

public sealed record ReceivedNotification(int Id, string Title, string Text, string ChannelId);

/// <summary>One question to the player; <see cref="Status"/> reads pending until it is answered.</summary>
public sealed class NotificationPermissionRequest
{
    private volatile NotificationPermissionStatus status;

    internal NotificationPermissionRequest(NotificationPermissionStatus status) => this.status = status;

    public NotificationPermissionStatus Status
    {
        get => status;
        internal set => status = value;
    }
}
