using GobbleGrove.Desktop;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace Game.Tests;

/// <summary>Plays the program's own game window under a virtual display and reads back what it shows.</summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "gg-window-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLogSink log = new();

    public GameWindowTests()
    {
        DataFolder.Use(dataFolder);
        Log.Sink = log;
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
    }

    [SkippableFact]
    public void The_game_window_shows_the_waiting_fruit_at_the_top_and_a_dropped_fruit_comes_to_rest_on_the_floor_of_the_box()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run.");
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        using var host = Program.OpenGame(backend);
        host.RunFrames(60, 1 / 60f); // the waiting fruit has grown in

        var frame = backend.ReadPixels();
        var view = backend.View;
        Assert.Equal((540, 960), (view.Width, view.Height));

        // World (0, 9.5) under a camera of size 11: 960 px over 22 units, the world's origin in the middle of the view.
        var ppu = view.Height / (2 * GameScene.OrthographicSize);
        Vector2 Screen(Vector2 world) => new Vector2(view.Width / 2f, view.Height / 2f) + world * ppu;

        var fruit = Spawner.Instance!.CurrentFruit!;
        var (color, radius) = Look(fruit);
        var center = Screen(new Vector2(0, 9.5f));
        AssertColor(color, frame, center);
        AssertColor(color, frame, center + new Vector2(0.7f * radius * ppu, 0));
        AssertColor(color, frame, center - new Vector2(0, 0.7f * radius * ppu));
        AssertColor(Color.FromHex("#F6E7C8"), frame, center + new Vector2((radius + 0.3f) * ppu, 0));

        // A tap in the middle drops it; it falls to the box's floor, the bottom edge of the view, and rests there.
        host.Runtime.Input.InjectPress(new Vector2(view.Width / 2f, view.Height / 2f));
        host.Runtime.Input.InjectRelease(new Vector2(view.Width / 2f, view.Height / 2f));
        host.RunFrames(80, 1 / 20f); // four seconds of game time
        frame = backend.ReadPixels();
        Save(frame, "game-window");

        var resting = fruit.Transform.Position.XY();
        Assert.Equal(-GameScene.OrthographicSize + radius, resting.Y, 0.1f);
        Assert.InRange(resting.X, -0.5f, 0.5f);
        AssertColor(color, frame, Screen(resting));
        AssertColor(color, frame, Screen(resting) - new Vector2(0, 0.8f * radius * ppu));
        Assert.Empty(log.Of(LogKind.Error));
    }

    private static (Color Color, float Radius) Look(SceneObject fruit)
    {
        var renderer = fruit.GetComponent<SpriteRenderer>()!;
        var picture = renderer.Sprite!.Texture;
        return (picture.GetPixel(picture.Width / 2, picture.Height / 2) * renderer.Color, FruitTable.Radii[fruit.GetComponent<Fruit>()!.Index]);
    }

    /// <summary>Keeps a PNG of the frame when GOBBLEGROVE_SCREENSHOTS names a folder, for a person to look at.</summary>
    private static void Save(Texture frame, string name)
    {
        var folder = Environment.GetEnvironmentVariable("GOBBLEGROVE_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        var pixels = (byte[])frame.Pixels.Clone();
        GameView.FlipRows(pixels, frame.Width, frame.Height); // PNG rows run top first
        using var stream = File.Create(Path.Combine(folder, name + ".png"));
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, frame.Width, frame.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    private static void AssertColor(Color expected, Texture frame, Vector2 at)
    {
        var (x, y) = ((int)at.X, (int)at.Y);
        var found = frame.GetPixel(x, y);
        Assert.True(
            MathF.Abs(found.R - expected.R) < 0.02f && MathF.Abs(found.G - expected.G) < 0.02f && MathF.Abs(found.B - expected.B) < 0.02f,
            $"At ({x}, {y}): expected {expected}, found {found}.");
    }
}
