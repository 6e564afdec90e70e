using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// Frame cost and allocations of the game headless, beside the bare physics step.
/// Targets: our frame costs at most 1.5 times the bare step and allocates nothing in steady state.
/// Run: dotnet run -c Release --project benchmarks/Benchmarks
/// </summary>
public static class Program
{
    public static void Main()
    {
        Log.Sink = new RecordingLogSink();
        var results = RestingFruits.Run().ToList();
        foreach (var r in results)
        {
            Console.WriteLine(r);
        }

        var game = results[0];
        var bare = results[1];
        Console.WriteLine($"ratio game/bare: {game.MicrosecondsPerRun / bare.MicrosecondsPerRun:F2} (target <= 1.5), allocated per frame: {game.BytesPerRun:F1} B (target 0)");
    }
}
