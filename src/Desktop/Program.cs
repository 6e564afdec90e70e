using GobbleGrove.Engine;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Desktop;

public static class Program
{
    public const string WindowTitle = "Gobble Grove";

    public static int Main()
    {
        using var file = new FileLogSink(Path.Combine(DataFolder.Path, "log.txt"));
        Log.Sink = new MultiLogSink(new ConsoleLogSink(), file);
        try
        {
            var backend = new RaylibRenderBackend();
            var runtime = new Runtime(backend, new Screen(540, 960));
            using var host = new RaylibHost(runtime, new WindowOptions(WindowTitle));
            GameBoot.Start(runtime);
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
}
