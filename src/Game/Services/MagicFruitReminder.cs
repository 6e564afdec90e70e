/// <summary>
/// The magic-fruit reminder as the gift box uses it: scheduled at each collection for the end of the cool-down,
/// the permission asked the first time, and the player's switch honoured.
/// </summary>
public static class MagicFruitReminder
{
    /// <summary>Asks for the permission when it was never asked, then schedules the reminder in
    /// <paramref name="delayInMinutes"/>, while the player's switch is on. Whether it was scheduled; a failure is
    /// logged and schedules nothing.</summary>
    public static async Task<bool> ScheduleReminder(this INotificationManager notifications, IDataManager dataManager, double delayInMinutes)
    {
        var user = dataManager.UserData;
        if (!user.NotifyMagicFruitReady)
        {
            return false;
        }

        try
        {
            if (!user.IsNotificationPermissionRequested)
            {
                await notifications.AskForNotificationPermission();
            }

            return await notifications.ScheduleMagicFruitNotification(delayInMinutes);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("The magic fruit reminder was not scheduled: " + e.Message);
            return false;
        }
    }

    /// <summary>Stores the player's switch. Off cancels the pending reminder; on schedules it for the
    /// <paramref name="minutesLeft"/> of a running cool-down (nothing when the gift box is ready).</summary>
    public static Task<bool> SetReminderSwitch(this INotificationManager notifications, IDataManager dataManager, bool isOn, double minutesLeft)
    {
        dataManager.UserData.NotifyMagicFruitReady = isOn;
        if (!isOn)
        {
            notifications.CancelMagicFruitNotification();
            return Task.FromResult(false);
        }

        return minutesLeft > 0 ? notifications.ScheduleReminder(dataManager, minutesLeft) : Task.FromResult(false);
    }
}
