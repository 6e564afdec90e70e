/*
 * Follows a Magic Fruit reminder from the permission question to the desktop notification, first
 * with the game open and then with it closed. In the first test a click on the prompt lets the
 * pending schedule finish, a jump of the set clock makes the reminder due, and a click on the
 * toast withdraws it. The second test grants permission through injected input, stores a reminder,
 * disposes the service and runs the program's entry point on the same folder. Both talk to a
 * private session bus whose server records the calls, and both skip when that bus does not start.
 */
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform.Notifications;
using GobbleGrove.Testing;

using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The reminder in the program's own window: the permission prompt answered with a click, the toast over the
/// game, and the desktop notification on a private session bus.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class NotificationWindowTests : IDisposable
{
    private readonly WindowSession session = new();
    /// <summary>
    /// The notification service reads its time from here, so the six hours pass in one Advance
    /// call, whatever number of frames is drawn.
    /// </summary>
    private readonly SetClock clock = new(DateTime.Now);

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void A_click_allows_reminders_and_the_reminder_shows_over_the_game_and_on_the_desktop_until_clicked_away()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        using var bus = SessionBus.TryStart();
        Skip.If(bus is null, "dbus-daemon is not installed.");
        // Using declarations are disposed in reverse order: the game goes first, then the
        // notification service, then this server, and the bus they talk over last.
        using var server = bus!.StartServer();
        using var notifications = new DesktopNotificationService(new DesktopNotificationOptions
        {
            Folder = Path.Combine(session.DataPath, DesktopNotificationOptions.FolderName),
            AppName = Program.WindowTitle,
            Notifier = new FreedesktopNotifier(bus.Address),
            Clock = clock,
            Icons = GameNotifications.Icon,
            Look = GameNotifications.Look(),
        });

        var backend = new RaylibRenderBackend();
        using var host = Program.OpenGame(backend, session.Services() with { Notifications = notifications });
        host.TargetFps = 0; // frames as fast as they draw: the clock is fixed anyway
        // The anchors demand the exact title, and Single fails when no window or more than one
        // carries it, so the clicks cannot land in another window.
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        host.RunFrames(30, 1 / 60f);
        var view = backend.View;
        // The pixel reads below cast view points straight to texture coordinates, which relies on
        // the view having this size.
        Assert.Equal((540, 960), (view.Width, view.Height));

        // The player has the reminder switch on; at a collection he is asked first.
        var data = ServiceLocator.Get<IDataManager>()!;
        data.UserData.NotifyMagicFruitReady = true;
        // Left running on purpose: it waits for the player's answer, and the prompt appears while
        // the next frames run. The 360 minutes match the clock's later advance.
        var scheduling = ServiceLocator.Get<INotificationManager>()!.ScheduleReminder(data, 360);
        host.RunFrames(3, 1 / 60f);
        var prompt = host.Runtime.FindObjectOfType<NotificationPermissionPrompt>()!;
        var allow = RectTransform.Of(prompt.AllowButton.SceneObject).ScreenRect;
        var deny = RectTransform.Of(prompt.DenyButton.SceneObject).ScreenRect;
        var frame = Capture(host, backend, "notification-prompt");
        var green = frame.GetPixel((int)allow.Center.X, (int)(allow.Y + 0.3f * allow.Height));
        var blue = frame.GetPixel((int)deny.Center.X, (int)(deny.Y + 0.3f * deny.Height));
        Assert.True(green.G > green.R && green.G > green.B, $"allow button: {green}");
        Assert.True(blue.B > blue.R && blue.B > blue.G, $"don't-allow button: {blue}");
        AssertColor(UiArt.Panel.Texture.GetPixel(64, 64), frame, RectTransform.Of(prompt.SceneObject.FindChild("Card")!).ScreenRect.Center + new Vector2(0, -20), 0.08f);

        WindowSession.Click(host, window, allow.Center);
        // Scheduling finishes on a worker thread: real time, however fast the frames run.
        Assert.True(host.RunUntil(() => scheduling.IsCompleted, TimeSpan.FromSeconds(10), 1 / 60f));
        Assert.True(scheduling.Result);
        Assert.Null(host.Runtime.FindObjectOfType<NotificationPermissionPrompt>());
        Assert.True(data.UserData.IsNotificationPermissionGranted);
        Assert.Equal(NotificationStatus.Scheduled, notifications.CheckStatus(1011));

        // Six hours later the gift box is ready: the toast slides down over the game.
        clock.Advance(TimeSpan.FromMinutes(360));
        // One frame past the due time must be enough to create the toast; the 30 frames after the
        // title check give it time to slide in.
        host.RunFrames(1, 1 / 60f);
        var toast = host.Runtime.FindObjectOfType<NotificationToast>()!;
        Assert.Equal("Magic Fruit is ready!", toast.Title);
        host.RunFrames(30, 1 / 60f);
        var card = toast.ScreenRect;
        // The card's top edge must have come to rest within 40 units of the view's top, between
        // 920 and 960 here.
        Assert.InRange(card.YMax, view.Height - 40, view.Height);
        frame = Capture(host, backend, "notification-toast");
        AssertColor(UiArt.Panel.Texture.GetPixel(64, 64), frame, new Vector2(card.X + 0.93f * card.Width, card.Center.Y), 0.08f);
        // The call travels over the bus and may arrive after the frame that sent it, so it is
        // waited for rather than read at once.
        Assert.True(server.WaitUntil(s => s.Notified.Count == 1));
        Assert.Equal(new NotifyCall(1, "Gobble Grove", 0, "Magic Fruit is ready!", "", 1, (UiArt.GiftBox.Texture.Width, UiArt.GiftBox.Texture.Height)), server.Notified[0]);

        // A click on the toast takes it away, and the desktop's notification with it.
        WindowSession.Click(host, window, card.Center);
        Assert.Null(host.Runtime.FindObjectOfType<NotificationToast>());
        Assert.True(server.WaitUntil(s => s.Closed.SequenceEqual([1u])));
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    /// <summary>
    /// Saves the picture before handing it back, so the image is there to look at even when a later
    /// colour check fails.
    /// </summary>
    private static Texture Capture(RaylibHost host, RaylibRenderBackend backend, string name)
    {
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, name);
        return frame;
    }

    /// <summary>
    /// Compares red, green and blue separately and leaves alpha out. With a tolerance of 0.08, an
    /// expected 0.80 accepts 0.75 and refuses 0.70.
    /// </summary>
    private static void AssertColor(Color expected, Texture frame, Vector2 at, float tolerance)
    {
        var found = frame.GetPixel((int)at.X, (int)at.Y);
        Assert.True(
            MathF.Abs(found.R - expected.R) <= tolerance && MathF.Abs(found.G - expected.G) <= tolerance && MathF.Abs(found.B - expected.B) <= tolerance,
            $"At {at}: expected {expected}, found {found}.");
    }
}

/// <summary>The program as the user timer starts it while the game is closed.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class NotificationProgramTests : IDisposable
{
    private readonly GobbleGrove.Game.Tests.TestWorld world = new();

    public void Dispose() => world.Dispose();

    [SkippableFact]
    public void Started_by_the_timer_the_program_shows_the_kept_reminder_on_the_desktop_and_ends()
    {
        using var bus = SessionBus.TryStart();
        Skip.If(bus is null, "dbus-daemon is not installed.");
        using var server = bus!.StartServer();
        var folder = Path.Combine(world.Folder, DesktopNotificationOptions.FolderName);
        // The block disposes this service before the program starts, so the folder is what carries
        // the reminder across.
        using (var game = new DesktopNotificationService(new DesktopNotificationOptions { Folder = folder }))
        {
            var asked = game.RequestPermission();
            world.Host.Frame();
            var allow = RectTransform.Of(world.Runtime.FindObjectOfType<NotificationPermissionPrompt>()!.AllowButton.SceneObject).ScreenRect.Center;
            // Press and release each get a frame of their own, so the button sees the pointer go
            // down and then up.
            world.Runtime.Input.InjectPress(allow);
            world.Host.Frame();
            world.Runtime.Input.InjectRelease(allow);
            world.Host.Frame();
            Assert.Equal(NotificationPermissionStatus.Allowed, asked.Status);
            // Dated now, so the reminder is already due when the program is asked to show it.
            game.Send(new LocalNotification("Magic Fruit is ready!", "", DateTimeOffset.Now) { LargeIcon = "icon_1" }, "Item", 1011);
        }

        var bad = Program.Main([DesktopNotificationOptions.ShowArgument, folder, "not a number"]);
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even if the program throws; a null one removes it again.
        var previous = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", bus.Address);
        int shown;
        try
        {
            shown = Program.Main([DesktopNotificationOptions.ShowArgument, folder, "1011"]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", previous);
        }

        // An id that is not a number ends with exit code 2, a shown reminder with 0.
        Assert.Equal((2, 0), (bad, shown));
        var call = Assert.Single(server.Notified);
        Assert.Equal(("Gobble Grove", "Magic Fruit is ready!", (UiArt.GiftBox.Texture.Width, UiArt.GiftBox.Texture.Height)), (call.AppName, call.Summary, call.Image!.Value));
        // A fresh service has no memory of the run, so a status of Delivered must come from what
        // the program left in the folder.
        using var next = new DesktopNotificationService(new DesktopNotificationOptions { Folder = folder });
        Assert.Equal(NotificationStatus.Delivered, next.CheckStatus(1011));
        Assert.False(File.Exists(Path.Combine(folder, "1011.scheduled.json")));
    }
}
