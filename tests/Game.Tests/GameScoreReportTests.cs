/*
 * Checks which leaderboard reports a GameManager sends through a GamePlayGames connection, read as
 * strings from the test cloud's request log. The constructor signs a player in and registers the
 * connection with ServiceLocator before it creates the manager, then empties the log. Each test
 * sets gameTime by hand, calls the manager directly and compares the reports in order.
 */
using Korvid;

namespace GobbleGrove.Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GameScoreReportTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly GamePlayGames connection;
    private readonly GameManager game;

    public GameScoreReportTests()
    {
        world.AddDispatcher();
        connection = new(world.Runtime);
        new SceneObject("DataManager").AddComponent<DataManager>();
        world.Cloud.SignIn("a_1", "Ann");
        connection.AuthenticateUser(true, "a_1");
        ServiceLocator.Register<GameConnection>(connection);
        game = new SceneObject("GameManager").AddComponent<GameManager>();
        world.Host.Frame();
        // Drops the requests made during set-up, so a test sees just those its own calls cause.
        world.Cloud.Requests.Clear();
    }

    public void Dispose() => world.Dispose();

    private IEnumerable<string> Reports() => world.Cloud.Requests.Where(r => r.StartsWith("report", StringComparison.Ordinal));

    [Fact]
    public void Every_score_goes_to_the_high_score_board_and_the_play_time_only_after_the_first_minute_in_whole_seconds()
    {
        // The scores add up to 3, 5 and 9. Neither 59.9 nor exactly 60 seconds sends a time; 61.8
        // sends 61, cut and not rounded, once with the score and once more from EndGame.
        game.gameTime = 59.9f;
        game.GetScore(3, Vector2.Zero);
        game.gameTime = 60f;
        game.GetScore(2, Vector2.Zero);
        game.gameTime = 61.8f;
        game.GetScore(4, Vector2.Zero);
        game.EndGame();

        Assert.Equal(
            ["report " + LeaderboardId.WatermelonHighScore + " 3", "report " + LeaderboardId.WatermelonHighScore + " 5",
                "report " + LeaderboardId.WatermelonHighScore + " 9", "report " + LeaderboardId.TimeMasters + " 61",
                "report " + LeaderboardId.TimeMasters + " 61"],
            Reports());
    }

    [Fact]
    public void A_watermelon_goes_to_the_lifetime_and_the_round_boards()
    {
        // Both boards get equal counts here because this world's lifetime count starts from zero.
        game.GetWatermelon(new SceneObject("Watermelon"));
        game.GetWatermelon(new SceneObject("Watermelon"));

        Assert.Equal(
            ["report " + LeaderboardId.TotalWatermelon + " 1", "report " + LeaderboardId.RoundWatermelons + " 1",
                "report " + LeaderboardId.TotalWatermelon + " 2", "report " + LeaderboardId.RoundWatermelons + " 2"],
            Reports());
    }

    [Fact]
    public void Signed_out_no_score_is_sent()
    {
        // Signs out after the manager exists, so the sign-in state must be checked when a report
        // is due. At 90 seconds a time report would be due as well.
        connection.AuthenticateUser(false, "");
        game.gameTime = 90;
        game.GetScore(3, Vector2.Zero);
        game.GetWatermelon(new SceneObject("Watermelon"));
        game.EndGame();

        Assert.Empty(Reports());
    }
}
