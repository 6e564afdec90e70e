using System.Collections;
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using Korvid;
using Korvid.Core;

/// <summary>
/// The shaker's ad offer: watch a rewarded ad to shake the box at once, or decline. Either way the panel closes, after
/// its closing animation; a touch elsewhere does not close it.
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

    private Routine? currentCoroutine;

    public override bool TouchToClose() => false;

    protected override void OnCreated() => monetizationManager ??= ServiceLocator.Get<IMonetizationManager>();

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
        monetizationManager?.ShowRewardedAd(RewardedItem.Shaker);
        mainAnimator?.SetTrigger("Close");
        CloseWithDelay(0.1f);
        AnalyticsManager.Send("tap_shaker_ad");
    }

    public void CloseButtonHandler()
    {
        SetButtons(false);
        mainAnimator?.SetTrigger("Close");
        CloseWithDelay(1f);
        AnalyticsManager.Send("tap_shaker_ad_ignore");
    }

    public void CloseWithDelay(float delayTime) => currentCoroutine = StartRoutine(CloseAfter(delayTime));

    private IEnumerator CloseAfter(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        Close();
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
