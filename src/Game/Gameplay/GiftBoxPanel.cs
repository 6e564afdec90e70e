using System.Globalization;
using GobbleGrove.Engine.Canvas;
using Korvid;
using Korvid.Core;

/// <summary>
/// The gift box's panel: collect one magic fruit, or, while a rewarded ad is ready, watch it for two; and the player's
/// reminder switch. An ad closed without its reward grants nothing and closes the panel. While it is open the game is
/// paused and time stands still; a touch elsewhere does not close it.
/// </summary>
public class GiftBoxPanel : BasePanel
{
    public const int SingleReward = 1;
    public const int DoubleReward = 2;

    public SceneObject? getMoreButton;

    public SceneObject? collectButton;

    /// <summary>What an ad has earned and is not yet granted.</summary>
    public int reward;

    public IMonetizationManager? monetizationManager;

    public IDataManager? dataManager;

    public INotificationManager? notificationManager;

    public IGameManager? gameManager;

    /// <summary>The reminder switch; its taps reach <see cref="ToggleNotify"/> through the scene.</summary>
    public Korvid.ToggleSwitch? notifySwitch;

    private Logger logger = new("GiftBoxPanel");

    // The time scale found when the panel opened; null while it holds nothing.
    private float? heldTimeScale;

    public event Action<int>? OnCollected;

    public override bool TouchToClose() => false;

    protected override void OnCreated()
    {
        logger = new Logger("GiftBoxPanel");
        monetizationManager ??= ServiceLocator.Get<IMonetizationManager>();
        dataManager ??= ServiceLocator.Get<IDataManager>();
        notificationManager ??= ServiceLocator.Get<INotificationManager>();
        if (collectButton?.GetComponent<Button>() is { } collect)
        {
            collect.Clicked += RewardHandler;
        }

        if (getMoreButton?.GetComponent<Button>() is { } getMore)
        {
            getMore.Clicked += DoubleRewardHandler;
        }

        getMoreButton?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (!isInitialized)
        {
            return;
        }

        if (monetizationManager is null)
        {
            logger.LogWarning("GiftBoxPanel: monetizationManager is null");
        }
        else
        {
            monetizationManager.OnAdRewardedEvent += RewardedVideoAdRewardedEvent;
            monetizationManager.OnAdClosedEvent += RewardedVideoAdClosedEvent;
        }

        heldTimeScale ??= GameHold.Hold(Time, gameManager);
        SetCollectable(true);
        notifySwitch?.SetInitialState(dataManager?.UserData.NotifyMagicFruitReady ?? false, false);
    }

    protected override void OnDisabled()
    {
        if (!isInitialized || monetizationManager is null)
        {
            return;
        }

        monetizationManager.OnAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        monetizationManager.OnAdClosedEvent -= RewardedVideoAdClosedEvent;
        logger.LogInfo("GiftBoxPanel disabled");
    }

    public override void Close()
    {
        if (heldTimeScale is { } timeScale)
        {
            heldTimeScale = null;
            GameHold.Release(Time, gameManager, timeScale);
        }

        base.Close();
    }

    protected override void OnUpdate() => getMoreButton?.SetActive(monetizationManager?.IsItemReady(RewardedItem.MagicFruit) ?? false);

    public void RewardHandler()
    {
        SetCollectable(false);
        GrantReward(SingleReward);
        AnalyticsManager.Send(Runtime, "tap_magic_fruit_1");
        Close();
    }

    public void DoubleRewardHandler()
    {
        monetizationManager?.ShowRewardedAd(RewardedItem.MagicFruit);
        AnalyticsManager.Send(Runtime, "tap_magic_fruit_double");
    }

    public void RewardedVideoAdRewardedEvent(RewardedItem item)
    {
        logger.LogInfo("RewardedVideoAdRewardedEvent " + item);
        if (item == RewardedItem.MagicFruit)
        {
            reward = DoubleReward;
        }
    }

    public void RewardedVideoAdClosedEvent(RewardedItem item)
    {
        logger.LogInfo("RewardedVideoAdClosedEvent " + item);
        if (item == RewardedItem.MagicFruit)
        {
            GrantReward(reward);
            reward = 0;
        }

        Close();
    }

    public void GrantReward(int reward)
    {
        logger.LogInfo("GrantReward " + reward.ToString(CultureInfo.InvariantCulture));
        if (reward <= 0)
        {
            return;
        }

        _ = dataManager?.UserData.SaveMagicFruit(reward);
        OnCollected?.Invoke(reward);
    }

    /// <summary>The player's reminder switch. Off also takes back the reminder already scheduled; on schedules the
    /// next one at the next collection.</summary>
    public void ToggleNotify(bool isOn)
    {
        if (dataManager is null)
        {
            return;
        }

        if (notificationManager is null)
        {
            dataManager.UserData.NotifyMagicFruitReady = isOn;
            return;
        }

        // The panel opens only while the gift box is ready, so no cool-down runs that a reminder could end.
        _ = notificationManager.SetReminderSwitch(dataManager, isOn, minutesLeft: 0);
    }

    private void SetCollectable(bool collectable)
    {
        if (collectButton?.GetComponent<Button>() is { } collect)
        {
            collect.Interactable = collectable;
        }
    }
}
