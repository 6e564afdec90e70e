using System.Collections;

namespace Korvid;

/// <summary>What the notification manager needs of the platform's local notifications.</summary>
public interface INotificationPlatform
{
    delegate void NotificationPermissionCallback(bool granted);

    void ScheduleNotification(int identifier, string title, string text, double delayInMinutes);

    /// <summary>Cancels a scheduled notification; a shown one too when <paramref name="cancelDelivered"/>.</summary>
    void CancelNotification(int identifier, bool cancelDelivered);

    /// <summary>Removes the notification if it is shown.</summary>
    void CheckDelivered(int identifier);

    bool HasPermission();

    /// <summary>A timed routine that asks the player and calls back with the answer.</summary>
    IEnumerator RequestNotificationPermission(NotificationPermissionCallback callback);

    Task<bool> RequestNotificationPermissionAsync();
}
