using System.Diagnostics;
using System.Reflection;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;
using Korvid;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// A whole game played headless by a scripted dropper, one drop every 1.2 s of game time at varied x, until the red
/// zone ends it; then the save of a board of 60 fruits.
/// </summary>
public static class WholeGame
{
    private const float FrameSeconds = 0.02f;
    private const int DropEveryFrames = 60;
    private const int MaxFrames = 50 * 60 * 20;

    public readonly record struct GameResult(
        int Frames,
        bool Ended,
        int Drops,
        int Merges,
        double FramesPerSecond,
        double MicrosecondsPerFrame,
        double PhysicsMicrosecondsPerFrame,
        double BytesPerQuietFrame,
        double LibraryBytesPerQuietFrame,
        double OwnBytesPerQuietFrame,
        int QuietFramesWithOwnBytes,
        int QuietFrames,
        double OwnBytesPerStillFrame,
        int StillFramesWithOwnBytes,
        int StillFrames,
        double OwnBytesPerArrivalFrame,
        int ArrivalFrames,
        int ArrivalsWithNewFruit,
        double OwnBytesPerMergeStartFrame,
        int MergeStartFrames,
        double OwnBytesOfEndFrame,
        double BytesPerDropFrame,
        double BytesPerMergeFrame,
        double MaxBytesOfQuietFrame);

    public readonly record struct SaveResult(int Fruits, double Microseconds, double Bytes, double JsonMicroseconds, double JsonBytes);

    public static GameResult Play()
    {
        using var host = new HeadlessHost(GameApp.Options, frameSeconds: FrameSeconds);
        StandIns.AddTo(host.Runtime);
        host.Runtime.Scenes.Register("Bench", _ => GameScene.Build(_ => new Texture(8, 8)));
        Log.Sink = new SilentLogSink();
        host.LoadScene("Bench");
        host.RunFrames(10);
        var world = Aether(host.Runtime);
        var game = host.Runtime.FindObjectsOfType<GameManager>().Single();
        var spawner = Spawner.Instance!;
        var merges = 0;
        MergeManager.Instance!.OnMergeCompleted += (_, _) => merges++;
        var spawns = 0;
        spawner.OnSpawned += () => spawns++;

        var random = new Random(7);
        var watch = new Stopwatch();
        long frameTicks = 0, physicsTicks = 0;
        long quietBytes = 0, quietLibrary = 0, dropBytes = 0, mergeBytes = 0, maxQuiet = 0;
        var quietWithOwn = 0;
        long stillOwn = 0;
        int stillFrames = 0, stillWithOwn = 0;
        long arrivalOwn = 0, mergeStartOwn = 0, endOwn = 0;
        int arrivalFrames = 0, arrivalsWithNewFruit = 0, mergeStartFrames = 0;
        int quietFrames = 0, dropFrames = 0, mergeFrames = 0, drops = 0, frames = 0;
        for (; frames < MaxFrames && game.CurrentGameStatus != GameStatus.GameOver; frames++)
        {
            var drop = frames % DropEveryFrames == 0 && spawner.CurrentFruit is not null;
            var mergesBefore = merges;
            var spawnsBefore = spawns;
            var merging = MergeManager.Instance.MergingFruits.Count;
            var playing = game.CurrentGameStatus == GameStatus.Playing;
            var library = host.Runtime.Physics.LibraryStepBytes;
            var pooled = spawner.pool.Sum(p => p.Count);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            if (drop)
            {
                // Wall to wall; the spawner clamps to the visible width.
                spawner.ReleaseCurrentAndSpawn(new Vector2(-6.2f + 12.4f * random.NextSingle(), 9.5f), 10f);
                drops++;
            }

            host.Frame();
            watch.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frameTicks += watch.Elapsed.Ticks;
            // The library keeps its step time in stopwatch ticks, though as a TimeSpan.
            physicsTicks += world.UpdateTime.Ticks;
            if (merges != mergesBefore)
            {
                // A merge saves the board at the end of its frame.
                mergeBytes += allocated;
                mergeFrames++;
            }
            else if (drop)
            {
                dropBytes += allocated;
                dropFrames++;
            }
            else
            {
                quietBytes += allocated;
                var inLibrary = host.Runtime.Physics.LibraryStepBytes - library;
                quietLibrary += inLibrary;
                quietWithOwn += allocated > inLibrary ? 1 : 0;
                quietFrames++;

                // Still: no event of the game, only fruits moving and the clocks counting; the events are the next
                // fruit's arrival (where the pool may grow by a new fruit), the start of a merge (its routine and
                // its sound) and the end of the game (its record and panels).
                var own = allocated - inLibrary;
                if (spawns != spawnsBefore)
                {
                    arrivalOwn += own;
                    arrivalFrames++;
                    arrivalsWithNewFruit += spawner.pool.Sum(p => p.Count) > pooled ? 1 : 0;
                }
                else if (MergeManager.Instance.MergingFruits.Count > merging)
                {
                    mergeStartOwn += own;
                    mergeStartFrames++;
                }
                else if (!playing || game.CurrentGameStatus != GameStatus.Playing)
                {
                    endOwn += own;
                }
                else
                {
                    stillOwn += own;
                    stillWithOwn += allocated > inLibrary ? 1 : 0;
                    stillFrames++;
                }
                maxQuiet = Math.Max(maxQuiet, allocated);
            }
        }

        var frameUs = TimeSpan.FromTicks(frameTicks).TotalMicroseconds / frames;
        return new GameResult(
            frames,
            game.CurrentGameStatus == GameStatus.GameOver,
            drops,
            merges,
            1e6 / frameUs,
            frameUs,
            1e6 * physicsTicks / Stopwatch.Frequency / frames,
            (double)quietBytes / Math.Max(1, quietFrames),
            (double)quietLibrary / Math.Max(1, quietFrames),
            (double)(quietBytes - quietLibrary) / Math.Max(1, quietFrames),
            quietWithOwn,
            quietFrames,
            (double)stillOwn / Math.Max(1, stillFrames),
            stillWithOwn,
            stillFrames,
            (double)arrivalOwn / Math.Max(1, arrivalFrames),
            arrivalFrames,
            arrivalsWithNewFruit,
            (double)mergeStartOwn / Math.Max(1, mergeStartFrames),
            mergeStartFrames,
            endOwn,
            (double)dropBytes / Math.Max(1, dropFrames),
            (double)mergeBytes / Math.Max(1, mergeFrames),
            maxQuiet);
    }

    /// <summary>One <see cref="GameManager.SaveGame"/> with 60 fruits at rest, written locally only.</summary>
    public static SaveResult Save(int fruits = 60, int runs = 500)
    {
        using var host = new HeadlessHost(GameApp.Options, frameSeconds: FrameSeconds);
        StandIns.AddTo(host.Runtime);
        host.Runtime.Scenes.Register("Bench", _ => GameScene.Build(_ => new Texture(8, 8)));
        Log.Sink = new SilentLogSink();
        host.LoadScene("Bench");
        host.RunFrames(10);
        var game = host.Runtime.FindObjectsOfType<GameManager>().Single();
        var spawner = Spawner.Instance!;
        spawner.StopSpawn();
        for (var i = 0; i < fruits; i++)
        {
            var fruit = spawner.MakeFruit(new Vector2(-5.5f + (i % 8) * 1.5f, -10f + (i / 8) * 1.5f), i % 4);
            fruit.GetComponent<Fruit>()!.FallDown(0);
        }

        // No step runs, so none of them merges: this measures the save.
        var result = Measure.Run("save", () =>
        {
            game.fruitsBeforeSave = 0;
            game.SaveGame(false);
        }, runs, warmup: 50);
        var record = game.dataManager?.ProgressGBG1?.ProgressData;
        // Of that, the text alone; the rest is the atomic write to disk.
        var json = Measure.Run("json", () => RecordJson.Serialize(record), runs, warmup: 50);
        return new SaveResult(record?.Elements?.Length ?? 0, result.MicrosecondsPerRun, result.BytesPerRun, json.MicrosecondsPerRun, json.BytesPerRun);
    }

    /// <summary>The engine's physics world, whose last step the library times itself.</summary>
    private static AetherWorld Aether(Runtime runtime) =>
        (AetherWorld)typeof(PhysicsWorld).GetField("world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(runtime.Physics)!;
}

/// <summary>Drops every line: the run measures building them, not writing them out.</summary>
internal sealed class SilentLogSink : ILogSink
{
    public void Write(LogKind kind, string text)
    {
    }
}
