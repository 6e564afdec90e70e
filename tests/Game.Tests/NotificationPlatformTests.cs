/*
 * Checks the two reminder platforms, NotificationAndroid over a real desktop notification service
 * and NotificationIOS, which has none. The service reads a clock that the tests move by hand, so a
 * notification comes due by advancing the clock and then running a frame. Permission is given as a
 * player would give it, by injecting a tap on the prompt's button. Results are read from the
 * service's status, the toast on screen and the logged lines; the last test runs the real loading
 * sequence on top of all this.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform.Notifications;
using GobbleGrove.Testing;
using Korvid;

namespace GobbleGrove.Game.Tests;

/// <summary>The reminder's platform over the desktop's local notifications, shown in the game.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class NotificationPlatformTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Every fire time below counts from this noon; for example 360 minutes gives 18:00.
    /// </summary>
    private readonly SetClock clock = new(new DateTime(2026, 3, 1, 12, 0, 0));
    private readonly DesktopNotificationService service;

    public NotificationPlatformTests()
    {
        // The service keeps its files under the world's own folder, which separates them from
        // those of other runs.
        service = new DesktopNotificationService(new DesktopNotificationOptions { Folder = Path.Combine(world.Folder, "notifications"), Clock = clock });
        world.Runtime.Services.Add<ILocalNotificationService>(service);
    }

    public void Dispose()
    {
        // The world goes first because its runtime still holds the service.
        world.Dispose();
        service.Dispose();
    }

    private IEnumerable<string> Lines => world.Log.Of(LogKind.Info);

    /// <summary>
    /// Looked up anew on each read, and null while no notification is on screen.
    /// </summary>
    private NotificationToast? Toast => world.Runtime.FindObjectOfType<NotificationToast>();

    /// <summary>Answers the permission prompt with a tap on one of its buttons.</summary>
    private void Answer(bool allow)
    {
        // The request has to be under way before this frame, which gives the prompt a chance to
        // appear; without a prompt the next assertion fails.
        world.Host.Frame();
        var prompt = world.Runtime.FindObjectOfType<NotificationPermissionPrompt>();
        Assert.NotNull(prompt);
        var point = RectTransform.Of((allow ? prompt.AllowButton : prompt.DenyButton).SceneObject).ScreenRect.Center;
        // Press and release fall in separate frames, so the game sees a full tap on the centre of
        // the button.
        world.Runtime.Input.InjectPress(point);
        world.Host.Frame();
        world.Runtime.Input.InjectRelease(point);
        world.Host.Frame();
    }

    private NotificationAndroid AllowedPlatform()
    {
        var platform = new NotificationAndroid(service);
        // The task is started but not awaited yet: it cannot finish until the prompt is answered,
        // so awaiting it first would get nowhere.
        var asked = platform.RequestNotificationPermissionAsync();
        Answer(allow: true);
        Assert.True(world.Await(asked));
        return platform;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_permission_is_the_players_answer_to_the_prompt_waited_for_frame_by_frame(bool allow)
    {
        var platform = new NotificationAndroid(service);
        Assert.False(platform.HasPermission());
        // The channel and its group exist before any permission is asked for, so making the
        // platform is enough to register them.
        Assert.Equal(new NotificationChannelSettings("Item", "Item Channel", "When item is ready to be collected", NotificationImportance.None, "Main"), service.GetChannel("Item"));
        Assert.Equal([new NotificationChannelGroup("Main", "Main notifications")], service.ChannelGroups);

        var asked = platform.RequestNotificationPermissionAsync();
        // Frames alone must not settle the question; it stays open until a button is tapped.
        world.Host.RunFrames(5);
        Assert.False(asked.IsCompleted);
        Answer(allow);
        Assert.Equal(allow, world.Await(asked));
        Assert.Equal(allow, platform.HasPermission());

        // Asked again, as the timed routine: the answer stands and comes at once.
        bool? called = null;
        new SceneObject("Asker").AddComponent<Asker>().StartRoutine(platform.RequestNotificationPermission(granted => called = granted));
        // No frame has run since the routine started, so the callback came in its very first step.
        // The nullable start value tells "not called" from a refusal.
        Assert.Equal(allow, called);
        Assert.Contains("Requesting permission", Lines);
    }

    [Fact]
    public void The_reminder_is_scheduled_for_the_local_time_then_moved_and_fires_once_with_its_lines()
    {
        var platform = AllowedPlatform();
        platform.ScheduleNotification(1011, "Magic Fruit is ready!", "", 360);
        // Noon plus 360 minutes is 18:00 on the same day.
        Assert.Contains("Notification fire time: 03/01/2026 18:00:00 now: 03/01/2026 12:00:00 delay: 360 minutes", Lines);
        Assert.Contains("New: Notification with identifier 1011 is scheduled.", Lines);

        clock.Advance(TimeSpan.FromMinutes(1));
        // The same identifier replaces the pending reminder instead of adding one. The new time
        // counts from the moved clock: 12:01:00 plus 90.5 minutes is 13:31:30.
        platform.ScheduleNotification(1011, "Magic Fruit is ready!", "", 90.5);
        Assert.Contains("Notification fire time: 03/01/2026 13:31:30 now: 03/01/2026 12:01:00 delay: 90.5 minutes", Lines);
        Assert.Contains("Updating: Notification with identifier 1011 is scheduled.", Lines);

        // Lands exactly on the fire time, which already counts as due.
        clock.Advance(TimeSpan.FromMinutes(90.5));
        world.Host.RunFrames(2);
        Assert.Equal("Magic Fruit is ready!", Toast!.Title);
        Assert.Single(Lines, "Notification received : 1011\n\n Notification received: \n .Title: Magic Fruit is ready!\n .Body: \n .Channel: Item");

        // This reaches 18:31:30, beyond the replaced time of 18:00, so a leftover of the first
        // schedule would now fire and add a second line.
        clock.Advance(TimeSpan.FromHours(5));
        world.Host.RunFrames(2);
        Assert.Single(Lines, l => l.StartsWith("Notification received", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value is null for a reminder never scheduled, false for one still pending and true
    /// for one already shown. Only a shown reminder cancelled without cancelDelivered survives,
    /// which is the third case.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Scheduled", NotificationStatus.Unknown)]
    [InlineData(false, true, "Scheduled", NotificationStatus.Unknown)]
    [InlineData(true, false, "Delivered", NotificationStatus.Delivered)]
    [InlineData(true, true, "Delivered", NotificationStatus.Unknown)]
    [InlineData(null, true, "Unknown", NotificationStatus.Unknown)]
    public void Cancelling_removes_a_pending_reminder_and_a_shown_one_only_when_asked(bool? shown, bool cancelDelivered, string logged, NotificationStatus after)
    {
        var platform = AllowedPlatform();
        if (shown is { } fired)
        {
            platform.ScheduleNotification(1011, "Magic Fruit is ready!", "", 10);
            if (fired)
            {
                // Ten minutes is the reminder's whole delay, so the frame that follows delivers it
                // before the cancel.
                clock.Advance(TimeSpan.FromMinutes(10));
                world.Host.Frame();
            }
        }

        platform.CancelNotification(1011, cancelDelivered);
        // The logged status is the one found before cancelling; the next line checks what remains
        // afterwards.
        Assert.Contains("CancelNotification: 1011 status: " + logged, Lines);
        Assert.Equal(after, service.CheckStatus(1011));
        // Passes the due time of a reminder that was pending, so one that had not really been
        // cancelled would show its toast here.
        clock.Advance(TimeSpan.FromMinutes(10));
        world.Host.Frame();
        Assert.Equal(after == NotificationStatus.Delivered, Toast is not null);

        // Clears a reminder that is still marked as delivered; in the other cases the status is
        // Unknown already and stays so.
        platform.CheckDelivered(1011);
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(1011));
    }

    [Fact]
    public void The_platform_without_local_notifications_allows_nothing_and_answers_after_a_frame()
    {
        var platform = new NotificationIOS();
        Assert.False(platform.HasPermission());
        var asked = platform.RequestNotificationPermissionAsync();
        // The refusal is not immediate: callers have to await it here too, just as with a real
        // prompt.
        Assert.False(asked.IsCompleted);
        Assert.False(world.Await(asked));
    }

    [Fact]
    public void The_loading_sequence_makes_the_manager_once_and_it_clears_the_reminder_an_earlier_run_left()
    {
        // Puts a pending reminder into the service before the loading scene runs, in the place of
        // one left by an earlier run.
        AllowedPlatform().ScheduleNotification(1011, "Magic Fruit is ready!", "", 360);
        Assert.Equal(NotificationStatus.Scheduled, service.CheckStatus(1011));

        GameScenes.Register(world.Runtime);
        world.Host.LoadScene(nameof(SceneName.LoadingScene));
        // The main menu becomes active at the end of loading, and by then the manager must be in
        // the service locator.
        Assert.True(world.Host.RunUntil(() => world.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene), 300));
        var manager = ServiceLocator.Get<INotificationManager>();
        Assert.IsType<NotificationManager>(manager);
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(1011));
        // The status in this line shows that the reminder was still pending when the new manager
        // cancelled it.
        Assert.Contains("CancelNotification: 1011 status: Scheduled", Lines);

        // Moving between scenes must keep the same manager. A second one would cancel again on
        // being made, which the single logged cancel rules out, and would wipe a reminder set
        // during play.
        world.Host.LoadScene(nameof(SceneName.GameScene));
        world.Host.LoadScene(nameof(SceneName.MainMenuScene));
        world.Host.Frame();
        Assert.Same(manager, ServiceLocator.Get<INotificationManager>());
        Assert.Single(Lines, l => l.StartsWith("CancelNotification", StringComparison.Ordinal));
        Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(1011));
    }

    /// <summary>
    /// An empty component, needed because a routine is started on a component.
    /// </summary>
    private sealed class Asker : Component;
}
