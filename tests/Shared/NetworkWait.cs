using GobbleGrove.Engine.Hosting;

namespace GobbleGrove.Testing;

/// <summary>
/// Frames run until something that comes over the network has happened. The stepped clock runs thousands of frames
/// while one answer crosses the loopback, so the bound is in wall time, not in frames.
/// </summary>
internal static class NetworkWait
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Runs frames until the condition holds, at most <see cref="Patience"/> of wall time; returns whether it held.</summary>
    public static bool RunUntilAnswered(this HeadlessHost host, Func<bool> condition, TimeSpan? patience = null) =>
        host.RunUntil(condition, patience ?? Patience);

    /// <summary>Runs frames until the task ends and gives it back, ended.</summary>
    public static T Finish<T>(this HeadlessHost host, T task) where T : Task
    {
        Xunit.Assert.True(host.RunUntilAnswered(() => task.IsCompleted), "The request did not end.");
        return task;
    }
}
