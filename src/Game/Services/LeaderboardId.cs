using GobbleGrove.Engine.Platform;

namespace Korvid;

/// <summary>
/// The platform's ids of the leaderboards: settings of the deployment. A board without a setting takes its member's
/// name, so the boards never share one id.
/// </summary>
public static class LeaderboardId
{
    public static readonly string WatermelonHighScore = Setting(nameof(WatermelonHighScore));
    public static readonly string TotalWatermelon = Setting(nameof(TotalWatermelon));
    public static readonly string TimeMasters = Setting(nameof(TimeMasters));
    public static readonly string RoundWatermelons = Setting(nameof(RoundWatermelons));
    public static readonly string Watermelon3DHighScore = Setting(nameof(Watermelon3DHighScore));

    /// <summary>The boards' titles, for the view of the boards that the desktop's game service draws itself.</summary>
    public static IReadOnlyDictionary<string, string> Titles() => new Dictionary<string, string>
    {
        [WatermelonHighScore] = "Best score",
        [TotalWatermelon] = "Watermelons",
        [TimeMasters] = "Time masters (seconds)",
        [RoundWatermelons] = "Watermelons in one game",
        [Watermelon3DHighScore] = "Best score 3D",
    };

    private static string Setting(string name) => AppSettings.Get(name) is { Length: > 0 } id ? id : name;
}
