using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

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

    /// <summary>Keeps a PNG of the frame when GOBBLEGROVE_SCREENSHOTS names a folder, for a person to look at.</summary>
    public static void Save(Texture frame, string name)
    {
        var folder = Environment.GetEnvironmentVariable("GOBBLEGROVE_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageFiles.EncodePng(frame));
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
