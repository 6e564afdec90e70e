using Korvid;

/// <summary>Rewarded and banner ads as the game sees them. Both events carry the item of the ad.</summary>
public interface IMonetizationManager
{
    bool IsSDKInitialized { get; }

    /// <summary>A rewarded ad has earned its reward; raised before that ad's <see cref="OnAdClosedEvent"/>.</summary>
    event Action<RewardedItem>? OnAdRewardedEvent;

    /// <summary>A rewarded ad has been closed, with its reward or without.</summary>
    event Action<RewardedItem>? OnAdClosedEvent;

    /// <summary>Whether an ad for the item can be shown now; false for an item without a unit.</summary>
    bool IsItemReady(RewardedItem item);

    void ShowRewardedAd(RewardedItem item);

    /// <summary>Sets up the banner, once per run, when the ads switch is on.</summary>
    void InitBannerAd();
}
