using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Tests.Support;
using GobbleGrove.Engine.Physics;
using Korvid;

namespace Game.Tests;

/// <summary>A game stopped without warning, by a kill or a closed window, continues on the next start.</summary>
public sealed partial class KilledMidGameTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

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
    public void A_game_killed_mid_play_continues_with_at_most_the_last_merge_lost(int merges)
    {
        var (lines, reported) = PlayThenKill(merges);
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(reported.Count >= merges, "the child reported " + reported.Count + " merges: " + string.Join(" / ", lines));
        var (lastScore, lastFruits) = reported[^1];

        var manager = Restart();
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        var rebuilt = FruitsOnBoard();
        if (manager.score == lastScore)
        {
            Assert.Equal(lastFruits, rebuilt);
        }
        else
        {
            // Killed between a merge's save and its line: the disk holds that one merge more.
            Assert.InRange(manager.score - lastScore, 1, 100);
            Assert.InRange(rebuilt, lastFruits - 1, lastFruits + 2);
        }

        Assert.Empty(game!.Errors);
        game.Host.RunSeconds(2);
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.NotNull(game.Spawner.CurrentFruit);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_window_losing_focus_then_a_restart_continues_the_game()
    {
        var (score, fruits) = PlayAWhile(quit: runtime => runtime.RaiseFocusChanged(false));
        var manager = Restart();
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Equal(score, manager.score);
        Assert.Equal(fruits, FruitsOnBoard());
        Assert.Empty(game!.Errors);
    }

    [Fact]
    public void A_closed_window_then_a_restart_continues_the_game()
    {
        // Closing the window raises only the quitting event before every object goes.
        var (score, fruits) = PlayAWhile(quit: runtime => runtime.RaiseQuitting());
        var manager = Restart();
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Equal(score, manager.score);
        Assert.Equal(fruits, FruitsOnBoard());
        Assert.Empty(game!.Errors);
    }

    /// <summary>Runs the child game until it has reported <paramref name="merges"/> merges, then kills it.</summary>
    private (List<string> Lines, List<(int Score, int Fruits)> Reported) PlayThenKill(int merges)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PlayLoop.dll"));
        start.ArgumentList.Add(folder);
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
            while (reported.Count < merges && DateTime.UtcNow < deadline)
            {
                if (received.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                {
                    Take(line);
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
            foreach (var file in Directory.GetFiles(played))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            return (score, fruits);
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
        return spawner.Fruits.Count(f => f.ActiveInHierarchy && f != spawner.CurrentFruit && f.GetComponent<Fruit>()!.rb.BodyType == BodyKind.Dynamic);
    }
}
