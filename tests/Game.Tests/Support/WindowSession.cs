using GobbleGrove.Desktop;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Platform;
using Korvid;

namespace Game.Tests.Support;

/// <summary>What a test of the program's real window holds: its turn on the display, a fresh data folder, a log and
/// the services it gives the program (the folder, ads without fill, a recording address opener).</summary>
public sealed class WindowSession : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "gg-window-" + Guid.NewGuid().ToString("N"));
    private readonly GobbleGrove.Testing.DisplayLock display = GobbleGrove.Testing.DisplayLock.Take();

    public WindowSession()
    {
        Log.Sink = Recorder;
    }

    public RecordingLogSink Recorder { get; } = new();

    /// <summary>The program's services for a run of this session: ads without fill, so that no banner takes the
    /// bottom of the window from the view (a test of the ads gives its own), and the session's recording address
    /// opener, so that no mail program opens during a test.</summary>
    public DesktopServices Services() => new() { Files = new(dataFolder), Ads = new HouseAds { NoFillRate = 1 }, Addresses = Addresses };

    /// <summary>The addresses the game asked the desktop to open.</summary>
    public RecordingAddressOpener Addresses { get; } = new();

    /// <summary>The session's data folder, made on first use.</summary>
    public string DataPath => dataFolder;

    /// <summary>
    /// Opens the program and, once its menu shows, goes straight into a new game, as a theme chosen there would; the
    /// random source is seeded just before, so the game's first fruits are the same whatever ran before.
    /// <paramref name="prepare"/> runs on the runtime before its first frame. The frames run as fast as they draw, as
    /// the tests give each its game time, unless <paramref name="paced"/> keeps the program's own pacing.
    /// </summary>
    public RaylibHost OpenAtGame(RaylibRenderBackend backend, int seed = 1234, Action<Runtime>? prepare = null, bool paced = false, DesktopServices? services = null)
    {
        var host = Program.OpenGame(backend, services ?? Services());
        if (!paced)
        {
            host.TargetFps = 0;
        }

        prepare?.Invoke(host.Runtime);
        RunUntil(host, () => host.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene));
        host.Runtime.Random.Seed(seed);
        host.Runtime.Scenes.Load(nameof(SceneName.GameScene));
        RunUntil(host, () => Spawner.Instance?.CurrentFruit is not null);
        return host;
    }

    /// <summary>Runs frames of 1/60 s until the condition holds, at most 20 seconds of them; as what the game waits for
    /// may be done off the main thread, frames that run faster than that go on for 20 seconds of real time.</summary>
    public static void RunUntil(RaylibHost host, Func<bool> condition) =>
        Assert.True(
            host.RunUntil(condition, 1200, 1 / 60f) || host.RunUntil(condition, TimeSpan.FromSeconds(20), 1 / 60f),
            "The window never got there.");

    /// <summary>Keeps a PNG of a frame when GOBBLEGROVE_SCREENSHOTS names a folder, for a person to look at.</summary>
    public static void Save(GobbleGrove.Engine.Rendering.Texture frame, string name)
    {
        var folder = Environment.GetEnvironmentVariable("GOBBLEGROVE_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        var pixels = (byte[])frame.Pixels.Clone();
        // The window shows every pixel opaque, whatever alpha the blending left in the frame.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        GobbleGrove.Engine.Rendering.GameView.FlipRows(pixels, frame.Width, frame.Height); // PNG rows run top first
        using var stream = File.Create(Path.Combine(folder, name + ".png"));
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, frame.Width, frame.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    /// <summary>A real click of the left button at a point of the game view (origin bottom-left): the pointer moves
    /// there, then press and release come a few microseconds apart while the window keeps drawing its frames, as a
    /// player's quick tap falls between two frames.</summary>
    public static void Click(GobbleGrove.Engine.Hosting.RaylibHost host, string window, Vector2 viewPoint)
    {
        var at = host.Backend.View.ToWindow(viewPoint);
        GobbleGrove.Testing.Xdotool.MovePointer(window, (int)at.X, (int)at.Y);
        host.RunFrames(2, 1 / 60f);
        Assert.True(GobbleGrove.Testing.Xdotool.QuickClick(() => host.RunFrames(1, 1 / 60f)), "xdotool could not click.");
    }

    /// <summary>Draws one frame of the window and keeps it.</summary>
    public static GobbleGrove.Engine.Rendering.Texture Capture(GobbleGrove.Engine.Hosting.RaylibHost host, GobbleGrove.Engine.Rendering.RaylibRenderBackend backend)
    {
        backend.CaptureFrames = true;
        host.RunFrames(1, 1 / 60f);
        backend.CaptureFrames = false;
        return backend.ReadPixels();
    }

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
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
