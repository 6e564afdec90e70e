using System.Diagnostics;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// The frame of a merge beside a quiet frame, on a board of 60 resting fruits, signed in to the stand-in game service
/// as a player is: a merge scores, reports to the board and saves at the end of its frame (every fifth save also to
/// the cloud); the service answers on the next frame, which is timed apart. Frames alternate after a warm-up of a few
/// seconds (so the code runs as compiled for a game that has been played a while, not as first compiled), a few
/// untimed frames between, so each timed quiet frame is truly quiet. Target: a merge frame with its save costs at most
/// 0.2 ms more than a quiet frame.
/// </summary>
public static class SaveFrame
{
    public const int Fruits = 60;

    public readonly record struct Result(
        int Fruits,
        double QuietMedian,
        double MergeMedian,
        double AnswerMedian,
        double QuietMean,
        double MergeMean,
        double AnswerMean,
        int Saves,
        double SaveMedian,
        double JsonMedian);

    public static Result Run(int rounds = 1500, double warmupSeconds = 4)
    {
        using var host = new HeadlessHost(GameApp.Options, frameSeconds: 0.02f);
        StandIns.AddTo(host.Runtime);
        BenchScene.Register(host);
        host.LoadScene(BenchScene.Name);
        var connection = ServiceLocator.Get<GameConnection>()!;
        if (!host.RunUntil(() => connection.IsLoggedIn, 600))
        {
            throw new InvalidOperationException("The stand-in service did not sign the player in.");
        }

        var game = host.Runtime.FindObjectsOfType<GameManager>().Single();
        var spawner = Spawner.Instance!;
        spawner.StopSpawn();
        for (var i = 0; i < Fruits; i++)
        {
            var fruit = spawner.MakeFruit(new Vector2(-5.2f + (i % 8) * 1.4f, -10f + (i / 8) * 1.4f), i % 4);
            // A resting board: equal neighbours must not merge away.
            host.Runtime.DestroyComponent(fruit.GetComponent<FruitCollision>()!);
            fruit.GetComponent<Fruit>()!.FallDown(0);
        }

        host.RunFrames(600);
        var scorer = spawner.Fruits[0];
        var quiet = new List<double>();
        var merge = new List<double>();
        var answer = new List<double>();
        var saves = 0;
        var watch = new Stopwatch();
        var warming = Stopwatch.StartNew();
        for (var round = 0; round < rounds;)
        {
            var timed = warming.Elapsed.TotalSeconds >= warmupSeconds;
            round += timed ? 1 : 0;
            Time(() => host.Frame(), quiet);
            host.RunFrames(3);
            Time(() =>
            {
                game.HandleMergeCompleted(scorer, scorer.Transform.Position);
                host.Frame();
            }, merge);
            saves += timed ? 1 : 0;
            Time(() => host.Frame(), answer);
            host.RunFrames(3);

            void Time(Action frame, List<double> into)
            {
                watch.Restart();
                frame();
                watch.Stop();
                if (timed)
                {
                    into.Add(watch.Elapsed.TotalMicroseconds);
                }
            }
        }

        // Of the merge frame, the save alone and its JSON text, each between frames as in play.
        var save = new List<double>();
        var json = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            watch.Restart();
            game.fruitsBeforeSave = 0;
            game.SaveGame(false);
            watch.Stop();
            save.Add(watch.Elapsed.TotalMicroseconds);
            host.RunFrames(3);
            var record = game.dataManager!.ProgressGBG1.ProgressData;
            watch.Restart();
            RecordJson.Serialize(record);
            watch.Stop();
            json.Add(watch.Elapsed.TotalMicroseconds);
            host.RunFrames(3);
        }

        FileWriter.Flush();
        return new Result(
            game.dataManager!.ProgressGBG1.ProgressData!.Elements!.Length,
            Median(quiet),
            Median(merge),
            Median(answer),
            quiet.Average(),
            merge.Average(),
            answer.Average(),
            saves,
            Median(save),
            Median(json));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

internal static class SaveFrameReport
{
    public static void Print(SaveFrame.Result r)
    {
        Console.WriteLine();
        Console.WriteLine($"merge frame with its save, {r.Fruits} fruits, signed in ({r.Saves} timed merges): median {r.MergeMedian:F1} us, mean {r.MergeMean:F1} us");
        Console.WriteLine($"  quiet frame: median {r.QuietMedian:F1} us, mean {r.QuietMean:F1} us");
        Console.WriteLine($"  the frame after, where the service answers: median {r.AnswerMedian:F1} us, mean {r.AnswerMean:F1} us");
        Console.WriteLine($"  merge frame minus quiet frame: median {r.MergeMedian - r.QuietMedian:F1} us, mean {r.MergeMean - r.QuietMean:F1} us (target <= 200 us)");
        Console.WriteLine($"  of which the save on the main thread: median {r.SaveMedian:F1} us, its JSON text {r.JsonMedian:F1} us; the rest is the merge's score, its reports and the display");
    }
}
