using System.Collections;
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using Korvid;
using Korvid.Core;

/// <summary>
/// The shaker's ad offer: watch a rewarded ad to shake the box at once, or decline. Either way the panel closes, after
/// its closing animation; a touch elsewhere does not close it. Until the player answers, the game is paused and time
/// stands still.
/// </summary>
public class AdNoticePanel : BasePanel
{
    public IMonetizationManager? monetizationManager;

    /// <summary>Triggers "Show" and "Close".</summary>
    public Animator? mainAnimator;

    /// <summary>Watch the ad.</summary>
    public Button? button;

    /// <summary>Decline.</summary>
    public Button? closeButton;

    public IGameManager? gameManager;

    private Routine? currentCoroutine;

    // The time scale found when the panel opened; null while it holds nothing.
    private float? heldTimeScale;

    public override bool TouchToClose() => false;

    protected override void OnCreated() => monetizationManager ??= ServiceLocator.Get<IMonetizationManager>();

    protected override void OnEnabled()
    {
        if (isInitialized)
        {
            heldTimeScale ??= GameHold.Hold(Time, gameManager);
        }
    }

    public override void Show()
    {
        StopRoutine(currentCoroutine);
        SetButtons(true);
        base.Show();
        mainAnimator?.SetTrigger("Show");
    }

    public void WatchAdButtonHandler()
    {
        SetButtons(false);
        // Before the ad, which holds the time it finds.
        ReleaseGame();
        monetizationManager?.ShowRewardedAd(RewardedItem.Shaker);
        mainAnimator?.SetTrigger("Close");
        CloseWithDelay(0.1f);
        AnalyticsManager.Send(Runtime, "tap_shaker_ad");
    }

    public void CloseButtonHandler()
    {
        SetButtons(false);
        ReleaseGame();
        mainAnimator?.SetTrigger("Close");
        CloseWithDelay(1f);
        AnalyticsManager.Send(Runtime, "tap_shaker_ad_ignore");
    }

    public override void Close()
    {
        ReleaseGame();
        base.Close();
    }

    public void CloseWithDelay(float delayTime) => currentCoroutine = StartRoutine(CloseAfter(delayTime));

    private IEnumerator CloseAfter(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        Close();
    }

    // The answer gives the game back at once: the closing that follows runs on the game's time.
    private void ReleaseGame()
    {
        if (heldTimeScale is { } timeScale)
        {
            heldTimeScale = null;
            GameHold.Release(Time, gameManager, timeScale);
        }
    }

    // A second press while the panel closes would ask for a second ad, or close it twice.
    private void SetButtons(bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
        }

        if (closeButton is not null)
        {
            closeButton.Interactable = interactable;
        }
    }
}
