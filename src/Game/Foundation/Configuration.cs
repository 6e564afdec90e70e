using GobbleGrove.Engine.Platform;

/// <summary>
/// The build's static settings. Addresses, identifiers and secrets come from the deployment settings (see
/// <see cref="AppSettings"/>), empty when not given; the rest are the game's own.
/// </summary>
public static class Configuration
{
    public static readonly string GameName = "GBG";

    private static readonly string SettingApiHost = AppSettings.Get("ApiHost").TrimEnd('/');

    /// <summary>The backend's base address, scheme and host, without a trailing slash; empty means no backend.</summary>
    public static string ApiHost(Runtime run) => Given(run)?.ApiHost?.TrimEnd('/') ?? SettingApiHost;

    public static readonly bool ShowAds = true;

    /// <summary>The ad platform's ids of the banner and of the two rewarded units, 16 hexadecimal digits each.</summary>
    public static readonly string BannerAdUnitId = AdUnitId("BannerAdUnitId");

    public static readonly string ShakerAdUnitId = AdUnitId("ShakerAdUnitId");

    public static readonly string MagicFruitAdUnitId = AdUnitId("MagicFruitAdUnitId");

    public static string REPORT_API(Runtime run) => ApiHost(run) + "/api/game/report";

    public static string LeaderboardServer(Runtime run) => ApiHost(run) + "/api/leaderboard";

    public static string ConfigServer(Runtime run) => ApiHost(run) + "/api/config";

    public static string AuthServer(Runtime run) => ApiHost(run) + "/api/auth";

    public static readonly string AppStoreId = AppSettings.Get("AppStoreId");

    public static readonly string GooglePlayId = AppSettings.Get("GooglePlayId");

    public static readonly string GameId = AppSettings.Get("GameId");

    public static readonly string IS_APP_KEY = AppSettings.Get("IS_APP_KEY");

    private static readonly string[] SettingDeveloperIds = AppSettings.GetList("developerIds");

    /// <summary>The platform player ids for which a developer build offers the developer switch.</summary>
    public static string[] developerIds(Runtime run) => Given(run)?.DeveloperIds ?? SettingDeveloperIds;

    private static readonly bool SettingIsDevMode = AppSettings.Get("IsDevMode").Trim() is "true" or "True" or "1";

    /// <summary>Whether the settings panel offers the developer switch to the developer ids; off unless the deployment
    /// setting says "true".</summary>
    public static bool IsDevMode(Runtime run) => Given(run)?.IsDevMode ?? SettingIsDevMode;

    /// <summary>Where the feedback mail goes; empty leaves the recipient to the player.</summary>
    public static readonly string SupportEmail = AppSettings.Get("SupportEmail");

    /// <summary>The longest wait of a request to the backend.</summary>
    public static TimeSpan RequestTimeout(Runtime run) => Given(run)?.RequestTimeout ?? GobbleGrove.Engine.Web.WebRequests.DefaultTimeout;

    /// <summary>What the run was given in place of the deployment settings, if anything.</summary>
    private static RunConfiguration? Given(Runtime run) => run.Services.Find<RunConfiguration>();

    /// <summary>A unit id given nowhere is one of our own made from the setting's name, so every unit still has an id
    /// of its own; a given id that is not 16 hexadecimal digits is used as it is, with a warning.</summary>
    private static string AdUnitId(string name)
    {
        var id = AppSettings.Get(name);
        if (id.Length == 0)
        {
            var digest = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name));
            return Convert.ToHexStringLower(digest, 0, 8);
        }

        if (id.Length != 16 || !id.All(Uri.IsHexDigit))
        {
            KVLogger.LogWarning(string.Format("The setting {0} is not 16 hexadecimal digits.", name));
        }

        return id;
    }
}

/// <summary>Deployment settings a run is given in place of the build's: a backend of its own (a server on the loopback
/// address), a shorter wait for it, the developer switch with its developers. What is null keeps the build's.</summary>
public sealed record RunConfiguration
{
    public string? ApiHost { get; init; }

    public TimeSpan? RequestTimeout { get; init; }

    public bool? IsDevMode { get; init; }

    public string[]? DeveloperIds { get; init; }
}
