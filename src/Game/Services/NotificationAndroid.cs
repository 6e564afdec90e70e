/*
 * Schedules, replaces and cancels local notifications by identifier, asking the service for the
 * current status each time instead of keeping a record of its own. The constructor registers the
 * channel that sending, updating and the permission check all use. Permission can be requested as
 * a routine with a callback or as a task; both poll the request until it is no longer pending.
 */
using System.Collections;
using System.Globalization;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;

namespace Korvid;

/// <summary>
/// The notification platform over the local-notification service, with one channel group and one channel. Its lines
/// go straight to the platform log, without the game's prefix.
/// </summary>
public class NotificationAndroid : INotificationPlatform
{
    private const string GroupId = "Main";

    private readonly string channelId;
    private readonly ILocalNotificationService service;

    public NotificationAndroid(ILocalNotificationService service)
    {
        this.service = service;
        channelId = nameof(NotificationChannel.Item);
        // The group is registered first because the channel's settings refer to it by id.
        service.RegisterChannelGroup(new NotificationChannelGroup(GroupId, "Main notifications"));
        service.RegisterChannel(new NotificationChannelSettings(channelId, "Item Channel", "When item is ready to be collected", NotificationImportance.Default, GroupId));
        service.NotificationReceived += OnNotificationReceived;
    }

    public void ScheduleNotification(int identifier, string title, string text, double delayInMinutes)
    {
        var now = service.Clock.GetLocalNow();
        // Held short of the last date there is: a clock set far ahead must not make the sum throw.
        var delay = TimeSpan.FromMinutes(Math.Clamp(delayInMinutes, 0, TimeSpan.FromDays(3650).TotalMinutes));
        // Compared in UTC, with a day to spare for the local offset. At 10:00 a delay of 30 gives
        // 10:30; a negative delay becomes 0 and gives 10:00, as does a clock too near the last
        // date.
        var fireTime = DateTimeOffset.MaxValue.UtcDateTime - now.UtcDateTime > delay + TimeSpan.FromDays(1) ? now + delay : now;
        var notification = new LocalNotification(title, text, fireTime)
        {
            SmallIcon = "icon_0",
            LargeIcon = "icon_1",
            ShouldAutoCancel = true,
        };
        // Decides between replacing and sending: only a pending notification is updated in place,
        // while any other status, delivered included, leads to a new send under the same
        // identifier.
        var status = service.CheckStatus(identifier);
        // Logs the delay as passed in, before clamping, so -5 minutes can appear beside a fire
        // time equal to now.
        Log.Info("Notification fire time: " + fireTime.DateTime + " now: " + now.DateTime + " delay: " + delayInMinutes.ToString(CultureInfo.InvariantCulture) + " minutes");
        if (status == NotificationStatus.Scheduled)
        {
            service.Update(identifier, notification, channelId);
            Log.Info("Updating: Notification with identifier " + identifier + " is scheduled.");
        }
        else
        {
            service.Send(notification, channelId, identifier);
            Log.Info("New: Notification with identifier " + identifier + " is scheduled.");
        }
    }

    /// <summary>
    /// A pending notification is cancelled either way; cancelDelivered decides only about one
    /// already shown. NotificationManager passes true when it is made, and false when the player's
    /// switch goes off, which leaves a shown reminder in place.
    /// </summary>
    public void CancelNotification(int identifier, bool cancelDelivered)
    {
        var status = service.CheckStatus(identifier);
        Log.Info("CancelNotification: " + identifier + " status: " + status);
        if (status == NotificationStatus.Scheduled || (status == NotificationStatus.Delivered && cancelDelivered))
        {
            service.Cancel(identifier);
        }
    }

    /// <summary>
    /// Removes a notification already shown and leaves a pending one scheduled, unlike
    /// CancelNotification.
    /// </summary>
    public void CheckDelivered(int identifier)
    {
        if (service.CheckStatus(identifier) == NotificationStatus.Delivered)
        {
            service.Cancel(identifier);
        }
    }

    /// <summary>
    /// Judged by the channel: a missing channel or an importance of None counts as no permission.
    /// It is read at each call, so a changed setting is noticed.
    /// </summary>
    public bool HasPermission() => service.GetChannel(channelId) is { Importance: not NotificationImportance.None };

    public IEnumerator RequestNotificationPermission(INotificationPlatform.NotificationPermissionCallback callback)
    {
        Log.Info("Requesting permission");
        var request = service.RequestPermission();
        while (request.Status == NotificationPermissionStatus.RequestPending)
        {
            yield return null;
        }

        // Asked whatever the first answer was; its outcome does not affect the result reported.
        service.RequestExactSchedulingPermission();
        callback?.Invoke(request.Status == NotificationPermissionStatus.Allowed);
    }

    public async Task<bool> RequestNotificationPermissionAsync()
    {
        var request = service.RequestPermission();
        // There is no time-out: the task ends only when the service settles the request, and any
        // outcome but Allowed gives false.
        while (request.Status == NotificationPermissionStatus.RequestPending)
        {
            // Started on the main thread, whose context runs the continuation at the next frame.
            await Task.Yield();
        }

        service.RequestExactSchedulingPermission();
        return request.Status == NotificationPermissionStatus.Allowed;
    }

    private void OnNotificationReceived(ReceivedNotification n) =>
        Log.Info("Notification received : " + n.Id + "\n" + "\n Notification received: " + "\n .Title: " + n.Title + "\n .Body: " + n.Text + "\n .Channel: " + n.ChannelId);
}
