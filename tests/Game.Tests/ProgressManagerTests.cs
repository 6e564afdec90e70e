/*
 * Exercises the progress manager's three copies of a running game: in memory, in a local file and
 * in a simulated cloud. A save or clear changes memory and file at once and the cloud later, while
 * a cloud load fetches a copy and queues it for the main-thread dispatcher, which merges it on a
 * following frame. ProgressManagerCase holds the stores that a test's managers share, so making a
 * second manager plays the part of a restart. Cloud answers arrive as frames run, so a test must
 * await through the world or step its host.
 */
using Korvid;

namespace GobbleGrove.Game.Tests;

/// <summary>A progress manager over the run's local store and a stand-in cloud.</summary>
public abstract class ProgressManagerCase : IDisposable
{
    protected const string Player = "a_1234567890123456789";
    private protected readonly TestWorld world;
    protected readonly LocalDataStorage local;
    protected readonly CloudDataStorage cloud;

    /// <summary>
    /// The world comes first because the cloud store is built on its runtime.
    /// </summary>
    private protected ProgressManagerCase(bool usesGameStatics)
    {
        world = new TestWorld(usesGameStatics);
        local = new LocalDataStorage();
        cloud = new(world.Runtime);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Without a comparer the manager uses its default, which keeps a local game if there is one.
    /// The name "progress" is the key in both the local store and the cloud, and "board-high" comes
    /// back as the id in high-score events.
    /// </summary>
    protected ProgressManager<GBGProgressData> Make(Func<GBGProgressData?, GBGProgressData?, GBGProgressData?>? compare = null) =>
        new(local, cloud, DataItem.HighScore, "board-high", "progress", compare);

    protected static GBGProgressData Game(int score, float passTime = 10f) =>
        new() { Elements = [new GBGElementData { Index = 1 }], CurrentScore = score, PassTime = passTime, ThemeName = "Classic" };

    /// <summary>
    /// Reads the store again on each call, so it shows what was written rather than what a manager
    /// remembers; null means there is no file.
    /// </summary>
    protected GBGProgressData? FileRecord() => local.ReadJsonFile<GBGProgressData>("progress");

    /// <summary>
    /// Looks straight into the simulated cloud, past the manager. Missing and empty data both count
    /// as no record.
    /// </summary>
    protected GBGProgressData? CloudRecord() =>
        world.Cloud.PeekData(Player, "progress") is { Length: > 0 } bytes ? RecordJson.Deserialize<GBGProgressData>(System.Text.Encoding.UTF8.GetString(bytes)) : null;
}

/// <summary>Saves, clears and the local counters: nothing of them goes through the game's managers.</summary>
public sealed class ProgressManagerTests() : ProgressManagerCase(usesGameStatics: false)
{
    [Fact]
    public void The_local_running_game_is_in_memory_from_construction()
    {
        Assert.Null(Make().ProgressData);

        // The file is written before the second manager is made, because the constructor is what
        // reads it; no load is called here.
        local.WriteJsonFile(Game(12), "progress");
        Assert.Equal(12, Make().ProgressData!.CurrentScore);
    }

    [Fact]
    public void A_local_save_sets_the_game_and_the_file_at_once_and_leaves_the_cloud_alone()
    {
        world.Cloud.SignIn(Player);
        var manager = Make();
        var game = Game(5);

        // The task is deliberately not awaited and no frame is run, so the checks below see what
        // the call did before it returned.
        var task = manager.SaveProgress(game, false);

        Assert.True(task.IsCompleted);
        Assert.Same(game, manager.ProgressData);
        Assert.Equal(5, FileRecord()!.CurrentScore);
        Assert.Empty(world.Cloud.Requests);
    }

    [Fact]
    public void Signed_out_a_cloud_save_warns_and_still_writes_the_file()
    {
        var manager = Make();
        world.Await(manager.SaveProgress(Game(6), true));

        Assert.Equal(6, FileRecord()!.CurrentScore);
        Assert.Equal(["[KORVID] User not authenticated"], world.Warnings);
    }

    [Theory]
    [InlineData("slow")]
    [InlineData("silent")]
    [InlineData("failing")]
    public void A_slow_silent_or_failing_cloud_never_keeps_a_save_or_a_clear_off_the_disk(string cloudKind)
    {
        world.Cloud.SignIn(Player);
        world.Cloud.AnswerAfterFrames = 30;
        world.Cloud.Silent = cloudKind == "silent";
        world.Cloud.FailWith = cloudKind == "failing" ? Engine.Platform.SavedGameStatus.InternalError : null;
        var manager = Make();

        // Neither save is awaited: the second is made while the first may still be waiting on the
        // cloud, and memory and file must already show it.
        _ = manager.SaveProgress(Game(1), true);
        var later = Game(2);
        _ = manager.SaveProgress(later, true);
        Assert.Same(later, manager.ProgressData);
        Assert.Equal(2, FileRecord()!.CurrentScore);

        _ = manager.ClearProgress();
        Assert.Null(manager.ProgressData);
        Assert.Null(FileRecord());

        // Runs on long enough for the slow answers, due after 30 frames, to arrive, and checks
        // that none of them brings the cleared game back.
        world.Host.RunFrames(200);
        Assert.Null(manager.ProgressData);
        Assert.Null(FileRecord());
    }

    [Fact]
    public void With_a_slow_cloud_a_cloud_write_never_lands_after_a_later_clear()
    {
        world.Cloud.SignIn(Player);
        var manager = Make();
        // This save is awaited so that the cloud already holds a record which the clear has to
        // remove.
        world.Await(manager.SaveProgress(Game(1), true));
        world.Cloud.AnswerAfterFrames = 20;

        // The save is requested while answers take 20 frames and the clear while they take 1. Sent
        // side by side, the clear would finish first and the save would then put game 2 back, so
        // the clear's cloud work has to come after the save's.
        var save = manager.SaveProgress(Game(2), true);
        world.Cloud.AnswerAfterFrames = 1;
        var clear = manager.ClearProgress();
        world.Await(Task.WhenAll(save, clear));

        Assert.Null(CloudRecord());
        Assert.Null(FileRecord());
    }

    [Fact]
    public void With_a_slow_cloud_the_latest_of_several_saves_is_what_the_cloud_keeps()
    {
        world.Cloud.SignIn(Player);
        var manager = Make();
        world.Cloud.AnswerAfterFrames = 15;
        // The same race between two saves: with 15 frames for the first and 1 for the second,
        // unordered writes would leave score 1 in the cloud.
        var first = manager.SaveProgress(Game(1), true);
        world.Cloud.AnswerAfterFrames = 1;
        var second = manager.SaveProgress(Game(2), true);
        world.Await(Task.WhenAll(first, second));

        Assert.Equal(2, CloudRecord()!.CurrentScore);
        Assert.Equal(2, FileRecord()!.CurrentScore);
    }

    [Fact]
    public void The_high_score_only_rises_and_a_score_above_it_raises_it_first()
    {
        var manager = Make();
        var events = new List<string>();
        manager.OnHighScoreChanged += (v, id) => events.Add($"high {v} {id}");
        manager.OnScoreChanged += (v, z) => events.Add($"score {v} {z}");

        // Setting 10 raises the high score from nothing; the second 10 and the 4 are not above it
        // and raise no event. A score of 25 beats 10, so the high-score event comes before the
        // score event, and the later 3 changes the score alone.
        manager.HighScore = 10;
        manager.HighScore = 10;
        manager.HighScore = 4;
        manager.Score = 25;
        manager.Score = 3;

        Assert.Equal(["high 10 board-high", "high 25 board-high", "score 25 0", "score 3 0"], events);
        Assert.Equal(25, local.GetData("HighScore", 0));
        Assert.Equal(3, local.GetData("Score", 0));
    }

    [Fact]
    public void Counters_and_history_come_from_the_local_store()
    {
        var manager = Make();
        var special = new List<int>();
        manager.OnSpecialElementChanged += special.Add;
        Assert.Null(manager.GetHistoryData());

        manager.UpdateGameCount();
        manager.UpdateGameCount();
        manager.UpdateGameCount();
        manager.SpecialElement = 2;

        Assert.Equal(3, manager.GameCount);
        Assert.Equal(3, local.GetData("GameCount", 0));
        Assert.Equal([2], special);
        Assert.Equal(2, manager.SpecialElement);
    }
}

/// <summary>A load from the cloud hands the copy it fetched to the main-thread dispatcher, one per process.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ProgressManagerCloudLoadTests() : ProgressManagerCase(usesGameStatics: true)
{
    [Fact]
    public void A_cloud_read_that_gets_no_answer_fails_after_ten_seconds_and_the_local_game_stands()
    {
        world.Cloud.SignIn(Player);
        world.AddDispatcher();
        var manager = Make();
        world.Await(manager.SaveProgress(Game(7), false));
        world.Cloud.Silent = true;

        var load = manager.LoadCloudData();
        // At 9.5 seconds the load is still waiting; one second more takes it past the limit of 10.
        // The timeout ends as a logged warning and not as a faulted task, so the caller sees a
        // normal completion.
        world.Host.RunSeconds(9.5f);
        Assert.False(load.IsCompleted);
        world.Host.RunSeconds(1f);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(7, manager.ProgressData!.CurrentScore);
        Assert.Equal(["[KORVID] Error in ReadJsonFileAsync for filename progress: No answer within 10 seconds"], world.Warnings);
    }

    [Fact]
    public void A_game_cleared_while_signed_out_never_comes_back_from_the_cloud()
    {
        world.AddDispatcher();
        world.Cloud.SignIn(Player);
        var manager = Make();
        world.Await(manager.SaveProgress(Game(9, passTime: 500f), true));
        world.Cloud.SignOut();

        // Signed out, the clear cannot reach the cloud, so the old copy is still there afterwards.
        world.Await(manager.ClearProgress());
        Assert.NotNull(CloudRecord());

        // A new manager has no memory of the clear, so that knowledge has to come from the stores.
        // Without it the default comparer would find no local game and take the cloud's 9 points.
        var afterRestart = Make();
        var initialized = 0;
        afterRestart.OnInitialized += () => initialized++;
        world.Cloud.SignIn(Player);
        world.Await(afterRestart.LoadCloudData());
        world.Host.RunFrames(5);

        Assert.Null(CloudRecord());
        Assert.Null(afterRestart.ProgressData);
        Assert.Equal(0, initialized);
    }

    [Fact]
    public void A_fetched_cloud_copy_is_merged_on_a_later_frame_in_memory_only()
    {
        world.AddDispatcher();
        world.Cloud.SignIn(Player);
        world.Await(Make().SaveProgress(Game(50, passTime: 300f), true));
        // The save above also wrote 50 points to the file, so it is overwritten before the manager
        // under test reads it. Local 4 and cloud 50 can then be told apart.
        local.WriteJsonFile(Game(4, passTime: 20f), "progress");
        var manager = Make((l, c) => ProgressDataComparer.CompareAndSelectGBGProgressData(l, c));
        var initialized = 0;
        manager.OnInitialized += () => initialized++;

        var load = manager.LoadCloudData();
        // Stops as soon as the load completes, when the fetched copy is queued but not yet merged.
        // The next frame makes the swap and raises OnInitialized, while the file keeps its 4
        // points.
        world.Host.RunUntil(() => load.IsCompleted, 100);
        Assert.Equal(4, manager.ProgressData!.CurrentScore);

        world.Host.Frame();
        Assert.Equal(50, manager.ProgressData!.CurrentScore);
        Assert.Equal(1, initialized);
        Assert.Equal(4, FileRecord()!.CurrentScore);
    }

    [Fact]
    public void A_cloud_copy_fetched_before_a_clear_is_not_merged_over_it()
    {
        world.AddDispatcher();
        world.Cloud.SignIn(Player);
        world.Await(Make().SaveProgress(Game(50), true));
        var manager = Make();
        var initialized = 0;
        manager.OnInitialized += () => initialized++;

        var load = manager.LoadCloudData();
        world.Host.RunUntil(() => load.IsCompleted, 100);
        // The clear falls between the fetch and the merge. Memory is empty by then, so the default
        // comparer would accept the queued copy if it were not dropped.
        _ = manager.ClearProgress();
        world.Host.RunFrames(10);

        Assert.Null(manager.ProgressData);
        Assert.Equal(0, initialized);
    }

    [Fact]
    public void Without_a_cloud_copy_or_signed_out_a_load_changes_nothing()
    {
        world.AddDispatcher();
        local.WriteJsonFile(Game(3), "progress");
        var manager = Make();
        var initialized = 0;
        manager.OnInitialized += () => initialized++;

        // The first load runs signed out and the second signed in with nothing stored; neither may
        // replace the local game or raise OnInitialized.
        world.Await(manager.LoadCloudData());
        world.Cloud.SignIn(Player);
        world.Await(manager.LoadCloudData());
        world.Host.RunFrames(3);

        Assert.Equal(3, manager.ProgressData!.CurrentScore);
        Assert.Equal(0, initialized);
    }

    [Fact]
    public void The_default_comparer_keeps_the_local_game_and_takes_the_cloud_one_when_there_is_none()
    {
        world.AddDispatcher();
        world.Cloud.SignIn(Player);
        world.Await(Make().SaveProgress(Game(50, passTime: 999f), true));

        // The cloud game has far more points and play time, 50 and 999 against 4 and 1, yet the
        // local one stays: the default does not weigh the two.
        local.WriteJsonFile(Game(4, passTime: 1f), "progress");
        var withLocal = Make();
        world.Await(withLocal.LoadCloudData());
        world.Host.Frame();
        Assert.Equal(4, withLocal.ProgressData!.CurrentScore);

        // The file must go before the next manager is made, since a manager takes its local game
        // at construction.
        local.DeleteFile("progress");
        var withoutLocal = Make();
        world.Await(withoutLocal.LoadCloudData());
        world.Host.Frame();
        Assert.Equal(50, withoutLocal.ProgressData!.CurrentScore);
    }

    [Fact]
    public void Without_the_dispatcher_a_fetched_copy_fails_the_load_task()
    {
        world.Cloud.SignIn(Player);
        world.Await(Make().SaveProgress(Game(50), true));
        var load = Make().LoadCloudData();

        // The missing dispatcher surfaces through the load task itself, unlike a cloud timeout,
        // which is logged and swallowed.
        Assert.Throws<InvalidOperationException>(() => world.Await(load));
    }
}
