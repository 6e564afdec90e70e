using System.Collections;

namespace Korvid;

/// <summary>The notification platform of a system without local notifications here: nothing is shown or allowed.</summary>
public class NotificationIOS : INotificationPlatform
{
    public void ScheduleNotification(int identifier, string title, string text, double delayInMinutes)
    {
    }

    public void CancelNotification(int identifier, bool cancelDelivered)
    {
    }

    public void CheckDelivered(int identifier)
    {
    }

    public bool HasPermission() => false;

    public IEnumerator RequestNotificationPermission(INotificationPlatform.NotificationPermissionCallback callback)
    {
        yield return null;
    }

    public async Task<bool> RequestNotificationPermissionAsync()
    {
        await Task.Yield();
        return false;
    }
}
