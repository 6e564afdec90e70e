/*
 * Checks how the DataManager component loads saved data as it is created, guards its totals and
 * high scores, and writes the play history. Each test adds the component to a fresh TestWorld, so
 * anything it should find at start-up is stored beforehand. The tests share static state through
 * DataManager.Instance and PreferenceStore.Shared, which is why the class belongs to the
 * GameStatics collection: xUnit does not run tests of one collection in parallel.
 */
using GobbleGrove.Engine.Storage;
using Korvid;

namespace GobbleGrove.Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class DataManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The tests read the manager straight after this call without running a frame, so its set-up
    /// has to be complete when AddComponent returns.
    /// </summary>
    private DataManager MakeDataManager() => new SceneObject("Data").AddComponent<DataManager>();

    [Fact]
    public void At_start_up_it_builds_the_data_layer_reads_the_running_game_and_survives_scene_loads()
    {
        new LocalDataStorage().WriteJsonFile(new GBGProgressData { CurrentScore = 8, Elements = [] }, "progress");
        var data = MakeDataManager();

        Assert.Same(data, DataManager.Instance);
        Assert.True(data.AutoDirection);
        Assert.Equal(0, data.TotalSpecialElement);
        Assert.Equal(8, data.ProgressGBG1.ProgressData!.CurrentScore);

        world.Runtime.Scenes.Register("Next", _ => { });
        world.Host.LoadScene("Next");
        Assert.Same(data, DataManager.Instance);
        Assert.False(data.IsDestroyed);
    }

    [Fact]
    public void The_total_only_rises_and_each_rise_is_told_with_the_total_board_id()
    {
        var data = MakeDataManager();
        var events = new List<(int, string)>();
        data.OnTotalSpecialElementChanged += (v, id) => events.Add((v, id));

        // From 0, the first 2 is a rise; the second 2 and the 1 are not and stay silent. The
        // received 7 is a rise again, and it is told with the total board's id although "any
        // board" was passed in.
        data.TotalSpecialElement = 2;
        data.TotalSpecialElement = 2;
        data.TotalSpecialElement = 1;
        data.OnReceivedTotalWatermelonScore(7, "any board");

        Assert.Equal([(2, LeaderboardId.TotalWatermelon), (7, LeaderboardId.TotalWatermelon)], events);
        Assert.Equal(7, PreferenceStore.Shared.GetInt("TotalSpecialElement"));
    }

    [Fact]
    public void A_received_high_score_is_taken_only_from_the_high_score_board()
    {
        var data = MakeDataManager();
        var highs = new List<int>();
        data.ProgressGBG1.OnHighScoreChanged += (v, _) => highs.Add(v);

        // 40 is taken, 30 is lower and raises no event, and 99 would be a rise but comes from an
        // unknown board, so it leaves only a warning.
        data.OnReceivedHighScore(40, LeaderboardId.WatermelonHighScore);
        data.OnReceivedHighScore(30, LeaderboardId.WatermelonHighScore);
        data.OnReceivedHighScore(99, "other-board");

        Assert.Equal([40], highs);
        Assert.Equal(40, data.ProgressGBG1.HighScore);
        Assert.Equal(["[KORVID] Unknown leaderboardId: other-board"], world.Warnings);
    }

    [Fact]
    public void Signed_out_a_cloud_load_changes_nothing_and_warns_once_for_each_document()
    {
        world.AddDispatcher();
        var data = MakeDataManager();
        // A value other than the default, so that a load that replaced the user data would show.
        data.UserData.MagicFruit = 2;

        world.Await(data.LoadCloudData());

        Assert.Equal(2, data.UserData.MagicFruit);
        Assert.Null(data.ProgressGBG1.ProgressData);
        Assert.Equal(["[KORVID] User not authenticated", "[KORVID] User not authenticated"], world.Warnings);
    }

    [Fact]
    public void The_history_is_written_to_its_file_and_read_back_through_the_progress_manager()
    {
        var data = MakeDataManager();
        var history = new HistoryData("a_1");
        history.AddRecord(new HistoryRecord { ThemeName = "Classic", PassTime = 12.5f, EndTime = 1.7e9f, Score = 77, Watermelon = 1 }, 10);

        data.SaveHistoryData(history);

        // Compared as JSON text, so equal content is enough. The read comes before the flush: the
        // history must be available even if its file is still waiting to be written.
        Assert.Equal(history.ToJsonString(), data.ProgressGBG1.GetHistoryData()!.ToJsonString());
        // Pending writes have to reach the disk before File.Exists looks for the file.
        GobbleGrove.Engine.Storage.FileWriter.Flush();
        Assert.True(File.Exists(world.FilePath("user_history.json")));
    }

    [Fact]
    public void A_second_data_manager_destroys_itself_and_the_first_stays()
    {
        var first = MakeDataManager();
        var second = MakeDataManager();
        // The second manager's destruction is checked after a frame, which gives it time to be
        // carried out.
        world.Host.Frame();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, DataManager.Instance);
    }
}
