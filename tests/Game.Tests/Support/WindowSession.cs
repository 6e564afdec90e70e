using GobbleGrove.Desktop;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using Korvid;

namespace Game.Tests.Support;

/// <summary>What a test of the program's real window holds: its turn on the display, a fresh data folder and a log.</summary>
public sealed class WindowSession : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "gg-window-" + Guid.NewGuid().ToString("N"));
    private readonly GobbleGrove.Testing.DisplayLock display = GobbleGrove.Testing.DisplayLock.Take();

    public WindowSession()
    {
        DataFolder.Use(dataFolder);
        Log.Sink = Recorder;
    }

    public RecordingLogSink Recorder { get; } = new();

    /// <summary>
    /// Opens the program and, once its menu shows, goes straight into a new game, as a theme chosen there would; the
    /// random source is seeded just before, so the game's first fruits are the same whatever ran before.
    /// </summary>
    public static RaylibHost OpenAtGame(RaylibRenderBackend backend, int seed = 1234)
    {
        var host = Program.OpenGame(backend);
        RunUntil(host, () => host.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene));
        GameRandom.Seed(seed);
        host.Runtime.Scenes.Load(nameof(SceneName.GameScene));
        RunUntil(host, () => Spawner.Instance?.CurrentFruit is not null);
        return host;
    }

    /// <summary>Runs frames of 1/60 s until the condition holds, at most 20 seconds of them.</summary>
    public static void RunUntil(RaylibHost host, Func<bool> condition)
    {
        for (var i = 0; i < 1200 && !condition(); i++)
        {
            host.RunFrames(1, 1 / 60f);
        }

        Assert.True(condition(), "The window never got there.");
    }

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        DataFolder.Use(null);
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        finally
        {
            display.Dispose();
        }
    }
}
