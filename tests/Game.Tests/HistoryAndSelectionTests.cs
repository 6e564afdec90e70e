/*
 * Checks how HistoryData keeps its list of finished games when AddRecord is given a limit, and how
 * ProgressDataComparer picks between a local and a cloud copy of progress. Records and copies are
 * built in memory, and ThemeName or object identity tells which copy came back.
 */
namespace GobbleGrove.Game.Tests;

public sealed class HistoryAndSelectionTests
{
    private static HistoryRecord Game(float end) => new() { EndTime = end, Score = (int)end };

    [Fact]
    public void The_history_keeps_the_ten_games_that_ended_last_sorted_by_end()
    {
        var history = new HistoryData("a_1");
        foreach (var end in new[] { 50f, 10f, 90f, 30f, 70f, 20f, 100f, 60f, 80f, 40f })
        {
            history.AddRecord(Game(end), 10);
        }

        // Ten games already fill the limit, so one ending at 5 is older than them all and is not
        // kept. The later 95 pushes out 10 and lands between 90 and 100.
        history.AddRecord(Game(5f), 10);
        Assert.Equal([10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f], history.Records!.Select(r => r.EndTime));

        history.AddRecord(Game(95f), 10);
        Assert.Equal([20f, 30f, 40f, 50f, 60f, 70f, 80f, 90f, 95f, 100f], history.Records!.Select(r => r.EndTime));
        Assert.True(history.LastSavedAt > 1.7e9f);
        Assert.Equal("a_1", history.UserId);
    }

    [Fact]
    public void A_history_without_records_starts_a_new_list_and_a_nameless_one_has_no_user()
    {
        var history = new HistoryData(null) { Records = null };
        history.AddRecord(Game(1f), 10);

        Assert.Single(history.Records!);
        Assert.Null(history.UserId);
        Assert.Equal(1, history.version);
    }

    /// <summary>
    /// Equal times go to the cloud. So do both NaN rows, since a comparison with NaN is false and
    /// neither side then counts as longer.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(10f, null, "local")]
    [InlineData(null, 10f, "cloud")]
    [InlineData(120.5f, 120.5f, "cloud")]
    [InlineData(121f, 120.5f, "local")]
    [InlineData(120f, 120.5f, "cloud")]
    [InlineData(float.NaN, 1f, "cloud")]
    [InlineData(1f, float.NaN, "cloud")]
    public void The_cloud_copy_wins_unless_the_local_one_was_played_strictly_longer(float? local, float? cloud, string? expected)
    {
        var a = local is { } l ? new GBGProgressData { PassTime = l, ThemeName = "local" } : null;
        var b = cloud is { } c ? new GBGProgressData { PassTime = c, ThemeName = "cloud" } : null;

        Assert.Equal(expected, ProgressDataComparer.CompareAndSelectGBGProgressData(a, b)?.ThemeName);
    }

    [Fact]
    public void A_given_comparer_decides_and_the_generic_form_without_one_chooses_nothing()
    {
        var a = new GBGProgressData { ThemeName = "a", PassTime = 1 };
        var b = new GBGProgressData { ThemeName = "b", PassTime = 9 };

        // The comparer returns its first argument, so a wins although b has the longer PassTime, 9
        // against 1.
        Assert.Same(a, ProgressDataComparer.CompareAndSelectGBGProgressData(a, b, (x, _) => x));
        Assert.Null(ProgressDataComparer.CompareAndSelect(a, b));
        Assert.Same(b, ProgressDataComparer.CompareAndSelect(null, b));
        Assert.Null(ProgressDataComparer.CompareAndSelectGBG2ProgressData(null, null));
    }
}
