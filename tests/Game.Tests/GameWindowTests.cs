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
        // The waiting fruit's class comes from the shared random source: the same one whatever ran before.
        GameRandom.Seed(1234);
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
        var radius = FruitTable.Radii[fruit.GetComponent<Fruit>()!.Index];
        var center = Screen(new Vector2(0, 9.5f));
        AssertFruitAt(fruit, frame, center, ppu);
        AssertFruitAt(fruit, frame, center + new Vector2(0.5f * radius * ppu, 0), ppu);
        AssertFruitAt(fruit, frame, center - new Vector2(0, 0.5f * radius * ppu), ppu);
        // Beside it, the current theme's scenery, whose background covers the view pixel for pixel.
        var scenery = ThemeManager.Instance!.themeObject!.Children[0].GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        var beside = center + new Vector2((radius + 0.3f) * ppu, 0);
        Assert.Equal((view.Width, view.Height), (scenery.Width, scenery.Height));
        AssertColor(scenery.GetPixel((int)beside.X, (int)beside.Y), frame, beside, 0.06f);

        // A tap in the middle drops it; it falls to the box's floor, the bottom edge of the view, and rests there.
        host.Runtime.Input.InjectPress(new Vector2(view.Width / 2f, view.Height / 2f));
        host.Runtime.Input.InjectRelease(new Vector2(view.Width / 2f, view.Height / 2f));
        host.RunFrames(80, 1 / 20f); // four seconds of game time
        frame = backend.ReadPixels();
        Save(frame, "game-window");

        var resting = fruit.Transform.Position.XY();
        Assert.Equal(-GameScene.OrthographicSize + radius, resting.Y, 0.1f);
        Assert.InRange(resting.X, -0.5f, 0.5f);
        AssertFruitAt(fruit, frame, Screen(resting), ppu);
        AssertFruitAt(fruit, frame, Screen(resting) - new Vector2(0, 0.5f * radius * ppu), ppu);
        Assert.Empty(log.Of(LogKind.Error));
    }

    /// <summary>The frame shows, at a screen point, the fruit's picture there: the mean of the picture's pixels
    /// under that screen pixel (the picture is shrunk with filtering), so shading and highlights still match.</summary>
    private static void AssertFruitAt(SceneObject fruit, Texture frame, Vector2 screen, float ppu)
    {
        var renderer = fruit.GetComponent<SpriteRenderer>()!;
        var sprite = renderer.Sprite!;
        var picture = sprite.Texture;
        var scale = fruit.Transform.LossyScale.X;
        var local = (new Vector2((int)screen.X + 0.5f, (int)screen.Y + 0.5f) - Center(fruit, frame, ppu)) / (ppu * scale); // world units from the centre
        var texel = sprite.Rect.Center + local * sprite.PixelsPerUnit;
        var footprint = Math.Max(1, (int)MathF.Ceiling(sprite.PixelsPerUnit / (ppu * scale)));
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)texel.Y - footprint / 2; y <= (int)texel.Y + footprint / 2; y++)
        {
            for (var x = (int)texel.X - footprint / 2; x <= (int)texel.X + footprint / 2; x++)
            {
                var c = picture.GetPixel(Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y, 0, picture.Height - 1));
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        }

        AssertColor(new Color(r / n, g / n, b / n) * renderer.Color, frame, screen, 0.08f);
    }

    private static Vector2 Center(SceneObject fruit, Texture frame, float ppu) =>
        new Vector2(frame.Width / 2f, frame.Height / 2f) + fruit.Transform.Position.XY() * ppu;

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

    private static void AssertColor(Color expected, Texture frame, Vector2 at, float tolerance)
    {
        var (x, y) = ((int)at.X, (int)at.Y);
        var found = frame.GetPixel(x, y);
        Assert.True(
            MathF.Abs(found.R - expected.R) <= tolerance && MathF.Abs(found.G - expected.G) <= tolerance && MathF.Abs(found.B - expected.B) <= tolerance,
            $"At ({x}, {y}): expected {expected}, found {found}.");
    }
}
