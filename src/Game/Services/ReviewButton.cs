using GobbleGrove.Engine.Canvas;
using Korvid.Core;

/// <summary>
/// The button that asks for a review. It shows only while a review may be asked for (from the fifth game, once per
/// version), so a player never presses it for nothing; a press sends its event, asks, and marks the version.
/// </summary>
public class ReviewButton : Component
{
    /// <summary>Handed over by the scene; else taken from the service registry at creation.</summary>
    public IDataManager? dataManager;

    public ReviewRequester? reviewRequester;

    private Button? button;
    private CanvasGroup? group;

    /// <summary>Whether a press would ask for a review now.</summary>
    public bool IsOffered => dataManager is { } data && !data.UserData.IsThisVersionPromptedForReview()
        && data.ProgressGBG1.GameCount >= ReviewRequester.GamesBeforeReview;

    public void OnClickHandler()
    {
        AnalyticsManager.Send(Runtime, "tap_review_btn");
        reviewRequester?.RequestReview();
        dataManager?.UserData.SetLastVersionPromptedForReview();
        Refresh();
    }

    protected override void OnCreated() => dataManager ??= ServiceLocator.Get<IDataManager>();

    protected override void OnEnabled() => Refresh();

    protected override void OnStarted()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += OnClickHandler;
        }
    }

    private void Refresh()
    {
        var offered = IsOffered;
        group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.Alpha = offered ? 1 : 0;
        group.Interactable = offered;
        group.BlocksRaycasts = offered;
    }
}
