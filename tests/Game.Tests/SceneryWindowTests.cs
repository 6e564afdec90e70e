using GobbleGrove.Game.Assets;
using GobbleGrove.Testing;
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>
/// The scenery at an hour of the player's clock and the mascot's introduction, in the program's own window under a
/// virtual display.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class SceneryWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void The_game_window_shows_the_day_sky_by_day_and_the_night_sky_by_night_and_fades_between_them_at_six()
    {
        SkipUnless.Display();
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        var clock = new SetClock(SetClock.At(12, 0));
        // Before the first frame: the scenery is made when the game starts.
        using var host = session.OpenAtGame(backend, prepare: runtime => runtime.Clock.LocalClock = clock);
        host.RunFrames(30, 1 / 60f);
        var day = backend.ReadPixels();
        WindowSession.Save(day, "scenery-day");

        var dayLook = SceneryArt.Background(SceneryLook.GardenDay);
        var nightLook = SceneryArt.Background(SceneryLook.GardenNight);
        Assert.Equal((dayLook.Width, dayLook.Height), (day.Width, day.Height)); // the sky is drawn pixel for pixel
        var (toDay, toNight) = Distances(day, dayLook, nightLook);
        // The box's faint inner panel lies over the sky, so the window is near its picture, not equal to it.
        Assert.True(toDay < 0.4f && toNight > 3 * toDay, $"by day the window is {toDay} from the day sky and {toNight} from the night sky");

        // Six in the evening: within a frame the fade starts, and half a second later the night sky shows.
        clock.Local = SetClock.At(18, 0);
        host.RunFrames(1, 1 / 60f);
        var fading = backend.ReadPixels();
        host.RunFrames(40, 1 / 60f);
        var night = backend.ReadPixels();
        WindowSession.Save(night, "scenery-night");

        (toDay, toNight) = Distances(night, dayLook, nightLook);
        Assert.True(toNight < 0.4f && toDay > 3 * toNight, $"by night the window is {toNight} from the night sky and {toDay} from the day sky");
        var (fadingToDay, _) = Distances(fading, dayLook, nightLook);
        Assert.True(fadingToDay < 0.5f * toDay, "the fade had already gone past its first frame");
        Assert.True(Brightness(day) > Brightness(night) + 0.3f);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void The_first_menu_opens_the_mascot_s_introduction_real_clicks_page_through_it_and_skip_closes_it()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        using var host = Program.OpenGame(backend, session.Services());
        host.TargetFps = 0; // frames as fast as they draw: the clock is fixed anyway
        var window = GobbleGrove.Testing.Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();

        // The player's first visit of the main menu opens the introduction.
        WindowSession.RunUntil(host, () => host.Runtime.FindObjectOfType<ElephantIntroPanel>() is not null);
        var intro = host.Runtime.FindObjectOfType<ElephantIntroPanel>()!;
        Assert.Equal(nameof(SceneName.MainMenuScene), host.Runtime.Scenes.Active.Name);
        host.RunFrames(3, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "intro");

        void Click(GobbleGrove.Engine.Canvas.Button button)
        {
            var at = GobbleGrove.Engine.Canvas.RectTransform.Of(button.SceneObject).ScreenRect.Center;
            GobbleGrove.Testing.Xdotool.MovePointer(window, (int)at.X, backend.View.Height - (int)at.Y);
            host.RunFrames(2, 1 / 60f);
            Assert.True(GobbleGrove.Testing.Xdotool.QuickClick(() => host.RunFrames(1, 1 / 60f)));
            host.RunFrames(2, 1 / 60f);
        }

        Click(intro.nextButton!);
        Click(intro.nextButton!);
        Assert.Equal("Tap 'Feed' to share watermelons with me.", intro.dialogueText!.Value);
        Click(intro.nextButton!);
        Assert.Equal("Start", intro.nextButtonText!.Value);
        Click(intro.skipButton!);
        Assert.False(intro.SceneObject.ActiveSelf);
        Assert.False(MascotIntroduction.ShowOnFirstVisit(intro));
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    /// <summary>The sky's part of the window: inside the box, below the display and above the ground.</summary>
    private static IEnumerable<(int X, int Y)> SkyPoints()
    {
        for (var y = 320; y <= 760; y += 20)
        {
            for (var x = 40; x <= 500; x += 20)
            {
                yield return (x, y);
            }
        }
    }

    /// <summary>The mean colour distance of the window's sky from each of the two pictures.</summary>
    private static (float ToFirst, float ToSecond) Distances(Texture frame, Texture first, Texture second)
    {
        float a = 0, b = 0;
        var n = 0;
        foreach (var (x, y) in SkyPoints())
        {
            var f = frame.GetPixel(x, y);
            a += Distance(f, first.GetPixel(x, y));
            b += Distance(f, second.GetPixel(x, y));
            n++;
        }

        return (a / n, b / n);
    }

    private static float Distance(Color p, Color q) => MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B);

    private static float Brightness(Texture frame) =>
        SkyPoints().Average(p => { var c = frame.GetPixel(p.X, p.Y); return (c.R + c.G + c.B) / 3; });
}
