/// <summary>
/// Waits and time-outs on the runtime's real-time clock, which goes on while the game's time scale is 0. Each is
/// looked at once a frame, after the frame's updates and before it draws; a continuation on the main thread runs
/// there, so every wait lets at least one frame be drawn.
/// </summary>
internal static class RealTime
{
    /// <summary>Ends once <paramref name="seconds"/> of real time have passed, at the earliest in the next frame.</summary>
    public static Task Delay(Runtime runtime, float seconds)
    {
        var due = runtime.Clock.UnscaledTimeAsDouble + seconds;
        var frame = runtime.Clock.FrameCount;
        return At(runtime, () => runtime.Clock.FrameCount > frame && runtime.Clock.UnscaledTimeAsDouble >= due - 1e-9);
    }

    /// <summary>Ends in the next frame: the frame loop gets its turn.</summary>
    public static Task NextFrame(Runtime runtime) => Delay(runtime, 0);

    /// <summary>The task's outcome, or a <see cref="TimeoutException"/> once <paramref name="seconds"/> of real time
    /// have passed first. The task itself goes on; its late outcome is dropped.</summary>
    public static async Task<T> Within<T>(Runtime runtime, Task<T> task, float seconds)
    {
        if (task.IsCompleted)
        {
            return await task;
        }

        var due = runtime.Clock.UnscaledTimeAsDouble + seconds;
        var expired = At(runtime, () => task.IsCompleted || runtime.Clock.UnscaledTimeAsDouble >= due - 1e-9);
        if (await Task.WhenAny(task, expired) != task)
        {
            throw new TimeoutException(string.Format("No answer within {0} seconds", seconds));
        }

        return await task;
    }

    /// <summary>A task that ends at the first frame hook at which the condition holds.</summary>
    private static Task At(Runtime runtime, Func<bool> condition)
    {
        var done = new TaskCompletionSource();

        void Check()
        {
            if (condition())
            {
                runtime.FrameHooks -= Check;
                done.TrySetResult();
            }
        }

        runtime.FrameHooks += Check;
        return done.Task;
    }
}
