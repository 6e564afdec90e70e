using GobbleGrove.Engine.Platform;

namespace Korvid;

/// <summary>The platform's ids of the leaderboards: settings of the deployment, empty when not given.</summary>
public static class LeaderboardId
{
    public static readonly string WatermelonHighScore = AppSettings.Get("WatermelonHighScore");
    public static readonly string TotalWatermelon = AppSettings.Get("TotalWatermelon");
    public static readonly string TimeMasters = AppSettings.Get("TimeMasters");
    public static readonly string RoundWatermelons = AppSettings.Get("RoundWatermelons");
    public static readonly string Watermelon3DHighScore = AppSettings.Get("Watermelon3DHighScore");
}
