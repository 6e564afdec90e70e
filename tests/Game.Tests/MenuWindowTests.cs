using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;
using static Game.Tests.Support.WindowFrames;
using Korvid;
using Xdotool = GobbleGrove.Testing.Xdotool;

namespace Game.Tests;

/// <summary>The way into a game and back home, in the program's own window under a virtual display, with real clicks.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void The_program_opens_on_the_loading_screen_reaches_the_menu_and_clicks_lead_to_a_game_and_back_home_with_the_new_best()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend();
        using var host = Program.OpenGame(backend, session.Services());
        host.TargetFps = 0; // frames as fast as they draw: the clock is fixed anyway
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var view = backend.View;
        Assert.Equal((540, 960), (view.Width, view.Height)); // the window is the view: no bars
        var garden = SceneryArt.Background(SceneryLook.GardenDay);

        // The loading screen: the garden, and the step's plate with its text over it, darker than the garden there.
        var loading = WindowSession.Capture(host, backend);
        WindowSession.Save(loading, "loading");
        Assert.Equal(nameof(SceneName.LoadingScene), Scene(host));
        var plate = Rect(Find(host, "StepPlate"));
        var inPlate = new Vector2(plate.X + 30, plate.Center.Y);
        Assert.True(Brightness(loading.GetPixel((int)inPlate.X, (int)inPlate.Y)) < Brightness(garden.GetPixel((int)inPlate.X, (int)inPlate.Y)) - 0.12f, "No step plate on the loading screen.");
        Assert.False(string.IsNullOrEmpty(Find(host, "Step").GetComponent<Text>()!.Value));

        WindowSession.RunUntil(host, () => host.Runtime.FindObjectOfType<LoadingController>()?.Progress >= 0.6f);
        WindowSession.Save(WindowSession.Capture(host, backend), "loading-later");

        // The menu: on a first visit the mascot's introduction, which skip closes; then the play button's green face,
        // no continue button without a saved game, the best score 0.
        WindowSession.RunUntil(host, () => Scene(host) == nameof(SceneName.MainMenuScene) && ThemeButtons(host).Count > 0);
        var intro = host.Runtime.FindObjectOfType<ElephantIntroPanel>(includeInactive: true)!;
        WindowSession.RunUntil(host, () => intro.SceneObject.ActiveSelf);
        WindowSession.Save(WindowSession.Capture(host, backend), "menu-intro");
        WindowSession.Click(host, window, Rect(intro.skipButton!.SceneObject).Center);
        Assert.False(intro.SceneObject.ActiveSelf);
        var menu = WindowSession.Capture(host, backend);
        WindowSession.Save(menu, "menu");
        var play = Rect(Find(host, "StartButton"));
        var face = menu.GetPixel((int)(play.Center.X + 0.3f * play.Width), (int)(play.Y + 0.6f * play.Height));
        Assert.True(face.G > face.R + 0.1f && face.G > face.B + 0.1f, $"play button: {face}");
        Assert.False(Find(host, "ContinueButton").ActiveSelf);
        var best = Find(host, "BestPlate");
        Assert.Equal("0", best.FindChild("Number")!.GetComponent<Text>()!.Value);
        // The version label names the program's own version and its packaged build, whoever hosts the process.
        var build = File.ReadAllText(Path.Combine(GobbleGrove.Engine.DataFolder.ContentPath, Helpers.VersionFileName)).Trim();
        var version = GobbleGrove.Engine.Platform.AppInfo.VersionOf(typeof(GobbleGrove.Desktop.Program).Assembly);
        Assert.Equal(version + " (" + build + ")", Find(host, "Version").GetComponent<Text>()!.Value);

        // Play opens the theme panel; a click on the night theme starts a game in it.
        WindowSession.Click(host, window, play.Center);
        var panel = host.Runtime.FindObjectOfType<ThemePanel>(includeInactive: true)!;
        Assert.True(panel.SceneObject.ActiveSelf);
        var chooser = WindowSession.Capture(host, backend);
        WindowSession.Save(chooser, "themes");
        var night = ThemeButtons(host).Single(b => b.ThemeData!.themeName == GameThemes.CloudyNight);
        WindowSession.Click(host, window, Rect(night.SceneObject).Center);
        WindowSession.RunUntil(host, () => Scene(host) == nameof(SceneName.GameScene) && Spawner.Instance?.CurrentFruit is not null);
        Assert.Same(ThemeManager.Instance!.GetThemeByName(GameThemes.CloudyNight), ThemeManager.Instance.CurrentTheme);
        var inGame = WindowSession.Capture(host, backend);
        WindowSession.Save(inGame, "menu-game");
        var sky = new Vector2(370, view.Height - 60); // above the box, between the waiting fruit and the settings button
        Assert.StartsWith("CloudyNightScenery", ThemeManager.Instance.themeObject!.Name, StringComparison.Ordinal);
        AssertColor(GameWindowTests.ShownSky().Sprite!.Texture.GetPixel((int)sky.X, (int)sky.Y), inGame, sky, 0.06f);

        // Two fruits dropped by clicks, then the pile reaches the red zone: the tally scores them on the panel.
        for (var i = 0; i < 2; i++)
        {
            WindowSession.Click(host, window, new Vector2(view.Width * (0.3f + 0.4f * i), view.Height / 2f));
            WindowSession.RunUntil(host, () => Spawner.Instance!.CurrentFruit is not null);
        }

        var game = host.Runtime.FindObjectOfType<GameManager>()!;
        game.EndGame();
        var gameOver = host.Runtime.FindObjectOfType<GameOverPanel>(includeInactive: true)!;
        WindowSession.RunUntil(host, () => gameOver.SceneObject.ActiveSelf);
        host.RunFrames(2, 1 / 60f);
        var score = gameOver.scoreText!.Value;
        Assert.NotEqual("0", score);

        // Back home: the menu, with the new best and no game to continue; it stays there.
        WindowSession.Click(host, window, Rect(gameOver.SceneObject.FindChild("Window")!.FindChild("BackHome")!).Center);
        WindowSession.RunUntil(host, () => Scene(host) == nameof(SceneName.MainMenuScene) && ThemeButtons(host).Count > 0);
        host.RunFrames(30, 1 / 60f);
        var home = WindowSession.Capture(host, backend);
        WindowSession.Save(home, "menu-home");
        Assert.Equal(nameof(SceneName.MainMenuScene), Scene(host));
        best = Find(host, "BestPlate");
        Assert.Equal(score, best.FindChild("Number")!.GetComponent<Text>()!.Value);
        Assert.True(Differing(menu, home, Rect(best.FindChild("Number")!)) > 40, "The best score still shows the old number.");
        Assert.False(Find(host, "ContinueButton").ActiveSelf);

        // The pencil in the corner opens the maker.
        var maker = Find(host, "MakerButton");
        Assert.True(maker.ActiveSelf);
        WindowSession.Click(host, window, Rect(maker).Center);
        WindowSession.RunUntil(host, () => Scene(host) == nameof(SceneName.MakerScene));
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void The_first_picture_shows_the_loading_screen_at_its_final_size_edge_to_edge()
    {
        SkipUnless.Display();
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        using var host = Program.OpenGame(backend, session.Services());
        host.TargetFps = 0;

        // The picture drawn before the first frame's work, then the first frame's: outside the step's plate, whose
        // text the first step sets, the two are one picture, the garden reaching every edge of the view in both.
        var first = backend.ReadPixels();
        host.RunFrames(1, 1 / 60f);
        var next = backend.ReadPixels();
        WindowSession.Save(first, "loading-first");
        var view = backend.View;
        var plate = Rect(Find(host, "StepPlate"));
        Rect[] around =
        [
            new(0, plate.YMax, view.Width, view.Height - plate.YMax),
            new(0, 0, view.Width, plate.Y),
            new(0, plate.Y, plate.X, plate.Height),
            new(plate.XMax, plate.Y, view.Width - plate.XMax, plate.Height),
        ];
        Assert.All(around, part => Assert.Equal(0, Differing(first, next, part)));
    }

    private static string Scene(RaylibHost host) => host.Runtime.Scenes.Active.Name;

    private static List<ThemeButton> ThemeButtons(RaylibHost host) => host.Runtime.FindObjectsOfType<ThemeButton>(includeInactive: true);

    private static SceneObject Find(RaylibHost host, string name) =>
        host.Runtime.Scenes.Active.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.Name == name);

    private static Rect Rect(SceneObject target)
    {
        target.GetComponentInParent<Canvas>()!.UpdateLayout();
        return RectTransform.Of(target).ScreenRect;
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3;
}
