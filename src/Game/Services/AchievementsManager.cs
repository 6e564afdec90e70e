using System.Globalization;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;
using Korvid;

/// <summary>
/// Reads the game's achievement table once, from the packaged "Achievements.json", and reports the player's progress
/// of each row of a category to the platform game service as a percentage, while a player is signed in.
/// </summary>
public sealed class AchievementsManager
{
    public const string FileName = "Achievements.json";

    /// <summary>The largest table read; the packaged one is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly GameConnection gameConnectionManager;
    private IReadOnlyList<AchievementProgress>? userAchievements;
    private AchievementCollection collection = new();

    public AchievementsManager(GameConnection gameConnectionManager)
        : this(gameConnectionManager, Path.Combine(Helpers.AppContentDataUri.LocalPath, FileName))
    {
    }

    /// <summary>With a table from another file (tools and tests).</summary>
    public AchievementsManager(GameConnection gameConnectionManager, string tablePath)
    {
        this.gameConnectionManager = gameConnectionManager;
        LoadAchievementConfig(tablePath);
    }

    public IReadOnlyList<Achievement> Achievements => collection.data;

    /// <summary>The platform's achievement list last handed over, or null.</summary>
    public IReadOnlyList<AchievementProgress>? UserAchievements => userAchievements;

    // Read at each report: a manager made before the player signed in reports once he has.
    private bool IsLogin => gameConnectionManager.IsLoggedIn;

    public void UnlockScoreAchievement(int score)
    {
        if (IsLogin)
        {
            UnlockAll(AchievementCategory.score, score);
        }
    }

    public void UnlockWatermelonAchievement(int totalWatermelon)
    {
        if (IsLogin)
        {
            UnlockAll(AchievementCategory.watermelon, totalWatermelon);
        }
    }

    public void UnlockMergeAchievement(int mergeTime) => UnlockAll(AchievementCategory.merge, mergeTime);

    /// <summary>Reports one row's progress (a share of 1); <paramref name="value"/> is not read.</summary>
    public void UnlockAchievement(Achievement achievement, int value, float progress)
    {
        var id = achievement.GetIdentify() ?? "";
        Log.Info("UnlockAchievement: " + id + " " + progress.ToString(CultureInfo.InvariantCulture));
        if (!IsLogin)
        {
            return;
        }

        var percent = Math.Clamp(progress * 100.0, 0, 100);
        try
        {
            gameConnectionManager.Service.ReportAchievementProgress(id, percent, ok => Log.Info(ok ? "Reported achievement" : "Failed to report achievement"));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void ProcessLoadedAchievements(IReadOnlyList<AchievementProgress> achievements)
    {
        Log.Info("ProcessLoadedAchievements: " + achievements.Count);
        userAchievements = achievements;
    }

    private void UnlockAll(AchievementCategory category, int count)
    {
        foreach (var row in collection.data.Where(r => r.type == category))
        {
            // A target of 0 or less is met by any count; it must not turn into a percentage that is no number.
            var progress = row.value > 0 ? count / (float)row.value : 1f;
            UnlockAchievement(row, count, progress);
        }
    }

    private void LoadAchievementConfig(string path)
    {
        Log.Info("LoadAchievementConfig: " + path);
        try
        {
            var text = PlainFile.ReadAllText(path, MaxFileBytes) ?? throw new FileNotFoundException("No file at " + path, path);
            collection = BackendJson.Deserialize<AchievementCollection>(text) ?? new AchievementCollection();
            collection.data ??= [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // Without its table the manager reports nothing; the game goes on.
            Log.Error("The achievement table could not be read: " + e.Message);
            collection = new AchievementCollection();
        }
    }
}
