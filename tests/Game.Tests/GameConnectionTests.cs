/*
 * Drives the sign-in and the work behind it through a scripted game service: reading the boards,
 * raising the stored scores, subscribing the score reports, then loading the cloud data.
 * EarlierRun fills the boards and the cloud, signs out and clears the request log, so a test that
 * calls it begins signed out with data waiting. Tests then connect, advance frames and compare the
 * service's request strings, the stored values and the log. The merges counter, driven by the
 * running game's OnInitialized, is the sign that the cloud's game has been merged.
 */
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Platform;
using Korvid;

namespace GobbleGrove.Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GameConnectionTests : IDisposable
{
    /// <summary>
    /// The local record is stamped 100 lower, so the cloud's is the newer one, and MagicFruit going
    /// from 3 to 5 shows that it was taken.
    /// </summary>
    private const long CloudFruitTime = 1_700_000_100;
    private static readonly string High = LeaderboardId.WatermelonHighScore;
    private static readonly string Total = LeaderboardId.TotalWatermelon;

    private readonly TestWorld world = new();
    private readonly DataManager data;
    private readonly GameConnectionManager manager;
    private int merges;

    public GameConnectionTests()
    {
        world.AddDispatcher();
        // PassTime 50 differs from the 100 of the cloud's game, which is how CloudLoaded tells the
        // two apart.
        new LocalDataStorage().WriteJsonFile(new GBGProgressData { PassTime = 50, CurrentScore = 5, Elements = [] }, "progress");
        data = new SceneObject("DataManager").AddComponent<DataManager>();
        data.UserData.MagicFruit = 3;
        data.UserData.LastGetMagicFruitAt = CloudFruitTime - 100;
        // Added after AddComponent has returned, so an event raised while the component was being
        // added is not counted.
        data.ProgressGBG1.OnInitialized += () => merges++;
        manager = new SceneObject("GameConnectionManager").AddComponent<GameConnectionManager>();
    }

    public void Dispose() => world.Dispose();

    private GameConnection Connection => manager.GameConnection!;

    private GobbleGrove.Testing.ScriptedGameService Service => world.Cloud;

    /// <summary>
    /// Compares whole strings, score included: a report of 300 does not count as one of 301.
    /// </summary>
    private int Count(string request) => Service.Requests.Count(r => r == request);

    /// <summary>An earlier run on this device: the local profile, its best scores on the boards and its cloud data.</summary>
    private string EarlierRun(long highScore, long total)
    {
        SignInStatus? status = null;
        Service.Authenticate(s => status = s);
        world.Host.RunUntil(() => status is not null, 10);
        Service.ReportScore(highScore, High);
        Service.ReportScore(total, Total);
        var cloud = new CloudDataStorage(world.Runtime);
        world.Await(cloud.WriteJsonFileAsync(new UserData { MagicFruit = 5, LastGetMagicFruitAt = CloudFruitTime }, "UD"));
        world.Await(cloud.WriteJsonFileAsync(new GBGProgressData { PassTime = 100, CurrentScore = 40, Elements = [] }, "progress"));
        // The id is read while still signed in. Clearing the log comes last, so the lists the
        // tests expect start with their own sign-in.
        var player = Service.PlayerId!;
        Service.SignOut();
        Service.Requests.Clear();
        return player;
    }

    /// <summary>The cloud data of the earlier run has reached this one: the user record and the merged running game.</summary>
    private bool CloudLoaded => data.UserData.MagicFruit == 5 && data.ProgressGBG1.ProgressData!.PassTime == 100 && merges > 0;

    /// <summary>
    /// The three frames after the merge give a stray late report time to reach the request log
    /// before a test compares it.
    /// </summary>
    private void SignInAndSettle()
    {
        manager.Connect(data);
        Assert.True(world.Host.RunUntil(() => merges > 0, 600), "the cloud data was not loaded");
        world.Host.RunFrames(3);
    }

    [Fact]
    public void A_successful_sign_in_reads_the_boards_raises_the_stored_values_subscribes_the_reports_then_loads_the_cloud_data()
    {
        var player = EarlierRun(highScore: 300, total: 7);
        // 100 and 2 lie below the boards' 300 and 7, so both reads have something to raise.
        data.ProgressGBG1.HighScore = 100;
        data.TotalSpecialElement = 2;

        SignInAndSettle();

        Assert.True(Connection.IsLoggedIn);
        Assert.Equal(player, Connection.PlayerId);
        Assert.Contains("[KORVID] [GameConnection] AuthenticateUser : success => True playerId => " + player, world.Log.Of(GobbleGrove.Engine.Logging.LogKind.Info));
        Assert.Equal(300, data.ProgressGBG1.HighScore);
        Assert.Equal(7, data.TotalSpecialElement);
        Assert.True(CloudLoaded);

        // What the reads raised is not reported back: the subscriptions come after them, and before the cloud load.
        Assert.Equal(["sign in", "load " + High, "load " + Total, "open UD", "read UD", "open progress", "read progress"], Service.Requests);

        // With the handlers in place, each change now makes one report: 450 is above the 300 read
        // from the board, 8 above the 7.
        data.ProgressGBG1.HighScore = 450;
        data.TotalSpecialElement = 8;
        world.Host.Frame();
        Assert.Equal(["report " + High + " 450", "report " + Total + " 8"], Service.Requests.Where(r => r.StartsWith("report", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In the first row the board lifts 100 to 300 with a single change event. In the other two the
    /// stored score stays and no event comes; a board holding 0 counts as having no score.
    /// </summary>
    [Theory]
    [InlineData(100, 300, 300)]
    [InlineData(500, 300, 500)]
    [InlineData(100, 0, 100)]
    public void A_board_score_only_ever_raises_the_stored_high_score(int stored, long onBoard, int expected)
    {
        EarlierRun(onBoard, 0);
        data.ProgressGBG1.HighScore = stored;
        var raised = new List<int>();
        // Listens after the stored score is set, so the list holds what the sign-in raised and not
        // the set-up.
        data.ProgressGBG1.OnHighScoreChanged += (v, _) => raised.Add(v);

        SignInAndSettle();

        Assert.Equal(expected, data.ProgressGBG1.HighScore);
        Assert.Equal(expected > stored ? [expected] : [], raised);
    }

    [Fact]
    public void A_read_gives_no_result_for_a_zero_a_missing_entry_or_a_failing_board()
    {
        EarlierRun(0, 4);
        // Signs in at the service directly and hands the outcome to the connection. The manager's
        // Connect is not called, so the reads below are the test's own.
        Service.Authenticate(_ => { });
        world.Host.Frame();
        Connection.AuthenticateUser(true, Service.PlayerId!);
        var results = new List<(int, string)>();

        // Four reads: a board holding 0, an unknown board, a failing service, and the same board
        // once it works again. The callback runs for the last alone, with 4.
        world.Await(Connection.GetPlayerScore(High, (s, id) => results.Add((s, id))));
        world.Await(Connection.GetPlayerScore("never-reported", (s, id) => results.Add((s, id))));
        Service.FailWith = SavedGameStatus.InternalError;
        world.Await(Connection.GetPlayerScore(Total, (s, id) => results.Add((s, id))));
        Service.FailWith = null;
        world.Await(Connection.GetPlayerScore(Total, (s, id) => results.Add((s, id))));

        Assert.Equal([(4, Total)], results);
        // Of the reads without a result, one leaves a warning; the null PlayerScore is logged as
        // information.
        Assert.Equal(
            ["[KORVID] [GameConnection] GetPlayerScore: data is null"],
            world.Warnings.Where(w => w.Contains("GetPlayerScore", StringComparison.Ordinal)));
        Assert.Contains("[KORVID] [GameConnection] GetPlayerScore: PlayerScore is null", world.Log.Of(GobbleGrove.Engine.Logging.LogKind.Info));

        // Once the connection has been told that the sign-in failed, GetPlayerScore ends without
        // sending the service a request.
        Connection.AuthenticateUser(false, "");
        Service.Requests.Clear();
        world.Await(Connection.GetPlayerScore(Total, (s, id) => results.Add((s, id))));
        Assert.Empty(Service.Requests);
    }

    /// <summary>
    /// Each row breaks the sign-in in its own way and checks that no board read or cloud load
    /// followed. The fault is then lifted and a second attempt has to do the whole work.
    /// </summary>
    [Theory]
    [InlineData("offline")]
    [InlineData("hanging")]
    [InlineData("throwing")]
    public void A_failed_or_hanging_sign_in_does_none_of_the_work_and_a_later_success_does_it_all_once(string failure)
    {
        var player = EarlierRun(300, 7);
        switch (failure)
        {
            case "offline":
                Service.PlayOffline = true;
                break;
            case "hanging":
                Service.SignInHangs = true;
                break;
            default:
                Service.SignInThrows = true;
                break;
        }

        var raised = new List<bool>();
        Connection.OnAuthenticate += raised.Add;
        manager.Connect(data);
        // One second past the time limit, so that the hanging attempt has been given up as well.
        world.Host.RunSeconds(GamePlayGames.SignInTimeoutSeconds + 1);

        Assert.False(Connection.IsLoggedIn);
        Assert.Null(Connection.PlayerId);
        Assert.Equal(["sign in"], Service.Requests);
        Assert.Equal(0, data.ProgressGBG1.HighScore);
        Assert.Equal(3, data.UserData.MagicFruit);
        // Offline and hanging both end as a failed sign-in and raise OnAuthenticate with false. An
        // exception from the service is caught, logged with its message, and raises no event.
        var expectedWarning = failure switch
        {
            "throwing" => "[KORVID] [GameConnection] Failed to connect to Local Game Service: The game service could not start the sign-in.",
            _ => "[KORVID] [GameConnection] AuthenticateUser : success => False playerId => ",
        };
        Assert.Contains(expectedWarning, world.Warnings);
        Assert.Equal(failure == "throwing" ? [] : [false], raised);

        Connection.ReportScore(999, High);
        world.Host.Frame();
        Assert.Equal(0, Count("report " + High + " 999"));

        Service.PlayOffline = false;
        Service.SignInHangs = false;
        Service.SignInThrows = false;
        world.Await(Connection.Connect()); // as the main menu does while the player is signed out
        // The manager's work hangs on the connection's sign-in result, so connecting there
        // directly starts it without another manager.Connect.
        Assert.True(world.Host.RunUntil(() => CloudLoaded, 600));
        world.Host.RunFrames(3);

        Assert.Equal(player, Connection.PlayerId);
        Assert.Equal(300, data.ProgressGBG1.HighScore);
        Assert.Equal(1, Count("load " + High));
        Assert.Equal(1, Count("read progress"));
        // One above the 300 just read. A count of 2 would mean that the failed attempt had left a
        // second report handler behind.
        data.ProgressGBG1.HighScore = 301;
        world.Host.Frame();
        Assert.Equal(1, Count("report " + High + " 301"));
    }

    [Fact]
    public void One_sign_in_runs_at_a_time_and_the_reports_are_subscribed_once_however_often_the_player_signs_in()
    {
        EarlierRun(300, 7);
        // Keeps the first attempt open for five frames, so the second Connect and the early report
        // both fall inside it.
        Service.AnswerAfterFrames = 5;
        var raised = new List<bool>();
        Connection.OnAuthenticate += raised.Add;

        manager.Connect(data);
        var menuAttempt = Connection.Connect();
        Connection.ReportScore(999, High); // while the attempt runs: dropped
        world.Await(menuAttempt);
        Assert.True(Connection.IsLoggedIn);
        Assert.Equal(1, Count("sign in"));
        Assert.Equal([true], raised);
        // Waits for the first cloud load to finish, so the second sign-in does not overlap it and
        // merges can be counted exactly.
        Assert.True(world.Host.RunUntil(() => merges == 1, 600));

        world.Await(Connection.Connect());
        Assert.True(world.Host.RunUntil(() => merges == 2, 600));
        world.Host.RunFrames(3);
        // The second sign-in repeats the board reads and the cloud load. The report handlers must
        // not be added again, or the counts for 500 and 9 below would be 2.
        Assert.Equal(2, Count("sign in"));
        Assert.Equal(2, Count("load " + High));
        Assert.Equal(0, Count("report " + High + " 999"));

        data.ProgressGBG1.HighScore = 500;
        data.TotalSpecialElement = 9;
        world.Host.RunFrames(6);
        Assert.Equal(1, Count("report " + High + " 500"));
        Assert.Equal(1, Count("report " + Total + " 9"));
    }

    [Theory]
    [InlineData("no answer", "GetPlayerScore error: No answer within 5 seconds")]
    [InlineData("throws", "GetPlayerScore error: The board is not there.")]
    [InlineData("too large", "GetPlayerScore error: Arithmetic operation resulted in an overflow.")]
    public void A_failing_board_read_counts_as_no_score_and_the_cloud_data_is_still_loaded(string failure, string warning)
    {
        // 5,000,000,000 is above 2,147,483,647, the largest int, so bringing the board's long down
        // to the size of the stored score overflows. The plain scripted service is enough for this
        // row.
        EarlierRun(failure == "too large" ? 5_000_000_000 : 300, 7);
        if (failure != "too large")
        {
            // Registered after EarlierRun, which needs a working service, and before Connect,
            // whose reads are meant to fail.
            world.Runtime.Services.Add<IGameService>(new FailingReads(Service, hang: failure == "no answer"));
        }

        manager.Connect(data);
        // 1200 frames are 20 seconds at 60 a second. Two hanging reads, one after the other, use
        // up 10 of them before the cloud load can start.
        Assert.True(world.Host.RunUntil(() => CloudLoaded, 60 * 20), "the cloud data was not loaded");

        Assert.Equal(0, data.ProgressGBG1.HighScore);
        Assert.Contains("[KORVID] [GameConnection] " + warning, world.Warnings);
        Assert.Empty(world.Errors);
        // Failed reads do not stop the subscription, and the report is not held against the board:
        // 50 is sent although the board holds at least 300.
        data.ProgressGBG1.HighScore = 50;
        world.Host.Frame();
        Assert.Equal(1, Count("report " + High + " 50"));
    }

    [Fact]
    public void A_throwing_listener_of_the_sign_in_is_logged_and_the_other_listeners_and_the_work_go_on()
    {
        EarlierRun(300, 7);
        var later = new List<bool>();
        // The throwing listener comes first. A plain call of the event would stop there and leave
        // the later one without its call, so this shows that listeners are called one by one.
        Connection.OnAuthenticate += _ => throw new InvalidOperationException("listener broke");
        Connection.OnAuthenticate += later.Add;

        SignInAndSettle();

        Assert.Contains("[KORVID] listener broke", world.Warnings);
        Assert.Equal([true], later);
        Assert.True(CloudLoaded);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_failure_in_the_work_after_the_sign_in_is_logged_and_ends_nothing_else()
    {
        EarlierRun(300, 7);
        // The two handlers break at different stages: this one while a board score is taken, the
        // next while the cloud's user record is.
        data.ProgressGBG1.OnHighScoreChanged += (_, _) => throw new InvalidOperationException("label broke");
        data.UserData.OnMagicFruitChanged += _ => throw new InvalidOperationException("counter broke");

        manager.Connect(data);
        Assert.True(world.Host.RunUntil(() => world.Errors.Count() >= 2, 600));
        world.Host.RunFrames(10);

        Assert.Equal(300, data.ProgressGBG1.HighScore); // stored before its listener broke
        Assert.Equal(7, data.TotalSpecialElement); // the next read still ran
        // The first failure is caught for its own board, which it names, so the read of the other
        // board still runs. The second ends the rest of the work but leaves the connection signed
        // in.
        Assert.Equal(
            [
                "[KORVID] [GameConnectionManager] Taking the score of " + High + " failed: label broke",
                "[KORVID] [GameConnectionManager] The work after the sign-in failed: counter broke",
            ],
            world.Errors);
        Assert.True(Connection.IsLoggedIn);
    }

    [Fact]
    public void The_leaderboards_open_in_the_service_and_a_failure_to_open_them_is_only_a_warning()
    {
        EarlierRun(300, 7);
        SignInAndSettle();

        Connection.OpenLeaderboards();
        world.Host.Frame();
        Assert.Single(world.Runtime.FindObjectsOfType<LeaderboardOverlay>());

        // The swap takes effect on an existing connection, which therefore has to look the service
        // up when the boards are opened. The hang flag has no part in this call.
        world.Runtime.Services.Add<IGameService>(new FailingReads(Service, hang: false));
        Connection.OpenLeaderboards();
        Assert.Contains("[KORVID] The view is not there.", world.Warnings);
    }

    [Fact]
    public void Without_a_connection_object_the_manager_only_warns()
    {
        // The test class already has a manager. A second one gets no connection object, so its
        // Connect warns and returns before any request is made.
        var duplicate = new SceneObject("Second").AddComponent<GameConnectionManager>();
        Assert.Null(duplicate.GameConnection);

        duplicate.Connect(data);

        Assert.Equal(["[KORVID] [GameConnectionManager] GameConnection is null"], world.Warnings);
        Assert.Empty(Service.Requests);
    }

    /// <summary>
    /// Relays to the scripted service except for the two overridden calls. A read is entered in the
    /// inner log first, so requests can still be counted; it then throws or, when hang is set,
    /// returns without calling back, which leaves the caller's time limit to end the wait.
    /// </summary>
    private sealed class FailingReads(GobbleGrove.Testing.ScriptedGameService inner, bool hang) : RelayGameService(inner)
    {
        public override void LoadTopScores(string boardId, int rows, Action<LeaderboardScores?> callback)
        {
            Inner.Requests.Add("load " + boardId);
            if (!hang)
            {
                throw new InvalidOperationException("The board is not there.");
            }
        }

        public override void ShowLeaderboards(Action? closed = null) => throw new InvalidOperationException("The view is not there.");
    }
}
