using System.Globalization;
using GobbleGrove.Engine.Canvas;
using Korvid.Core;

/// <summary>
/// The gift box's button. Ready, it sparkles and opens the gift box panel; after a gift it counts its cool-down down
/// on the server's clock (360 minutes unless the remote configuration says otherwise), as total hours, minutes and
/// seconds, and the reminder is scheduled for its end. The component sits on a holder object, so it keeps counting
/// while the button itself is hidden.
/// </summary>
public class GiftBoxButton : Component
{
    public const int DefaultCoolDownMinutes = 360;

    public IConfigurationAPIManager? configurationAPIManager;

    public INotificationManager? notificationManager;

    public IDataManager? dataManager;

    /// <summary>Held while the reminder's permission is asked, as behind a panel.</summary>
    public IGameManager? gameManager;

    public bool isCountingDown;

    public Button? button;

    /// <summary>Plays while the gift box is ready.</summary>
    public Sparkles? particle;

    /// <summary>Whether the button and the countdown stay visible during the cool-down.</summary>
    public bool showButtonWhenCountdown = true;

    public Text? countdownText;

    /// <summary>The plate behind the countdown, shown and hidden with it.</summary>
    public SceneObject? countdownBackground;

    public TimeSpan coolDown = TimeSpan.FromMinutes(DefaultCoolDownMinutes);

    /// <summary>When the gift box is ready again, in UTC.</summary>
    public DateTime nextAvailableTime;

    public GiftBoxPanel? gettingTreasureBoxPanel;

    private Logger logger = new("GiftBoxButton");

    private long shownSeconds = -1;

    /// <summary>Now on the server's clock; the device's when there is no configuration manager.</summary>
    public DateTime CurrentDateTime => configurationAPIManager?.CurrentDateTime ?? Time.LocalClock.GetUtcNow().UtcDateTime;

    protected override void OnCreated()
    {
        logger = new Logger("GiftBoxButton");
        configurationAPIManager ??= ServiceLocator.Get<IConfigurationAPIManager>();
        notificationManager ??= ServiceLocator.Get<INotificationManager>();
        dataManager ??= ServiceLocator.Get<IDataManager>();
        if (button is not null)
        {
            button.Clicked += OnClick;
        }

        particle?.Stop();
        logger.Log(string.Format(CultureInfo.InvariantCulture, "dataManager.LastGetMagicFruitAt: {0}", dataManager?.UserData.LastGetMagicFruitAt));

        // The configuration of the run may have come before this scene: its cool-down counts from this start.
        if (configurationAPIManager?.LoadedConfig is { } loaded)
        {
            OnConfigLoaded(loaded);
        }
    }

    protected override void OnEnabled()
    {
        if (gettingTreasureBoxPanel is not null)
        {
            gettingTreasureBoxPanel.OnCollected -= OnRewardGrant;
            gettingTreasureBoxPanel.OnCollected += OnRewardGrant;
        }

        if (configurationAPIManager is not null)
        {
            configurationAPIManager.OnConfigLoaded += OnConfigLoaded;
        }
    }

    protected override void OnDisabled()
    {
        if (gettingTreasureBoxPanel is not null)
        {
            gettingTreasureBoxPanel.OnCollected -= OnRewardGrant;
        }

        if (configurationAPIManager is not null)
        {
            configurationAPIManager.OnConfigLoaded -= OnConfigLoaded;
        }
    }

    protected override void OnStarted()
    {
        gettingTreasureBoxPanel = PanelManager.Instance is { } panels && panels.PanelExists<GiftBoxPanel>() ? panels.GetPanel<GiftBoxPanel>() : null;
        if (gettingTreasureBoxPanel is null)
        {
            KVLogger.LogError("gettingTreasureBoxPanel is null");
            return;
        }

        gettingTreasureBoxPanel.OnCollected -= OnRewardGrant;
        gettingTreasureBoxPanel.OnCollected += OnRewardGrant;
        var last = dataManager?.UserData.LastGetMagicFruitAt ?? 0;
        if (last != 0)
        {
            var collected = SafeDate.FromUnixSeconds(last);
            var now = CurrentDateTime;
            nextAvailableTime = SafeDate.Add(collected, coolDown);
            logger.Log(string.Format(CultureInfo.InvariantCulture, "nextAvailableTime: {0} configurationAPIManager.CurrentDateTime: {1}", nextAvailableTime, now));
            // A gift collected later than one cool-down from now was kept by a clock that lied: the wait it would
            // make is no wait the game ever set, so the box is ready.
            if (collected - now > coolDown)
            {
                KVLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "GiftBoxButton: the stored collection time {0} is ahead of the clock ({1}) by more than a cool-down; the gift box is ready", last, now.ToString("O", CultureInfo.InvariantCulture)));
            }
            else if (nextAvailableTime > now)
            {
                StartCountdown();
                return;
            }
        }

        StopCountdown();
    }

    protected override void OnUpdate()
    {
        if (!isCountingDown)
        {
            if (button is not null)
            {
                button.Interactable = true;
            }

            return;
        }

        RefreshCountdown();
    }

    private void RefreshCountdown()
    {
        var left = nextAvailableTime - CurrentDateTime;
        if (left <= TimeSpan.Zero)
        {
            StopCountdown();
            return;
        }

        // The text changes once a second: made only then, not at every frame of the cool-down.
        var whole = (long)left.TotalSeconds;
        if (countdownText is not null && (whole != shownSeconds || countdownText.Value is not { Length: > 0 }))
        {
            shownSeconds = whole;
            countdownText.Value = FormatCountdown(left);
        }
    }

    /// <summary>The time left as hours, minutes and seconds; the hours are all of them, past a day too.</summary>
    public static string FormatCountdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (long)left.TotalHours, left.Minutes, left.Seconds);

    public void OnClick()
    {
        gettingTreasureBoxPanel?.Show();
        AnalyticsManager.Send(Runtime, "tap_gift_box_btn");
    }

    /// <summary>A new cool-down length: it does not move a countdown already running, and applies from the next gift.
    /// A length of none or less would make the gift box ready at every frame, so it keeps the default.</summary>
    public void OnConfigLoaded(GameConfiguration config)
    {
        var minutes = config.magicFruitCoolDown > 0 ? config.magicFruitCoolDown : DefaultCoolDownMinutes;
        coolDown = TimeSpan.FromMinutes(minutes);
    }

    public void OnRewardGrant(int reward)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "OnRewardGrant: {0}", reward));
        var now = CurrentDateTime;
        if (dataManager is not null)
        {
            dataManager.UserData.LastGetMagicFruitAt = (long)Math.Floor((now - DateTime.UnixEpoch).TotalSeconds);
        }

        nextAvailableTime = SafeDate.Add(now, coolDown);
        logger.Log("CurrentDateTime: " + now + " coolDown: " + coolDown + " nextAvailableTime: " + nextAvailableTime);
        _ = ScheduleNotification(coolDown.TotalMinutes);
        StartCountdown();
    }

    public void StartCountdown()
    {
        isCountingDown = true;
        if (button is not null)
        {
            button.Interactable = false;
            button.SceneObject.SetActive(showButtonWhenCountdown);
        }

        SetCountdownShown(showButtonWhenCountdown);
        particle?.Stop();
        // Its own time at once, not the last countdown's until the next frame.
        shownSeconds = -1;
        RefreshCountdown();
    }

    public void StopCountdown()
    {
        isCountingDown = false;
        if (button is not null)
        {
            button.SceneObject.SetActive(true);
            button.Interactable = true;
        }

        SetCountdownShown(false);
        if (particle is { IsPlaying: false })
        {
            particle.Play();
        }
    }

    /// <summary>Asks for the reminder's permission the first time, then schedules it, while the player's switch is on;
    /// nobody waits for it, and a failure only ends it.</summary>
    public async Task ScheduleNotification(double delayInMinutes)
    {
        if (dataManager is null || notificationManager is null)
        {
            return;
        }

        var user = dataManager.UserData;
        logger.Log(string.Format(CultureInfo.InvariantCulture, "IsNotificationPermissionRequested: {0} IsNotificationPermissionGranted: {1}", user.IsNotificationPermissionRequested, user.IsNotificationPermissionGranted));
        if (user.NotifyMagicFruitReady && !user.IsNotificationPermissionRequested && !await AskHoldingTheGame())
        {
            return;
        }

        await notificationManager.ScheduleReminder(dataManager, delayInMinutes);
    }

    /// <summary>
    /// The question takes the player's input over the game, as a panel does, so the game stands still until it is
    /// answered. It is asked from the next frame, once the panel or ad that gave the gift has let the game go. False
    /// when asking failed.
    /// </summary>
    private async Task<bool> AskHoldingTheGame()
    {
        await Task.Yield();
        var timeScale = GameHold.Hold(Time, gameManager);
        try
        {
            await notificationManager!.AskForNotificationPermission();
            return true;
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("The magic fruit reminder was not scheduled: " + e.Message);
            return false;
        }
        finally
        {
            GameHold.Release(Time, gameManager, timeScale);
        }
    }

    private void SetCountdownShown(bool shown)
    {
        countdownText?.SceneObject.SetActive(shown);
        countdownBackground?.SetActive(shown);
    }
}
