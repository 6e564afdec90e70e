using GobbleGrove.Desktop;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Testing;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>How the scenery looks in the program's own window: the ground under the box in each theme.</summary>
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
}
