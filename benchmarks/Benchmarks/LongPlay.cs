using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;
using Korvid;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// Two game-hours of headless play, game after game: a scripted dropper lets the waiting fruit go every 1.2 s at
/// varied x, a watermelon's reward is taken at once, and the game-over panel's "play again" starts the next game. The
/// managed memory after a full collection is read once the first game has warmed every pool and cache, and then every
/// ten game-minutes. Target: it stays within 1 MB of the first reading.
/// </summary>
public static class LongPlay
{
    private const float FrameSeconds = 0.02f;
    private const int DropEveryFrames = 60;
    private const int FramesPerTenMinutes = (int)(600 / FrameSeconds);

    public readonly record struct Result(int Games, long[] ManagedBytes)
    {
        public long Growth => ManagedBytes[^1] - ManagedBytes[0];

        public long Highest => ManagedBytes.Max() - ManagedBytes[0];
    }

    public static Result Run(float gameHours = 2)
    {
        using var host = new HeadlessHost(GameApp.Options, frameSeconds: FrameSeconds);
        StandIns.AddTo(host.Runtime);
        BenchScene.Register(host);
        host.LoadScene(BenchScene.Name);
        var game = host.Runtime.FindObjectsOfType<GameManager>().Single();
        var panel = host.Runtime.FindObjectsOfType<GameOverPanel>(includeInactive: true).Single();
        var spawner = Spawner.Instance!;
        var random = new Random(11);
        var games = 1;
        var wasOver = false;

        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (game.CurrentGameStatus == GameStatus.Paused)
                {
                    game.ResumeGame(); // the watermelon's reward, taken at once
                }

                var over = game.CurrentGameStatus == GameStatus.GameOver;
                if (over && panel.SceneObject.ActiveSelf)
                {
                    panel.RestartButtonHandler();
                    games++;
                }
                else if (!over && i % DropEveryFrames == 0 && spawner.CurrentFruit is not null)
                {
                    spawner.ReleaseCurrentAndSpawn(new Vector2(-6.2f + 12.4f * random.NextSingle(), 9.5f), 10f);
                }

                wasOver |= over;
                host.Frame();
            }
        }

        // Warm up: at least one whole game, to its end and a new start, and ten game-minutes.
        var warm = 0;
        while (!wasOver || game.CurrentGameStatus == GameStatus.GameOver || warm < FramesPerTenMinutes)
        {
            Play(DropEveryFrames);
            warm += DropEveryFrames;
        }

        var readings = new List<long> { Managed() };
        var tens = (int)Math.Round(gameHours * 6);
        for (var t = 0; t < tens; t++)
        {
            Play(FramesPerTenMinutes);
            readings.Add(Managed());
        }

        return new Result(games, readings.ToArray());
    }

    private static long Managed()
    {
        FileWriter.Flush();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

internal static class LongPlayReport
{
    public static void Print(LongPlay.Result r)
    {
        Console.WriteLine();
        Console.WriteLine($"two game-hours headless, {r.Games} games: managed memory after a full collection, every ten game-minutes (KB):");
        Console.WriteLine("  " + string.Join(" ", r.ManagedBytes.Select(b => (b / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Console.WriteLine($"  growth {r.Growth / 1024.0:F0} KB, highest {r.Highest / 1024.0:F0} KB over the first reading (target <= 1024 KB)");
    }
}
