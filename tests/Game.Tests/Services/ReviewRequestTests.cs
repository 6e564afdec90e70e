using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Platform;

namespace Game.Tests.Services;

/// <summary>The review request of the game scene: its rules, the review button on the game-over panel, the dialog.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ReviewRequestTests : IDisposable
{
    private readonly HudFixture hud = new();
    private readonly string version = AppInfo.Version;

    public void Dispose() => hud.Dispose();

    private GameFixture Game => hud.Game;

    private GobbleGrove.Testing.ScriptedReviewService Review => Game.Review;

    private ReviewRequester Requester => Game.Runtime.FindObjectOfType<ReviewRequester>()!;

    private ReviewButton Button => Game.Runtime.FindObjectOfType<ReviewButton>(includeInactive: true)!;

    private IUserDataManager User => DataManager.Instance!.UserData;

    private void PlayGames(int count)
    {
        var progress = DataManager.Instance!.ProgressGBG1;
        while (progress.GameCount < count)
        {
            progress.UpdateGameCount();
        }
    }

    private bool DialogShows()
    {
        Game.Host.RunFrames(5);
        return Review.Dialog is not null;
    }

    [Theory]
    [InlineData(1, false, false, false, false)]
    [InlineData(4, false, false, false, false)]
    [InlineData(5, false, false, true, true)]
    [InlineData(12, false, false, true, true)]
    [InlineData(5, true, false, false, true)]
    [InlineData(5, false, true, false, true)]
    public void A_review_is_asked_for_from_the_fifth_game_once_per_version(int games, bool promptedBefore, bool requestFails, bool shows, bool marked)
    {
        PlayGames(games);
        if (promptedBefore)
        {
            User.SetLastVersionPromptedForReview();
        }

        if (requestFails)
        {
            Review.RequestFailsWith = ReviewError.InternalError;
        }

        Game.Recorder.Clear();
        Requester.RequestReview();

        Assert.Equal(shows, DialogShows());
        Assert.Equal(marked, User.IsThisVersionPromptedForReview());
        Assert.Equal(shows ? ["request", "launch"] : requestFails ? ["request"] : [], Review.Calls);
        Assert.Empty(Game.Warnings);
        Assert.Empty(Game.Errors);
    }

    [Fact]
    public void A_second_request_in_the_same_version_shows_nothing_and_an_update_may_ask_again()
    {
        PlayGames(5);
        Requester.RequestReview();
        Assert.True(DialogShows());
        hud.Tap(Review.Dialog!.StarButtons[4].SceneObject);
        Game.Host.RunSeconds(ReviewDialog.CloseDelay + 0.1f);

        Requester.RequestReview();
        Assert.False(DialogShows());
        Assert.Equal(["request", "launch"], Review.Calls);

        hud.Game.Runtime.Services.Add(new AppVersion(version + ".1"));
        Requester.RequestReview();
        Assert.True(DialogShows());
        Assert.Equal(5, LocalReviewService.ReadAnswers().Single().Stars);
    }

    /// <summary>The game-over panel as a finished game shows it: the board takes no more touches.</summary>
    private GameOverPanel GameOver()
    {
        Game.Runtime.FindObjectOfType<GameManager>()!.PauseGame();
        return hud.Panels.GetPanel<GameOverPanel>()!;
    }

    [Fact]
    public void The_review_button_shows_on_the_game_over_panel_only_while_a_review_may_be_asked_for()
    {
        var panel = GameOver();
        panel.Show(10);
        Assert.False(Button.IsOffered);
        Assert.Equal(0, Button.GetComponent<CanvasGroup>()!.Alpha);
        panel.Close();

        PlayGames(5);
        panel.Show(10);
        Assert.Equal(1, Button.GetComponent<CanvasGroup>()!.Alpha);
        hud.Tap(Button.SceneObject);

        Assert.True(DialogShows());
        Assert.Equal(["event tap_review_btn"], hud.Steps.Where(s => s.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(0, Button.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(Button.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void A_press_before_the_fifth_game_shows_nothing_and_still_marks_the_version()
    {
        PlayGames(4);
        GameOver().Show(10);

        Button.OnClickHandler();

        Assert.False(DialogShows());
        Assert.True(User.IsThisVersionPromptedForReview());
        Assert.Contains("event tap_review_btn", hud.Steps);

        PlayGames(5);
        Requester.RequestReview();
        Assert.False(DialogShows());
    }
}
