/*
 * Runs a step on the calling thread, first unmeasured and then as one timed batch, and divides the
 * batch's totals by its run count, so a result is a mean.
 */
using System.Diagnostics;

namespace GobbleGrove.Benchmarks;

/// <summary>Times a step function over many runs after a warm-up, and counts the managed bytes it allocates.</summary>
public static class Measure
{
    public readonly record struct Result(string Name, double MicrosecondsPerRun, double BytesPerRun)
    {
        public override string ToString() => $"{Name,-44} {MicrosecondsPerRun,10:F1} us/frame {BytesPerRun,10:F1} B/frame";
    }

    public static Result Run(string name, Action step, int runs = 2000, int warmup = 500)
    {
        for (var i = 0; i < warmup; i++)
        {
            step();
        }

        // Collects the warm-up's garbage now, so the timed runs are less likely to pay for it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // This counter only grows, so a collection during the runs does not lower the difference;
        // other threads' allocations are left out.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < runs; i++)
        {
            step();
        }

        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The cast keeps fractions: 1000 bytes over 2000 runs give 0.5, not 0.
        return new Result(name, watch.Elapsed.TotalMicroseconds / runs, (double)allocated / runs);
    }
}
