using System.Text;
using GobbleGrove.Engine.Storage;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>
/// The game started on data folders as they are found after crashes, bad disks and hand edits: it starts and plays,
/// the damaged file is kept aside, and its last good copy (or the cloud copy of the running game) takes its place.
/// </summary>
public sealed class DamagedDataTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gg-damaged-" + Guid.NewGuid().ToString("N"));
    private GameFixture? game;

    public DamagedDataTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        game?.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string FilePath(string name) => Path.Combine(folder, name);

    /// <summary>The file as the game last wrote it, and before that its good copy.</summary>
    private void Stored(string name, string current, string? goodCopy)
    {
        File.WriteAllText(FilePath(name), current);
        if (goodCopy is not null)
        {
            File.WriteAllText(FilePath(name) + DurableFile.BackupSuffix, goodCopy);
        }
    }

    private GameManager Start()
    {
        game = new GameFixture(dataFolder: folder);
        game.Host.RunSeconds(0.3f);
        return game.Runtime.FindObjectOfType<GameManager>()!;
    }

    private static readonly GBGProgressData GoodGame = new()
    {
        CurrentScore = 42,
        PassTime = 90,
        Elements = [new GBGElementData { Index = 2, Position = new Vector3(-2, -6.5f, 0) }, new GBGElementData { Index = 3, Position = new Vector3(3, -6.5f, 0) }],
        CurrentElement = new GBGElementData { Index = 1, IsStatic = true },
        ThemeName = "DayGarden",
    };

    [Theory]
    [InlineData("{\"version\":1,\"Elements\":[{\"Name\":\"Fruit2\",\"Index\":2,\"Posi")]
    [InlineData("")]
    [InlineData("[{\"CurrentScore\":42}]")]
    [InlineData("{\"Elements\":[],\"PassTime\":1e12,\"CurrentScore\":60}")]
    [InlineData("{\"Elements\":[],\"PassTime\":3.4e38,\"CurrentScore\":60}")]
    [InlineData("{\"Elements\":[],\"PassTime\":12,\"CurrentScore\":3000000000}")]
    public void A_damaged_running_game_is_set_aside_and_the_game_continues_its_last_good_copy(string damage)
    {
        Stored("progress.json", damage, RecordJson.Serialize(GoodGame));

        var manager = Start();

        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Equal(42, manager.score);
        Assert.Equal(2, game!.Spawner.Fruits.Count(f => f.ActiveInHierarchy && f != game.Spawner.CurrentFruit));
        Assert.Equal(1, game.Spawner.CurrentFruit!.GetComponent<Fruit>()!.Index);
        Assert.Equal("01:30", UIManager.Instance!.gameTimerController!.textObject!.Value);
        Assert.Equal([damage], DurableFile.SetAsideCopies(FilePath("progress.json")).Select(File.ReadAllText));
        Assert.Single(game.Warnings, w => w.StartsWith("progress.json could not be read", StringComparison.Ordinal));
        game.Host.RunSeconds(2);
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_damaged_running_game_without_a_good_copy_starts_a_new_game_and_stays_aside()
    {
        Stored("progress.json", "{\"Elements\":[],\"PassTime\":1e12,\"CurrentScore\":60}", goodCopy: null);

        var manager = Start();

        Assert.Equal(0, manager.score);
        Assert.NotNull(game!.Spawner.CurrentFruit);
        Assert.Single(DurableFile.SetAsideCopies(FilePath("progress.json")));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_damaged_preferences_file_keeps_the_values_of_its_last_good_copy()
    {
        Stored(PreferenceStore.FileName, "{\"int\":{\"GameCount\":40,\"HighSco", "{\"int\":{\"GameCount\":40,\"HighScore\":512}}");

        Start();

        Assert.Equal(41, DataManager.Instance!.ProgressGBG1.GameCount);
        Assert.Equal(512, DataManager.Instance.ProgressGBG1.HighScore);
        Assert.Single(DurableFile.SetAsideCopies(FilePath(PreferenceStore.FileName)));
    }

    private static string History(IEnumerable<string?> records) =>
        "{\"version\":1,\"Records\":[" + string.Join(",", records.Select(r => r ?? "null")) + "],\"UserId\":null,\"LastSavedAt\":0}";

    private static string Record(int score, float endTime) =>
        "{\"ThemeName\":\"DayGarden\",\"PassTime\":60,\"EndTime\":" + endTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + ",\"Score\":" + score + ",\"Watermelon\":0}";

    public static TheoryData<string, string?, int[]> Histories => new()
    {
        // Null entries, which made every game over throw.
        { History([null, Record(5, 1e9f), null, Record(7, 1.1e9f)]), null, [5, 7] },
        // Entries no game of ours writes.
        { History([Record(5, 1e9f), Record(-3, 1.05e9f), "{\"PassTime\":1e39,\"EndTime\":1,\"Score\":1}", Record(7, 1.1e9f)]), null, [5, 7] },
        // Far more games than the history keeps: the ten that ended last.
        { History(Enumerable.Range(0, 100_000).Select(i => Record(i, 1e9f + i * 256))), null, Enumerable.Range(99_991, 9).ToArray() },
        // A damaged file, with a good copy.
        { "{\"version\":1,\"Records\":[{\"ThemeName\":\"Day", History([Record(5, 1e9f)]), [5] },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_history_with_null_absurd_or_too_many_entries_or_damaged_still_records_the_next_game(string history, string? goodCopy, int[] kept)
    {
        Stored("user_history.json", history, goodCopy);
        var manager = Start();
        new Board(game!).Place(1, 0, -10);
        game!.Host.RunSeconds(0.5f);

        manager.EndGame();
        game.Host.RunSeconds(3); // the tally
        FileWriter.Flush();

        var saved = new LocalDataStorage().ReadJsonFile<HistoryData>("user_history")!;
        Assert.Equal([.. kept, 2], saved.Records!.Select(r => r.Score));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Without_a_good_local_copy_the_running_game_is_taken_from_the_cloud()
    {
        const string player = "a_1234567890123456789";
        game = new GameFixture(buildScene: false, dataFolder: folder);
        game.Cloud.SignIn(player);
        new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var transport = new AndroidCloudManager();
        var sent = transport.SaveDocumentAsync("progress", RecordJson.Serialize(GoodGame), TimeSpan.FromSeconds(90));
        Assert.True(game.Host.RunUntil(() => sent.IsCompletedSuccessfully, 60));
        Stored("progress.json", "{\"Elements\":[{\"Index\":2,", goodCopy: null);

        var data = new SceneObject("Data").AddComponent<DataManager>();
        Assert.Null(data.ProgressGBG1.ProgressData);
        var initialized = 0;
        data.ProgressGBG1.OnInitialized += () => initialized++;
        var load = data.LoadCloudData();
        Assert.True(game.Host.RunUntil(() => load.IsCompleted && initialized > 0, 120));

        Assert.Equal(42, data.ProgressGBG1.ProgressData!.CurrentScore);
        Assert.True(Helpers.IsValidProgress(data.ProgressGBG1.ProgressData));
        Assert.Single(DurableFile.SetAsideCopies(FilePath("progress.json")));
    }
}

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(90061f, "25:01:01")]
    [InlineData(-5f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(float.PositiveInfinity, "00:00")]
    [InlineData(1e12f, "277777776:38:24")]
    [InlineData(float.MaxValue, "277777777777:46:40")]
    public void The_clock_shows_every_play_time_and_no_value_makes_it_throw(float seconds, string shown)
    {
        Assert.Equal(shown, GameTimerController.Format(seconds));
    }
}
