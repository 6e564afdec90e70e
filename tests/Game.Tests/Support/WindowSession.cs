using GobbleGrove.Engine.Logging;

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
        GobbleGrove.Engine.Platform.Notifications.LocalNotifications.Current = null;
    }

    public RecordingLogSink Recorder { get; } = new();

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        GobbleGrove.Engine.Platform.Notifications.LocalNotifications.Current = null;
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
