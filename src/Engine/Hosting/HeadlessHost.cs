using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window or a sound device, on a clock that advances a fixed step per frame, so a test can
/// play thousands of frames a second and get the same result every time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SynchronizationContext? previousContext;

    /// <param name="app">The game's options: the screen is the size of its view.</param>
    public HeadlessHost(AppOptions app, float frameSeconds = 1f / 60f, int seed = 1234)
    {
        previousContext = SynchronizationContext.Current;
        GameRandom.Seed(seed);
        FrameSeconds = frameSeconds;
        app.Apply();
        Runtime = new Runtime(null, app.NewScreen());
        SynchronizationContext.SetSynchronizationContext(Runtime.Context);
    }

    public Runtime Runtime { get; }

    public float FrameSeconds { get; set; }

    public void Frame() => Runtime.Frame(FrameSeconds);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed (game time follows the time scale).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Frame(FrameSeconds);
        }

        return condition();
    }

    public void LoadScene(string name) => Runtime.Scenes.LoadNow(name);

    public void Dispose()
    {
        try
        {
            Runtime.RaiseQuitting();
            // Destroy everything, so that whatever a static still holds from this run reads as gone.
            foreach (var root in Runtime.Scenes.AllRoots().ToArray())
            {
                Runtime.DestroyImmediately(root);
            }
        }
        finally
        {
            // The test framework's own awaits continue on the context it had; ours is pumped by nobody now.
            SynchronizationContext.SetSynchronizationContext(previousContext);
            Log.Sink = new ConsoleLogSink();
        }
    }
}
