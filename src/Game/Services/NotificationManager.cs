using GobbleGrove.Engine.Platform.Notifications;
using Korvid;

/// <summary>
/// The magic-fruit reminder, made once for the run: its making clears the reminder, pending or shown; it asks the
/// player's permission and keeps the answer in the user data, and schedules the reminder only while the player's
/// reminder switch is on.
/// </summary>
public class NotificationManager : INotificationManager
{
    public const string MagicFruitTitle = "Magic Fruit is ready!";

    private readonly INotificationPlatform notificationPlatform;
    private readonly IDataManager dataManager;
    private readonly NotificationId notificationId;

    public NotificationManager(IDataManager dataManager, ILocalNotificationService service)
        : this(dataManager, () => new NotificationAndroid(service))
    {
    }

    public NotificationManager(IDataManager dataManager, Func<INotificationPlatform> platform)
    {
        notificationId = NotificationId.MagicFruitAndroid;
        this.dataManager = dataManager;
        notificationPlatform = platform();
        if (notificationId != NotificationId.None)
        {
            notificationPlatform.CancelNotification((int)notificationId, true);
        }
    }

    public async Task<bool> AskForNotificationPermission()
    {
        var granted = await notificationPlatform.RequestNotificationPermissionAsync();
        OnNotificationPermissionResult(granted);
        return granted;
    }

    public async Task<bool> ScheduleMagicFruitNotification(double delayInMinutes)
    {
        // The player's switch: a player who turned reminders off gets none.
        if (notificationId == NotificationId.None || !dataManager.UserData.NotifyMagicFruitReady)
        {
            return false;
        }

        var granted = notificationPlatform.HasPermission();
        OnNotificationPermissionResult(granted);
        if (!granted)
        {
            return false;
        }

        var id = (int)notificationId;
        await Task.Run(() => notificationPlatform.ScheduleNotification(id, MagicFruitTitle, "", delayInMinutes));
        return true;
    }

    public void CancelMagicFruitNotification()
    {
        if (notificationId != NotificationId.None)
        {
            notificationPlatform.CancelNotification((int)notificationId, false);
        }
    }

    public void OnNotificationPermissionResult(bool granted)
    {
        dataManager.UserData.IsNotificationPermissionRequested = true;
        dataManager.UserData.IsNotificationPermissionGranted = granted;
    }
}
