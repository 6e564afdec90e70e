using GobbleGrove.Engine.Canvas;

/// <summary>The shaker's countdown beside its button: minutes and seconds left, over a background while counting.</summary>
public class ShakerTimer : Component
{
    public Text? countdownText;

    /// <summary>Shown only while counting down.</summary>
    public Image? background;

    /// <summary>Seconds after the countdown's end at which the timer is hidden once more.</summary>
    public float zeroDisplayTime = 1;

    public float timeRemaining;

    public bool isCountingDown;

    private int shownSeconds = -1;

    /// <summary>Raised when a countdown reaches zero.</summary>
    public event Action? OnTimerIsOverEvent;

    protected override void OnStarted()
    {
        SetText("");
        SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (background is not null)
        {
            background.Enabled = isCountingDown;
        }

        if (!isCountingDown)
        {
            return;
        }

        timeRemaining -= Time.DeltaTime;
        if (timeRemaining > 0)
        {
            UpdateTimer(timeRemaining);
            return;
        }

        UpdateTimer(0);
        isCountingDown = false;
        SceneObject.SetActive(false);
        OnTimerIsOverEvent?.Invoke();
        HideCountdownAfter(zeroDisplayTime);
    }

    // The timer's object is hidden by now, which ends its routines: the wait is kept in the frame's hooks instead.
    private void HideCountdownAfter(float seconds)
    {
        var runtime = Runtime;
        var due = Time.TimeAsDouble + seconds;
        void Check()
        {
            if (IsDestroyed || Time.TimeAsDouble >= due - 1e-9)
            {
                runtime.FrameHooks -= Check;
                if (!IsDestroyed)
                {
                    HideCountdown();
                }
            }
        }

        runtime.FrameHooks += Check;
    }

    public void StartCountdown(float seconds)
    {
        SceneObject.SetActive(true);
        timeRemaining = seconds;
        isCountingDown = true;
        UpdateTimer(seconds);
    }

    public void ResetCountdown()
    {
        timeRemaining = 0;
        isCountingDown = false;
        SetText("");
    }

    public void HideCountdown() => SceneObject.SetActive(false);

    /// <summary>The whole seconds left, rounded up, as minutes and seconds: 61.2 s reads 01:02, 0.3 s reads 00:01.</summary>
    public void UpdateTimer(float timeRemaining)
    {
        // The text changes once a second: looked up only then, not at every frame of the countdown.
        var whole = Whole(timeRemaining);
        if (whole != shownSeconds || countdownText?.Value is not { Length: > 0 })
        {
            shownSeconds = whole;
            SetText(Format(timeRemaining));
        }
    }

    private static int Whole(float seconds) => (int)MathF.Max(0, MathF.Ceiling(seconds));

    public static string Format(float seconds) => ClockTexts.MinutesAndSeconds(Whole(seconds));

    private void SetText(string text)
    {
        if (text.Length == 0)
        {
            shownSeconds = -1;
        }

        if (countdownText is not null)
        {
            countdownText.Value = text;
        }
    }
}
