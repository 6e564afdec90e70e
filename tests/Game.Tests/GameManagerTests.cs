/*
 * Plays the game in its real scene to check scoring, saving, continuing and ending.
 * GameManagerTests signs in to the cloud, merges pairs of fruits placed on the floor, and reads
 * the score, the progress file and the cloud's request log. GameContinueTests starts a game on a
 * data folder that already holds a save. WholeGameTests drops fruits until the pile ends the game.
 * File contents are read after FileWriter.Flush, since a save may still be waiting to be written.
 */
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly GameManager manager;

    public GameManagerTests()
    {
        // Signed in before the scene runs its frames, so that cloud saves show up as requests.
        game.Cloud.SignIn("player-1");
        manager = game.Runtime.FindObjectOfType<GameManager>()!;
        game.Host.RunSeconds(0.3f);
    }

    public void Dispose() => game.Dispose();

    private string ProgressFile => Path.Combine(game.DataPath, "progress.json");

    private IProgressManager<GBGProgressData> Progress => DataManager.Instance!.ProgressGBG1;

    private Board NewBoard() => new(game);

    /// <summary>Two fruits of a class side by side on the floor, a little into each other: they merge.</summary>
    private void MergePair(Board board, int index, float x = 0)
    {
        // Each centre lies 0.95 radii from x, so the two are 1.9 radii apart where touching would
        // be 2. The count taken beforehand lets the helper be used several times on one board.
        var r = FruitTable.Radii[index];
        var before = board.Merges.Count;
        board.Place(index, x - 0.95f * r, -10);
        board.Place(index, x + 0.95f * r, -10);
        Assert.True(game.Host.RunUntil(() => board.Merges.Count > before, 300));
        // Two more frames let the score and the save that follow the merge take place.
        game.Host.RunFrames(2);
    }

    [Fact]
    public void A_new_game_starts_playing_on_an_empty_board_with_a_waiting_fruit()
    {
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.NotNull(game.Spawner.CurrentFruit);
        Assert.Equal(0, manager.score);
        // A game is counted when it starts, not when it ends.
        Assert.Equal(1, Progress.GameCount);
        Assert.False(DataManager.Instance!.AutoDirection);
        var t = manager.PassTime;
        game.Host.RunSeconds(1);
        Assert.Equal(t + 1, manager.PassTime, 1);
    }

    /// <summary>
    /// Two fruits of class 3 give 3 + 1 = 4. Two of class 9 make the watermelon, which gives 100
    /// instead of 10.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(9, 100)]
    public void A_merge_scores_its_class_plus_one_and_the_watermelon_a_hundred(int index, int points)
    {
        var board = NewBoard();
        MergePair(board, index);
        Assert.Equal(points, manager.score);
    }

    [Fact]
    public void The_save_after_a_merge_holds_the_fruit_the_merge_made()
    {
        var board = NewBoard();
        // Far enough from the pair to stay out of the merge, so it has to appear in the save
        // unchanged.
        board.Place(0, 4, -10);
        MergePair(board, 2, x: -2);
        FileWriter.Flush();
        var saved = RecordJson.Deserialize<GBGProgressData>(File.ReadAllText(ProgressFile))!;
        // Class 2 gives 2 + 1 = 3 points. The saved classes are 0 and 3: both merged fruits are
        // gone and the new one is in, so the save has to run after the merge has made its fruit.
        Assert.Equal(3, saved.CurrentScore);
        Assert.Equal([0, 3], saved.Elements!.Select(e => e.Index).Order());
    }

    [Fact]
    public void Saves_go_to_the_cloud_once_more_than_four_spawns_and_merges_have_passed()
    {
        var board = NewBoard();
        // Starting at 3, the first merge brings the counter to 4, which is not yet more than four,
        // so no cloud write follows. The second passes the limit, sends the save and sets the
        // counter back to 0.
        manager.fruitsBeforeSave = 3;
        MergePair(board, 0, x: -3);
        game.Host.RunFrames(10);
        Assert.DoesNotContain(game.Cloud.Requests, r => r.Contains("progress", StringComparison.Ordinal) && r.StartsWith("write", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(4, manager.fruitsBeforeSave);
        MergePair(board, 0, x: 3);
        game.Host.RunFrames(10);
        Assert.Equal(0, manager.fruitsBeforeSave);
        Assert.Contains(game.Cloud.Requests, r => r.Contains("progress", StringComparison.Ordinal));
    }

    [Fact]
    public void The_watermelon_pauses_counts_and_saves_to_the_cloud()
    {
        var board = NewBoard();
        // Read before the merge, as the total is compared by its increase and not by a fixed
        // value.
        var total = DataManager.Instance!.TotalSpecialElement;
        MergePair(board, 9);
        Assert.Equal(GameStatus.Paused, manager.CurrentGameStatus);
        Assert.Equal(1, manager.watermelon);
        Assert.Equal(total + 1, DataManager.Instance.TotalSpecialElement);
        // Frames go on while the game is paused, and the cloud save has to get out during them.
        game.Host.RunFrames(10);
        Assert.Contains(game.Cloud.Requests, r => r.Contains("progress", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_pops_the_board_in_reverse_for_points_records_the_game_and_saves_nothing_after()
    {
        var board = NewBoard();
        // Classes 0, 2 and 4 are worth 1 + 3 + 5 = 9 points, and since no two are equal none of
        // them merge.
        var fruits = new[] { board.Place(0, -3, -10), board.Place(2, 0, -10), board.Place(4, 3, -10) };
        game.Host.RunSeconds(1);
        // Puts the running game both on disk and in the cloud, so that its removal from each can
        // be seen below.
        manager.SaveGame(true);
        game.Host.RunFrames(5);
        FileWriter.Flush();
        Assert.True(File.Exists(ProgressFile));

        manager.EndGame();
        Assert.Equal(GameStatus.GameOver, manager.CurrentGameStatus);
        Assert.Null(game.Spawner.CurrentFruit);
        Assert.All(fruits, f => Assert.Equal(BodyKind.Static, f.rb.BodyType));
        Assert.Equal(["show_gameover"], game.Analytics.Events);
        // The finished game, with the points the tally will add, is recorded before the running game goes.
        FileWriter.Flush();
        Assert.False(File.Exists(ProgressFile));
        // The record already holds all 9 points although no fruit has popped yet; the tally shown
        // on screen catches up later.
        Assert.Equal(9, Assert.Single(ReadHistory().Records!).Score);
        Assert.Equal(9, Progress.HighScore);
        game.Host.RunFrames(5);
        Assert.Contains("delete progress", game.Cloud.Requests);

        game.Host.RunSeconds(1.05f); // the blink
        Assert.Equal(5, manager.score); // the last-made fruit first: class 4 scores 5
        game.Host.RunSeconds(0.5f);
        Assert.Equal(5 + 3 + 1, manager.score);
        Assert.All(fruits, f => Assert.False(f.SceneObject.ActiveSelf));

        // A save after the end must not bring the progress file back. The score returns to 0 once
        // the tally is over, while the history keeps its single record of 9.
        manager.SaveGame(true);
        game.Host.RunSeconds(1);
        FileWriter.Flush();
        Assert.False(File.Exists(ProgressFile));
        Assert.Equal(9, Assert.Single(ReadHistory().Records!).Score);
        Assert.Equal(0, manager.score);
    }

    private HistoryData ReadHistory() => RecordJson.Deserialize<HistoryData>(File.ReadAllText(Path.Combine(game.DataPath, "user_history.json")))!;

    [Fact]
    public void The_end_stops_merges_that_are_running()
    {
        var board = NewBoard();
        var r = FruitTable.Radii[2];
        board.Place(2, -0.95f * r, -10);
        board.Place(2, 0.95f * r, -10);
        // Stops at the moment a merge has begun but not finished, the state in which EndGame has
        // to cancel it.
        Assert.True(game.Host.RunUntil(() => board.Merge.MergingFruits.Count > 0, 300));
        manager.EndGame();
        // Long enough for the merge to have finished, yet shorter than the blink of about a second
        // before the tally, so any points found here would come from the merge.
        game.Host.RunSeconds(0.5f);
        Assert.Empty(board.Merges);
        Assert.Equal(0, manager.score);
    }

    [Fact]
    public void Losing_focus_saves_to_the_cloud_at_once()
    {
        // One waiting fruit and one placed by hand stay below the count that triggers a cloud
        // save, so the request comes from the loss of focus.
        NewBoard().Place(1, 0, -10);
        game.Host.RunSeconds(0.5f);
        game.Runtime.RaiseFocusChanged(false);
        game.Host.RunFrames(5);
        Assert.True(File.Exists(ProgressFile));
        Assert.Contains(game.Cloud.Requests, r => r.Contains("progress", StringComparison.Ordinal));
    }
}

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GameContinueTests : IDisposable
{
    [Fact]
    public void A_saved_waiting_magic_fruit_comes_back_as_the_magic_fruit_with_the_class_it_replaced()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gg-magic-" + Guid.NewGuid().ToString("N"));
        int replaced;
        // Two games run on one folder in turn. KeepDataFolder leaves the first one's files in
        // place when it is disposed, for the second to read.
        using (var first = new GameFixture(dataFolder: folder) { KeepDataFolder = true })
        {
            first.Host.RunSeconds(0.5f);
            var spawner = first.Spawner;
            spawner.magicFruitPrefab = Board.MagicTemplate;
            replaced = spawner.CurrentFruit!.GetComponent<Fruit>()!.Index;
            new Board(first).Place(1, 0, -10);
            // Brings up a waiting fruit of a known class, which the magic fruit then replaces.
            spawner.Spawn(0.1f, replaced);
            first.Host.RunSeconds(0.3f);
            spawner.MakeMagicFruit();
            // Saves without the cloud flag, so the second game has to find the magic fruit on
            // disk.
            first.Runtime.FindObjectOfType<GameManager>()!.SaveGame(false);
            first.Host.RunFrames(3);
        }

        // Built without a scene, because the template must be set on the spawner before the saved
        // waiting fruit is restored. The registered builder does that while the scene is being
        // loaded.
        game = new GameFixture(buildScene: false, dataFolder: folder);
        game.Host.Runtime.Scenes.Register("GameScene", scene =>
        {
            GameScene.Build(GameFixture.SmallPicture);
            scene.Roots.Single(r => r.Name == "Spawner").GetComponent<Spawner>()!.magicFruitPrefab = Board.MagicTemplate;
        });
        game.Host.LoadScene("GameScene");
        game.Host.RunSeconds(0.3f);
        var waiting = game.Spawner.CurrentFruit!.GetComponent<Fruit>()!;
        Assert.True(waiting.IsMagicFruit);
        // The class the magic fruit replaced was saved along with it and is back as the spawner's
        // next class.
        Assert.Equal(replaced, game.Spawner.nextFruitIndex);
    }

    private GameFixture? game;

    /// <summary>
    /// Each test makes its own game, so the field is still null if a test fails before that point.
    /// </summary>
    public void Dispose() => game?.Dispose();

    [Fact]
    public void A_valid_saved_game_is_continued_on_the_rebuilt_board()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gg-continue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var record = new GBGProgressData
        {
            CurrentScore = 42,
            CurrentWatermelon = 1,
            PassTime = 90,
            Elements = [new GBGElementData { Index = 2, Position = new Vector3(0, -6.5f, 0) }, new GBGElementData { Index = 3, Position = new Vector3(3, -6.5f, 0) }],
            CurrentElement = new GBGElementData { Index = 1, IsStatic = true },
        };
        // The record has to be on disk before the fixture is made, as the scene looks for a saved
        // game when it starts.
        File.WriteAllText(Path.Combine(folder, "progress.json"), RecordJson.Serialize(record));
        game = new GameFixture(dataFolder: folder);
        game.Host.RunSeconds(0.3f);
        var manager = game.Runtime.FindObjectOfType<GameManager>()!;
        Assert.Equal(42, manager.score);
        // The clock continues from the saved 90 seconds, plus the 0.3 just run.
        Assert.Equal(90.3f, manager.PassTime, 1);
        // The two placed fruits have different classes, so they do not merge. The waiting one is
        // not dynamic yet and stays out of the count.
        Assert.Equal(2, game.Spawner.Fruits.Count(f => f.GetComponent<Fruit>()!.rb.BodyType == BodyKind.Dynamic));
        Assert.Equal(1, game.Spawner.CurrentFruit!.GetComponent<Fruit>()!.Index);
    }
}

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class WholeGameTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Dropping_in_the_middle_until_the_pile_reaches_the_red_line_plays_a_whole_game()
    {
        var manager = game.Runtime.FindObjectOfType<GameManager>()!;
        var spawner = game.Spawner;
        var drops = 0;
        var sawScore = false;
        // The bound of 36,000 frames, ten minutes at 60 a second, keeps a game that does not end
        // from running on; the status check after the loop then fails.
        for (var frame = 0; frame < 60 * 600 && manager.CurrentGameStatus != GameStatus.GameOver; frame++)
        {
            if (manager.CurrentGameStatus == GameStatus.Paused)
            {
                manager.ResumeGame(); // a watermelon's reward would wait for the player
            }

            // A drop every 72 frames, 1.2 seconds, leaves the last fruit time to land. Switching
            // between -0.3 and 0.3 keeps the pile in the middle without stacking it on a single
            // line.
            if (spawner.CurrentFruit is not null && frame % 72 == 0)
            {
                spawner.ReleaseCurrentAndSpawn(new Vector2(drops % 2 == 0 ? -0.3f : 0.3f, 0), 10);
                drops++;
            }

            game.Host.Frame();
            // Collected frame by frame, so a later reset of the score cannot hide that points were
            // made.
            sawScore |= manager.score > 0;
        }

        Assert.Equal(GameStatus.GameOver, manager.CurrentGameStatus);
        Assert.True(sawScore);
        // Taken before the frames up to the panel, since the score goes back to 0 after the final
        // tally.
        var before = manager.score;
        // The panel comes after the blink and the popping of the whole pile, so the wait allows up
        // to 30 seconds.
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectOfType<GameOverPanel>() is not null, 60 * 30));
        FileWriter.Flush();
        Assert.True(File.Exists(Path.Combine(game.DataPath, "user_history.json")));
        Assert.False(File.Exists(Path.Combine(game.DataPath, "progress.json")));
        Assert.Empty(game.Errors);
        Assert.True(before > 0);
    }
}
