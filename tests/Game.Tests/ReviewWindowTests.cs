/*
 * Plays the review request from end to end in the desktop window: five games are ended, the star
 * on the game-over panel is clicked, and the dialog it opens is answered with four stars. Real
 * pointer clicks are mixed with direct calls such as `EndGame`, and after each step the host must
 * run frames before the effect can be seen or captured. Checks read both the object tree and
 * pixels of captured frames. The steps form one sequence, since the star depends on the count of
 * games and the final checks depend on the request having been used.
 */
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Platform;
using GobbleGrove.Testing;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The review request in the program's own window, played with real clicks under a virtual display.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ReviewWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void After_five_games_the_star_on_the_game_over_panel_opens_the_review_dialog_once_and_a_real_click_answers_it()
    {
        // Both conditions are checked before a backend or window is made, so a machine without a
        // display or the click tool skips the test instead of failing it.
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend();
        // The program's dialog, which also counts what it is asked.
        var service = new GobbleGrove.Testing.ScriptedReviewService { AppName = Program.WindowTitle, Style = GobbleGrove.Game.Assets.UiArt.Card() };
        // Only the review service is swapped in the session's set, so the dialog can be reached
        // through `service` while the rest stays as the session gives it.
        var services = session.Services() with { Review = service };
        using var host = session.OpenAtGame(backend, services: services);
        // The title is anchored at both ends and `Single` demands one match, because the clicks
        // below go to this window id.
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var game = host.Runtime.FindObjectOfType<GameManager>()!;
        // The panel is inactive until a game ends, so a search without inactive objects would not
        // find it here.
        var panel = host.Runtime.FindObjectOfType<GameOverPanel>(includeInactive: true)!;
        var windowObject = panel.SceneObject.FindChild("Window")!;
        var rate = windowObject.FindChild("ReviewButton")!;
        host.RunFrames(30, 1 / 60f);

        // Four games end, and each time a real click on "Play again" starts the next: the star stays hidden.
        for (var played = 1; played < 5; played++)
        {
            EndGame(host, game, panel);
            Assert.Equal(0, rate.GetComponent<CanvasGroup>()!.Alpha);
            Click(host, window, windowObject.FindChild("PlayAgain")!);
            Assert.True(host.RunUntil(() => !panel.SceneObject.ActiveSelf, 300, Coarse), $"game {played}: play again did not close the panel");
        }

        // The loop ended four games and the fourth click started another, so the count is already
        // 5 while the fifth game is still running.
        Assert.Equal(5, DataManager.Instance!.ProgressGBG1.GameCount);
        EndGame(host, game, panel);
        var offered = WindowSession.Capture(host, backend);
        WindowSession.Save(offered, "review-offered");
        var badge = RectTransform.Of(rate).ScreenRect;
        // The sample is taken 0.36 of the height away from the centre: still on the button, whose
        // edge is at 0.5, but clear of its middle.
        var face = offered.GetPixel((int)badge.Center.X, (int)(badge.Center.Y - 0.36f * badge.Height));
        Assert.True(face.R > 0.85f && face.B < 0.45f, $"the star's round button: {face}");

        Click(host, window, rate);
        Assert.True(host.RunUntil(() => service.Dialog is not null, 300, Coarse), "no review dialog");
        host.RunFrames(2, 1 / 60f);
        var dialog = service.Dialog!;
        Assert.Equal("Enjoying Gobble Grove?", dialog.Title);
        var shown = WindowSession.Capture(host, backend);
        WindowSession.Save(shown, "review-dialog");
        var card = RectTransform.Of(dialog.SceneObject.FindChild("Card")!).ScreenRect;
        var cream = shown.GetPixel((int)card.Center.X, (int)(card.Y + 0.85f * card.Height));
        Assert.True(cream.R > 0.95f && cream.G > 0.93f && cream.B > 0.88f, $"card: {cream}");
        // The point is kept before the click, so that the same pixel can be compared unlit and
        // lit.
        var star = RectTransform.Of(dialog.StarButtons[3].SceneObject).ScreenRect.Center;
        var unlit = shown.GetPixel((int)star.X, (int)star.Y);

        Click(host, window, dialog.StarButtons[3].SceneObject);
        var lit = WindowSession.Capture(host, backend);
        WindowSession.Save(lit, "review-answered");
        var gold = lit.GetPixel((int)star.X, (int)star.Y);
        // The fall in blue of more than 0.3 shows that the click changed the colour; the gold
        // limits alone would also pass for a star that was lit from the start.
        Assert.True(gold.R > 0.9f && gold.B < 0.4f && gold.B < unlit.B - 0.3f, $"the fourth star after the click: {gold}, before: {unlit}");
        // Index 3 is the fourth button, so the stored answer must be 4 stars, and there must be
        // just one answer.
        Assert.Equal(4, Assert.Single(LocalReviewService.ReadAnswers()).Stars);
        Assert.True(host.RunUntil(() => dialog.IsDestroyed, 300, Coarse), "the dialog stayed");

        // Asked once in this version: the star is gone from the panel, and a large merge asks for nothing more.
        Assert.Equal(0, rate.GetComponent<CanvasGroup>()!.Alpha);
        Click(host, window, windowObject.FindChild("PlayAgain")!);
        Assert.True(host.RunUntil(() => !panel.SceneObject.ActiveSelf, 300, Coarse));
        MergeManager.Instance!.reviewRequester!.RequestReview();
        host.RunFrames(10, 1 / 60f);
        Assert.Null(service.Dialog);
        // The list covers the whole test, so the direct `RequestReview` above must have added no
        // second "request" or "launch".
        Assert.Equal(["request", "launch"], service.Calls);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    // Coarse frames while waiting: the tally and the panels run on game time.
    private const float Coarse = 1 / 20f;

    /// <summary>
    /// Ends the game by a direct call, waits for the panel to become active, then runs two short
    /// frames so that a capture or click that follows meets a drawn panel.
    /// </summary>
    private static void EndGame(RaylibHost host, GameManager game, GameOverPanel panel)
    {
        game.EndGame();
        Assert.True(host.RunUntil(() => panel.SceneObject.ActiveSelf, 300, Coarse), "no game-over panel");
        host.RunFrames(2, 1 / 60f);
    }

    /// <summary>A real click of the left button on the middle of an interface object.</summary>
    private static void Click(RaylibHost host, string window, SceneObject target) =>
        WindowSession.Click(host, window, RectTransform.Of(target).ScreenRect.Center);
}
