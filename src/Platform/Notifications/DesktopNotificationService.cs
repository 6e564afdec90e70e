/*
 * Keeps each scheduled notification twice: as a file in the store, and as an identifier with its
 * time in `due`, which OnFrame checks on the run's frames. Schedule writes both; OnFrame takes out
 * what has come due, and Fire shows the toast and tells the listeners. A kept TimerName decides
 * who does the desktop side: with one, ShowKept in the timer's own process, which shares only the
 * folder; without one, Fire through ShowOnDesktop. Nothing fires until Run is set, because Hook
 * needs a run to subscribe OnFrame to.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Platform.Notifications;

/// <summary>
/// Local notifications on the desktop. A scheduled notification is kept in the folder. While the game runs it fires
/// at its time as a toast over the game and, through the desktop's notification service, as a desktop notification.
/// Where the desktop has a user timer, the timer also fires it while the game is closed: it starts the program with
/// <see cref="DesktopNotificationOptions.ShowArgument"/>, which shows the kept notification and ends; the game then
/// leaves the desktop notification to it, so it never shows twice. Without a timer a notification whose time comes
/// while the game is closed stays kept and fires as soon as the game runs again. Only the player's "Allow" lets a
/// notification be scheduled at all.
/// </summary>
public sealed class DesktopNotificationService : ILocalNotificationService, IDisposable
{
    /// <summary>How early the timer's program may come and still show the notification.</summary>
    private static readonly TimeSpan Early = TimeSpan.FromMinutes(1);

    private readonly DesktopNotificationOptions options;
    private readonly NotificationStore store;
    /// <summary>
    /// Guards the dictionaries, `hookedOn`, `asking` and the store steps that must stay together,
    /// such as reading a record and then replacing it. It is released before toasts, listeners, the
    /// timer or the notifier are called. It does not reach the timer's program, which is another
    /// process.
    /// </summary>
    private readonly object gate = new();
    private readonly Dictionary<string, NotificationChannelSettings> channels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NotificationChannelGroup> groups = new(StringComparer.Ordinal);

    // Scheduled notifications not yet fired in this run, by identifier.
    private readonly Dictionary<int, DateTimeOffset> due = [];
    /// <summary>
    /// The run whose FrameHooks now carry OnFrame, remembered apart from `run` so that Hook and
    /// Dispose can unsubscribe from the right one.
    /// </summary>
    private Runtime? hookedOn;
    private Runtime? run;
    /// <summary>
    /// The request whose question is still open, or null. Repeated calls of RequestPermission share
    /// it instead of opening a second prompt.
    /// </summary>
    private NotificationPermissionRequest? asking;

    public DesktopNotificationService(DesktopNotificationOptions options)
    {
        this.options = options;
        store = new NotificationStore(options.Folder);
        // Reloads what an earlier run left behind. One kept for 10:00 when the game starts at
        // 12:00 is already past its time, so the first OnFrame fires it; one that ShowKept has
        // handled has no scheduled file any more and is not loaded.
        foreach (var kept in store.AllScheduled())
        {
            due[kept.Id] = kept.FireTime;
        }

        if (options.Notifier is { } notifier)
        {
            notifier.Closed += OnDesktopClosed;
        }

    }

    /// <summary>The run over whose frames the notifications show, told when the run is given the service; the bus's
    /// threads hand their work to it. Without one, nothing shows in the game.</summary>
    public Runtime? Run
    {
        get => Volatile.Read(ref run);
        set
        {
            // Stored before Hook runs, because Hook reads Run to find the frames to subscribe to.
            Volatile.Write(ref run, value);
            Hook();
        }
    }

    public event Action<ReceivedNotification>? NotificationReceived;

    public TimeProvider Clock => options.Clock;

    public string Folder => options.Folder;

    public IReadOnlyCollection<NotificationChannelGroup> ChannelGroups
    {
        get
        {
            lock (gate)
            {
                // A copy, so the caller can walk it without the gate while groups are still being
                // registered.
                return groups.Values.ToList();
            }
        }
    }

    public void RegisterChannelGroup(NotificationChannelGroup group)
    {
        lock (gate)
        {
            groups[group.Id] = group;
        }
    }

    public void RegisterChannel(NotificationChannelSettings channel)
    {
        lock (gate)
        {
            channels[channel.Id] = channel;
        }
    }

    public NotificationChannelSettings? GetChannel(string id)
    {
        NotificationChannelSettings? channel;
        lock (gate)
        {
            channels.TryGetValue(id, out channel);
        }

        // Until the player has allowed notifications, which includes not having answered yet, the
        // caller gets a copy with importance None. The registered channel keeps its own
        // importance, so that shows again once the answer is Allowed.
        return channel is not null && store.ReadPermission() != NotificationPermissionStatus.Allowed
            ? channel with { Importance = NotificationImportance.None }
            : channel;
    }

    /// <summary>
    /// Works from the files alone, so it also sees what the timer's program did. With a fire time
    /// of 10:00 it gives Scheduled at 9:59 and Delivered from 10:00 on. After Cancel, or once the
    /// desktop reports the notification closed, no file is left and the result is Unknown.
    /// </summary>
    public NotificationStatus CheckStatus(int id)
    {
        lock (gate)
        {
            var scheduled = store.ReadScheduled(id);
            if (scheduled is not null && scheduled.FireTime > options.Clock.GetUtcNow())
            {
                return NotificationStatus.Scheduled;
            }

            // Past its time it has fired, or fires at the next frame, or the timer's program is showing it.
            return scheduled is not null || store.ReadShown(id) is not null ? NotificationStatus.Delivered : NotificationStatus.Unknown;
        }
    }

    public void Send(LocalNotification notification, string channelId, int id) => Schedule(notification, channelId, id);

    /// <summary>
    /// Changes only a notification still waiting for its time; one that has fired or is unknown is
    /// left alone rather than scheduled anew.
    /// </summary>
    public void Update(int id, LocalNotification notification, string channelId)
    {
        if (CheckStatus(id) == NotificationStatus.Scheduled)
        {
            Schedule(notification, channelId, id);
        }
    }

    public void Cancel(int id)
    {
        Hook();
        ScheduledNotification? scheduled;
        ShownNotificationRecord? shown;
        lock (gate)
        {
            // Both records are read before they are deleted, since only they hold the timer's name
            // and the desktop's number needed below.
            scheduled = store.ReadScheduled(id);
            shown = store.ReadShown(id);
            store.DeleteScheduled(id);
            store.DeleteShown(id);
            due.Remove(id);
        }

        if (scheduled?.TimerName is { } timer)
        {
            _ = options.Timer?.Cancel(timer);
        }

        // A ServerId of 0 means the desktop has given no number, so there is nothing to close
        // here. If its answer is still on the way, ShowOnDesktop finds the record gone and closes
        // the notification itself.
        if (shown is { ServerId: > 0 } && options.Notifier is { } notifier)
        {
            _ = notifier.CloseAsync(shown.ToShown());
        }

        OnMainThread(runtime =>
        {
            foreach (var toast in runtime.FindObjectsOfType<NotificationToast>().Where(t => t.Id == id))
            {
                toast.Close();
            }
        });
    }

    public NotificationPermissionRequest RequestPermission()
    {
        Hook();
        var answer = store.ReadPermission();
        // An answer once given is final here: it comes from the store and the prompt does not open
        // again.
        if (answer != NotificationPermissionStatus.RequestPending)
        {
            return new NotificationPermissionRequest(answer);
        }

        // Without a run the question cannot be drawn. This Denied is not written to the store, so
        // a later call with a run still asks the player.
        if (Run is null)
        {
            return new NotificationPermissionRequest(NotificationPermissionStatus.Denied);
        }

        NotificationPermissionRequest request;
        lock (gate)
        {
            if (asking is { } open)
            {
                return open;
            }

            request = asking = new NotificationPermissionRequest(NotificationPermissionStatus.RequestPending);
        }

        OnMainThread(runtime => NotificationPermissionPrompt.Open(runtime, options.AppName, options.Look, allowed =>
        {
            var status = allowed ? NotificationPermissionStatus.Allowed : NotificationPermissionStatus.Denied;
            // The answer is stored before the request's status changes, so code that waits for the
            // status can schedule at once and pass the permission check.
            store.WritePermission(status);
            lock (gate)
            {
                asking = null;
            }

            request.Status = status;
        }));
        return request;
    }

    public void RequestExactSchedulingPermission()
    {
    }

    /// <summary>What the timer's program does: shows the kept notification of <paramref name="id"/>, if it is still
    /// kept and due, and records it as shown. Gives the program's exit code.</summary>
    public static int ShowKept(DesktopNotificationOptions options, int id)
    {
        var store = new NotificationStore(options.Folder);
        var scheduled = store.ReadScheduled(id);
        if (scheduled is null)
        {
            return 0;
        }

        // With a fire time of 10:00, a start at 9:58:30 is too early: 9:59 is still ahead, so the
        // notification stays kept. From 9:59:00 on it is shown.
        if (scheduled.FireTime - Early > options.Clock.GetUtcNow())
        {
            Log.Info("Notification " + id + " is not due before " + scheduled.FireTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }

        var shown = options.Notifier is { } notifier
            ? notifier.ShowAsync(ToDesktop(options, scheduled), store.ReadShown(id)?.ToShown()).GetAwaiter().GetResult()
            : null;
        // The shown record is written before the scheduled one goes, so a game checking the status
        // in between finds at least one of them and does not report Unknown. Without a notifier or
        // an answer from it, the record gets number 0 and the exit code is 1.
        store.Write(Record(id, shown));
        store.DeleteScheduled(id);
        return shown is null ? 1 : 0;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (hookedOn is not null)
            {
                hookedOn.FrameHooks -= OnFrame;
                hookedOn = null;
            }
        }

        // The service owns the notifier passed in the options and disposes it, so that notifier
        // cannot be used elsewhere afterwards.
        if (options.Notifier is { } notifier)
        {
            notifier.Closed -= OnDesktopClosed;
            notifier.Dispose();
        }
    }

    private void Schedule(LocalNotification notification, string channelId, int id)
    {
        Hook();
        if (store.ReadPermission() != NotificationPermissionStatus.Allowed)
        {
            Log.Info("Notification " + id + " is not scheduled: the player has not allowed notifications.");
            return;
        }

        // A name is given only when there is both a timer and a command for it to start. Null
        // makes the game itself responsible for the desktop notification.
        var timer = options.Timer is not null && options.ShowCommand is { Count: > 0 } ? TimerName(id) : null;
        var scheduled = new ScheduledNotification
        {
            Id = id,
            ChannelId = channelId,
            Title = notification.Title,
            Text = notification.Text,
            FireTime = notification.FireTime.ToUniversalTime(),
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
            AutoCancel = notification.ShouldAutoCancel,
            TimerName = timer,
        };
        lock (gate)
        {
            // Written before the timer is set, so the program it starts finds the file even when
            // the time is very near. An identifier already in use has its file and its due time
            // replaced.
            store.Write(scheduled);
            due[id] = scheduled.FireTime;
        }

        if (timer is null)
        {
            return;
        }

        // The timer's program runs beside the frames; a timer that could not be set leaves the notification to the
        // game, unless it was cancelled or replaced meanwhile.
        options.Timer!.Schedule(timer, scheduled.FireTime, [.. options.ShowCommand!, DesktopNotificationOptions.ShowArgument, options.Folder, id.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            .ContinueWith(set =>
            {
                if (set.IsCompletedSuccessfully && set.Result)
                {
                    return;
                }

                lock (gate)
                {
                    // The fire time tells the same notification from a replacement. If setting the
                    // 10:00 timer fails after the identifier was rescheduled for 11:00, the times
                    // differ and the newer timer name stays. Clearing the name hands the desktop
                    // side to Fire.
                    if (store.ReadScheduled(id) is { TimerName: not null } same && same.FireTime == scheduled.FireTime)
                    {
                        same.TimerName = null;
                        store.Write(same);
                    }
                }
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// The same identifier gives the same name, so rescheduling addresses the same timer:
    /// identifier 7 without an app name becomes "game notification 7".
    /// </summary>
    private string TimerName(int id) => (string.IsNullOrEmpty(options.AppName) ? "game" : options.AppName) + " notification " + id;

    private void OnFrame()
    {
        List<int>? firing = null;
        lock (gate)
        {
            var now = options.Clock.GetUtcNow();
            foreach (var (id, at) in due)
            {
                if (at <= now)
                {
                    (firing ??= []).Add(id);
                }
            }

            foreach (var id in firing ?? [])
            {
                // Removed under the gate before firing, so the next frame does not fire it again.
                // Firing itself waits until the gate is released, since it runs listeners.
                due.Remove(id);
            }
        }

        foreach (var id in firing ?? [])
        {
            // Read again because `due` holds only the time, and the file may have gone since:
            // cancelled, or already shown by the timer's program.
            if (store.ReadScheduled(id) is { } scheduled)
            {
                Fire(scheduled);
            }
        }
    }

    private void Fire(ScheduledNotification scheduled)
    {
        var id = scheduled.Id;
        if (Run is not { } runtime)
        {
            return;
        }

        var toast = NotificationToast.Show(runtime, id, scheduled.Title, scheduled.Text, Icon(options, scheduled.LargeIcon), options.Look);
        if (scheduled.AutoCancel)
        {
            toast.Tapped += _ => Cancel(id);
        }

        // With a timer name the scheduled file must stay, for ShowKept still has to read it.
        if (scheduled.TimerName is null)
        {
            ShownNotificationRecord? previous;
            lock (gate)
            {
                // The older record is read before it is overwritten, so the desktop can replace
                // the notification it describes. The new one holds number 0, which marks it as
                // waiting for the desktop's answer; ShowOnDesktop looks for exactly that.
                previous = store.ReadShown(id);
                store.Write(Record(id, null));
                store.DeleteScheduled(id);
            }

            if (options.Notifier is { } notifier)
            {
                _ = ShowOnDesktop(notifier, scheduled, previous);
            }
        }

        try
        {
            NotificationReceived?.Invoke(new ReceivedNotification(id, scheduled.Title, scheduled.Text, scheduled.ChannelId));
        }
        catch (Exception e)
        {
            // A failing listener is only logged, so the other notifications due in the same frame
            // still fire.
            Log.Error("Notification listener failed: " + e);
        }
    }

    private async Task ShowOnDesktop(IDesktopNotifier notifier, ScheduledNotification scheduled, ShownNotificationRecord? previous)
    {
        ShownNotification? shown;
        try
        {
            shown = await notifier.ShowAsync(ToDesktop(options, scheduled), previous?.ToShown()).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warning("The desktop notification " + scheduled.Id + " could not be shown: " + e);
            return;
        }

        if (shown is null)
        {
            return;
        }

        // The decision is made under the gate and carried out after it, because C# allows no await
        // inside a lock.
        var cancelled = false;
        lock (gate)
        {
            // Cancelled while the desktop was answering: the record is gone, and so must the notification be.
            if (store.ReadShown(scheduled.Id) is { ServerId: 0 })
            {
                store.Write(Record(scheduled.Id, shown));
            }
            else
            {
                cancelled = true;
            }
        }

        if (cancelled)
        {
            await notifier.CloseAsync(shown).ConfigureAwait(false);
        }
    }

    private void OnDesktopClosed(ShownNotification closed)
    {
        lock (gate)
        {
            foreach (var id in store.AllShownIds())
            {
                // The event carries the desktop's number, not our identifier, so the shown records
                // are searched. Bus, server and number must all match: number 5 from another
                // server is a different notification.
                if (store.ReadShown(id)?.ToShown() == closed)
                {
                    store.DeleteShown(id);
                }
            }
        }
    }

    private static DesktopNotification ToDesktop(DesktopNotificationOptions options, ScheduledNotification scheduled) =>
        new(options.AppName, scheduled.Title, scheduled.Text, Icon(options, scheduled.LargeIcon));

    private static Texture? Icon(DesktopNotificationOptions options, string? name)
    {
        if (name is null || options.Icons is not { } icons)
        {
            return null;
        }

        try
        {
            // Drawing the icon may fail without stopping the notification, which then shows
            // without a picture.
            return icons(name);
        }
        catch (Exception e)
        {
            Log.Warning("Notification icon " + name + " could not be drawn: " + e.Message);
            return null;
        }
    }

    private static ShownNotificationRecord Record(int id, ShownNotification? shown) => new()
    {
        Id = id,
        BusId = shown?.BusId ?? "",
        Server = shown?.Server ?? "",
        ServerId = shown?.Id ?? 0,
    };

    private void Hook()
    {
        if (Run is not { } runtime)
        {
            return;
        }

        lock (gate)
        {
            // Subscribing twice to one run would call OnFrame twice a frame, so a run already
            // hooked is left as it is.
            if (hookedOn == runtime)
            {
                return;
            }

            if (hookedOn is not null)
            {
                hookedOn.FrameHooks -= OnFrame;
            }

            runtime.FrameHooks += OnFrame;
            hookedOn = runtime;
        }
    }

    private void OnMainThread(Action<Runtime> action)
    {
        if (Run is not { } runtime)
        {
            return;
        }

        // On the main thread the action runs before this returns; from any other it is posted and
        // runs later. Without a run it is dropped.
        if (runtime.Context.IsMainThread)
        {
            action(runtime);
        }
        else
        {
            runtime.Context.Post(_ => action(runtime), null);
        }
    }
}
