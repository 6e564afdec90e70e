using System.Globalization;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Platform;

/// <summary>
/// The desktop's stand-in for an ad mediation platform: "house ads" of our own, which never reach the network.
/// A rewarded ad is loaded after <see cref="LoadSeconds"/>, or not filled at the rate <see cref="NoFillRate"/>; shown,
/// it is a card over the whole window (<see cref="HouseAdOverlay"/>) that counts down <see cref="AdSeconds"/>, earns
/// its reward at the end and is hidden when the player closes it, early or not. The banner is a strip below the game
/// view (<see cref="HouseBanner"/>) that takes a new card every <see cref="BannerRefreshSeconds"/>. The three timings
/// and the fill rate are deployment settings ("HouseAdNoFill", a share from 0 to 1, "HouseAdLoadSeconds",
/// "HouseAdSeconds"); tests set them, and <see cref="FailDisplay"/>, directly. Callbacks come on later frames of the
/// runtime that made the call, on real time.
/// </summary>
public sealed class HouseAds : IAdPlatform
{
    public const string NoFillSetting = "HouseAdNoFill";
    public const string LoadSecondsSetting = "HouseAdLoadSeconds";
    public const string AdSecondsSetting = "HouseAdSeconds";

    private readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> extraParameters = new(StringComparer.Ordinal);
    private readonly List<Action> readyCallbacks = [];
    private Random random = new();
    private bool starting;
    private int nextCreative;
    private HouseAdOverlay? overlay;

    public HouseAds()
    {
        NoFillRate = Setting(NoFillSetting, 0, 0, 1);
        LoadSeconds = Setting(LoadSecondsSetting, 1, 0, 600);
        AdSeconds = Setting(AdSecondsSetting, 5, 0.5f, 600);
        Banner = new HouseBanner(() => NoFillRate < 1);
    }

    private enum UnitState
    {
        Empty,
        Loading,
        Ready,
    }

    /// <summary>The share of loads that find no ad, 0 to 1.</summary>
    public float NoFillRate { get; set; }

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>Real seconds a rewarded ad runs before it earns its reward.</summary>
    public float AdSeconds { get; set; }

    /// <summary>Real seconds the start takes.</summary>
    public float StartSeconds { get; set; } = 0.5f;

    public float BannerRefreshSeconds { get; set; } = 30f;

    /// <summary>When set, a ready ad that is asked to show fails to display instead.</summary>
    public bool FailDisplay { get; set; }

    /// <summary>The cards the ads show, in turn; the game gives them.</summary>
    public IReadOnlyList<HouseAdCreative> Creatives { get; set; } = [];

    public HouseAdStyle Style { get; set; } = new();

    public HouseBanner Banner { get; }

    /// <summary>The rewarded ad on screen, if any.</summary>
    public HouseAdOverlay? Showing => overlay.IsAlive() ? overlay : null;

    public bool IsShowingAd => Showing is not null;

    public bool IsInitialized { get; private set; }

    public bool VerboseLogging { get; private set; }

    public bool CreativeDebugger { get; private set; }

    public bool Muted { get; private set; }

    public IReadOnlyDictionary<string, string> ExtraParameters => extraParameters;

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

    /// <summary>Makes the fill draws repeatable.</summary>
    public void Seed(int seed) => random = new Random(seed);

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void SetExtraParameter(string key, string value) => extraParameters[key] = value;

    public void SetCreativeDebuggerEnabled(bool enabled) => CreativeDebugger = enabled;

    public void SetMuted(bool muted) => Muted = muted;

    public void Start(Action onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        if (IsInitialized)
        {
            Later(0, onReady);
            return;
        }

        readyCallbacks.Add(onReady);
        if (starting)
        {
            return;
        }

        starting = true;
        Later(StartSeconds, () =>
        {
            IsInitialized = true;
            var callbacks = readyCallbacks.ToArray();
            readyCallbacks.Clear();
            foreach (var callback in callbacks)
            {
                callback();
            }
        });
    }

    public void LoadRewardedAd(string unitId)
    {
        if (!IsInitialized)
        {
            Later(0, () => RewardedAdLoadFailed?.Invoke(unitId, "The ad platform has not started"));
            return;
        }

        if (State(unitId) != UnitState.Empty)
        {
            return; // loading already, or an ad is waiting to be shown
        }

        units[unitId] = UnitState.Loading;
        Later(LoadSeconds, () =>
        {
            if (State(unitId) != UnitState.Loading)
            {
                return;
            }

            if (NoFill())
            {
                units[unitId] = UnitState.Empty;
                RewardedAdLoadFailed?.Invoke(unitId, "No fill");
                return;
            }

            units[unitId] = UnitState.Ready;
            RewardedAdLoaded?.Invoke(unitId);
        });
    }

    public bool IsRewardedAdReady(string unitId) => IsInitialized && State(unitId) == UnitState.Ready;

    public void ShowRewardedAd(string unitId)
    {
        string? failure = null;
        if (Showing is not null)
        {
            failure = "Another ad is on screen";
        }
        else if (!IsRewardedAdReady(unitId))
        {
            failure = "No ad is ready";
        }
        else if (FailDisplay)
        {
            units[unitId] = UnitState.Empty;
            failure = "The ad could not be shown";
        }

        if (failure is not null)
        {
            Later(0, () => RewardedAdDisplayFailed?.Invoke(unitId, failure));
            return;
        }

        units[unitId] = UnitState.Empty;
        var creative = NextCreative();
        overlay = HouseAdOverlay.Open(creative, Style, AdSeconds);
        overlay.Rewarded += () => RewardedAdReceivedReward?.Invoke(unitId, new AdReward("Reward", 1));
        overlay.ButtonClicked += () => RewardedAdClicked?.Invoke(unitId);
        overlay.Closed += clicked =>
        {
            RewardedAdHidden?.Invoke(unitId);
            if (clicked)
            {
                creative.Clicked?.Invoke();
            }
        };
        Later(0, () =>
        {
            RewardedAdDisplayed?.Invoke(unitId);
            RewardedAdRevenuePaid?.Invoke(unitId, 0);
        });
    }

    public void CreateBanner(string unitId, BannerPosition position)
    {
        if (Banner.UnitId is { } existing && existing != unitId)
        {
            Log.Warning($"House ads keep one banner: '{existing}' gives way to '{unitId}'.");
        }

        Banner.Create(unitId, position);
        var generation = Banner.Generation;
        Later(LoadSeconds, () => LoadBanner(generation));
    }

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        if (Banner.UnitId == unitId)
        {
            Banner.Background = color;
        }
    }

    public void ShowBanner(string unitId)
    {
        if (Banner.UnitId == unitId)
        {
            Banner.Shown = true;
        }
    }

    public void HideBanner(string unitId)
    {
        if (Banner.UnitId == unitId)
        {
            Banner.Shown = false;
        }
    }

    private void LoadBanner(int generation)
    {
        if (Banner.Generation != generation || Banner.UnitId is not { } unitId)
        {
            return;
        }

        if (NoFill())
        {
            BannerLoadFailed?.Invoke(unitId, "No fill");
        }
        else
        {
            Banner.Creative = NextCreative();
            BannerLoaded?.Invoke(unitId);
        }

        Later(BannerRefreshSeconds, () => LoadBanner(generation));
    }

    private UnitState State(string unitId) => units.TryGetValue(unitId, out var s) ? s : UnitState.Empty;

    private bool NoFill() => NoFillRate >= 1 || (NoFillRate > 0 && random.NextDouble() < NoFillRate);

    private HouseAdCreative NextCreative()
    {
        if (Creatives.Count == 0)
        {
            return new HouseAdCreative("Thanks for playing", "");
        }

        return Creatives[nextCreative++ % Creatives.Count];
    }

    private static void Later(float seconds, Action action) => Runtime.Current.Delays.After(seconds, action);

    private static float Setting(string name, float fallback, float min, float max)
    {
        var text = AppSettings.Get(name);
        if (text.Length == 0)
        {
            return fallback;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        Log.Warning($"The setting {name} is not a number from {min} to {max}; {fallback} is used.");
        return fallback;
    }
}
