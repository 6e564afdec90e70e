using System.Collections;
using System.Globalization;
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;

/// <summary>
/// The panel shown while the box shakes: the seconds left of the shaking and a phone being shaken. When the time is
/// over it says so, closes its animation and closes itself a second later. A touch does not close it.
/// </summary>
public class ShakingPanel : BasePanel
{
    public Text? timerText;

    /// <summary>Runs only while the panel counts down.</summary>
    public Animator? phoneAnimator;

    /// <summary>Triggers "Show" and "Close".</summary>
    public Animator? mainAnimator;

    public float lifespan = 10f;

    public bool isStopped;

    private Routine? currentCoroutine;

    /// <summary>The shaking time is over.</summary>
    public event Action? OnFinished;

    public override bool TouchToClose() => false;

    public void Show(float lifespan)
    {
        StopRoutine(currentCoroutine);
        this.lifespan = lifespan;
        UpdateTimer();
        isStopped = false;
        Show();
        if (phoneAnimator is not null)
        {
            phoneAnimator.Enabled = true;
        }

        mainAnimator?.SetTrigger("Show");
    }

    protected override void OnUpdate()
    {
        if (isStopped)
        {
            return;
        }

        if (lifespan > 0)
        {
            lifespan = MathF.Max(lifespan - Time.DeltaTime, 0);
            UpdateTimer();
            return;
        }

        lifespan = -1;
        UpdateTimer();
        OnFinished?.Invoke();
        Stop();
    }

    /// <summary>The whole seconds left, rounded up: 5, 4, 3, 2, 1 for a second each, 0 once the time is over.</summary>
    public void UpdateTimer()
    {
        if (timerText is not null)
        {
            timerText.Value = ((int)MathF.Max(0, MathF.Ceiling(lifespan))).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Stop()
    {
        isStopped = true;
        lifespan = 0;
        if (phoneAnimator is not null)
        {
            phoneAnimator.Enabled = false;
        }

        mainAnimator?.SetTrigger("Close");
        CloseWithDelay(1f);
    }

    public void CloseWithDelay(float delayTime) => currentCoroutine = StartRoutine(CloseAfter(delayTime));

    private IEnumerator CloseAfter(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        Close();
    }
}
