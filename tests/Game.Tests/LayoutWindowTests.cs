using GobbleGrove.Desktop;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;
using Game.Tests.Support;
using Korvid;
using Xdotool = GobbleGrove.Testing.Xdotool;

namespace Game.Tests;

/// <summary>The view and the banner in the program's own window at the shapes a player gives it.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class LayoutWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void From_the_first_frame_the_view_keeps_its_size_with_the_banners_room_directly_below_it_at_every_window_shape()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var ads = new HouseAds { LoadSeconds = 0.2f };
        var backend = new RaylibRenderBackend();
        using var host = Program.OpenGame(backend, session.Services() with { Ads = ads });
        host.TargetFps = 0;
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();

        // The loading screen, the menu and the banner's coming change nothing of the layout.
        host.RunFrames(1, 1 / 60f);
        var first = (backend.View, backend.StripArea);
        Assert.NotNull(first.StripArea);
        var views = new HashSet<(GameView, GameView?)>();
        WindowSession.RunUntil(host, () =>
        {
            views.Add((backend.View, backend.StripArea));
            return host.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene) && ads.Banner.IsVisible;
        });
        Assert.Equal([first], views);

        // Tall, wide and square-ish windows: the banner under the view, as wide; the view of the game's shape.
        foreach (var (width, height, name) in new[] { (480, 1000, "tall"), (1100, 620, "wide"), (760, 720, "square") })
        {
            Assert.NotNull(Xdotool.Run($"windowsize --sync {window} {width} {height}"));
            var expected = WindowLayout.Fit(width, height, ads.Banner, GameApp.Options.ViewAspect);
            WindowSession.RunUntil(host, () => (backend.View, backend.StripArea) == expected);
            host.RunFrames(2, 1 / 60f);
            var (view, strip) = (backend.View, backend.StripArea!.Value);
            Assert.Equal((view.X, view.Width, view.Y + view.Height), (strip.X, strip.Width, strip.Y));
            Assert.Equal(GameApp.Options.ViewAspect, (float)view.Width / view.Height, 0.01f);
            var frame = WindowSession.Capture(host, backend);
            WindowSession.Save(frame, "layout-" + name);

            // The banner's accent right inside its strip's ends, the bars' scenery beyond them.
            var accent = ads.Banner.Creative!.Accent;
            // Below its lines, which stand higher, or in the middle when the title stands alone.
            var inside = frame.GetPixel(strip.X + strip.Width - 3 * strip.Height, frame.Height - strip.Y - strip.Height + strip.Height / 10);
            Assert.True(MathF.Abs(inside.R - accent.R) < 0.05f && MathF.Abs(inside.G - accent.G) < 0.05f && MathF.Abs(inside.B - accent.B) < 0.05f, $"{name}: banner face {inside}, card {accent}");
            if (strip.X >= 4)
            {
                var beyond = frame.GetPixel(strip.X - 3, frame.Height - strip.Y - strip.Height / 2);
                Assert.True(MathF.Abs(beyond.R - accent.R) + MathF.Abs(beyond.G - accent.G) + MathF.Abs(beyond.B - accent.B) > 0.3f, $"{name}: beside the banner {beyond}");
            }
        }

        // Smaller than its least size, the window grows back to it.
        Assert.NotNull(Xdotool.Run($"windowsize --sync {window} 200 150"));
        var least = WindowLayout.Fit(GameApp.Options.ViewWidth / 2, GameApp.Options.ViewHeight / 2, ads.Banner, GameApp.Options.ViewAspect);
        WindowSession.RunUntil(host, () => (backend.View, backend.StripArea) == least);
        host.RunFrames(2, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "layout-least");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }
}
