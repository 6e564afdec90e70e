using System.Diagnostics;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// The game in its real window with 60 fruits on the board, beside bare Raylib drawing in the same window and run:
/// uncapped, the game's CPU time per frame against a bare drawing of the same content (the scenery as one full-window
/// picture, the same 60 fruit sprites, the interface's texts); at the frame cap of 60, the game's CPU against a bare
/// window drawing 100 circles; before that, the main menu at the frame cap of 60 against the same circles, on the first
/// visit with the mascot's introduction over it and then as every later visit shows it.
/// CPU time is the whole process's, so it counts the threads that draw in software.
/// Each pair runs five times, alternating, and the median ratio is reported; in the same rounds, the game at the cap
/// with the settings panel open, against the game in play.
/// Targets: uncapped ratio at most 1.25; capped ratios at most 2; the settings panel open at most what play costs; the
/// menu under the mascot's introduction at most 1.25 times the menu without it.
/// Run: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project benchmarks/Benchmarks -- window
/// </summary>
public static class WindowDrawing
{
    public const int Fruits = 60;
    private const int Rounds = 5;
    private const int UncappedFrames = 300;
    private const double CappedSeconds = 3;

    public readonly record struct Sample(double CpuMsPerFrame, double FramesPerSecond, double Cores)
    {
        public override string ToString() => $"{CpuMsPerFrame,7:F2} ms CPU/frame {FramesPerSecond,7:F0} frames/s {Cores,5:F2} cores";
    }

    public readonly record struct Result(
        Sample Game, Sample Bare, Sample GameCapped, Sample CirclesCapped, double Ratio, double CappedRatio, Menu FirstMenu, Menu LaterMenu, Sample Settings, double SettingsRatio)
    {
        /// <summary>The menu under the mascot's introduction against the menu alone, each against the same bare circles.</summary>
        public double IntroRatio => FirstMenu.Ratio / LaterMenu.Ratio;
    }

    public readonly record struct Menu(Sample Capped, Sample Circles, double Ratio);

    public static Result Run()
    {
        // No banner: the view fills the window, as the bare drawing does.
        var backend = new RaylibRenderBackend();
        using var host = GobbleGrove.Desktop.Program.OpenGame(backend, new GobbleGrove.Desktop.DesktopServices { Ads = new GobbleGrove.Platform.HouseAds { NoFillRate = 1 } });
        ToTheMenu(host);
        var firstMenu = MeasureMenu(host);
        host.Runtime.FindObjectOfType<ElephantIntroPanel>()?.SceneObject.SetActive(false);
        var laterMenu = MeasureMenu(host);
        IntoAGame(host);
        FillBoard(host);
        var content = BareContent.Capture(host.Runtime, backend);
        try
        {
            var games = new List<Sample>();
            var bares = new List<Sample>();
            var gamesCapped = new List<Sample>();
            var circles = new List<Sample>();
            var settings = new List<Sample>();
            var panel = PanelManager.Instance!.GetPanel<SettingsPanel>()!;
            for (var round = 0; round < Rounds; round++)
            {
                host.TargetFps = 0;
                games.Add(Measure(() => host.RunFrames(1, 1 / 60f), UncappedFrames));
                bares.Add(Measure(content.DrawFrame, UncappedFrames));
                host.TargetFps = 60;
                gamesCapped.Add(MeasureFor(() => host.RunFrames(1, 1 / 60f), CappedSeconds));
                circles.Add(MeasureFor(() => Paced(DrawCircles), CappedSeconds));
                panel.Show();
                settings.Add(MeasureFor(() => host.RunFrames(1, 1 / 60f), CappedSeconds));
                panel.Close();
            }

            var ratio = Median(games.Zip(bares, (g, b) => g.CpuMsPerFrame / b.CpuMsPerFrame));
            var capped = Median(gamesCapped.Zip(circles, (g, c) => g.Cores / c.Cores));
            var settingsRatio = Median(settings.Zip(gamesCapped, (p, g) => p.Cores / g.Cores));
            return new Result(MedianBy(games), MedianBy(bares), MedianBy(gamesCapped), MedianBy(circles), ratio, capped, firstMenu, laterMenu, MedianBy(settings), settingsRatio);
        }
        finally
        {
            content.Unload();
        }
    }

    /// <summary>From the program's first scene to its menu, drawn a moment there.</summary>
    private static void ToTheMenu(RaylibHost host)
    {
        Until(host, () => host.Runtime.Scenes.Active.Name == nameof(Korvid.SceneName.MainMenuScene));
        host.RunFrames(60, 1 / 60f);
    }

    /// <summary>The menu as it stands at the frame cap of 60, alternating with the bare circles.</summary>
    private static Menu MeasureMenu(RaylibHost host)
    {
        var menus = new List<Sample>();
        var circles = new List<Sample>();
        for (var round = 0; round < Rounds; round++)
        {
            host.TargetFps = 60;
            menus.Add(MeasureFor(() => host.RunFrames(1, 1 / 60f), CappedSeconds));
            circles.Add(MeasureFor(() => Paced(DrawCircles), CappedSeconds));
        }

        return new Menu(MedianBy(menus), MedianBy(circles), Median(menus.Zip(circles, (m, c) => m.Cores / c.Cores)));
    }

    /// <summary>From the menu into a new game, as a theme chosen there would.</summary>
    private static void IntoAGame(RaylibHost host)
    {
        host.Runtime.Scenes.Load(nameof(Korvid.SceneName.GameScene));
        Until(host, () => Spawner.Instance?.CurrentFruit is not null);
    }

    private static void Until(RaylibHost host, Func<bool> condition)
    {
        host.TargetFps = 0;
        for (var i = 0; i < 2000 && !condition(); i++)
        {
            host.RunFrames(1, 1 / 60f);
        }
    }

    /// <summary>60 fruits of the first classes at rest in the box, kept from merging: the board measured.</summary>
    private static void FillBoard(RaylibHost host)
    {
        host.TargetFps = 0;
        host.RunFrames(10, 1 / 60f);
        var spawner = Spawner.Instance!;
        for (var i = 0; i < Fruits; i++)
        {
            var fruit = spawner.MakeFruit(new Vector2(-5.2f + (i % 8) * 1.45f, -9.5f + (i / 8) * 1.45f), i % 5);
            host.Runtime.DestroyComponent(fruit.GetComponent<FruitCollision>()!);
            fruit.GetComponent<Fruit>()!.FallDown(0);
        }

        host.RunFrames(600, 1 / 60f);
    }

    private static Sample Measure(Action frame, int frames)
    {
        for (var i = 0; i < 30; i++)
        {
            frame();
        }

        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        watch.Stop();
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        return new Sample(used / frames, frames / watch.Elapsed.TotalSeconds, used / watch.Elapsed.TotalMilliseconds);
    }

    private static Sample MeasureFor(Action frame, double seconds)
    {
        var process = Process.GetCurrentProcess();
        for (var i = 0; i < 30; i++)
        {
            frame();
        }

        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }

        watch.Stop();
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        return new Sample(used / frames, frames / watch.Elapsed.TotalSeconds, used / watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>One frame at Raylib's own cap of 60, as a bare program paces itself.</summary>
    private static void Paced(Action draw)
    {
        RL.SetTargetFPS(60);
        draw();
        RL.SetTargetFPS(0);
    }

    private static void DrawCircles()
    {
        RL.BeginDrawing();
        RL.ClearBackground(RlColor.RayWhite);
        var (w, h) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        for (var i = 0; i < 100; i++)
        {
            RL.DrawCircle(20 + i * 37 % (w - 40), 20 + i * 53 % (h - 40), 18, new RlColor((byte)(i * 40), (byte)(i * 90), (byte)(i * 20), (byte)255));
        }

        RL.EndDrawing();
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static Sample MedianBy(List<Sample> samples) => samples.OrderBy(s => s.CpuMsPerFrame).ElementAt(samples.Count / 2);

    /// <summary>What the game's frame shows, to be drawn by plain Raylib calls: the scenery's background stretched over
    /// the window, each fruit's sprite where the game draws it, and every text of the interface.</summary>
    private sealed class BareContent
    {
        private readonly List<(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation)> sprites = [];
        private readonly List<(Raylib_cs.Font Font, string Text, Vector2 At, float Size, RlColor Color)> texts = [];
        private readonly List<Texture2D> loaded = [];
        private readonly List<Raylib_cs.Font> fonts = [];
        private Texture2D background;
        private int width;
        private int height;

        public static BareContent Capture(Runtime runtime, RaylibRenderBackend backend)
        {
            var content = new BareContent { width = backend.View.Width, height = backend.View.Height };
            var fruitTextures = runtime.FindObjectsOfType<Fruit>().Select(f => f.GetComponent<SpriteRenderer>()!.Sprite!.Texture).ToHashSet();
            var recorder = new Recorder(backend.View.Width, backend.View.Height);
            new SceneRenderer().Render(runtime, recorder);
            var uploads = new Dictionary<Texture, Texture2D>();
            var fontsByPath = new Dictionary<string, Raylib_cs.Font>();
            content.background = content.Upload(SceneryArt.Background(SceneryLook.GardenDay), uploads);
            foreach (var (texture, source, position, size, pivot, rotation) in recorder.Quads)
            {
                if (!fruitTextures.Contains(texture))
                {
                    continue;
                }

                var at = new Vector2(position.X, content.height - position.Y);
                content.sprites.Add((
                    content.Upload(texture, uploads),
                    new Rectangle(source.X, source.Y, source.Width, -source.Height),
                    new Rectangle(at.X, at.Y, size.X, size.Y),
                    new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y),
                    -rotation));
            }

            foreach (var (font, text, position, size, color) in recorder.Texts)
            {
                var rlFont = font is null ? RL.GetFontDefault() : content.Load(font.Path, fontsByPath);
                var extent = RL.MeasureTextEx(rlFont, text, size, 0);
                content.texts.Add((rlFont, text, new Vector2(position.X, content.height - position.Y - extent.Y), size,
                    new RlColor((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)(color.A * 255))));
            }

            Console.WriteLine($"  bare content: 1 full-window picture, {content.sprites.Count} fruit sprites, {content.texts.Count} texts");
            return content;
        }

        public void DrawFrame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(RlColor.Black);
            RL.DrawTexturePro(background, new Rectangle(0, 0, background.Width, -background.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
            foreach (var (texture, source, dest, origin, rotation) in sprites)
            {
                RL.DrawTexturePro(texture, source, dest, origin, rotation, RlColor.White);
            }

            foreach (var (font, text, at, size, color) in texts)
            {
                RL.DrawTextEx(font, text, at, size, 0, color);
            }

            RL.EndDrawing();
        }

        public void Unload()
        {
            foreach (var t in loaded)
            {
                RL.UnloadTexture(t);
            }

            foreach (var f in fonts)
            {
                RL.UnloadFont(f);
            }
        }

        private unsafe Texture2D Upload(Texture texture, Dictionary<Texture, Texture2D> uploads)
        {
            if (uploads.TryGetValue(texture, out var known))
            {
                return known;
            }

            Texture2D handle;
            fixed (byte* pixels = texture.Pixels)
            {
                handle = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }

            RL.SetTextureFilter(handle, TextureFilter.Bilinear);
            loaded.Add(handle);
            uploads[texture] = handle;
            return handle;
        }

        private Raylib_cs.Font Load(string path, Dictionary<string, Raylib_cs.Font> byPath)
        {
            if (!byPath.TryGetValue(path, out var font))
            {
                font = RL.LoadFontEx(path, RaylibRenderBackend.FontBaseSize, null, 0);
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts.Add(font);
                byPath[path] = font;
            }

            return font;
        }
    }

    /// <summary>Keeps the draws of one frame.</summary>
    private sealed class Recorder(int width, int height) : IDrawSurface
    {
        public List<(Texture Texture, Rect Source, Vector2 Position, Vector2 Size, Vector2 Pivot, float Rotation)> Quads { get; } = [];

        public List<(GobbleGrove.Engine.Rendering.Font? Font, string Text, Vector2 Position, float Size, GobbleGrove.Engine.Color Color)> Texts { get; } = [];

        public int Width => width;

        public int Height => height;

        public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, GobbleGrove.Engine.Color tint) =>
            Quads.Add((texture, source, position, size, pivot, rotationDegrees));

        public void DrawRectangle(Rect rect, GobbleGrove.Engine.Color color)
        {
        }

        public void DrawCircle(Vector2 center, float radius, GobbleGrove.Engine.Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float width, GobbleGrove.Engine.Color color)
        {
        }

        public void DrawText(GobbleGrove.Engine.Rendering.Font? font, string text, Vector2 position, float size, GobbleGrove.Engine.Color color) =>
            Texts.Add((font, text, position, size, color));

        public Vector2 MeasureText(GobbleGrove.Engine.Rendering.Font? font, string text, float size) => new(text.Length * size / 2, size);

        public void BeginClip(Rect rect)
        {
        }

        public void EndClip()
        {
        }
    }
}
