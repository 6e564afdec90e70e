using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Tests.Support;
using Korvid;
using GobbleGrove.Game.Scenes;

namespace Game.Tests;

/// <summary>A game stopped without warning, by a kill or a closed window, continues on the next start.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed partial class KilledMidGameTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "gg-killed-" + Guid.NewGuid().ToString("N"));
    private GameFixture? game;

    public KilledMidGameTests() => Directory.CreateDirectory(folder);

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

    [GeneratedRegex(@"^merge score=(\d+) fruits=(\d+)$")]
    private static partial Regex MergeLine();

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(40)]
    public void A_game_killed_mid_play_continues_with_at_most_the_last_merge_lost(int merges)
    {
        var (lines, reported) = PlayThenKill(merges);
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(reported.Count >= merges, "the child reported " + reported.Count + " merges: " + string.Join(" / ", lines));
        var (lastScore, lastFruits) = reported[^1];

        var onDisk = RecordJson.Deserialize<GBGProgressData>(File.ReadAllText(Path.Combine(folder, "progress.json")))!;
        if (onDisk.CurrentScore != lastScore)
        {
            // Killed between a merge's save and its line: the disk holds that one merge more.
            Assert.InRange(onDisk.CurrentScore - lastScore, 1, 100);
        }
        else
        {
            Assert.Equal(lastFruits, onDisk.Elements!.Length);
        }

        var manager = Restart();
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Equal(onDisk.CurrentScore, manager.score);
        Assert.Equal(onDisk.Elements!.Length, FruitsOnBoard());
        Assert.Empty(game!.Errors);
        game.Host.RunSeconds(2);
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.NotNull(game.Spawner.CurrentFruit);
        Assert.Empty(game.Errors);
    }

    /// <summary>The window losing focus, or closed (which raises only the quitting event before every object goes).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_losing_focus_or_closed_then_a_restart_continues_the_game(bool closed)
    {
        var (score, fruits) = PlayAWhile(quit: runtime =>
        {
            if (closed)
            {
                runtime.RaiseQuitting();
            }
            else
            {
                runtime.RaiseFocusChanged(false);
            }
        });
        var manager = Restart();
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Equal(score, manager.score);
        Assert.Equal(fruits, FruitsOnBoard());
        Assert.Empty(game!.Errors);
    }

    [Fact]
    public void A_pair_still_merging_when_the_window_closes_merges_again_on_restart()
    {
        var played = Path.Combine(Path.GetTempPath(), "gg-played-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameFixture(dataFolder: played))
        {
            first.Host.RunSeconds(0.3f);
            var board = new Board(first);
            board.Place(0, 4, -7.5f);
            var r = FruitTable.Radii[2];
            board.Place(2, -0.95f * r, -7.5f);
            board.Place(2, 0.95f * r, -7.5f);
            Assert.True(first.Host.RunUntil(() => board.Merge.MergingFruits.Count > 0, 300));
            first.Runtime.RaiseQuitting();
            var saved = DataManager.Instance!.ProgressGBG1.ProgressData!;
            Assert.Equal(0, saved.CurrentScore);
            var pair = saved.Elements!.Where(e => e.Index == 2).Select(e => e.Position.X).Order().ToArray();
            Assert.Equal(2, pair.Length);
            Assert.InRange(pair[1] - pair[0], 1.8f * r, 2.1f * r); // where they met, not drawn into each other
            KeepFolder(played);
        }

        var manager = Restart();
        Assert.Equal(3, FruitsOnBoard());
        Assert.True(game!.Host.RunUntil(() => manager.score == 3, 300), "the pair did not merge again");
        game.Host.RunSeconds(1);
        Assert.Equal([0, 3], game.Spawner.Fruits.Where(f => f.ActiveInHierarchy && f != game.Spawner.CurrentFruit).Select(f => f.GetComponent<Fruit>()!.Index).Order());
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The child plays to the end of its game and is killed the moment it tells the game is over (the record and the
    /// delete of the running game are then on their way to the disk), or once the tally has scored a fruit.
    /// </summary>
    [Theory]
    [InlineData("gameover")]
    [InlineData("tally")]
    public void A_game_killed_at_its_end_or_in_its_tally_leaves_the_running_game_or_the_finished_record(string killAt)
    {
        var (lines, _) = PlayThenKill(l => l.StartsWith(killAt + " ", StringComparison.Ordinal), "0", "tally");
        var told = lines.Find(l => l.StartsWith(killAt + " score=", StringComparison.Ordinal));
        Assert.True(told is not null, "the child never got there: " + string.Join(" / ", lines.TakeLast(5)));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        var scoreSoFar = int.Parse(told[(killAt.Length + " score=".Length)..], CultureInfo.InvariantCulture);

        var manager = Restart();
        var recorded = manager.HistoryDataInfo?.Records?.SingleOrDefault();
        if (killAt == "tally")
        {
            Assert.NotNull(recorded);
        }

        if (recorded is null)
        {
            // Killed before the record landed: the running game is still there, and goes on.
            Assert.True(manager.score > 0, "neither the running game nor the finished one is left");
        }
        else
        {
            Assert.True(recorded.Score >= scoreSoFar, "the record holds " + recorded.Score + " of " + scoreSoFar);
            Assert.Equal(recorded.Score, DataManager.Instance!.ProgressGBG1.HighScore);
            Assert.Equal(0, manager.score);
        }

        Assert.Empty(game!.Errors);
    }

    /// <summary>Runs the child game until it has reported <paramref name="merges"/> merges, then kills it.</summary>
    private (List<string> Lines, List<(int Score, int Fruits)> Reported) PlayThenKill(int merges) =>
        PlayThenKill(null, merges);

    /// <summary>Runs the child game with the given arguments until a line it writes passes the test, then kills it.</summary>
    private (List<string> Lines, List<(int Score, int Fruits)> Reported) PlayThenKill(Func<string, bool> until, params string[] arguments) =>
        PlayThenKill(until, int.MaxValue, arguments);

    private (List<string> Lines, List<(int Score, int Fruits)> Reported) PlayThenKill(Func<string, bool>? until, int merges, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PlayLoop.dll"));
        start.ArgumentList.Add(folder);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var received = new BlockingCollection<string>();
        using var process = Process.Start(start)!;
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                received.Add(line);
            }

            received.CompleteAdding();
        });

        var lines = new List<string>();
        var reported = new List<(int Score, int Fruits)>();
        try
        {
            var deadline = DateTime.UtcNow + Patience;
            var done = false;
            while (!done && reported.Count < merges && DateTime.UtcNow < deadline)
            {
                if (received.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                {
                    Take(line);
                    done = until?.Invoke(line) == true;
                }
                else if (received.IsCompleted)
                {
                    break;
                }
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        // What the child wrote before it died is still in the pipe.
        Assert.True(reader.Wait(Patience), "the child's output did not end");
        foreach (var line in received.GetConsumingEnumerable())
        {
            Take(line);
        }

        return (lines, reported);

        void Take(string line)
        {
            lines.Add(line);
            if (MergeLine().Match(line) is { Success: true } m)
            {
                reported.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
            }
        }
    }

    /// <summary>
    /// Plays the game scene in this process until a few merges have scored and one more fruit has landed, tells the
    /// game it is stopped, and keeps the data folder as it is at that moment, as if the process died right then.
    /// </summary>
    private (int Score, int Fruits) PlayAWhile(Action<Runtime> quit)
    {
        var played = Path.Combine(Path.GetTempPath(), "gg-played-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameFixture(dataFolder: played))
        {
            var manager = first.Runtime.FindObjectOfType<GameManager>()!;
            var spawner = first.Spawner;
            var xs = new[] { -3.2f, 2.6f, -0.8f, 3.9f, 0.4f, -2.1f, 1.5f, -4.3f };
            var drops = 0;
            var merged = first.Host.RunUntil(
                () =>
                {
                    if (spawner.CurrentFruit is not null && first.Runtime.Clock.FrameCount % 72 == 0)
                    {
                        spawner.ReleaseCurrentAndSpawn(new Vector2(xs[drops++ % xs.Length], spawner.defaultPosition.Y), 10);
                    }

                    return manager.score >= 6;
                },
                20_000);
            Assert.True(merged, "no merges in the scripted game");
            // Drops more until one lands without merging: the board then differs from the last save.
            var progress = DataManager.Instance!.ProgressGBG1;
            int OnBoard() => spawner.Fruits.Count(f => f.ActiveInHierarchy && f != spawner.CurrentFruit);
            for (var i = 0; i < 8 && progress.ProgressData?.Elements?.Length == OnBoard(); i++)
            {
                first.Host.RunUntil(() => spawner.CurrentFruit is not null, 200);
                spawner.ReleaseCurrentAndSpawn(new Vector2(xs[drops++ % xs.Length], spawner.defaultPosition.Y), 10);
                first.Host.RunSeconds(1);
                first.Host.RunUntil(() => spawner.Fruits.All(f => f == spawner.CurrentFruit || !f.ActiveInHierarchy || f.GetComponent<Fruit>()!.rb.Velocity.Length() < 0.05f), 600);
            }

            var score = manager.score;
            var fruits = OnBoard();
            Assert.NotEqual(fruits, progress.ProgressData!.Elements!.Length);
            quit(first.Runtime);
            Assert.Empty(first.Errors);
            KeepFolder(played);
            return (score, fruits);
        }
    }

    /// <summary>The files of a data folder as they are now, kept in this test's folder for the restart.</summary>
    private void KeepFolder(string from)
    {
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
        }
    }

    private GameManager Restart()
    {
        game = new GameFixture(dataFolder: folder);
        game.Host.Frame();
        return game.Runtime.FindObjectOfType<GameManager>()!;
    }

    private int FruitsOnBoard()
    {
        var spawner = game!.Spawner;
        // Fruits that met on the rebuilt board may be merging already: they still count.
        return spawner.Fruits.Count(f => f.ActiveInHierarchy && f != spawner.CurrentFruit);
    }
}
