using System.Runtime.InteropServices;
using GobbleGrove.Engine;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;
using GobbleGrove.Platform.Notifications;

namespace GobbleGrove.Desktop;

/// <summary>
/// The program. It starts whatever state the data folder is in: without a log file it logs to the console alone,
/// and a data folder that cannot be used at all is told in the window and on the console, never as a stack trace.
/// Nothing in its shutdown throws, and it ends only once every save is on the disk. A termination signal closes the
/// window as its close button does, and ends the program at once before the window runs.
/// </summary>
public static class Program
{
    public const string LogFileName = "log.txt";

    /// <summary>The window's title, the game's name.</summary>
    public static string WindowTitle => GameApp.Options.ProductName;

    /// <summary>How long the frames have to end once a termination signal asked them to, before the process ends
    /// without them.</summary>
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(10);

    private static volatile bool stopRequested;

    // Whether the frames run, so that a termination signal can end them as the close button does.
    private static volatile bool running;

    public static int Main(string[] args)
    {
        // Started by the user timer while the game is closed: show the kept reminder and end, the log on the console.
        if (args is [DesktopNotificationOptions.ShowArgument, var kept, var id])
        {
            if (!int.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var identifier) || !Directory.Exists(kept))
            {
                return 2;
            }

            var options = NotificationOptions(kept);
            using (options.Notifier)
            {
                return DesktopNotificationService.ShowKept(options, identifier);
            }
        }

        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);

        // The data folder, with the log file in it, is the one the game's options name.
        GameApp.Options.Apply();
        if (!DataFolder.TryPrepare(out var folder, out var problem))
        {
            return TellDataFolderUnusable(folder, problem);
        }

        var file = OpenLogFile(Path.Combine(folder, LogFileName));
        if (DataFolder.IsOwnedByOthers(folder))
        {
            Log.Warning("The data folder " + folder + " belongs to another user: they could change or read what the game keeps there.");
        }
        else if (DataFolder.IsWritableByOthers(folder))
        {
            Log.Warning("The data folder " + folder + " can be written by other users: they could change or read what the game keeps there.");
        }

        try
        {
            using var notifications = new DesktopNotificationService(NotificationOptions(Path.Combine(folder, DesktopNotificationOptions.FolderName)));
            using var host = OpenGame(new RaylibRenderBackend(), () => new DesktopServices { Files = new DataFiles(folder), Notifications = notifications });
            // From here a termination signal closes the window as its close button does.
            running = true;
            Log.Info(WindowTitle + " started; its data is in " + folder);
            RunUntilClosed(host);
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
            FileWriter.Flush();
            Log.Sink = new ConsoleLogSink();
            file?.Dispose();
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
        MakeLook = GameNotifications.Look,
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

    /// <summary>Opens the game's window and starts the game in it, with the platform's stand-ins built for it unless
    /// <paramref name="services"/> gives others; the caller runs the frames and closes it.</summary>
    public static RaylibHost OpenGame(RaylibRenderBackend backend, DesktopServices? services = null) =>
        OpenGame(backend, () => services ?? new DesktopServices());

    /// <summary>Opens the game's window and starts the game in it with the stand-ins <paramref name="services"/>
    /// makes, once the work ahead has started and the window is open.</summary>
    public static RaylibHost OpenGame(RaylibRenderBackend backend, Func<DesktopServices> services)
    {
        var preparing = PrepareAhead();
        var host = OpenWindow(backend);
        MadeAhead ahead;
        try
        {
            ahead = preparing.GetAwaiter().GetResult();
        }
        catch
        {
            host.Dispose();
            throw;
        }

        StartGame(host, ahead, services);
        StartTheRest(host);
        return host;
    }

    /// <summary>Starts making ahead what the loading screen shows (its pictures and letters) while the window opens;
    /// even the starting of it is off the main thread.</summary>
    public static Task<MadeAhead> PrepareAhead() => Task.Run(() =>
    {
        RaylibRenderBackend.RasterizeAhead(GobbleGrove.Engine.Canvas.CanvasFont.Default);
        var ahead = GameBoot.Prepare(FirstStandIns);
        _ = Task.Run(LocalGameService.WarmAhead);
        return ahead;
    });

    // The stand-ins the run is given as it starts, whose code its first frames and start-up steps run.
    private static readonly Type[] FirstStandIns =
    [
        typeof(HouseAds), typeof(HouseBanner), typeof(LocalGameService), typeof(LocalReviewService), typeof(StandIns),
        typeof(LocalAnalyticsService), typeof(LocalServicesCore),
    ];

    /// <summary>The game's window, still empty; it shows before the runtime is made.</summary>
    public static RaylibHost OpenWindow(RaylibRenderBackend backend)
    {
        RaylibHost.OpenWindowAhead(GameApp.Options);
        return new(new Runtime(backend, GameApp.Options.NewScreen()), GameApp.Options);
    }

    /// <summary>Starts the game in the window and draws the loading screen in it.</summary>
    public static void StartGame(RaylibHost host, MadeAhead ahead, Func<DesktopServices>? services = null)
    {
        var runtime = host.Runtime;
        var backend = host.Backend;
        try
        {
            var given = services?.Invoke() ?? new DesktopServices();
            given.GiveTo(runtime);
            ahead.Made += given.DressAds;
            GameBoot.Start(runtime, ahead);
            backend.BottomStrip = given.Ads.Banner;

            // The loading screen shows before its first frame's work (the starts, the first step) and before the rest
            // is made.
            host.DrawNow();
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Once the loading screen shows: the sound device. The loading screen starts the rest made ahead once its
    /// steps have run.</summary>
    public static void StartTheRest(RaylibHost host)
    {
        // Without a sound device the game goes on silent, with one warning. Nothing sounds before the menu.
        host.Runtime.Audio.UseDevice();
    }

    /// <summary>The console and the log file, or the console alone (with one warning) when the file cannot be written.</summary>
    private static FileLogSink? OpenLogFile(string path)
    {
        try
        {
            var file = new FileLogSink(path);
            Log.Sink = new MultiLogSink(new ConsoleLogSink(), file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Sink = new ConsoleLogSink();
            Log.Warning("The log file " + path + " cannot be written (" + e.Message + "); the log goes to the console alone.");
            return null;
        }
    }

    private static int TellDataFolderUnusable(string folder, string problem)
    {
        // Nothing to save: a termination signal from here on only ends the notice, with its own exit code.
        running = true;
        Log.Error(WindowTitle + " cannot start: its data folder " + folder + " cannot be used: " + problem);
        try
        {
            using var host = OpenNotice(new RaylibRenderBackend(), folder, problem);
            RunUntilClosed(host);
        }
        catch (Exception e)
        {
            // Without a window the console has said it all.
            Log.Warning("The message could not be shown in a window: " + e.Message);
        }

        return 2;
    }

    /// <summary>Opens the window with the notice that the data folder cannot be used; the caller runs and closes it.</summary>
    public static RaylibHost OpenNotice(RaylibRenderBackend backend, string folder, string problem)
    {
        var message = "The folder that keeps your games and settings cannot be used, so the game cannot start.\n\n"
            + folder + "\n\n" + problem + "\n\nMake room for a folder there, or set " + DataFolder.EnvironmentVariable
            + " to another folder, and start the game again.";
        var runtime = new Runtime(backend, GameApp.Options.NewScreen());
        var host = new RaylibHost(runtime, GameApp.Options);
        try
        {
            NoticeScene.Register(runtime, "Cannot start", message);
            runtime.Scenes.LoadNow(NoticeScene.Name);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static void RunUntilClosed(RaylibHost host)
    {
        running = true;
        while (!stopRequested && host.RunFrames(1) == 1)
        {
        }

        host.Close();
    }

    /// <summary>While the frames run, the signal closes the window as its close button does, and the process ends
    /// anyway if they do not within <see cref="StopPatience"/>. Before the first frame, or asked again, it ends the
    /// process at once as a kill does (every save is atomic, so the files are old or new, never torn).</summary>
    private static void RequestStop(PosixSignalContext context)
    {
        if (!running || stopRequested)
        {
            return;
        }

        context.Cancel = true;
        stopRequested = true;
        _ = Task.Delay(StopPatience).ContinueWith(static _ => Environment.Exit(128 + 15), TaskScheduler.Default);
    }
}
