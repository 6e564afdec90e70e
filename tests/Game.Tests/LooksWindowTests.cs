/*
 * Opens the real program window, steps it frame by frame and judges captured pixels and measured
 * text. OpenTheme brings the program from its menu into a game with a fixed theme, hour and random
 * seed, and the tests then capture the frame and save it as a picture. Pixel rows in a capture
 * count up from the bottom, while the view and the banner's strip are given from the top, so
 * positions must be converted. The thresholds are loose, since they compare averages or shares and
 * not exact colours.
 */
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Testing;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>How the program's own window looks: the ground under the box in each theme, labels in their cards and
/// buttons.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class LooksWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    /// <summary>Opens the program, and from its menu a new game in the theme, at the hour.</summary>
    private RaylibHost OpenTheme(RaylibRenderBackend backend, string theme, int hour, DesktopServices? services = null)
    {
        // The order matters: the clock is set before the menu comes up, the theme is chosen once
        // ThemeManager exists, and the seed is set right before the game scene loads so that its
        // random choices repeat from run to run. After the first fruit appears, 40 more frames
        // (about 0.67 s) run before the caller captures anything.
        var host = Program.OpenGame(backend, services ?? session.Services());
        host.TargetFps = 0;
        host.Runtime.Clock.LocalClock = new SetClock(SetClock.At(hour, 0));
        WindowSession.RunUntil(host, () => host.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene));
        var themes = ThemeManager.Instance!;
        themes.SetCurrentTheme(themes.GetThemeByName(theme));
        host.Runtime.Random.Seed(1234);
        host.Runtime.Scenes.Load(nameof(SceneName.GameScene));
        WindowSession.RunUntil(host, () => Spawner.Instance?.CurrentFruit is not null);
        host.RunFrames(40, 1 / 60f);
        return host;
    }

    [SkippableTheory]
    [InlineData(GameThemes.CloudyNight, 22)]
    [InlineData(GameThemes.CloudyNight, 12)]
    [InlineData(GameThemes.DayGarden, 22)]
    [InlineData(GameThemes.DayGarden, 12)]
    public void The_ground_under_the_box_is_textured_in_every_theme_by_day_and_by_night(string theme, int hour)
    {
        SkipUnless.Display();
        var backend = new RaylibRenderBackend();
        using var host = OpenTheme(backend, theme, hour);
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, $"ground-{theme}-{hour}");

        // The band under the box's floor, beside the buttons that lie on it: its shade changes along each row, as the
        // garden's soil does, where a flat strip (or one shaded only from top to bottom) keeps it.
        var plank = (int)((GameScene.FloorHeight - 0.75f) * backend.View.Height / (2 * GameScene.OrthographicSize));
        // The weights add up to 1, so white gives 1 and black 0.
        static float Brightness(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var (steps, sum, count) = (0f, 0f, 0);
        // Rows count up from the bottom of the frame to plank, a height in world units turned into
        // pixels by view height / (2 × OrthographicSize). Columns stop 3 short of the width so
        // that the neighbour at x + 2 stays inside the view.
        for (var y = 2; y < plank; y += 2)
        {
            for (var x = 2; x < backend.View.Width - 3; x += 2)
            {
                // "and" binds tighter than "or": the columns used are those below 150, those
                // between 240 and 300, and those above 400. The gaps are where the buttons lie,
                // whose edges would count as texture.
                if (x is < 150 or > 240 and < 300 or > 400)
                {
                    var here = Brightness(frame.GetPixel(x, y));
                    // Only neighbours in the same row are compared, so shading that runs purely
                    // from top to bottom adds nothing.
                    steps += MathF.Abs(Brightness(frame.GetPixel(x + 2, y)) - here);
                    sum += here;
                    count++;
                }
            }
        }

        var (grain, mean) = (steps / count, sum / count);
        // The limit is a share of the mean, so dark night ground is judged like bright day ground.
        // At a mean of 0.4 the average step must exceed 0.0012.
        Assert.True(grain > 0.003f * mean, $"the ground under the floor is plain along its rows: brightness {mean:0.000}, from pixel to pixel {grain:0.0000}");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void The_leaderboards_card_s_message_wraps_into_lines_of_about_one_length_and_the_gallery_label_keeps_a_margin()
    {
        SkipUnless.Display();
        var backend = new RaylibRenderBackend();
        using var host = Program.OpenGame(backend, session.Services());
        host.TargetFps = 0;
        host.Runtime.Scenes.Register("MakerScene", _ => MakerScene.Build(null));
        WindowSession.RunUntil(host, () => host.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene));

        // The lines as the window's own font lays them out in the label's rectangle.
        static List<string> Lines(GobbleGrove.Engine.Canvas.Text text, IDrawSurface surface) =>
            text.BreakLines(surface, text.FontSize * MathF.Abs(text.Transform.LossyScale.Y), text.RectTransform.ScreenRect.Width);
        // Uses the same scaled font size as Lines, so the widths are in the same pixels as the
        // label's rectangle.
        float Width(GobbleGrove.Engine.Canvas.Text text, string line) =>
            backend.MeasureText(text.EffectiveFont, line, text.FontSize * MathF.Abs(text.Transform.LossyScale.Y)).X;

        var card = GobbleGrove.Platform.HouseAdOverlay.Open(GobbleGrove.Game.Assets.HouseAdArt.Creatives()[0], GobbleGrove.Game.Assets.HouseAdArt.Style(), 5);
        host.RunFrames(3, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "looks-leaderboards-card");
        var message = card.SceneObject.SelfAndDescendants().Single(o => o.Name == "Message").GetComponent<GobbleGrove.Engine.Canvas.Text>()!;
        var lines = Lines(message, backend);
        Assert.True(lines.Count >= 2, string.Join(" | ", lines));
        // A space in the last line means that it holds at least two words, not one left over.
        Assert.Contains(' ', lines[^1]);
        // The last line must be more than half as wide as the widest: beside a line of 200 px, 180
        // px passes and 90 px fails.
        Assert.True(Width(message, lines[^1]) > 0.5f * lines.Max(l => Width(message, l)), string.Join(" | ", lines));
        card.Close();
        host.RunFrames(3, 1 / 60f);

        host.Runtime.Scenes.Load("MakerScene");
        host.RunFrames(3, 1 / 60f);
        var maker = host.Runtime.FindObjectOfType<MakerModeController>()!;
        maker.photoCapture!.StartPhotoCapture(0);
        host.RunFrames(3, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "looks-picture-options");
        var gallery = maker.photoCapture.chooseFromGalleryButton!;
        var label = gallery.SceneObject.FindChild("Label")!.GetComponent<GobbleGrove.Engine.Canvas.Text>()!;
        var face = GobbleGrove.Engine.Canvas.RectTransform.Of(gallery.SceneObject).ScreenRect;
        Assert.Equal(["Choose from gallery"], Lines(label, backend));
        // Half of the width left over, which is the margin on either side of a centred label. On a
        // 300 px button it must be at least 24 px, so the text may take up to 252 px.
        var margin = (face.Width - Width(label, "Choose from gallery")) / 2;
        Assert.True(margin >= 0.08f * face.Width, $"the label leaves {margin} px of the {face.Width} px button on either side");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableTheory]
    [InlineData(GameThemes.DayGarden, 12)]
    [InlineData(GameThemes.CloudyNight, 22)]
    public void The_bars_beside_and_around_the_view_show_the_theme_s_scenery_dimmed_at_every_window_shape(string theme, int hour)
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var ads = new GobbleGrove.Platform.HouseAds { LoadSeconds = 0.2f };
        var backend = new RaylibRenderBackend();
        using var host = OpenTheme(backend, theme, hour, session.Services() with { Ads = ads });
        // The title is matched from start to end, and Single fails the test if more than one
        // window answers to it, so the resizes below cannot go to the wrong one.
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        // The theme's wide pictures are drawn off the main thread, and show once they are.
        WindowSession.RunUntil(host, () => ads.Banner.IsVisible && host.Runtime.AllComponents.OfType<BarScenery>().All(b => !b.Enabled));

        foreach (var (width, height, name) in new[] { (1100, 620, "wide"), (480, 1000, "tall"), (800, 800, "square") })
        {
            Assert.NotNull(Xdotool.Run($"windowsize --sync {window} {width} {height}"));
            var expected = WindowLayout.Fit(width, height, ads.Banner, GameApp.Options.ViewAspect);
            // The new size does not reach the backend at once. The test waits for the layout that
            // Fit predicts and then runs two more frames, so that the capture shows the new shape.
            WindowSession.RunUntil(host, () => (backend.View, backend.StripArea) == expected);
            host.RunFrames(2, 1 / 60f);
            var frame = WindowSession.Capture(host, backend);
            WindowSession.Save(frame, $"bars-{theme}-{name}");
            var view = backend.View;
            var strip = backend.StripArea!.Value;
            // Turns a row counted from the top into the capture's row from the bottom: in a frame
            // 620 high, down 0 is row 619.
            Color At(int x, int down) => frame.GetPixel(x, frame.Height - 1 - down);

            // Every bar shows scenery, not the letterbox's one dark colour.
            var bars = new[]
            {
                (X: 0, Y: 0, W: view.X, H: height),
                (X: view.X + view.Width, Y: 0, W: width - view.X - view.Width, H: height),
                (X: view.X, Y: 0, W: view.Width, H: view.Y),
                (X: view.X, Y: strip.Y + strip.Height, W: view.Width, H: height - strip.Y - strip.Height),
            }.Where(b => b.W >= 8 && b.H >= 8).ToList();
            // The view with its banner fills the window in one direction, so bars remain either
            // left and right or above and below. Strips under 8 px are filtered out beforehand as
            // rounding leftovers or too thin to sample.
            Assert.Equal(2, bars.Count);
            var dark = backend.LetterboxColor;
            foreach (var bar in bars)
            {
                var (r, g, b, n) = (0f, 0f, 0f, 0);
                // Samples each fifth pixel, 2 px in from the edges. A bar of the least size, 8 px,
                // still gives one sample in that direction, so n is not zero in the division
                // below.
                for (var y = bar.Y + 2; y < bar.Y + bar.H - 2; y += 5)
                {
                    for (var x = bar.X + 2; x < bar.X + bar.W - 2; x += 5)
                    {
                        var c = At(x, y);
                        (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
                    }
                }

                var off = MathF.Abs(r / n - dark.R) + MathF.Abs(g / n - dark.G) + MathF.Abs(b / n - dark.B);
                Assert.True(off > 0.08f, $"{name}: the bar at {bar} is ({r / n:0.000}, {g / n:0.000}, {b / n:0.000}), the letterbox's colour");
            }

            // Above the view its sky goes on, dimmed.
            if (view.Y >= 8)
            {
                // Compares a point 3 px above the view with one 2 px below its top edge, both in
                // the middle column.
                AssertDimmed(At(view.X + view.Width / 2, view.Y - 3), At(view.X + view.Width / 2, view.Y + 2), backend.BarShade, name);
            }

            // Beside the view, its sky goes on above the box, dimmed: just outside either edge, the view's colour just
            // inside it, darker by the bars' shade.
            if (view.X >= 8)
            {
                // One world unit below the view's top edge, since the view is 2 × OrthographicSize
                // units high.
                var down = view.Y + (int)(view.Height / (2 * GameScene.OrthographicSize));
                // Averages nine rows around that height, each with a weight of 1/9, so that fine
                // detail in the picture does not decide the result.
                Color Mean(int x)
                {
                    var (r, g, b) = (0f, 0f, 0f);
                    for (var dy = -4; dy <= 4; dy++)
                    {
                        var c = At(x, down + dy);
                        (r, g, b) = (r + c.R / 9, g + c.G / 9, b + c.B / 9);
                    }

                    return new Color(r, g, b);
                }

                // Each pair takes the third column outside an edge and the third inside it. On the
                // right the first outside column is already X + Width, hence + 2 there against - 3
                // on the left.
                foreach (var (outside, inside) in new[] { (view.X - 3, view.X + 2), (view.X + view.Width + 2, view.X + view.Width - 3) })
                {
                    AssertDimmed(Mean(outside), Mean(inside), backend.BarShade, name);
                }
            }
        }

        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    /// <summary>A colour beside the view is the one inside it, darkened by the bars' shade.</summary>
    private static void AssertDimmed(Color outside, Color inside, Color shade, string where)
    {
        // Only the shade's alpha counts: with 0.4, an inside value of 0.5 is expected as 0.3
        // outside. The 0.15 allowed below is the sum over three channels, about 0.05 for each.
        var dim = 1 - shade.A;
        var off = MathF.Abs(outside.R - inside.R * dim) + MathF.Abs(outside.G - inside.G * dim) + MathF.Abs(outside.B - inside.B * dim);
        Assert.True(off < 0.15f, $"{where}: beside the view {outside}, inside it {inside}");
    }
}
