/*
 * Drives DesktopNotificationService on a headless host, with a clock the tests move by hand and,
 * where the desktop matters, a session bus and notification server started for the test. The usual
 * path is to build a service with Service, send a notification, advance the clock and run a frame;
 * only then does a due notification show its toast. Calls to the notifier and the timer programs
 * finish outside the frame, so their effects are polled for, up to Patience, instead of being
 * asserted at once. The services of one test share the folder Kept, which is how a later run of
 * the game is played: a second service reads what the first one left there. Bus, servers and
 * services go into the owned list and are disposed in reverse order.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Engine.Tests;
using GobbleGrove.Platform.Notifications;
using GobbleGrove.Testing;

namespace GobbleGrove.Platform.Tests;

/// <summary>A timer that only records what it was asked, standing in for the session's service manager.</summary>
internal sealed class RecordingTimer(bool available = true) : IWakeUpTimer
{
    /// <summary>
    /// Timers still set, by name. Scheduling a name again overwrites its entry, and cancelling
    /// takes it out.
    /// </summary>
    public Dictionary<string, (DateTimeOffset At, string[] Command)> Set { get; } = [];

    /// <summary>
    /// Names in the order they were cancelled, whether or not a timer of that name was set, so a
    /// needless cancel shows up here too.
    /// </summary>
    public List<string> Cancelled { get; } = [];

    /// <summary>
    /// Answers with a finished task. When the timer is not available it records nothing and answers
    /// false, which tells the service that it has to show the notification itself.
    /// </summary>
    public Task<bool> Schedule(string name, DateTimeOffset at, IReadOnlyList<string> command)
    {
        if (available)
        {
            // The command is copied, so the record stays as it was at the call even if the caller
            // changes its list later.
            Set[name] = (at, command.ToArray());
        }

        return Task.FromResult(available);
    }

    public Task Cancel(string name)
    {
        Cancelled.Add(name);
        Set.Remove(name);
        return Task.CompletedTask;
    }
}

/// <summary>
/// xUnit makes a new instance for each test case, so folder, log, host and clock start fresh and no
/// answer or notification carries over from one case to another.
/// </summary>
public sealed class DesktopNotificationTests : IDisposable
{
    /// <summary>
    /// The number turns up as text in several expectations: the last argument "7" of the timer's
    /// command, the timer name "Test Game notification 7" and the file name "7.shown.json".
    /// </summary>
    private const int Id = 7;

    // How long a wait for another thread or program may take before the test fails; reached only on a fault, or on a
    // machine so busy that two time-outs of a program in a row take half a minute.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private const string Channel = "Item";

    private readonly TempFolder folder = new();
    private readonly RecordingLogSink log = new();
    private readonly HeadlessHost host = new(TestApp.Options);
    /// <summary>
    /// Starts at noon. Running frames does not bring a notification nearer; the tests do that with
    /// Advance, and InMinutes counts from the time this clock shows.
    /// </summary>
    private readonly SetClock clock = new(SetClock.At(12, 0));
    /// <summary>
    /// In order of creation, each thing after those it depends on: the bus, then its server, then
    /// the services that talk to them.
    /// </summary>
    private readonly List<IDisposable> owned = [];

    public DesktopNotificationTests()
    {
        // The host gets the folder and the log sink before any test makes a service, so whatever
        // the services keep or log during the test lands where the test looks.
        folder.GiveTo(host);
        host.Runtime.Services.Add<ILogSink>(log);
    }

    public void Dispose()
    {
        // Last made, first disposed: a service goes before the server it speaks to, and the server
        // before its bus. A server that a test has already stopped is disposed a second time here,
        // so its Dispose has to bear that.
        foreach (var o in Enumerable.Reverse(owned))
        {
            o.Dispose();
        }

        host.Dispose();
        // The folder goes last, once the services and the host that may hold files in it are gone.
        folder.Dispose();
    }

    /// <summary>
    /// Shared by the services of a test and by Options, so the program a timer starts finds the
    /// notifications that the game scheduled.
    /// </summary>
    private string Kept => Path.Combine(folder.Path, "notifications");

    /// <summary>
    /// Builds a service as one run of the game would. With allowed left true it also answers the
    /// permission prompt, which runs three frames the first time and none once an answer is kept in
    /// the folder. A test that counts frames must therefore take its starting count after this
    /// call.
    /// </summary>
    private DesktopNotificationService Service(IDesktopNotifier? notifier = null, IWakeUpTimer? timer = null, bool allowed = true)
    {
        var service = new DesktopNotificationService(new DesktopNotificationOptions
        {
            Folder = Kept,
            AppName = "Test Game",
            Notifier = notifier,
            Timer = timer,
            ShowCommand = timer is null ? null : ["/opt/game/game"],
            Clock = clock,
            Icons = name => name == "large" ? new Texture(6, 4) : null,
        });
        owned.Add(service);
        // Registered before any permission is given: until the player allows notifications the
        // channel reads as None, and afterwards it has the importance given here.
        service.RegisterChannel(new NotificationChannelSettings(Channel, "Items", "When an item is ready", NotificationImportance.Default));
        if (allowed)
        {
            Answer(service, allow: true);
        }

        return service;
    }

    /// <summary>
    /// Starts a bus and a notification server on it. Without dbus-daemon the skip throws, so
    /// nothing after it runs and the test counts as skipped, not failed.
    /// </summary>
    private (SessionBus Bus, NotificationServer Server, FreedesktopNotifier Notifier) Desktop()
    {
        var bus = SessionBus.TryStart();
        Skip.If(bus is null, "dbus-daemon is not installed.");
        owned.Add(bus!);
        var server = bus!.StartServer();
        owned.Add(server);
        return (bus, server, new FreedesktopNotifier(bus.Address));
    }

    /// <summary>
    /// Answers the prompt as a player would, by tapping the button's centre on the screen. This
    /// covers the prompt's layout and input as well as the stored answer.
    /// </summary>
    private void Answer(DesktopNotificationService service, bool allow)
    {
        var request = service.RequestPermission();
        if (request.Status != NotificationPermissionStatus.RequestPending)
        {
            return; // answered in an earlier run
        }

        // The prompt is looked for only after a frame has run since the request.
        host.Frame();
        var prompt = host.Runtime.FindObjectOfType<NotificationPermissionPrompt>();
        Assert.NotNull(prompt);
        Tap(RectTransform.Of((allow ? prompt.AllowButton : prompt.DenyButton).SceneObject).ScreenRect.Center);
        Assert.Equal(allow ? NotificationPermissionStatus.Allowed : NotificationPermissionStatus.Denied, request.Status);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the input sees the finger go down in one
    /// frame and come up in a later one, which makes a tap.
    /// </summary>
    private void Tap(Vector2 point)
    {
        host.Runtime.Input.InjectPress(point);
        host.Frame();
        host.Runtime.Input.InjectRelease(point);
        host.Frame();
    }

    /// <summary>
    /// The time is relative to the test's clock at the moment of the call; 0 minutes makes a
    /// notification that is due at the next frame. The icon name "large" is the one that the
    /// service's Icons function knows.
    /// </summary>
    private LocalNotification InMinutes(double minutes, string title = "Ready!") =>
        new(title, "", clock.GetLocalNow().AddMinutes(minutes)) { LargeIcon = "large", ShouldAutoCancel = true };

    /// <summary>
    /// Searched anew at each read, so it follows toasts that come and go and is null when none is
    /// on the screen.
    /// </summary>
    private NotificationToast? Toast => host.Runtime.FindObjectOfType<NotificationToast>();

    /// <summary>
    /// Follows one answer through two runs. The second service has the same folder and must know
    /// the answer without asking: after yes a notification is scheduled, after no it is dropped.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_answer_to_the_prompt_decides_and_is_kept_for_later_runs(bool allow)
    {
        var service = Service(allowed: false);
        Assert.Equal(NotificationImportance.None, service.GetChannel(Channel)!.Importance);
        // Sending before the player has answered is not an error, but nothing is kept: the status
        // stays Unknown.
        service.Send(InMinutes(1), Channel, Id);
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(Id));

        var request = service.RequestPermission();
        Assert.Equal(NotificationPermissionStatus.RequestPending, request.Status);
        Assert.Same(request, service.RequestPermission()); // one prompt, however often it is asked
        // Frames alone do not settle the request; it stays pending until a button is tapped.
        host.RunFrames(3);
        Assert.Equal(NotificationPermissionStatus.RequestPending, request.Status);
        var prompt = host.Runtime.FindObjectOfType<NotificationPermissionPrompt>()!;
        Assert.Equal("Allow Test Game to send you notifications?", prompt.Question);
        Tap(RectTransform.Of((allow ? prompt.AllowButton : prompt.DenyButton).SceneObject).ScreenRect.Center);

        var answer = allow ? NotificationPermissionStatus.Allowed : NotificationPermissionStatus.Denied;
        Assert.Equal(answer, request.Status);
        Assert.Null(host.Runtime.FindObjectOfType<NotificationPermissionPrompt>());
        Assert.Equal(allow ? NotificationImportance.Default : NotificationImportance.None, service.GetChannel(Channel)!.Importance);

        var later = Service(allowed: false);
        Assert.Equal(answer, later.RequestPermission().Status);
        host.Frame();
        Assert.Null(host.Runtime.FindObjectOfType<NotificationPermissionPrompt>());
        later.Send(InMinutes(1), Channel, Id);
        Assert.Equal(allow ? NotificationStatus.Scheduled : NotificationStatus.Unknown, later.CheckStatus(Id));
    }

    /// <summary>
    /// The whole life of a notification: scheduled, still waiting at minute 29 of 30, delivered at
    /// minute 30, and gone from both places after a tap on the toast.
    /// </summary>
    [SkippableFact]
    public void A_notification_fires_at_its_time_as_a_toast_and_on_the_desktop_and_a_tap_takes_both_away()
    {
        var (_, server, notifier) = Desktop();
        var service = Service(notifier);
        var received = new List<ReceivedNotification>();
        service.NotificationReceived += received.Add;

        service.Send(InMinutes(30), Channel, Id);
        clock.Advance(TimeSpan.FromMinutes(29));
        host.RunFrames(3);
        Assert.Equal(NotificationStatus.Scheduled, service.CheckStatus(Id));
        Assert.Null(Toast);
        Assert.Empty(received);

        clock.Advance(TimeSpan.FromMinutes(1));
        host.Frame();
        Assert.Equal("Ready!", Toast!.Title);
        Assert.Equal([new ReceivedNotification(Id, "Ready!", "", Channel)], received);
        Assert.Equal(NotificationStatus.Delivered, service.CheckStatus(Id));
        // The toast is there within the frame, but the call to the desktop's server arrives in its
        // own time and has to be waited for.
        Assert.True(server.WaitUntil(s => s.Notified.Count == 1));
        // The size (6, 4) is that of the texture which Icons returns for "large", so the icon
        // reached the server unscaled.
        Assert.Equal(new NotifyCall(1, "Test Game", 0, "Ready!", "", 1, (6, 4)), server.Notified[0]);

        // The toast slides in from above the screen and stays within it.
        host.RunSeconds(NotificationToast.SlideSeconds);
        Assert.InRange(Toast.ScreenRect.YMax, 900, 960);

        Tap(Toast.ScreenRect.Center);
        Assert.Null(Toast);
        Assert.True(server.WaitUntil(s => s.Closed.SequenceEqual([1u])));
        // Tapped away counts as gone, so the status falls from Delivered to Unknown. The tap does
        // not report the notification as received a second time.
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(Id));
        Assert.Single(received);
    }

    /// <summary>
    /// One id stands for one notification. At minute 15 the first time, minute 10, is past but the
    /// second, minute 20, is not: a toast now would mean that the first sending was still alive.
    /// </summary>
    [Fact]
    public void A_second_sending_moves_the_one_notification_to_its_new_time()
    {
        var service = Service();
        service.Send(InMinutes(10, "First"), Channel, Id);
        service.Update(Id, InMinutes(20, "Second"), Channel);
        // The update replaced the file of the first sending, so a later run would not find two
        // notifications either.
        Assert.Single(Directory.GetFiles(Kept, "*.scheduled.json"));

        clock.Advance(TimeSpan.FromMinutes(15));
        host.RunFrames(2);
        Assert.Null(Toast);
        Assert.Equal(NotificationStatus.Scheduled, service.CheckStatus(Id));

        clock.Advance(TimeSpan.FromMinutes(5));
        host.RunFrames(2);
        Assert.Equal("Second", Toast!.Title);

        // Nothing scheduled: an update has nothing to move.
        service.Cancel(Id);
        service.Update(Id, InMinutes(5), Channel);
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(Id));
    }

    /// <summary>
    /// With the time scale at 0 the game's own time stands still, and the toast must still leave.
    /// The wait covers sliding in, standing, sliding out and a tenth of a second more. A toast that
    /// passes unseen stays Delivered, unlike one that is tapped.
    /// </summary>
    [Fact]
    public void Toasts_pass_on_their_own_in_real_time_while_the_game_stands_still()
    {
        var service = Service();
        service.Send(InMinutes(0), Channel, Id);
        host.Runtime.Clock.TimeScale = 0;
        host.Frame();
        Assert.NotNull(Toast);
        host.RunSeconds(NotificationToast.ShowSeconds + 2 * NotificationToast.SlideSeconds + 0.1f);
        Assert.Null(Toast);
        Assert.Equal(NotificationStatus.Delivered, service.CheckStatus(Id));
    }

    /// <summary>
    /// Three ways for a notification to end: cancelled while scheduled, cancelled while shown, and
    /// closed by the player on the desktop. Each one ends with the status Unknown.
    /// </summary>
    [SkippableFact]
    public void Cancelling_removes_a_notification_wherever_it_is()
    {
        var (_, server, notifier) = Desktop();
        var service = Service(notifier);

        service.Send(InMinutes(5), Channel, Id);
        service.Cancel(Id);
        // Goes past the set time, so a notification that had survived the cancel would show itself
        // here.
        clock.Advance(TimeSpan.FromMinutes(10));
        host.RunFrames(3);
        Assert.Null(Toast);
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(Id));

        service.Send(InMinutes(5), Channel, Id);
        clock.Advance(TimeSpan.FromMinutes(5));
        host.Frame();
        Assert.True(server.WaitUntil(s => s.Notified.Count == 1));
        // The server having the call is not enough: the service must also have its answer and have
        // written down number 1, because that number is what the cancel has to close.
        Assert.True(SpinWait.SpinUntil(() => ShownNumber() == 1, Patience));
        service.Cancel(Id);
        host.Frame();
        Assert.Null(Toast);
        Assert.True(server.WaitUntil(s => s.Closed.SequenceEqual([1u])));
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(Id));

        // Closed by the player on the desktop: no longer shown.
        service.Send(InMinutes(5), Channel, Id);
        clock.Advance(TimeSpan.FromMinutes(5));
        host.Frame();
        // The same server counts on, so the second notification it shows has the number 2.
        Assert.True(SpinWait.SpinUntil(() => ShownNumber() == 2, Patience));
        server.Dismiss(2);
        // The signal that the player closed it comes over the bus, and the service follows it
        // without a frame being run.
        Assert.True(SpinWait.SpinUntil(() => service.CheckStatus(Id) == NotificationStatus.Unknown, Patience));
    }

    /// <summary>
    /// The number a server gives is good only for that server. Within one server a later run
    /// replaces number 1; after the server has been started again, the kept number 1 must be
    /// neither closed nor replaced.
    /// </summary>
    [SkippableFact]
    public void A_shown_notification_of_an_earlier_run_is_replaced_and_closed_only_by_the_service_that_showed_it()
    {
        var (bus, server, notifier) = Desktop();
        var first = Service(notifier);
        first.Send(InMinutes(1), Channel, Id);
        clock.Advance(TimeSpan.FromMinutes(1));
        host.Frame();
        Assert.True(SpinWait.SpinUntil(() => ShownNumber() == 1, Patience));

        // A later run, same service: the next notification takes the shown one's place.
        var second = Service(new FreedesktopNotifier(bus.Address));
        second.Send(InMinutes(1), Channel, Id);
        clock.Advance(TimeSpan.FromMinutes(1));
        host.Frame();
        Assert.True(server.WaitUntil(s => s.Notified.Count == 2));
        Assert.Equal(1u, server.Notified[1].ReplacesId);

        // The desktop's service started again: its number 1 may be anybody's now.
        server.Dispose();
        var other = bus.StartServer();
        owned.Add(other);
        Assert.True(SpinWait.SpinUntil(() => ShownNumber() == 1, Patience));
        var third = Service(new FreedesktopNotifier(bus.Address));
        third.Cancel(Id);
        third.Send(InMinutes(1), Channel, Id);
        clock.Advance(TimeSpan.FromMinutes(1));
        host.Frame();
        Assert.True(other.WaitUntil(s => s.Notified.Count == 1));
        Assert.Empty(other.Closed);
        // Zero means that nothing is replaced: the kept number was dropped because another server
        // had given it.
        Assert.Equal(0u, other.Notified[0].ReplacesId);
    }

    /// <summary>
    /// Two ways for the desktop to be missing: a bus on which no notification server answers, and
    /// an address where there is no bus at all. Both must leave the toast working.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_notification_service_the_toast_still_shows_and_the_log_says_so_once(bool busWithoutServer)
    {
        string address;
        if (busWithoutServer)
        {
            var bus = SessionBus.TryStart();
            Skip.If(bus is null, "dbus-daemon is not installed.");
            owned.Add(bus!);
            address = bus!.Address;
        }
        else
        {
            address = "unix:path=" + Path.Combine(folder.Path, "no-bus");
        }

        var service = Service(new FreedesktopNotifier(address));
        // Two rounds, because the notice has to appear after the first failure and must not be
        // repeated after the second.
        for (var i = 0; i < 2; i++)
        {
            service.Send(InMinutes(1), Channel, Id);
            clock.Advance(TimeSpan.FromMinutes(1));
            host.Frame();
            Assert.NotNull(Toast);
            Assert.True(SpinWait.SpinUntil(() => log.Of(LogKind.Info).Any(l => l.StartsWith("Desktop notifications are not available", StringComparison.Ordinal)), Patience));
        }

        // Logged as information and not as an error, since a desktop without this service is an
        // ordinary case.
        Assert.Single(log.Of(LogKind.Info), l => l.StartsWith("Desktop notifications are not available", StringComparison.Ordinal));
        Assert.Empty(log.Of(LogKind.Error));
        Assert.Equal(NotificationStatus.Delivered, service.CheckStatus(Id));
    }

    /// <summary>
    /// The error text comes from another program. Its line breaks, the Unicode line separator among
    /// them, have to be written as visible escapes, or the text after them would stand in the log
    /// file as an entry of its own.
    /// </summary>
    [SkippableFact]
    public void A_service_whose_error_text_holds_line_breaks_cannot_forge_lines_of_the_log_file()
    {
        const string Forged = "2027-01-02T17:00:00.0000000Z Error: forged";
        var (_, server, notifier) = Desktop();
        server.RefuseWith = ("org.freedesktop.Notifications.Error.Refused", "no\n" + Forged + "\r\n\u2028" + Forged);
        var path = Path.Combine(folder.Path, "log.txt");
        // The file sink is closed at the end of this block, before the test reads the file.
        using (var file = new FileLogSink(path))
        {
            // The file first: once the recorder has the line, so has the file.
            host.Runtime.Services.Add<ILogSink>(new MultiLogSink(file, log));
            var service = Service(notifier);
            service.Send(InMinutes(1), Channel, Id);
            clock.Advance(TimeSpan.FromMinutes(1));
            host.Frame();
            Assert.True(SpinWait.SpinUntil(() => log.Lines.Any(l => l.Text.Contains(Forged, StringComparison.Ordinal)), Patience));
        }

        var lines = File.ReadAllLines(path);
        // As many lines in the file as entries in the recorder: no entry was spread over two
        // lines.
        Assert.Equal(log.Lines.Count, lines.Length);
        Assert.DoesNotContain(lines, l => l.StartsWith(Forged, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("no\\n" + Forged + "\\r\\n\\u2028" + Forged, StringComparison.Ordinal));
    }

    /// <summary>
    /// With a timer the desktop notification belongs to the program that the timer starts, and the
    /// running game shows only the toast; if both called the server, the player would see it twice.
    /// ShowKept plays that program, working from the kept folder alone.
    /// </summary>
    [SkippableFact]
    public void With_a_user_timer_the_program_it_starts_shows_the_notification_and_the_game_shows_only_its_toast()
    {
        var (bus, server, notifier) = Desktop();
        var timer = new RecordingTimer();
        var service = Service(notifier, timer);
        service.Send(InMinutes(30), Channel, Id);

        var (at, command) = Assert.Single(timer.Set.Values);
        Assert.Equal(clock.GetUtcNow().AddMinutes(30), at);
        // The show command, then the argument that selects this mode, the folder and the id: all
        // that the started program needs to find the notification.
        Assert.Equal(["/opt/game/game", DesktopNotificationOptions.ShowArgument, Kept, "7"], command);
        Assert.Equal(0, DesktopNotificationService.ShowKept(Options(notifier), Id)); // not due: shows nothing
        Assert.Empty(server.Notified);

        clock.Advance(TimeSpan.FromMinutes(30));
        host.Frame();
        Assert.NotNull(Toast);
        Assert.Equal(NotificationStatus.Delivered, service.CheckStatus(Id));

        // What the timer starts at that time, the game running or not.
        using (var own = new FreedesktopNotifier(bus.Address))
        {
            // The game has already delivered its toast, yet the notification is still there for
            // the program to show. It answers 0 as it does when there is nothing to show.
            Assert.Equal(0, DesktopNotificationService.ShowKept(Options(own), Id));
        }

        Assert.Single(server.Notified);
        Assert.Equal(1u, ShownNumber());
        Assert.Equal(NotificationStatus.Delivered, service.CheckStatus(Id));

        service.Cancel(Id);
        Assert.Empty(timer.Cancelled); // a timer that went off is gone by itself
        Assert.True(server.WaitUntil(s => s.Closed.SequenceEqual([1u])));

        // Cancelled before its time: the timer goes, and its program would find nothing to show.
        service.Send(InMinutes(1), Channel, Id);
        service.Cancel(Id);
        // The timer's name is built from the app's name and the id, so cancelling can find the
        // timer without anything else being remembered.
        Assert.Equal(["Test Game notification 7"], timer.Cancelled);
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(0, DesktopNotificationService.ShowKept(Options(notifier), Id));
        Assert.Single(server.Notified);
        Assert.Empty(timer.Set);
    }

    /// <summary>
    /// The timer refuses by answering false, and then the game calls the desktop's server itself
    /// when the time comes.
    /// </summary>
    [SkippableFact]
    public void Where_the_desktop_has_no_user_timer_the_game_shows_the_notification_itself()
    {
        var (_, server, notifier) = Desktop();
        var service = Service(notifier, new RecordingTimer(available: false));
        service.Send(InMinutes(1), Channel, Id);
        clock.Advance(TimeSpan.FromMinutes(1));
        host.Frame();
        Assert.True(server.WaitUntil(s => s.Notified.Count == 1));
    }

    /// <summary>
    /// Stopping a timer runs systemctl, which hangs here. Sending and cancelling each lead to one
    /// such stop, and both have to go on behind the frames, one after the other, each ended after
    /// three seconds.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void With_a_hanging_systemctl_scheduling_and_cancelling_leave_the_frames_running()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The stand-ins are shell scripts read through /proc.");
        string Script(string name, string body)
        {
            var path = folder.File(name);
            File.WriteAllText(path, "#!/bin/sh\n" + body);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return path;
        }

        // Each run appends its process id, so the number of lines tells how often it was started.
        // With exec the sleep keeps that id, and the id followed below is the process that hangs.
        var systemctl = Script("systemctl", "echo $$ >> \"$0.pid\"\nexec sleep 60\n");
        var timer = new SystemdUserTimer(Script("systemd-run", "exit 0\n"), systemctl, TimeSpan.FromSeconds(3));
        var service = Service(timer: timer);
        var frames = host.Runtime.Clock.FrameCount;

        service.Send(InMinutes(30), Channel, Id);
        service.Cancel(Id);
        host.RunFrames(10);

        // The frames went on while the first stop still hangs; it is ended at its time-out, and so is the next.
        Assert.Equal(frames + 10, host.Runtime.Clock.FrameCount);
        // The closing line break shows that the id was written in full; without it half a number
        // could be read.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(systemctl + ".pid") && File.ReadAllText(systemctl + ".pid").EndsWith('\n'), Patience));
        var first = File.ReadAllLines(systemctl + ".pid")[0];
        Assert.True(File.Exists($"/proc/{first}/cmdline"), "The hanging systemctl was waited for.");
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(Id));
        // Both runs are over when no id has a command line any more. An ended process that its
        // parent has not yet collected still has its folder in /proc, but its cmdline is empty, so
        // that counts as ended too.
        Assert.True(SpinWait.SpinUntil(() => File.ReadAllLines(systemctl + ".pid").Length == 2 && File.ReadAllLines(systemctl + ".pid").All(id => !File.Exists($"/proc/{id}/cmdline") || File.ReadAllText($"/proc/{id}/cmdline").Length == 0), Patience));
    }

    /// <summary>
    /// What the timer's program would have: the same folder, app name and clock, but no timer and
    /// no command of its own.
    /// </summary>
    private DesktopNotificationOptions Options(IDesktopNotifier notifier) => new() { Folder = Kept, AppName = "Test Game", Notifier = notifier, Clock = clock };

    /// <summary>
    /// The number the desktop's server gave, read from the kept file. It is null while nothing is
    /// shown or while the file cannot be read because it is being replaced, so callers poll until
    /// the number they expect appears.
    /// </summary>
    private uint? ShownNumber()
    {
        var file = Path.Combine(Kept, Id + ".shown.json");
        try
        {
            return File.Exists(file) ? System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("ServerId").GetUInt32() : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
