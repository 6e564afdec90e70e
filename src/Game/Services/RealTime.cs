/// <summary>Time-outs on the runtime's real-time clock, which goes on while the game's time scale is 0.</summary>
internal static class RealTime
{
    /// <summary>The task's outcome, or a <see cref="TimeoutException"/> once <paramref name="seconds"/> of real time
    /// have passed first. The task itself goes on; its late outcome is dropped.</summary>
    public static async Task<T> Within<T>(Task<T> task, float seconds)
    {
        if (task.IsCompleted || !Runtime.HasCurrent)
        {
            return await task;
        }

        var runtime = Runtime.Current;
        var due = runtime.Clock.UnscaledTimeAsDouble + seconds;
        var expired = new TaskCompletionSource();

        void Check()
        {
            if (task.IsCompleted || runtime.Clock.UnscaledTimeAsDouble >= due - 1e-9)
            {
                runtime.FrameHooks -= Check;
                expired.TrySetResult();
            }
        }

        runtime.FrameHooks += Check;
        if (await Task.WhenAny(task, expired.Task) != task)
        {
            throw new TimeoutException(string.Format("No answer within {0} seconds", seconds));
        }

        return await task;
    }
}
