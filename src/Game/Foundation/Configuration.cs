using GobbleGrove.Engine.Platform;

/// <summary>
/// The build's static settings. Addresses, identifiers and secrets come from the deployment settings (see
/// <see cref="AppSettings"/>), empty when not given; the rest are the game's own.
/// </summary>
public static class Configuration
{
    public static readonly string GameName = "GBG";

    private static readonly string SettingApiHost = AppSettings.Get("ApiHost").TrimEnd('/');
    private static string? apiHostOverride;

    /// <summary>The backend's base address, scheme and host, without a trailing slash; empty means no backend.</summary>
    public static string ApiHost => apiHostOverride ?? SettingApiHost;

    public static readonly bool ShowAds = true;

    /// <summary>The ad platform's ids of the banner and of the two rewarded units, 16 hexadecimal digits each.</summary>
    public static readonly string BannerAdUnitId = AdUnitId("BannerAdUnitId");

    public static readonly string ShakerAdUnitId = AdUnitId("ShakerAdUnitId");

    public static readonly string MagicFruitAdUnitId = AdUnitId("MagicFruitAdUnitId");

    public static string REPORT_API => ApiHost + "/api/game/report";

    public static string LeaderboardServer => ApiHost + "/api/leaderboard";

    public static string ConfigServer => ApiHost + "/api/config";

    public static string AuthServer => ApiHost + "/api/auth";

    public static readonly string AppStoreId = AppSettings.Get("AppStoreId");

    public static readonly string GooglePlayId = AppSettings.Get("GooglePlayId");

    public static readonly string GameId = AppSettings.Get("GameId");

    public static readonly string IS_APP_KEY = AppSettings.Get("IS_APP_KEY");

    private static readonly string[] SettingDeveloperIds = AppSettings.GetList("developerIds");
    private static string[]? developerIdsOverride;

    /// <summary>The platform player ids for which a developer build offers the developer switch.</summary>
    public static string[] developerIds => developerIdsOverride ?? SettingDeveloperIds;

    private static readonly bool SettingIsDevMode = AppSettings.Get("IsDevMode").Trim() is "true" or "True" or "1";
    private static bool? devModeOverride;

    /// <summary>Whether the settings panel offers the developer switch to the developer ids; off unless the deployment
    /// setting says "true".</summary>
    public static bool IsDevMode => devModeOverride ?? SettingIsDevMode;

    /// <summary>Where the feedback mail goes; empty leaves the recipient to the player.</summary>
    public static readonly string SupportEmail = AppSettings.Get("SupportEmail");

    /// <summary>Points the backend elsewhere for this process (tests use a server on the loopback address); null
    /// goes back to the deployment setting.</summary>
    internal static void UseApiHost(string? address) => apiHostOverride = address?.TrimEnd('/');

    /// <summary>Turns developer mode on or off for this process, with its developer ids (tests); null goes back to the
    /// deployment settings.</summary>
    internal static void UseDevMode(bool? on, params string[]? ids)
    {
        devModeOverride = on;
        developerIdsOverride = on is null ? null : ids;
    }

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
