/// <summary>The magic-fruit reminder.</summary>
public interface INotificationManager
{
    Task<bool> AskForNotificationPermission();

    /// <summary>
    /// The delay is a span in minutes, and may hold a fraction.
    /// </summary>
    Task<bool> ScheduleMagicFruitNotification(double delayInMinutes);

    void CancelMagicFruitNotification();
}
