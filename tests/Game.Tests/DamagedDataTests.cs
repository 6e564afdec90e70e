/*
 * Starts the game on a folder holding damaged or older stored files, and checks what it loads,
 * keeps and reports. A test writes the files with Stored and then calls Start, because the stores
 * are read while the game comes up. The data tables build their JSON from small text helpers, so
 * one wrong part can stand in an otherwise ordinary file. Assertions then look for the values of
 * the good copy, the damaged text set aside unchanged, and one warning about it. ClockTextTests at
 * the end covers how play time is shown.
 */
using System.Text;
using GobbleGrove.Engine.Storage;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>
/// The game started on data folders as they are found after crashes, bad disks and hand edits: it starts and plays,
/// the damaged file is kept aside, and its last good copy (or the cloud copy of the running game) takes its place.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class DamagedDataTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so files left by one test are not found by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gg-damaged-" + Guid.NewGuid().ToString("N"));
    private GameFixture? game;

    public DamagedDataTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The game goes first, as it may still use files in the folder; it is null in a test that
        // starts none. A folder that then cannot be removed for an IOException is left behind
        // without failing the test.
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
        // With null no backup is written, which leaves the game nothing local to fall back on.
        if (goodCopy is not null)
        {
            File.WriteAllText(FilePath(name) + DurableFile.BackupSuffix, goodCopy);
        }
    }

    /// <summary>
    /// The files must be in the folder before this call. The 0.3 seconds let the scene come up and
    /// the running game be restored before a test looks at the manager.
    /// </summary>
    private GameManager Start()
    {
        game = new GameFixture(dataFolder: folder);
        game.Host.RunSeconds(0.3f);
        return game.Runtime.FindObjectOfType<GameManager>()!;
    }

    /// <summary>
    /// Its values differ from those Running writes, 42 against 158 points and 90 against 95.5
    /// seconds, so an assertion can tell which record was loaded. The two fruits on the board have
    /// different indexes and lie five units apart, so the score stays put while a test runs on.
    /// </summary>
    private static readonly GBGProgressData GoodGame = new()
    {
        CurrentScore = 42,
        PassTime = 90,
        Elements = [new GBGElementData { Index = 2, Position = new Vector3(-2, -6.5f, 0) }, new GBGElementData { Index = 3, Position = new Vector3(3, -6.5f, 0) }],
        CurrentElement = new GBGElementData { Index = 1, IsStatic = true },
        ThemeName = "DayGarden",
    };

    /// <summary>
    /// Invariant formatting keeps the decimal point under a culture that writes a comma, which
    /// would break the JSON. Large values such as 1e30 come out with an exponent, which JSON
    /// accepts.
    /// </summary>
    private static string Fruit(int index, float x, float y) =>
        FormattableString.Invariant($"{{\"Name\":\"Fruit{index}\",\"Index\":{index},\"Position\":{{\"x\":{x},\"y\":{y},\"z\":0}},\"IsStatic\":false}}");

    /// <summary>
    /// The parameters are pasted in as raw JSON, so a text value brings its own quotes. That lets a
    /// row give a wrong type, such as a quoted 158 for the score or 7 for the theme, with the rest
    /// of the record in order.
    /// </summary>
    private static string Running(string elements, string current = "null", string score = "158", string theme = "\"DayGarden\"") =>
        "{\"version\":1,\"Elements\":" + elements + ",\"CurrentElement\":" + current + ",\"PassTime\":95.5,\"CurrentScore\":" + score + ",\"CurrentWatermelon\":0,\"ShakerCooldownSecond\":180,\"ThemeName\":" + theme + "}";

    /// <summary>Running games that cannot be read, and that parse but are not what the game writes.</summary>
    public static TheoryData<string> WrongRunningGames => new()
    {
        "{\"version\":1,\"Elements\":[{\"Name\":\"Fruit2\",\"Index\":2,\"Posi",
        "",
        "[{\"CurrentScore\":42}]",
        "{}",
        "{\"x\":1}",
        "{\"Elements\":[],\"PassTime\":1e12,\"CurrentScore\":60}",
        "{\"Elements\":[],\"PassTime\":3.4e38,\"CurrentScore\":60}",
        "{\"Elements\":[],\"PassTime\":12,\"CurrentScore\":3000000000}",
        Running("null"),
        Running("[" + Fruit(2, 0, -9) + "]").Replace("\"CurrentWatermelon\":0,", ""),
        Running("[" + Fruit(2, 0, -9) + "]", score: "null"),
        Running("[" + Fruit(2, 0, -9) + "]", score: "\"158\""),
        Running("[" + Fruit(2, 0, -9) + "]", theme: "7"),
        Running("[null," + Fruit(2, 0, -9) + "]"),
        Running("[" + Fruit(-1, 0, -9) + "," + Fruit(11, 1, -9) + "," + Fruit(999, 2, -9) + "," + Fruit(int.MaxValue, 3, -9) + "]"),
        Running("[" + Fruit(2, 1e30f, -9) + "," + Fruit(3, 0, 1e30f) + "]"),
        Running("[" + Fruit(2, 0, -9).Replace("\"x\":0", "\"x\":1e39") + "]"),
        Running("[" + Fruit(2, 0, -9) + "]", current: "{\"Name\":\"Fruit1\",\"Index\":99,\"Position\":{\"x\":0,\"y\":0,\"z\":0},\"IsStatic\":true}"),
        // Boards the box cannot hold: the loader and the physics would thin them, and the thin board be saved.
        Running(Fruits(from x in new[] { -4.5f, -1.5f, 1.5f, 4.5f } from y in new[] { -7f, -3f, 1f, 5f, 9f } select (10, x, y))),
        Running(Fruits(Enumerable.Repeat((0, 0f, -5f), 10_000))),
        Running(Fruits(Enumerable.Repeat((4, 1f, -6f), 12))),
    };

    /// <summary>
    /// Takes a sequence, so a row can describe a crowded board by rule, such as 20 fruits of index
    /// 10 on a four by five grid or 10,000 on one spot.
    /// </summary>
    private static string Fruits(IEnumerable<(int Index, float X, float Y)> fruits) =>
        "[" + string.Join(",", fruits.Select(f => Fruit(f.Index, f.X, f.Y))) + "]";

    /// <summary>A settled pile: rows of touching fruits pressed a little into each other, from the floor up to the red
    /// line, with the product of a merge still growing into its neighbours.</summary>
    private static GBGProgressData SettledPile()
    {
        var fruits = new List<GBGElementData>();
        // Centres are 3% closer than two radii, 2 * 0.86 * 0.97 = 1.6684, so neighbours overlap
        // slightly.
        const float r = 0.86f, step = 2 * r * 0.97f;
        var row = 0;
        // Rows rise by 0.866 of the step, the height of an equilateral triangle, and odd rows
        // start half a step to the right, so a fruit is one step away from its neighbours in the
        // next row too. The bounds keep centres a radius inside the edges. The result is 11 rows
        // of 7 and 6 fruits in turn, 72 in all.
        for (var y = -8.7f + r; y < 7.5f - r; y += step * 0.866f, row++)
        {
            for (var x = -6.1875f + r + (row % 2) * step / 2; x < 6.1875f - r; x += step)
            {
                fruits.Add(new GBGElementData { Index = 3, Position = new Vector3(x, y, 0) });
            }
        }

        // Its centre is only about 0.33 from that of a fruit in the fifth row, a far deeper
        // overlap than between the others, and the check still has to accept it.
        fruits.Add(new GBGElementData { Index = 6, Position = new Vector3(0, -2, 0) });
        return new GBGProgressData { CurrentScore = 900, PassTime = 600, Elements = [.. fruits], ThemeName = "DayGarden" };
    }

    [Fact]
    public void A_full_settled_pile_is_a_sound_running_game()
    {
        var pile = SettledPile();

        // The counterpart of the crowded boards in WrongRunningGames: the limit on what the box
        // holds must let a full board through. The next assertion shows that reading it back drops
        // no fruit.
        Assert.Null(RecordChecks.Problem(pile));
        Assert.Equal(pile.Elements!.Length, RecordChecks.Read<GBGProgressData>(RecordJson.Serialize(pile)).Elements!.Length);
    }

    [Theory]
    [MemberData(nameof(WrongRunningGames))]
    public void A_wrong_running_game_is_set_aside_and_the_game_continues_and_keeps_its_last_good_copy(string damage)
    {
        Stored("progress.json", damage, RecordJson.Serialize(GoodGame));

        var manager = Start();

        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Equal(42, manager.score);
        // The waiting fruit is in the spawner's list too, so it is left out to count just the two
        // elements of GoodGame.
        Assert.Equal(2, game!.Spawner.Fruits.Count(f => f.ActiveInHierarchy && f != game.Spawner.CurrentFruit));
        Assert.Equal(1, game.Spawner.CurrentFruit!.GetComponent<Fruit>()!.Index);
        Assert.Equal("01:30", UIManager.Instance!.gameTimerController!.textObject!.Value);
        // The copy set aside equals the damaged text to the character, so nothing was repaired or
        // rewritten on the way.
        Assert.Equal([damage], DurableFile.SetAsideCopies(FilePath("progress.json")).Select(File.ReadAllText));
        Assert.Single(game.Warnings, w => w.StartsWith("progress.json could not be read", StringComparison.Ordinal));
        // Plays on and saves, since a start that looks right could still spoil the files at the
        // next save. Flush completes the pending writes before the files are read.
        game.Host.RunSeconds(2);
        manager.SaveGame(false);
        FileWriter.Flush();
        Assert.Equal(42, RecordChecks.Read<GBGProgressData>(File.ReadAllText(FilePath("progress.json"))).CurrentScore);
        // The good copy has to stay readable through the save. If the damaged text were moved into
        // its place, the next failure would have nothing to fall back on.
        Assert.Equal(42, RecordChecks.Read<GBGProgressData>(File.ReadAllText(FilePath("progress.json" + DurableFile.BackupSuffix))).CurrentScore);
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_damaged_running_game_without_a_good_copy_starts_a_new_game_and_stays_aside()
    {
        Stored("progress.json", "{\"Elements\":[],\"PassTime\":1e12,\"CurrentScore\":60}", goodCopy: null);

        var manager = Start();

        // The score is 0 and not the 60 of the damaged record, so no part of a refused record is
        // carried over.
        Assert.Equal(0, manager.score);
        Assert.NotNull(game!.Spawner.CurrentFruit);
        Assert.Single(DurableFile.SetAsideCopies(FilePath("progress.json")));
        Assert.Empty(game.Errors);
    }

    private const string GoodPreferences =
        "{\"int\":{\"GameCount\":2,\"ElephantIntroShown\":1,\"UseUserFruits\":1,\"HighScore\":512},\"float\":{},\"string\":{\"CustomFruit_3\":\"/data/CustomFruits/custom_fruit_3.png\"}}";

    /// <summary>
    /// The rows go from text cut short to valid JSON with wrong content: sections absent or null, a
    /// null or negative count, a flag of 2, a key in the section of another type, a time that is
    /// not a number, and a string of 64 &lt;&lt; 20, or 67,108,864, characters. The 40 in the first
    /// row would show up if part of the cut text were used.
    /// </summary>
    public static TheoryData<string> WrongPreferences => new()
    {
        "{\"int\":{\"GameCount\":40,\"HighSco",
        "{}",
        "{\"x\":1}",
        "{\"int\":null,\"float\":null,\"string\":null}",
        "{\"int\":{\"GameCount\":null},\"float\":{},\"string\":{}}",
        "{\"int\":{\"GameCount\":-5},\"float\":{},\"string\":{}}",
        "{\"int\":{\"UseUserFruits\":2},\"float\":{},\"string\":{}}",
        "{\"int\":{},\"float\":{},\"string\":{\"GameCount\":\"2\"}}",
        "{\"int\":{},\"float\":{\"HighScore\":512},\"string\":{}}",
        "{\"int\":{},\"float\":{},\"string\":{\"LastGetMagicFruitAt\":\"soon\"}}",
        "{\"int\":{},\"float\":{},\"string\":{\"s\":\"" + new string('x', 64 << 20) + "\"}}",
    };

    [Theory]
    [MemberData(nameof(WrongPreferences))]
    public void Wrong_preferences_give_way_to_their_last_good_copy_which_the_game_counts_on_from_and_keeps(string damage)
    {
        Stored(PreferenceStore.FileName, damage, GoodPreferences);

        Start();

        var data = DataManager.Instance!;
        // The good copy's 2 plus the game that Start begins.
        Assert.Equal(3, data.ProgressGBG1.GameCount);
        Assert.Equal(512, data.ProgressGBG1.HighScore);
        Assert.True(data.UserData.UseUserFruits);
        Assert.Single(DurableFile.SetAsideCopies(FilePath(PreferenceStore.FileName)));
        Assert.Single(game!.Warnings, w => w.StartsWith(PreferenceStore.FileName + " could not be read", StringComparison.Ordinal));
        PreferenceStore.Shared.Save();
        // Opens the backup as a store of its own, so these values come from the file and not from
        // what the game holds in memory.
        var kept = new PreferenceStore(FilePath(PreferenceStore.FileName) + DurableFile.BackupSuffix);
        Assert.Equal(1, kept.GetInt(MascotIntroduction.ShownKey));
        Assert.Equal("/data/CustomFruits/custom_fruit_3.png", kept.GetString("CustomFruit_3"));
        // Both 2 and 3 pass, as the backup may hold the state before or after the new game was
        // counted.
        Assert.True(kept.GetInt("GameCount") >= 2);
    }

    /// <summary>
    /// A null entry becomes a JSON null and lastSaved is pasted in as raw text, so a row can spoil
    /// one record or the time alone.
    /// </summary>
    private static string History(IEnumerable<string?> records, string lastSaved = "0") =>
        "{\"version\":1,\"Records\":[" + string.Join(",", records.Select(r => r ?? "null")) + "],\"UserId\":null,\"LastSavedAt\":" + lastSaved + "}";

    /// <summary>
    /// The R format with the invariant culture writes a float that reads back as the same value.
    /// Long tables space their end times 256 apart, because floats near 1e9 are 64 apart and closer
    /// times could fall together.
    /// </summary>
    private static string Record(int score, float endTime) =>
        "{\"ThemeName\":\"DayGarden\",\"PassTime\":60,\"EndTime\":" + endTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + ",\"Score\":" + score + ",\"Watermelon\":0}";

    /// <summary>Histories that cannot be read, and that parse but are not what the game writes.</summary>
    public static TheoryData<string> WrongHistories => new()
    {
        "{\"version\":1,\"Records\":[{\"ThemeName\":\"Day",
        "{}",
        "{\"Records\":null,\"UserId\":null,\"LastSavedAt\":0}",
        "{\"Records\":{},\"UserId\":null,\"LastSavedAt\":0}",
        History([null, Record(5, 1e9f), null, Record(7, 1.1e9f)]),
        History([Record(5, 1e9f), Record(-3, 1.05e9f), Record(7, 1.1e9f)]),
        History([Record(5, 1e9f), "{\"PassTime\":1e39,\"EndTime\":1,\"Score\":1}"]),
        History([Record(5, 1e9f)], lastSaved: "-1"),
        History(Enumerable.Range(0, 11).Select(i => Record(i, 1e9f + i * 256))),
        History(Enumerable.Range(0, 100_000).Select(i => Record(i, 1e9f + i * 256))),
    };

    /// <summary>
    /// Eleven records make a history wrong, while EarlierFiles holds one of ten that reads as good,
    /// so the limit lies between them.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongHistories))]
    public void A_wrong_history_gives_way_to_its_last_good_copy_and_the_next_game_is_recorded_onto_it(string history)
    {
        Stored("user_history.json", history, History([Record(5, 1e9f), Record(7, 1.1e9f)]));
        var manager = Start();
        // Gives the ending game something on the board. Its score is the 2 that follows the good
        // copy's 5 and 7 in the expected list.
        new Board(game!).Place(1, 0, -10);
        game!.Host.RunSeconds(0.5f);

        manager.EndGame();
        game.Host.RunSeconds(3); // the tally
        FileWriter.Flush();

        // Reads the file through a storage of its own after the flush, so the list is what was
        // written and not what the game holds in memory.
        var saved = new LocalDataStorage().ReadJsonFile<HistoryData>("user_history")!;
        Assert.Equal([5, 7, 2], saved.Records!.Select(r => r.Score));
        Assert.Equal([history], DurableFile.SetAsideCopies(FilePath("user_history.json")).Select(File.ReadAllText));
        Assert.Single(game.Warnings, w => w.StartsWith("user_history.json could not be read", StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData("progress.json")]
    [InlineData("user_history.json")]
    public void A_folder_where_a_stored_file_should_be_gives_way_to_its_good_copy(string name)
    {
        // Opening a folder as a file fails before there is any text to parse, and that failure has
        // to lead to the good copy just as wrong content does.
        Directory.CreateDirectory(FilePath(name));
        File.WriteAllText(FilePath(name) + DurableFile.BackupSuffix, name switch
        {
            PreferenceStore.FileName => GoodPreferences,
            "progress.json" => RecordJson.Serialize(GoodGame),
            _ => History([Record(5, 1e9f)]),
        });

        var manager = Start();

        // A row stores just one of the three files, so each value comes from the good copy in its
        // own row and is that of a first start, 0 or an empty list, in the others.
        Assert.Equal(name == "progress.json" ? 42 : 0, manager.score);
        Assert.Equal(name == PreferenceStore.FileName ? 512 : 0, DataManager.Instance!.ProgressGBG1.HighScore);
        Assert.Equal(name == "user_history.json" ? [5] : [], DataManager.Instance.ProgressGBG1.GetHistoryData()?.Records?.Select(r => r.Score) ?? []);
        // What was set aside is still a folder, so it was moved as it stood and not deleted.
        Assert.True(Directory.Exists(Assert.Single(DurableFile.SetAsideCopies(FilePath(name)))));
        Assert.Empty(game!.Errors);
    }

    /// <summary>
    /// Each row gives the file first and its good copy second, wrong in different ways: null
    /// elements with an empty object, indexes out of range with a far-off position, cut text with a
    /// score below zero.
    /// </summary>
    public static TheoryData<string, string> WrongRunningGamesBothCopies => new()
    {
        { Running("null"), "{}" },
        { Running("[" + Fruit(-1, 0, -9) + "," + Fruit(999, 1, -9) + "]"), Running("[" + Fruit(2, 1e30f, -9) + "]") },
        { "{\"Elements\":[{\"Index\":2,", Running("[" + Fruit(2, 0, -9) + "]", score: "-5") },
    };

    [Theory]
    [MemberData(nameof(WrongRunningGamesBothCopies))]
    public void With_both_local_copies_wrong_the_running_game_is_taken_from_the_cloud(string damage, string backupDamage)
    {
        const string player = "a_1234567890123456789";
        // The scene is left out so that the cloud can be filled before a DataManager exists. The
        // order matters: sign-in, cloud copy, damaged local files, and then the DataManager that
        // reads them.
        game = new GameFixture(buildScene: false, dataFolder: folder);
        game.Cloud.SignIn(player);
        new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var transport = new AndroidCloudManager(game.Runtime.Services);
        var sent = transport.SaveDocumentAsync("progress", RecordJson.Serialize(GoodGame), TimeSpan.FromSeconds(90));
        Assert.True(game.Host.RunUntil(() => sent.IsCompletedSuccessfully, 60));
        Stored("progress.json", damage, backupDamage);

        var data = new SceneObject("Data").AddComponent<DataManager>();
        // Neither local copy is taken, so there is no running game until the cloud has been asked.
        Assert.Null(data.ProgressGBG1.ProgressData);
        var initialized = 0;
        // Subscribed before the load starts, so that an early event is counted. The wait below
        // needs both the finished task and the event, as either may come first.
        data.ProgressGBG1.OnInitialized += () => initialized++;
        var load = data.LoadCloudData();
        Assert.True(game.Host.RunUntil(() => load.IsCompleted && initialized > 0, 120));

        Assert.Equal(42, data.ProgressGBG1.ProgressData!.CurrentScore);
        Assert.Equal(2, data.ProgressGBG1.ProgressData.Elements!.Length);
        Assert.True(Helpers.IsValidProgress(data.ProgressGBG1.ProgressData));
        Assert.Equal([damage], DurableFile.SetAsideCopies(FilePath("progress.json")).Select(File.ReadAllText));
        Assert.Single(game.Warnings, w => w.StartsWith("progress.json could not be read", StringComparison.Ordinal));
    }

    /// <summary>Running games and histories as earlier versions of the game wrote them.</summary>
    public static TheoryData<string, string, int> EarlierFiles => new()
    {
        // The first version's running game, with a waiting fruit.
        { "progress.json", Running("[" + Fruit(2, -2, -9) + "," + Fruit(3, 3, -9) + "]", current: "{\"Name\":\"Fruit1\",\"Index\":1,\"Position\":{\"x\":0,\"y\":0,\"z\":0},\"IsStatic\":true}"), 158 },
        // Without `version`, which nothing reads, without a theme, and with a waiting magic fruit that replaced no class.
        { "progress.json", Running("[" + Fruit(2, -2, -9) + "]", current: "{\"Name\":\"MagicFruit\",\"Index\":-1,\"Position\":{\"x\":0,\"y\":0,\"z\":0},\"IsStatic\":true}", theme: "null").Replace("\"version\":1,", ""), 158 },
        // A board emptied by merges, that scored.
        { "progress.json", Running("[]"), 158 },
        // A fruit that fell out of the box is saved where it was, beside those the board holds.
        { "progress.json", Running("[" + Fruit(2, -2, -9) + "," + Fruit(4, 0, -4000) + "]"), 158 },
        { PreferenceStore.FileName, "{\"int\":{\"GameCount\":4,\"HighScore\":900,\"UseUserFruits\":0,\"com.z.sound\":0,\"com.z.music\":1,\"SettingVibration\":0,\"ElephantIntroShown\":1,\"MagicFruit\":3,\"PromotionPanelClosedAmount\":2},\"float\":{},\"string\":{\"LastGetMagicFruitAt\":\"1767000000\",\"LastVersionPromptedForReview\":\"1.0.0\",\"CustomFruit_2\":\"/data/CustomFruits/custom_fruit_2.png\"}}", 0 },
        { PreferenceStore.FileName, "{\"int\":{},\"float\":{},\"string\":{}}", 0 },
        { "user_history.json", History([]), 0 },
        { "user_history.json", History(Enumerable.Range(0, 10).Select(i => Record(i, 1e9f + i * 256)), lastSaved: "1.7e9"), 0 },
        { "user_history.json", History([Record(5, 1e9f)]).Replace("\"UserId\":null", "\"UserId\":\"a_1234567890123456789\"").Replace("\"DayGarden\"", "null"), 0 },
    };

    [Theory]
    [MemberData(nameof(EarlierFiles))]
    public void A_file_an_earlier_version_wrote_reads_as_good(string name, string text, int score)
    {
        // With no good copy behind it, a refused file would show as a copy set aside or a warning,
        // and a refused running game also as score 0 where 158 is expected.
        Stored(name, text, goodCopy: null);

        var manager = Start();

        Assert.Equal(score, manager.score);
        Assert.Empty(DurableFile.SetAsideCopies(FilePath(name)));
        Assert.DoesNotContain(game!.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }
}

/// <summary>
/// Time is rounded before it is split, so 59.9996 gives 01:00. Hours do not wrap at a day: 90061 is
/// 25 hours, 1 minute and 1 second. Negative, infinite and NaN values give 00:00. A float holds
/// 1e12 as 999,999,995,904, hence the 38:24 at the end, and the largest float is shown as 1e15
/// seconds, which is 277777777777:46:40.
/// </summary>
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
