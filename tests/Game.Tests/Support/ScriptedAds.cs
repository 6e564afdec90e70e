/*
 * Plays an ad platform with no ads behind it: the game's calls are noted in one ordered list, and
 * the test answers them by calling the methods that raise the matching events. Nothing follows by
 * itself, so a load stays unanswered until the test reports it loaded or failed. The only states
 * kept between calls are the units ready to show, the start callback, the initialized flag and the
 * last banner colour.
 */
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;

namespace Game.Tests.Support;

/// <summary>
/// An ad platform whose every callback the test raises by hand; it writes down each call, with the real time it came,
/// as "load unit", "show unit", "create banner", "banner colour", "show banner", "hide banner".
/// </summary>
public sealed class ScriptedAds(Runtime runtime) : IAdPlatform
{
    /// <summary>
    /// Units reported loaded and not shown since: Loaded adds one, ShowRewardedAd takes it out.
    /// </summary>
    private readonly HashSet<string> ready = [];
    private Action? onReady;

    public List<(string Call, double At)> Calls { get; } = [];

    /// <summary>
    /// Evaluated afresh at each enumeration, so a sequence held from earlier also shows later
    /// calls.
    /// </summary>
    public IEnumerable<string> Names => Calls.Select(c => c.Call);

    public bool IsInitialized { get; private set; }

    // Its ads are only the callbacks the test raises: nothing covers the game.
    public bool IsShowingAd => false;

    public Color BannerColour { get; private set; }

    public event Action<string>? RewardedAdLoaded;

    public event Action<string, string>? RewardedAdLoadFailed;

    public event Action<string>? RewardedAdDisplayed;

    public event Action<string>? RewardedAdClicked;

    public event Action<string, double>? RewardedAdRevenuePaid;

    public event Action<string>? RewardedAdHidden;

    public event Action<string, string>? RewardedAdDisplayFailed;

    public event Action<string, AdReward>? RewardedAdReceivedReward;

    public event Action<string>? BannerLoaded;

    public event Action<string, string>? BannerLoadFailed;

    public void SetVerboseLogging(bool enabled) => Note("verbose " + enabled);

    public void SetExtraParameter(string key, string value) => Note($"parameter {key}={value}");

    public void SetCreativeDebuggerEnabled(bool enabled) => Note("debugger " + enabled);

    public void SetMuted(bool muted) => Note("muted " + muted);

    public void Start(Action onReady)
    {
        // Start only keeps the callback; the platform stays uninitialized until the test calls
        // BecomeReady.
        Note("start");
        this.onReady = onReady;
    }

    /// <summary>The platform reports it is ready.</summary>
    public void BecomeReady()
    {
        // Set before the callback runs, so code that checks the flag inside it already sees true.
        IsInitialized = true;
        onReady?.Invoke();
    }

    public void LoadRewardedAd(string unitId) => Note("load " + unitId);

    public bool IsRewardedAdReady(string unitId) => ready.Contains(unitId);

    public void ShowRewardedAd(string unitId)
    {
        Note("show " + unitId);
        // One load serves one show: after Loaded("a") and ShowRewardedAd("a"),
        // IsRewardedAdReady("a") is false until Loaded("a") comes again. A unit that was not ready
        // is noted all the same, and no event is raised.
        ready.Remove(unitId);
    }

    public void Loaded(string unit)
    {
        // Added before the event, so a handler that shows the ad at once finds it ready.
        ready.Add(unit);
        RewardedAdLoaded?.Invoke(unit);
    }

    /// <summary>
    /// Leaves the ready set alone, so a unit loaded earlier stays ready after a failed load.
    /// </summary>
    public void LoadFailed(string unit) => RewardedAdLoadFailed?.Invoke(unit, "No fill");

    public void Displayed(string unit) => RewardedAdDisplayed?.Invoke(unit);

    public void Clicked(string unit) => RewardedAdClicked?.Invoke(unit);

    public void RevenuePaid(string unit) => RewardedAdRevenuePaid?.Invoke(unit, 0);

    /// <summary>
    /// Raises the reward alone; the test calls Displayed and Hidden itself and so chooses their
    /// order.
    /// </summary>
    public void Rewarded(string unit) => RewardedAdReceivedReward?.Invoke(unit, new AdReward("Reward", 1));

    public void Hidden(string unit) => RewardedAdHidden?.Invoke(unit);

    public void DisplayFailed(string unit) => RewardedAdDisplayFailed?.Invoke(unit, "failed");

    public void CreateBanner(string unitId, BannerPosition position) => Note($"create banner {unitId} {position}");

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        BannerColour = color;
        Note("banner colour " + unitId);
    }

    public void ShowBanner(string unitId) => Note("show banner " + unitId);

    public void HideBanner(string unitId) => Note("hide banner " + unitId);

    public void BannerLoad(string unit) => BannerLoaded?.Invoke(unit);

    public void BannerFail(string unit) => BannerLoadFailed?.Invoke(unit, "No fill");

    /// <summary>
    /// Uses the unscaled clock, so the gaps between calls do not depend on the game's time scale.
    /// </summary>
    private void Note(string call) => Calls.Add((call, runtime.Clock.UnscaledTimeAsDouble));
}
