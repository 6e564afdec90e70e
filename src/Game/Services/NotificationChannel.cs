namespace Korvid;

/// <summary>The notification channels; a member's name is its channel's id.</summary>
public enum NotificationChannel
{
    Item = 0,
}
