using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Platform;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>What a rewarded ad pays, as the ad network labels it.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>
/// The ad mediation platform as a game uses it: settings given before its start, a start that reports once when the
/// platform is ready, rewarded ads loaded, shown and reported per unit id, and one banner per unit id. Every callback
/// carries its unit id and comes on the main thread, on a later frame than the call that caused it. For one shown
/// rewarded ad, the reward comes before the ad is hidden.
/// </summary>
public interface IAdPlatform
{
    bool IsInitialized { get; }

    void SetVerboseLogging(bool enabled);

    void SetExtraParameter(string key, string value);

    void SetCreativeDebuggerEnabled(bool enabled);

    void SetMuted(bool muted);

    /// <summary>Starts the platform; <paramref name="onReady"/> is called once, when it is ready.</summary>
    void Start(Action onReady);

    void LoadRewardedAd(string unitId);

    /// <summary>Whether a loaded ad of the unit can be shown now.</summary>
    bool IsRewardedAdReady(string unitId);

    void ShowRewardedAd(string unitId);

    /// <summary>Whether a rewarded ad covers the game now.</summary>
    bool IsShowingAd { get; }

    event Action<string>? RewardedAdLoaded;

    /// <summary>The unit id and the reason.</summary>
    event Action<string, string>? RewardedAdLoadFailed;

    event Action<string>? RewardedAdDisplayed;

    event Action<string>? RewardedAdClicked;

    /// <summary>The unit id and the revenue of the impression.</summary>
    event Action<string, double>? RewardedAdRevenuePaid;

    event Action<string>? RewardedAdHidden;

    /// <summary>The unit id and the reason.</summary>
    event Action<string, string>? RewardedAdDisplayFailed;

    event Action<string, AdReward>? RewardedAdReceivedReward;

    void CreateBanner(string unitId, BannerPosition position);

    void SetBannerBackgroundColor(string unitId, Color color);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);

    /// <summary>The banner has an ad to show; raised again at each refresh.</summary>
    event Action<string>? BannerLoaded;

    /// <summary>The unit id and the reason.</summary>
    event Action<string, string>? BannerLoadFailed;
}
