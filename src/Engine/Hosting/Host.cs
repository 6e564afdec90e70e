namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// What every host does with the runtime it runs: a frame, many frames, frames until something holds, and the end of
/// the run (the quitting event raised once, every object destroyed). The backends differ only in what a frame does
/// around the runtime's: a window paces itself and reads its events, the headless host does neither.
/// </summary>
public abstract class Host : IDisposable
{
    private bool ended;

    protected Host(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>False once the run has ended (closed by the program or, for a window, by the player).</summary>
    public bool IsOpen => !ended;

    /// <summary>Runs one frame, of <paramref name="frameSeconds"/> of game time when given, else of the backend's own
    /// (the headless host's fixed step, a window's real time since the last); false when the run has ended instead.</summary>
    public bool Frame(float? frameSeconds = null) => !ended && Step(frameSeconds);

    /// <summary>Runs up to <paramref name="count"/> frames (fewer if the run ends meanwhile); returns how many ran.</summary>
    public int RunFrames(int count, float? frameSeconds = null)
    {
        var ran = 0;
        while (ran < count && Frame(frameSeconds))
        {
            ran++;
        }

        return ran;
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, float? frameSeconds = null)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            if (!Frame(frameSeconds))
            {
                break;
            }
        }

        return condition();
    }

    /// <summary>Runs frames until the condition holds or <paramref name="patience"/> of real time has passed, for what
    /// waits on a worker thread: real time, however fast the frames run. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan patience, float? frameSeconds = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < patience)
        {
            if (!Frame(frameSeconds))
            {
                break;
            }

            // Lets the thread that carries the answer run on a busy machine.
            Thread.Yield();
        }

        return condition();
    }

    /// <summary>Ends the run: raises the runtime's quitting event (once), destroys every object, raises its end,
    /// disposes the run's services, then lets the backend let go of what it holds.</summary>
    public void Close()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        try
        {
            Runtime.RaiseQuitting();

            // Destroy everything, so that whatever a static still holds from this run reads as gone.
            foreach (var root in Runtime.Scenes.AllRoots().ToArray())
            {
                Runtime.DestroyImmediately(root);
            }

            Runtime.RaiseEnded();
            Runtime.Services.Dispose();
        }
        finally
        {
            try
            {
                Release();
            }
            finally
            {
                Runtime.StopBeingCurrent();
            }
        }
    }

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }

    /// <summary>One frame of the backend around the runtime's, of the given game time or the backend's own; false when
    /// the run ended instead.</summary>
    protected abstract bool Step(float? frameSeconds);

    /// <summary>What the backend lets go of when the run ends, whatever the teardown met.</summary>
    protected abstract void Release();
}
