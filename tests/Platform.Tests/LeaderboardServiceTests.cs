/*
 * Checks the leaderboards that the local game service keeps as JSON files, one for each board, in
 * a temporary data folder. Report signs a player in and sends scores, and Load asks for a board
 * and runs the host until the answer comes. Report leaves its player signed in, so the last one
 * decides whose own entry a later read or the overlay shows. Files are written behind the calls,
 * so a test calls FileWriter.Flush before it looks at them on disk or damages them.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Engine.Tests;

namespace GobbleGrove.Platform.Tests;

public sealed class LeaderboardServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly GobbleGrove.Testing.ScriptedGameService service = new();
    private readonly RecordingLogSink log = new();

    public LeaderboardServiceTests()
    {
        folder.GiveTo(host);
        service.Run = host.Runtime;
        // Collects the log, so that the damage test can count the warnings.
        host.Runtime.Services.Add<ILogSink>(log);
    }

    public void Dispose()
    {
        // The host goes before the folder that holds its data.
        host.Dispose();
        folder.Dispose();
    }

    private void Report(string player, string name, string board, params long[] scores)
    {
        service.SignIn(player, name);
        foreach (var score in scores)
        {
            service.ReportScore(score, board);
        }

        host.Frame();
    }

    /// <summary>
    /// Takes the score of the first entry, the top one, from a board file's text. It throws if the
    /// board has no entries.
    /// </summary>
    private static long Score(string board) =>
        System.Text.Json.JsonDocument.Parse(board).RootElement.GetProperty("Entries")[0].GetProperty("Score").GetInt64();

    private LeaderboardScores? Load(string board, int rows = 10)
    {
        LeaderboardScores? page = null;
        // A flag of its own is needed because null is a real answer: a failing service gives no
        // page, and that must not look like no answer at all.
        var answered = false;
        service.LoadTopScores(board, rows, p =>
        {
            page = p;
            answered = true;
        });
        host.RunUntil(() => answered, 60);
        Assert.True(answered);
        return page;
    }

    [Fact]
    public void Each_board_keeps_each_players_best_in_its_own_file_ranked_from_the_top()
    {
        // The best score stands in the middle, so keeping either the first (40) or the last (70)
        // would fail.
        Report("a_1", "Ann", "high", 40, 90, 70);
        Report("a_2", "Bob", "high", 120);
        Report("a_2", "Bob", "total", 3);
        Report("a_3", "Cid", "high", 10);

        FileWriter.Flush();
        Assert.True(File.Exists(Path.Combine(folder.Path, LocalGameService.LeaderboardFolderName, "high.json")));
        // Bob and Cid have signed in since, so Ann must be signed in again for the page to carry
        // her entry. Two rows leave out Cid, who is third with 10.
        service.SignIn("a_1", "Ann");
        var page = Load("high", rows: 2);

        Assert.Equal([("a_2", 120L, 1), ("a_1", 90L, 2)], page!.Top.Select(e => (e.PlayerId, e.Score, e.Rank)));
        Assert.Equal(new LeaderboardEntry("a_1", "Ann", 90, 2), page.PlayerScore);
        Assert.Null(Load("total")!.PlayerScore);
        Assert.Equal(["high", "total"], LocalGameService.BoardIds());
    }

    [Fact]
    public void Signed_out_a_report_is_refused_and_a_read_has_no_own_entry()
    {
        Report("a_1", "Ann", "high", 40);
        service.SignOut();
        // Starts as null because Assert.False also fails on null, so a report that is never
        // answered cannot pass as refused.
        bool? reported = null;
        service.ReportScore(500, "high", r => reported = r);
        host.Frame();

        Assert.False(reported);
        var page = Load("high");
        Assert.Null(page!.PlayerScore);
        Assert.Equal([40L], page.Top.Select(e => e.Score));
    }

    [Fact]
    public void A_failing_service_reads_no_board_and_takes_no_report()
    {
        Report("a_1", "Ann", "high", 40);
        service.FailWith = SavedGameStatus.TimeoutError;
        bool? reported = null;
        service.ReportScore(99, "high", r => reported = r);

        // The frames run inside Load also bring the answer to the report above, which the next
        // line checks.
        Assert.Null(Load("high"));
        Assert.False(reported);
        // With the failure lifted, the board still reads 40, so the refused 99 was not stored for
        // later either.
        service.FailWith = null;
        Assert.Equal([40L], Load("high")!.Top.Select(e => e.Score));
    }

    /// <summary>
    /// A well-formed entry. The cases below put it beside a null, twice in one board, or under
    /// another board's name, so that only this one flaw can cause the rejection.
    /// </summary>
    private const string Entry = "{\"PlayerId\":\"a_1\",\"DisplayName\":\"Ann\",\"Score\":75,\"AchievedUtc\":\"2026-12-30T10:00:00Z\"}";

    [Theory]
    [InlineData("{ broken")]
    [InlineData("{}")]
    [InlineData("{\"x\":1}")]
    [InlineData("{\"Board\":\"high\",\"Entries\":null}")]
    [InlineData("{\"Board\":\"high\",\"Entries\":[null," + Entry + "]}")]
    [InlineData("{\"Board\":\"high\",\"Entries\":[{\"PlayerId\":\"a_2\",\"Score\":75}]}")]
    [InlineData("{\"Board\":\"high\",\"Entries\":[{\"PlayerId\":\"a_1\",\"DisplayName\":null,\"Score\":75,\"AchievedUtc\":\"2026-12-30T10:00:00Z\"}]}")]
    [InlineData("{\"Board\":\"high\",\"Entries\":[{\"PlayerId\":\"a_1\",\"DisplayName\":\"Ann\",\"Score\":-5,\"AchievedUtc\":\"2026-12-30T10:00:00Z\"}]}")]
    [InlineData("{\"Board\":\"high\",\"Entries\":[" + Entry + "," + Entry + "]}")]
    [InlineData("{\"Board\":\"total\",\"Entries\":[" + Entry + "]}")]
    [InlineData("{\"Board\":\"high\",\"Entries\":{\"a_1\":75}}")]
    public void A_board_file_that_is_not_what_the_service_writes_gives_way_to_its_last_good_copy_so_reports_go_on(string damage)
    {
        // Two flushed reports are needed: the first file, with 40, becomes the backup when the
        // second, with 60, is written. The damage then hits the 60, so 40 is the score to come
        // back.
        Report("a_1", "Ann", "high", 40);
        FileWriter.Flush();
        Report("a_1", "Ann", "high", 60);
        FileWriter.Flush();
        var path = Path.Combine(folder.Path, LocalGameService.LeaderboardFolderName, "high.json");
        File.WriteAllText(path, damage);

        Assert.Equal([40L], Load("high")!.Top.Select(e => e.Score));
        Assert.Equal([damage], DurableFile.SetAsideCopies(path).Select(File.ReadAllText));
        Assert.Single(log.Of(LogKind.Warning), w => w.StartsWith("high.json could not be read", StringComparison.Ordinal));
        Report("a_1", "Ann", "high", 80);
        Assert.Equal(80L, Load("high")!.PlayerScore!.Score);
        FileWriter.Flush();
        // The save of 80 must leave the good 40 as the backup. Had the damaged file been moved
        // there, a second failure would leave nothing to return to.
        Assert.Equal(40L, Score(File.ReadAllText(DurableFile.BackupPath(path))));
    }

    [Fact]
    public void The_leaderboard_view_lists_every_board_under_its_title_over_the_game_and_a_click_closes_it()
    {
        Report("a_1", "Ann", "high", 90);
        Report("a_2", "Bob", "high", 120);
        Report("a_2", "Bob", "total", 3);

        // Only one board gets a title, so the listing also shows that "total" falls back to its
        // id.
        service.BoardTitles = new Dictionary<string, string> { ["high"] = "Best score" };
        service.ShowLeaderboards();
        // The second call must not stack another overlay on the first.
        service.ShowLeaderboards();
        host.Frame();

        var overlays = host.Runtime.FindObjectsOfType<LeaderboardOverlay>();
        var overlay = Assert.Single(overlays);
        Assert.Equal(
            "Leaderboards\n\nBest score\n   1. Bob   120  (you)\n   2. Ann   90\n\ntotal\n   1. Bob   3  (you)\n\nClick to close",
            overlay.Listing);
        var canvas = overlay.SceneObject.GetComponent<Canvas>()!;
        Assert.Contains(Canvas.RaycastAll(new Vector2(270, 480)), hit => hit.Canvas == canvas);

        // A point near a corner, away from the listing's middle, shows that a click need not hit
        // the text.
        host.Runtime.Input.InjectPress(new Vector2(30, 900));
        host.Frame();
        host.Runtime.Input.InjectRelease(new Vector2(30, 900));
        host.Frame();

        Assert.Empty(host.Runtime.FindObjectsOfType<LeaderboardOverlay>());
    }
}
