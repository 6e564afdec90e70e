/*
 * Connects an event-driven ad platform to the game's two rewarded items and one banner.
 * Construction configures and starts the platform; its completion callback sets IsSDKInitialized,
 * subscribes the rewarded-ad handlers and requests the first loads. From then on the handlers
 * drive the work: a failed load leads to a delayed retry, while a closed ad or a failed display
 * requests both units again. Two private mappings translate between items and unit ids, so callers
 * deal only in RewardedItem. The banner takes its own path, through the scene-loaded handler or a
 * direct InitBannerAd call.
 */
using GobbleGrove.Engine.Platform;
using Korvid;

/// <summary>
/// The game's ads through the ad platform: starts it, keeps both rewarded units loaded, shows one on request and tells
/// its listeners which item an ad rewarded and which ad closed, pauses the music while an ad plays, and sets up the
/// banner at the first scene load after start-up that finds the platform ready. A failed load of a unit is retried
/// after 2, 4, 8 ... 64 seconds, counted per unit, with at most one retry of a unit waiting at a time.
/// </summary>
public sealed class MonetizationManager : IMonetizationManager
{
    /// <summary>
    /// Caps the exponent of the wait: 1 &lt;&lt; 6 is 64 seconds, and the seventh and later
    /// failures in a row wait that long too.
    /// </summary>
    private const int LongestRetryPower = 6;

    private readonly IDataManager dataManager;
    private readonly IAdPlatform platform;
    private readonly bool showAds;
    private readonly string bannerUnitId;
    private readonly string shakerUnitId;
    private readonly string magicFruitUnitId;

    // Per unit: one counter for both would let one unit's successes hide the other's failures, and a wait per failure
    // would multiply the waits.
    private readonly Dictionary<string, int> retryAttempt = new(StringComparer.Ordinal);
    /// <summary>
    /// Units whose delayed reload has not run yet; a failed Add is what prevents a second timer for
    /// the same unit.
    /// </summary>
    private readonly HashSet<string> retryPending = new(StringComparer.Ordinal);
    private readonly ILogger logger;
    private readonly Runtime runtime;
    private bool isBannerAdInitialized;

    public MonetizationManager(Runtime runtime, IDataManager dataManager)
        : this(runtime, dataManager, runtime.Services.Get<IAdPlatform>(), Configuration.ShowAds)
    {
    }

    internal MonetizationManager(Runtime runtime, IDataManager dataManager, IAdPlatform platform, bool showAds)
    {
        bannerUnitId = Configuration.BannerAdUnitId;
        shakerUnitId = Configuration.ShakerAdUnitId;
        magicFruitUnitId = Configuration.MagicFruitAdUnitId;
        logger = new Logger("MonetizationManager");
        this.dataManager = dataManager;
        this.platform = platform;
        this.showAds = showAds;
        IsSDKInitialized = false;
        this.runtime = runtime;
        runtime.Scenes.Loaded += OnSceneLoaded;
        // Must stay last: the completion callback uses the platform and the unit ids and sets
        // IsSDKInitialized, so a platform that completed at once would find fields unset, or have
        // its flag overwritten.
        Start();
    }

    public event Action<RewardedItem>? OnAdRewardedEvent;

    public event Action<RewardedItem>? OnAdClosedEvent;

    public bool IsSDKInitialized { get; private set; }

    /// <summary>The data manager it was made with.</summary>
    public IDataManager DataManager => dataManager;

    /// <summary>Failed loads of a unit since its last good one.</summary>
    public int RetryAttempt(RewardedItem item) => retryAttempt.GetValueOrDefault(GetAdUnitId(item));

    public bool IsItemReady(RewardedItem item)
    {
        var unit = GetAdUnitId(item);
        return unit.Length > 0 && platform.IsRewardedAdReady(unit);
    }

    /// <summary>
    /// Only begins the ad; the outcome arrives later through OnAdRewardedEvent and OnAdClosedEvent.
    /// When no ad is ready it logs a warning and requests no load, relying on the loads and retries
    /// already under way.
    /// </summary>
    public void ShowRewardedAd(RewardedItem item)
    {
        var unit = GetAdUnitId(item);
        if (unit.Length == 0)
        {
            return;
        }

        if (platform.IsRewardedAdReady(unit))
        {
            platform.ShowRewardedAd(unit);
        }
        else
        {
            logger.LogWarning("Ad is not ready");
        }
    }

    /// <summary>
    /// The showAds setting holds back the banner alone; rewarded ads load and show without it.
    /// Platform readiness is checked by OnSceneLoaded, not here, so any other caller has to check
    /// IsSDKInitialized first.
    /// </summary>
    public void InitBannerAd()
    {
        if (!showAds || isBannerAdInitialized)
        {
            return;
        }

        isBannerAdInitialized = true;
        InitializeBannerAd();
    }

    private void Start()
    {
        platform.SetVerboseLogging(false);
        platform.SetExtraParameter("disable_all_logs", "true");
        platform.SetCreativeDebuggerEnabled(false);
        platform.SetMuted(true);
        platform.Start(SdkInitializationCompletedEvent);
    }

    private void SdkInitializationCompletedEvent()
    {
        logger.LogInfo("MonetizationManager: I got SdkInitializationCompletedEvent");
        IsSDKInitialized = true;
        InitializeRewardedAd();
    }

    /// <summary>
    /// Handlers are attached before the first load so that no result is missed. It must run once: a
    /// second run would subscribe them again and report each reward twice.
    /// </summary>
    private void InitializeRewardedAd()
    {
        platform.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        platform.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
        platform.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        platform.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        platform.RewardedAdClicked += OnRewardedAdClickedEvent;
        platform.RewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
        platform.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        platform.RewardedAdHidden += OnRewardedAdHiddenEvent;
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        platform.LoadRewardedAd(magicFruitUnitId);
        platform.LoadRewardedAd(shakerUnitId);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => retryAttempt[adUnitId] = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, string reason)
    {
        // A failure of a unit that belongs to neither item is neither counted nor retried.
        if (GetItemFromAdUnitId(adUnitId) == RewardedItem.None)
        {
            return;
        }

        // The count rises even while a retry is waiting. The first failure gives 1 << 1 = 2
        // seconds; if a second arrives during that wait, it schedules nothing, and a third after
        // the reload waits 1 << 3 = 8 seconds.
        var attempt = retryAttempt[adUnitId] = retryAttempt.GetValueOrDefault(adUnitId) + 1;
        if (retryPending.Add(adUnitId))
        {
            LoadRewardedAdAsync(adUnitId, 1 << Math.Min(LongestRetryPower, attempt));
        }
    }

    private void LoadRewardedAdAsync(string adUnitId, int delays) => runtime.Delays.After(delays, () =>
    {
        // Cleared before the load, so that a failure reported during the call can already schedule
        // the next retry; cleared afterwards, that retry would be dropped.
        retryPending.Remove(adUnitId);
        platform.LoadRewardedAd(adUnitId);
    });

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
        logger.Log("Rewarded ad displayed");
        AudioManager.Instance?.PauseBGM();
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, string reason)
    {
        logger.Log("Rewarded ad failed to display");
        LoadRewardedAd();
    }

    private void OnRewardedAdClickedEvent(string adUnitId) => logger.Log("Rewarded ad clicked");

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, double revenue) => logger.Log("Rewarded ad revenue paid");

    /// <summary>
    /// The reward is passed on only when the platform reports it, separately from closing, so a
    /// listener must not take OnAdClosedEvent as proof of a reward.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        logger.Log("Rewarded ad received reward");
        OnAdRewardedEvent?.Invoke(GetItemFromAdUnitId(adUnitId));
    }

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        logger.Log("Rewarded ad hidden");
        // Requested before the listeners run, so an exception in one of them cannot keep the next
        // ads from loading.
        LoadRewardedAd();
        OnAdClosedEvent?.Invoke(GetItemFromAdUnitId(adUnitId));
        AudioManager.Instance?.PlayBGM(ThemeManager.Instance?.CurrentTheme?.backgroundMusic);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != nameof(SceneName.LoadingScene) && IsSDKInitialized)
        {
            InitBannerAd();
        }
    }

    private void InitializeBannerAd()
    {
        platform.CreateBanner(bannerUnitId, BannerPosition.BottomCenter);
        platform.SetBannerBackgroundColor(bannerUnitId, Color.Clear);
        // The banner is shown only once it has loaded, and hidden when a load fails; a later
        // successful load shows it again.
        platform.BannerLoaded += _ => platform.ShowBanner(bannerUnitId);
        platform.BannerLoadFailed += (_, _) => platform.HideBanner(bannerUnitId);
    }

    private string GetAdUnitId(RewardedItem item) => item switch
    {
        RewardedItem.Shaker => shakerUnitId,
        RewardedItem.MagicFruit => magicFruitUnitId,
        _ => "",
    };

    /// <summary>
    /// The reverse of GetAdUnitId. The two configured ids must differ: with equal ids, the shaker's
    /// events would be reported as MagicFruit, which is compared first.
    /// </summary>
    private RewardedItem GetItemFromAdUnitId(string adUnitId) =>
        adUnitId == magicFruitUnitId ? RewardedItem.MagicFruit : adUnitId == shakerUnitId ? RewardedItem.Shaker : RewardedItem.None;
}
