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
    public void The_game_window_shows_the_waiting_fruit_at_the_top_of_the_play_field()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run.");
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        using var host = Program.OpenGame(backend);
        host.RunFrames(60, 1 / 60f); // the waiting fruit has grown in

        var frame = backend.ReadPixels();
        var view = backend.View;
        Assert.Equal((540, 960), (view.Width, view.Height));
        var fruit = Spawner.Instance!.CurrentFruit!;
        var renderer = fruit.GetComponent<SpriteRenderer>()!;
        var picture = renderer.Sprite!.Texture;
        var radius = FruitTable.Radii[fruit.GetComponent<Fruit>()!.Index];

        // World (0, 9.5) under a camera of size 11: 960 px over 22 units.
        var ppu = view.Height / (2 * GameScene.OrthographicSize);
        var center = new Vector2(view.Width / 2f, view.Height / 2f + 9.5f * ppu);
        // Inside the fruit the window shows the fruit's own picture at that place; just outside, the backdrop.
        foreach (var offset in (Vector2[])[Vector2.Zero, new(0.6f, 0), new(0, -0.6f), new(-0.4f, 0.4f)])
        {
            var texel = new Vector2(picture.Width, picture.Height) * (Vector2.One + offset) / 2;
            AssertColor(picture.GetPixel((int)texel.X, (int)texel.Y) * renderer.Color, frame, center + offset * radius * ppu, 0.08f);
        }

        AssertColor(Color.FromHex("#F6E7C8"), frame, center + new Vector2((radius + 0.3f) * ppu, 0), 0.05f);
        Assert.Empty(log.Of(LogKind.Error));
    }

    private static void AssertColor(Color expected, Texture frame, Vector2 at, float tolerance)
    {
        var (x, y) = ((int)at.X, (int)at.Y);
        var found = frame.GetPixel(x, y);
        Assert.True(
            MathF.Abs(found.R - expected.R) < tolerance && MathF.Abs(found.G - expected.G) < tolerance && MathF.Abs(found.B - expected.B) < tolerance,
            $"At ({x}, {y}): expected {expected}, found {found}.");
    }
}
