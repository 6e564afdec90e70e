using System.Collections;
using GobbleGrove.Engine.Platform;

/// <summary>
/// Asks the platform for an in-app review, at most once per app version and only from the fifth game on; asked by
/// the review button and by the merge that makes a large fruit. The platform decides whether its form shows; it waits
/// its turn behind the panels, the watermelon's celebration and an ad, as a store's form would not come over them.
/// </summary>
public class ReviewRequester : Component
{
    /// <summary>Games started before a review may be asked for.</summary>
    public const int GamesBeforeReview = 5;

    /// <summary>Handed over by the scene; else taken from the service registry at creation.</summary>
    public IDataManager? dataManager;

    private IReviewService? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    public void RequestReview()
    {
        if (dataManager is not { } data || data.UserData.IsThisVersionPromptedForReview())
        {
            return;
        }

        if (data.ProgressGBG1.GameCount < GamesBeforeReview)
        {
            return;
        }

        StartRoutine(RequestReviewForGoogle());
        data.UserData.SetLastVersionPromptedForReview();
    }

    protected override void OnCreated() => dataManager ??= ServiceLocator.Get<IDataManager>();

    protected override void OnStarted() => _reviewManager = Runtime.Services.Get<IReviewService>();

    private IEnumerator RequestReviewForGoogle()
    {
        var request = (_reviewManager ??= Runtime.Services.Get<IReviewService>()).RequestReviewFlow();
        yield return Wait.Until(() => request.IsCompleted);
        // A failed request shows nothing and says nothing: the player did not ask for it.
        if (!request.IsCompletedSuccessfully || request.Result.Error != ReviewError.None)
        {
            yield break;
        }

        _playReviewInfo = request.Result.Info;
        if (_playReviewInfo is not null)
        {
            StartRoutine(LaunchReviewFlow());
        }
    }

    private IEnumerator LaunchReviewFlow()
    {
        yield return Wait.Until(NothingElseShows);
        var launch = _reviewManager!.LaunchReviewFlow(_playReviewInfo!);
        yield return Wait.Until(() => launch.IsCompleted);
        _playReviewInfo = null;
    }

    /// <summary>No panel shows but the game-over panel, which carries the review's own button, and no ad.</summary>
    private bool NothingElseShows() =>
        PanelManager.Instance?.CurrentPanel is null or GameOverPanel && Runtime.Services.Find<IAdPlatform>() is not { IsShowingAd: true };
}
