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
        // The waiting fruit's class comes from the shared random source: the same one whatever ran before.
        GameRandom.Seed(1234);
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
        // The picture's pixel at an offset in world units from the fruit's centre; the picture spans its diameter.
        Color FruitAt(Vector2 offset)
        {
            var texel = new Vector2(picture.Width, picture.Height) * (new Vector2(0.5f) + offset / (2 * radius));
            return picture.GetPixel((int)texel.X, (int)texel.Y) * renderer.Color;
        }

        // World (0, 9.5) under a camera of size 11: 960 px over 22 units.
        var ppu = view.Height / (2 * GameScene.OrthographicSize);
        var center = new Vector2(view.Width / 2f, view.Height / 2f + 9.5f * ppu);
        AssertColor(FruitAt(Vector2.Zero), frame, center);
        AssertColor(FruitAt(new Vector2(0.7f * radius, 0)), frame, center + new Vector2(0.7f * radius * ppu, 0));
        AssertColor(FruitAt(new Vector2(0, -0.7f * radius)), frame, center - new Vector2(0, 0.7f * radius * ppu));
        // Beside it, the current theme's scenery, whose background covers the view pixel for pixel.
        var scenery = ThemeManager.Instance!.themeObject!.Children[0].GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        var beside = center + new Vector2((radius + 0.3f) * ppu, 0);
        Assert.Equal((view.Width, view.Height), (scenery.Width, scenery.Height));
        AssertColor(scenery.GetPixel((int)beside.X, (int)beside.Y), frame, beside);
        Assert.Empty(log.Of(LogKind.Error));
    }

    // A fruit of 256 pixels drawn at a few dozen is filtered: its colours shift by a few hundredths.
    private static void AssertColor(Color expected, Texture frame, Vector2 at)
    {
        var (x, y) = ((int)at.X, (int)at.Y);
        var found = frame.GetPixel(x, y);
        Assert.True(
            MathF.Abs(found.R - expected.R) < 0.06f && MathF.Abs(found.G - expected.G) < 0.06f && MathF.Abs(found.B - expected.B) < 0.06f,
            $"At ({x}, {y}): expected {expected}, found {found}.");
    }
}
