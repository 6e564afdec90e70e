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
    private RaylibHost OpenTheme(RaylibRenderBackend backend, string theme, int hour)
    {
        var host = Program.OpenGame(backend, session.Services());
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
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run.");
        var backend = new RaylibRenderBackend();
        using var host = OpenTheme(backend, theme, hour);
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, $"ground-{theme}-{hour}");

        // The band under the box's floor, beside the buttons that lie on it: its shade changes along each row, as the
        // garden's soil does, where a flat strip (or one shaded only from top to bottom) keeps it.
        var plank = (int)((GameScene.FloorHeight - 0.75f) * backend.View.Height / (2 * GameScene.OrthographicSize));
        static float Brightness(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var (steps, sum, count) = (0f, 0f, 0);
        for (var y = 2; y < plank; y += 2)
        {
            for (var x = 2; x < backend.View.Width - 3; x += 2)
            {
                if (x is < 150 or > 240 and < 300 or > 400)
                {
                    var here = Brightness(frame.GetPixel(x, y));
                    steps += MathF.Abs(Brightness(frame.GetPixel(x + 2, y)) - here);
                    sum += here;
                    count++;
                }
            }
        }

        var (grain, mean) = (steps / count, sum / count);
        Assert.True(grain > 0.003f * mean, $"the ground under the floor is plain along its rows: brightness {mean:0.000}, from pixel to pixel {grain:0.0000}");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void The_leaderboards_card_s_message_wraps_into_lines_of_about_one_length_and_the_gallery_label_keeps_a_margin()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run.");
        var backend = new RaylibRenderBackend();
        using var host = Program.OpenGame(backend, session.Services());
        host.TargetFps = 0;
        host.Runtime.Scenes.Register("MakerScene", _ => MakerScene.Build(null));
        WindowSession.RunUntil(host, () => host.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene));

        // The lines as the window's own font lays them out in the label's rectangle.
        static List<string> Lines(GobbleGrove.Engine.Canvas.Text text, IDrawSurface surface) =>
            text.BreakLines(surface, text.FontSize * MathF.Abs(text.Transform.LossyScale.Y), text.RectTransform.ScreenRect.Width);
        float Width(GobbleGrove.Engine.Canvas.Text text, string line) =>
            backend.MeasureText(text.EffectiveFont, line, text.FontSize * MathF.Abs(text.Transform.LossyScale.Y)).X;

        var card = GobbleGrove.Platform.HouseAdOverlay.Open(GobbleGrove.Game.Assets.HouseAdArt.Creatives()[0], GobbleGrove.Game.Assets.HouseAdArt.Style(), 5);
        host.RunFrames(3, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "looks-leaderboards-card");
        var message = card.SceneObject.SelfAndDescendants().Single(o => o.Name == "Message").GetComponent<GobbleGrove.Engine.Canvas.Text>()!;
        var lines = Lines(message, backend);
        Assert.True(lines.Count >= 2, string.Join(" | ", lines));
        Assert.Contains(' ', lines[^1]);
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
        var margin = (face.Width - Width(label, "Choose from gallery")) / 2;
        Assert.True(margin >= 0.08f * face.Width, $"the label leaves {margin} px of the {face.Width} px button on either side");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }
}
