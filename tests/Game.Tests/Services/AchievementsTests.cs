/*
 * Checks how achievement rows are loaded and how play results become progress at the game service.
 * A manager reads its table from a file, and its unlock operations send percentages through
 * `connection` to the fixture's cloud, where `Stored` reads them back. Reports arrive only for a
 * signed-in player, so tests that expect progress call `SignIn` first.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Logging;
using Korvid;

namespace Game.Tests.Services;

/// <summary>The achievement table and the progress reports to the game service.</summary>
public sealed class AchievementsTests : IDisposable
{
    private const string PlayerId = "a_42";

    private readonly GameFixture game = new(buildScene: false, usesGameStatics: false);
    private readonly GamePlayGames connection;

    /// <summary>
    /// Built in the constructor because a field initializer cannot refer to `game`, another
    /// instance field.
    /// </summary>
    public AchievementsTests() => connection = new(game.Runtime);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Signs in on both sides with the same id: the cloud must know the player and the connection
    /// must hold the player as authenticated.
    /// </summary>
    private void SignIn()
    {
        game.Cloud.SignIn(PlayerId);
        connection.AuthenticateUser(true, PlayerId);
    }

    /// <summary>A manager over a table of the given rows: (category, target), with ids "row0", "row1", ...</summary>
    private AchievementsManager WithTable(params (AchievementCategory Type, int Value)[] rows)
    {
        var path = Path.Combine(DataFolder.Path, "table.json");
        // The row's position gives its id, so the order of the arguments decides which "rowN" a
        // test looks up.
        var data = rows.Select((r, i) => new Achievement { id = i, name = "Row " + i, type = r.Type, value = r.Value, androidIdentify = "row" + i });
        File.WriteAllText(path, BackendJson.Serialize(new AchievementCollection { data = data.ToArray() }));
        return new AchievementsManager(connection, path);
    }

    /// <summary>
    /// Runs two frames so that a report just made can reach the cloud, then gives the stored
    /// percentage, or null when nothing was reported for that id.
    /// </summary>
    private double? Stored(string id)
    {
        game.Host.RunFrames(2);
        return game.Cloud.PeekAchievementProgress(PlayerId, id);
    }

    [Fact]
    public void The_packaged_table_has_achievements_of_every_category_with_their_own_ids_and_reachable_targets()
    {
        var manager = new AchievementsManager(connection);

        var rows = manager.Achievements;
        // Comparing the distinct, ordered categories with the whole enum means that each category
        // needs at least one row in the packaged table.
        Assert.Equal(Enum.GetValues<AchievementCategory>(), rows.Select(r => r.type).Distinct().Order());
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.GetIdentify()).Distinct().Count());
        Assert.All(rows, r =>
        {
            Assert.False(string.IsNullOrWhiteSpace(r.name));
            Assert.False(string.IsNullOrWhiteSpace(r.description));
            Assert.False(string.IsNullOrWhiteSpace(r.androidIdentify));
            Assert.False(string.IsNullOrWhiteSpace(r.appleIdentify));
            Assert.True(r.value > 0 && r.points > 0);
        });
        // Without a path argument the manager reads the packaged file, and this line in the log
        // shows which file it took.
        Assert.Contains(game.Recorder.Of(LogKind.Info), l => l == "LoadAchievementConfig: " + Path.Combine(DataFolder.ContentPath, "Achievements.json"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The share is score / target * 100, held within 0 and 100: 50 of 200 gives 25, and 400 of 200
    /// gives 100. A target of zero or less counts as reached, and a negative score gives 0.
    /// </summary>
    [Theory]
    [InlineData(200, 50, 25)]
    [InlineData(200, 400, 100)]
    [InlineData(200, 200, 100)]
    [InlineData(3, 1, 100.0 / 3)]
    [InlineData(0, 7, 100)]
    [InlineData(-5, 7, 100)]
    [InlineData(100, -10, 0)]
    public void A_score_reports_its_share_of_each_target_as_a_percentage_within_0_to_100(int target, int score, double percent)
    {
        SignIn();
        var manager = WithTable((AchievementCategory.score, target));

        manager.UnlockScoreAchievement(score);

        Assert.Equal(percent, Stored("row0")!.Value, 4);
        Assert.Contains("Reported achievement", game.Recorder.Of(LogKind.Info));
    }

    [Fact]
    public void Each_operation_reports_only_the_rows_of_its_category_and_no_operation_reports_magic_fruit_rows()
    {
        SignIn();
        var manager = WithTable(
            (AchievementCategory.watermelon, 10),
            (AchievementCategory.score, 1000),
            (AchievementCategory.merge, 100),
            (AchievementCategory.magicFruit, 1),
            (AchievementCategory.merge, 40));

        manager.UnlockWatermelonAchievement(5);
        manager.UnlockScoreAchievement(250);
        manager.UnlockMergeAchievement(20);

        // Merge has two rows with their own targets, so 20 merges give 20 % of 100 and 50 % of 40.
        // The magic fruit row stays null, which means that it was never sent, not that it stands
        // at 0.
        Assert.Equal([50, 25, 20, null, 50], Enumerable.Range(0, 5).Select(i => Stored("row" + i) is { } p ? Math.Round(p, 3) : (double?)null));
        Assert.Equal(["achievement row0", "achievement row1", "achievement row2", "achievement row4"], game.Cloud.Requests.Where(r => r.StartsWith("achievement", StringComparison.Ordinal)));
    }

    [Fact]
    public void While_signed_out_nothing_is_reported_and_once_signed_in_the_same_manager_reports()
    {
        var manager = WithTable((AchievementCategory.merge, 100), (AchievementCategory.merge, 10), (AchievementCategory.score, 10));

        manager.UnlockMergeAchievement(5);
        manager.UnlockScoreAchievement(5);

        // These lines appear even while signed out, and they hold fractions, not percentages: 5 of
        // 100 is 0.05. The score operation adds no such line, although its row has a share of 0.5
        // too.
        Assert.Equal(["UnlockAchievement: row0 0.05", "UnlockAchievement: row1 0.5"], game.Recorder.Of(LogKind.Info).Where(l => l.StartsWith("UnlockAchievement", StringComparison.Ordinal)));
        Assert.Empty(game.Cloud.Requests);

        SignIn();
        manager.UnlockMergeAchievement(5);
        Assert.Equal(50, Stored("row1"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"data\": [ {\"id\": 1,")]
    [InlineData("[]")]
    public void A_missing_or_unreadable_table_leaves_a_manager_without_rows_that_reports_nothing(string? text)
    {
        // For the null case the file is not written, so the path leads to nothing. The other two
        // texts are JSON that breaks off and an array where an object is needed.
        var path = Path.Combine(DataFolder.Path, "table.json");
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        SignIn();
        var manager = new AchievementsManager(connection, path);
        manager.UnlockScoreAchievement(100);

        Assert.Empty(manager.Achievements);
        // Loading does not throw: the constructor records one error, and the later unlock call
        // finds no rows to report.
        Assert.StartsWith("The achievement table could not be read: ", Assert.Single(game.Errors), StringComparison.Ordinal);
        Assert.DoesNotContain(game.Cloud.Requests, r => r.StartsWith("achievement", StringComparison.Ordinal));
    }
}
