using GobbleGrove.Engine;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Desktop;

public static class Program
{
    public const string WindowTitle = "Gobble Grove";

    public const string LogFileName = "log.txt";

    public static int Main(string[] args)
    {
        // Started by the user timer while the game is closed: show the kept reminder and end, the log on the console.
        if (args is [DesktopNotificationOptions.ShowArgument, var folder, var id])
        {
            if (!int.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var identifier) || !Directory.Exists(folder))
            {
                return 2;
            }

            var options = NotificationOptions(folder);
            using (options.Notifier)
            {
                return DesktopNotificationService.ShowKept(options, identifier);
            }
        }

        using var file = new FileLogSink(Path.Combine(DataFolder.Path, LogFileName));
        Log.Sink = new MultiLogSink(new ConsoleLogSink(), file);
        try
        {
            LocalNotifications.Current = new DesktopNotificationService(NotificationOptions(Path.Combine(DataFolder.Path, DesktopNotificationOptions.FolderName)));
            using var host = OpenGame(new RaylibRenderBackend());
            host.Run();
            return 0;
        }
        catch (Exception e)
        {
            // Whatever ends the program early belongs in the player's log file, not only on a console nobody sees.
            Log.Exception(e);
            return 1;
        }
        finally
        {
            LocalNotifications.Current = null;
            Log.Sink = new ConsoleLogSink();
        }
    }

    /// <summary>The desktop's notifications for the game: its notification service on the session bus, the user timer
    /// that starts this program while the game is closed, and the game's look and icons.</summary>
    public static DesktopNotificationOptions NotificationOptions(string folder) => new()
    {
        Folder = folder,
        AppName = WindowTitle,
        Notifier = new FreedesktopNotifier(),
        Timer = new SystemdUserTimer(),
        ShowCommand = ShowCommand(),
        Icons = GameNotifications.Icon,
        Look = GameNotifications.Look(),
    };

    /// <summary>This program as the timer starts it: the program file, and the assembly after the runtime's host.</summary>
    private static string[] ShowCommand()
    {
        if (Environment.ProcessPath is not { } program)
        {
            return [];
        }

        var assembly = typeof(Program).Assembly.Location;
        return string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.OrdinalIgnoreCase) && assembly.Length > 0
            ? [program, assembly]
            : [program];
    }

    /// <summary>Opens the game's window and starts the game in it; the caller runs the frames and closes it.</summary>
    public static RaylibHost OpenGame(RaylibRenderBackend backend)
    {
        var runtime = new Runtime(backend, new Screen(540, 960));
        var host = new RaylibHost(runtime, new WindowOptions(WindowTitle));
        try
        {
            // Without a sound device the game goes on silent, with one warning.
            runtime.Audio.UseDevice();
            GobbleGrove.Engine.Platform.ReviewServices.Current = new GobbleGrove.Engine.Platform.LocalReviewService { AppName = WindowTitle };
            GameBoot.Start(runtime);
            if (GobbleGrove.Engine.Platform.AdPlatforms.Current is GobbleGrove.Engine.Platform.HouseAds house)
            {
                backend.BottomStrip = house.Banner;
            }

            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
