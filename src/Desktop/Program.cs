using GobbleGrove.Engine;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Desktop;

public static class Program
{
    public const string WindowTitle = "Gobble Grove";

    public const string LogFileName = "log.txt";

    public static int Main()
    {
        using var file = new FileLogSink(Path.Combine(DataFolder.Path, LogFileName));
        Log.Sink = new MultiLogSink(new ConsoleLogSink(), file);
        try
        {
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
            Log.Sink = new ConsoleLogSink();
        }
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
