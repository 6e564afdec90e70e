/*
 * Checks the saved games and the sign-in of the local game service, which keeps each player's
 * games as files in a temporary data folder. Requests answer through callbacks on a later frame,
 * so a test sends one, runs the host and only then looks at what the callback stored. Open and
 * Commit wrap this pattern for the game "progress" or another name, and both need a signed-in
 * player. Peeks and file checks look at the stored state without a request.
 */
using System.Text;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Engine.Tests;

namespace GobbleGrove.Platform.Tests;

public sealed class LocalGameServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly GobbleGrove.Testing.ScriptedGameService service = new();

    public LocalGameServiceTests()
    {
        folder.GiveTo(host);
        service.Run = host.Runtime;
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Runs the host until a game arrives. The status is ignored, so a request that fails without
    /// giving a game shows up here as a wait that runs out.
    /// </summary>
    private SavedGame Open(string name)
    {
        SavedGame? opened = null;
        service.OpenSavedGame(name, SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (_, g) => opened = g);
        Assert.True(host.RunUntil(() => opened is not null, 10));
        return opened!;
    }

    [Fact]
    public void A_saved_game_is_written_read_and_deleted_as_a_file_of_the_player_and_answers_come_on_a_later_frame()
    {
        service.SignIn("a_1234567890123456789");
        var game = Open("progress");

        SavedGameStatus? committed = null;
        service.CommitSavedGame(game, new SavedGameUpdate("Saved game at now", TimeSpan.FromSeconds(90)), Encoding.UTF8.GetBytes("{\"a\":1}"), (s, _) => committed = s);
        // Still null right after the call: the answer must not come from inside the request, even
        // though the work is local.
        Assert.Null(committed);
        host.Frame();
        Assert.Equal(SavedGameStatus.Success, committed);

        // The file is written behind the answer, so the folder is certain to be there only after
        // the flush.
        FileWriter.Flush();
        Assert.True(Directory.Exists(service.PlayerFolder("a_1234567890123456789")));
        Assert.StartsWith(Path.Combine(folder.Path, "cloud"), service.PlayerFolder("a_1234567890123456789"), StringComparison.Ordinal);
        Assert.Equal(TimeSpan.FromSeconds(90), service.PeekPlayedTime("a_1234567890123456789", "progress"));

        byte[]? read = null;
        // Opens the game anew, so the read starts from the stored state and not from the object
        // used for the commit.
        service.ReadSavedGame(Open("progress"), (_, d) => read = d);
        host.Frame();
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(read!));

        SavedGameStatus? deleted = null;
        service.DeleteSavedGame(Open("progress"), s => deleted = s);
        host.Frame();
        Assert.Equal(SavedGameStatus.Success, deleted);
        Assert.Null(service.PeekData("a_1234567890123456789", "progress"));
    }

    [Fact]
    public void Each_player_has_his_own_saved_games()
    {
        service.SignIn("a_1");
        SavedGameStatus? done = null;
        // Both players use the same name for their game, so only the player's id can keep the two
        // apart.
        service.CommitSavedGame(Open("UD"), new SavedGameUpdate(), [1, 2], (s, _) => done = s);
        host.RunUntil(() => done is not null, 10);

        service.SignIn("a_2");
        byte[]? read = null;
        service.ReadSavedGame(Open("UD"), (_, d) => read = d);
        host.RunUntil(() => read is not null, 10);

        // A game that was never committed reads as an empty array, not as null; the wait above
        // relies on that to end.
        Assert.Empty(read!);
    }

    /// <summary>
    /// Signed out, the service fails by itself with an authentication error. Signed in, it passes
    /// on the failure it was told to give.
    /// </summary>
    [Theory]
    [InlineData(false, null, SavedGameStatus.AuthenticationError)]
    [InlineData(true, SavedGameStatus.TimeoutError, SavedGameStatus.TimeoutError)]
    public void Signed_out_or_failing_requests_answer_with_a_failure(bool signedIn, SavedGameStatus? failWith, SavedGameStatus expected)
    {
        if (signedIn)
        {
            service.SignIn("a_1");
        }

        service.FailWith = failWith;
        SavedGameStatus? status = null;
        service.OpenSavedGame("progress", SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (s, _) => status = s);
        host.Frame();

        Assert.Equal(expected, status);
    }

    /// <summary>
    /// Stores the text with its played time as "progress" and returns the status. Each call writes
    /// over the game before, which is how the damage test gets its backup.
    /// </summary>
    private SavedGameStatus Commit(string text, double seconds)
    {
        SavedGameStatus? status = null;
        service.CommitSavedGame(Open("progress"), new SavedGameUpdate(PlayedTime: TimeSpan.FromSeconds(seconds)), Encoding.UTF8.GetBytes(text), (s, _) => status = s);
        Assert.True(host.RunUntil(() => status is not null, 10));
        return status!.Value;
    }

    /// <summary>
    /// Two of the values are numbers far outside what a TimeSpan holds, about 9.2e11 seconds either
    /// way, so converting them would overflow. The third is text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("1e300")]
    [InlineData("-1e20")]
    [InlineData("\"NaN\"")]
    public void A_saved_game_whose_played_time_no_clock_holds_gives_way_to_its_last_good_copy_and_later_saves_go_on(string playedSeconds)
    {
        service.SignIn("a_1");
        // The flush after each commit makes two separate writes, so the version with 30 seconds is
        // the backup of the one with 60.
        Commit("{\"score\":1}", 30);
        FileWriter.Flush();
        Commit("{\"score\":2}", 60);
        FileWriter.Flush();
        var path = Path.Combine(service.PlayerFolder("a_1"), "progress.savedgame");
        // Changes just the played time and leaves the rest of the file as the service wrote it, so
        // that this value alone makes it unreadable.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"PlayedSeconds\":60", "\"PlayedSeconds\":" + playedSeconds, StringComparison.Ordinal));

        Assert.Equal(TimeSpan.FromSeconds(30), Open("progress").PlayedTime);
        Assert.Equal(SavedGameStatus.Success, Commit("{\"score\":3}", 90));
        Assert.Equal("{\"score\":3}", Encoding.UTF8.GetString(service.PeekData("a_1", "progress")!));
        FileWriter.Flush();
        // Several opens and a commit have passed since the damage, yet the bad file is set aside
        // once.
        Assert.Single(DurableFile.SetAsideCopies(path));
    }

    [Fact]
    public void A_request_whose_work_fails_answers_with_a_failure_rather_than_never()
    {
        service.SignIn("a_1");
        // A plain file stands where the data folder is expected, so no folder can be made beneath
        // it and the work of each request fails.
        var blocker = folder.File("blocked");
        File.WriteAllText(blocker, "a file where the data folder should be");
        host.Runtime.Services.Add(new DataFiles(blocker));
        var statuses = new List<SavedGameStatus>();
        service.OpenSavedGame("progress", SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (s, _) => statuses.Add(s));
        // The game is built by hand because Open could not get one here. Its commit must fail
        // through its own callback, as the open does.
        service.CommitSavedGame(new SavedGame("progress", "", TimeSpan.Zero, DateTime.UtcNow), new SavedGameUpdate(), [1], (s, _) => statuses.Add(s));
        host.Frame();

        Assert.Equal([SavedGameStatus.InternalError, SavedGameStatus.InternalError], statuses);
    }

    [Fact]
    public void A_slow_service_answers_after_its_frames_and_seconds_and_a_silent_one_never()
    {
        service.SignIn("a_1");
        service.AnswerAfterFrames = 5;
        var answered = false;
        service.OpenSavedGame("progress", SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (_, _) => answered = true);
        // Four frames are one short of the five set, so the next single frame has to bring the
        // answer.
        host.RunFrames(4);
        Assert.False(answered);
        host.Frame();
        Assert.True(answered);

        service.AnswerAfterFrames = 1;
        // One frame is now enough, but the half second must pass too: no answer after 0.4 seconds,
        // an answer by 0.6.
        service.AnswerAfterSeconds = 0.5f;
        answered = false;
        service.OpenSavedGame("progress", SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (_, _) => answered = true);
        host.RunSeconds(0.4f);
        Assert.False(answered);
        host.RunSeconds(0.2f);
        Assert.True(answered);

        service.Silent = true;
        answered = false;
        service.OpenSavedGame("progress", SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (_, _) => answered = true);
        host.RunFrames(300);
        Assert.False(answered);
    }

    [Fact]
    public void Signing_in_and_out_is_told_to_listeners()
    {
        var seen = new List<bool>();
        // The listener gets the new state itself: true for the sign-in, then false for the
        // sign-out.
        service.SignedInChanged += seen.Add;
        service.SignIn("a_1");
        Assert.Equal("a_1", service.PlayerId);
        service.SignOut();

        Assert.Equal([true, false], seen);
        Assert.False(service.IsSignedIn);
        Assert.Null(service.PlayerId);
    }
}
