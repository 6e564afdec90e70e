using System.Collections;
using System.Globalization;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Input;
using Korvid;
using Korvid.Core;

/// <summary>
/// The shaker power-up of the game scene. Each cycle: after a delay the button shows with a countdown; when it ends the
/// button is ready and jiggles; a press opens the shaking panel, during which the shake detector pushes the fruits, and
/// its close schedules the next cycle a minute longer (up to five minutes) after a delay of 70 to 120 seconds. In a
/// cycle longer than 66 seconds the button can offer a rewarded ad meanwhile, which makes the shaker ready at once.
/// The box is shaking from the shaking panel's show until its close: the spawner and the red zone ask
/// <see cref="IsShaking"/>. One cycle is pending at a time, and none after the game is over.
/// </summary>
public class ShakeManager : SingletonComponent<ShakeManager>
{
    public const int ButtonNoticeTimes = 15;
    public const float ShakerLifespan = 5f;
    public const float MaxCoolDown = 300f;
    public const float FirstCoolDown = 60f;
    public const float FirstShakerAreaGracePeriod = 180f;
    public const float ShakerAreaGracePeriod = 60f;
    public const float MinShakerAreaRespawnTime = 10f;
    public const float MaxShakerAreaRespawnTime = 60f;
    public const float AdStartTime = 66f;

    public IMonetizationManager? monetizationManager;

    public float coolDownSeconds;

    /// <summary>The button's object: it carries the <see cref="Button"/>, the <see cref="ShakerButton"/> and the
    /// <see cref="ObjectShakeAnimation"/>.</summary>
    public SceneObject? button;

    public ShakerTimer? shakerTimer;

    public ShakeDetector? shakeDetector;

    public ShakingPanel? shakingPanel;

    public AdNoticePanel? adNoticePanel;

    /// <summary>No cycle is scheduled once this game is over.</summary>
    public IGameManager? gameManager;

    public bool isAdReady;

    public bool isShakerReady;

    public bool isShaking;

    public Routine? showShakerAreaCoroutine;

    public bool isRewarded;

    private Logger logger = new("ShakeManager");

    public override string ModuleName => "ShakeManager";

    public float CoolDownSeconds => coolDownSeconds;

    public bool IsShaking => isShaking;

    private ShakerButton? ShakerButton => button?.GetComponent<ShakerButton>();

    private ObjectShakeAnimation? Jiggle => button?.GetComponent<ObjectShakeAnimation>();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        logger = new Logger(ModuleName);
        monetizationManager ??= ServiceLocator.Get<IMonetizationManager>();
        DisableDetector();
        if (PanelManager.Instance is { } panels)
        {
            shakingPanel ??= panels.GetPanel<ShakingPanel>();
            adNoticePanel ??= panels.GetPanel<AdNoticePanel>();
        }

        if (shakerTimer is not null)
        {
            shakerTimer.OnTimerIsOverEvent += OnShakeButtonReady;
        }

        // Once in a run, not at every game scene.
        if (Runtime.Services.Find<IAccelerometer>() is null && Runtime.FirstInRun("no accelerometer"))
        {
            logger.LogWarning("ShakeManager.Setup: Accelerometer.current is null");
        }
    }

    protected override void OnEnabled()
    {
        if (shakingPanel is not null)
        {
            shakingPanel.OnClosed += OnShakingPanelClosed;
            shakingPanel.OnShown += OnShakingPanelShown;
            shakingPanel.OnFinished += OnShakingFinished;
        }

        if (adNoticePanel is not null)
        {
            adNoticePanel.OnClosed += OnShakingPanelClosed;
        }

        if (monetizationManager is not null)
        {
            monetizationManager.OnAdRewardedEvent += RewardedVideoAdRewardedEvent;
            monetizationManager.OnAdClosedEvent += RewardedVideoAdClosedEvent;
        }

        DisableDetector();
    }

    protected override void OnDisabled()
    {
        if (shakingPanel is not null)
        {
            shakingPanel.OnClosed -= OnShakingPanelClosed;
            shakingPanel.OnShown -= OnShakingPanelShown;
            shakingPanel.OnFinished -= OnShakingFinished;
        }

        if (adNoticePanel is not null)
        {
            adNoticePanel.OnClosed -= OnShakingPanelClosed;
        }

        if (monetizationManager is not null)
        {
            monetizationManager.OnAdRewardedEvent -= RewardedVideoAdRewardedEvent;
            monetizationManager.OnAdClosedEvent -= RewardedVideoAdClosedEvent;
        }

        DisableDetector();
    }

    protected override void OnDestroyed()
    {
        if (shakerTimer is not null)
        {
            shakerTimer.OnTimerIsOverEvent -= OnShakeButtonReady;
        }
    }

    protected override void OnUpdate()
    {
        if (button is not { ActiveSelf: true })
        {
            return;
        }

        if (button.GetComponent<Button>() is { } pressable)
        {
            pressable.Interactable = isAdReady || isShakerReady;
        }

        if (isShakerReady)
        {
            ShakerButton?.SetAdMode(false);
        }
        else if (coolDownSeconds > AdStartTime)
        {
            isAdReady = monetizationManager?.IsItemReady(RewardedItem.Shaker) ?? false;
            ShakerButton?.SetAdMode(isAdReady);
        }
    }

    public void InitForNewGame()
    {
        ResetAll();
        Schedule(FirstShakerAreaGracePeriod, FirstCoolDown);
    }

    public void InitForSavedGame(float coolDownSeconds)
    {
        ResetAll();
        Schedule(ShakerAreaGracePeriod, float.IsFinite(coolDownSeconds) ? MathF.Max(FirstCoolDown, coolDownSeconds) : FirstCoolDown);
    }

    /// <summary>Hides the shaker in any state, and drops the cycle that was waiting to show it.</summary>
    public void ResetAll()
    {
        StopRoutine(showShakerAreaCoroutine);
        showShakerAreaCoroutine = null;
        isShakerReady = false;
        shakerTimer?.ResetCountdown();
        Jiggle?.Stop();
        button?.SetActive(false);
    }

    public void Setup(float seconds)
    {
        seconds = MathF.Min(seconds, MaxCoolDown);
        logger.LogInfo(string.Format(CultureInfo.InvariantCulture, "Setup shaker timer with {0} seconds", seconds));
        coolDownSeconds = seconds;
        shakerTimer?.StartCountdown(seconds);
        button?.SetActive(true);
    }

    public IEnumerator ShowAreaWithDelay(float delay, float coolDownSeconds)
    {
        logger.LogInfo(string.Format(CultureInfo.InvariantCulture, "shaker area will been active after {0} seconds", delay));
        yield return Wait.Seconds(delay);
        Setup(coolDownSeconds);
    }

    public void ShakeButtonHandler()
    {
        AnalyticsManager.Send(Runtime, "tap_shaker");
        if (isShakerReady)
        {
            shakingPanel?.Show(ShakerLifespan);
        }
        else if (isAdReady)
        {
            Jiggle?.Stop();
            PanelManager.Instance?.GetPanel<AdNoticePanel>()?.Show();
            shakerTimer?.HideCountdown();
        }
        else
        {
            logger.LogError("ShakeButtonHandler: shaker and ad are not ready");
        }

        ResetAll();
    }

    public void OnShakeButtonReady()
    {
        logger.LogInfo("ShakeTimer::OnTimerIsOverEvent -> ShakeManager::OnShakeButtonReadyShaker. Shake button is Ready");
        isShakerReady = true;
        shakerTimer?.ResetCountdown();
        ShakerButton?.SetReady(ButtonNoticeTimes);
    }

    public void OnShakingPanelShown()
    {
        logger.LogInfo(string.Format(CultureInfo.InvariantCulture, "======= OnShakingPanelShown {0} --- ", Time.Time));
        if (shakeDetector is not null)
        {
            shakeDetector.Enabled = true;
        }

        isShaking = shakeDetector?.Enabled ?? true;
        button?.SetActive(false);
        shakerTimer?.SceneObject.SetActive(false);
    }

    public void OnShakingFinished()
    {
        logger.LogInfo(string.Format(CultureInfo.InvariantCulture, "======= OnShakingFinished {0} ---", Time.Time));
        DisableDetector();
    }

    public void OnShakingPanelClosed()
    {
        logger.LogInfo(string.Format(CultureInfo.InvariantCulture, "======= OnShakingPanelClosed {0} --- ", Time.Time));
        DisableDetector();
        button?.SetActive(false);
        var newCoolDown = coolDownSeconds + FirstCoolDown;
        var newGracePeriod = (int)(ShakerAreaGracePeriod + Runtime.Random.Range(MinShakerAreaRespawnTime, MaxShakerAreaRespawnTime));
        logger.LogInfo(string.Format(CultureInfo.InvariantCulture, "newCoolDown: {0}, newGracePeriod: {1}", newCoolDown, newGracePeriod));
        if (gameManager?.CurrentGameStatus == GameStatus.GameOver)
        {
            // The game ended with the ad offer open (the game-over panel closes it): the next game starts its own.
            StopRoutine(showShakerAreaCoroutine);
            showShakerAreaCoroutine = null;
        }
        else
        {
            Schedule(newGracePeriod, newCoolDown);
        }

        isShaking = shakeDetector?.Enabled ?? false;
        isAdReady = false;
    }

    public void RewardedVideoAdRewardedEvent(RewardedItem item)
    {
        logger.LogInfo("RewardedVideoOnAdRewardedEvent placement: " + item);
        if (item == RewardedItem.Shaker)
        {
            isRewarded = true;
        }
    }

    public void RewardedVideoAdClosedEvent(RewardedItem item)
    {
        if (item == RewardedItem.Shaker && isRewarded)
        {
            shakingPanel?.Show(ShakerLifespan);
            isRewarded = false;
        }

        AudioManager.Instance?.PlayBGM(ThemeManager.Instance?.CurrentTheme?.backgroundMusic);
    }

    /// <summary>Debug: switches the shake detector on or off.</summary>
    public void ShakeDebugButtonHandler()
    {
        if (shakeDetector is null)
        {
            return;
        }

        shakeDetector.Enabled = !shakeDetector.Enabled;
        isShaking = shakeDetector.Enabled;
    }

    /// <summary>Debug: makes the button jiggle at length.</summary>
    public void TestShakeButton() => ShakerButton?.SetReady(100);

    // A new cycle replaces the one pending: otherwise a shake bought with an ad leaves two cycles running, and a cycle
    // pending at game over brings the button back on the game-over panel or early in the next game.
    private void Schedule(float delay, float coolDown)
    {
        StopRoutine(showShakerAreaCoroutine);
        showShakerAreaCoroutine = StartRoutine(ShowAreaWithDelay(delay, coolDown));
    }

    private void DisableDetector()
    {
        if (shakeDetector is not null)
        {
            shakeDetector.Enabled = false;
        }
    }
}
