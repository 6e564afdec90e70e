using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window or a sound device, on a clock that advances a fixed step per frame, so a test can
/// play thousands of frames a second and get the same result every time.
/// </summary>
public sealed class HeadlessHost : Host
{
    private readonly SynchronizationContext? previousContext;

    /// <param name="app">The game's options: the screen is the size of its view.</param>
    /// <param name="dataFolder">The run's data folder; the player's unless given.</param>
    public HeadlessHost(AppOptions app, float frameSeconds = 1f / 60f, int seed = 1234, string? dataFolder = null)
        : base(NewRuntime(app, seed))
    {
        if (dataFolder is not null)
        {
            Runtime.Services.Add(new DataFiles(dataFolder));
        }

        previousContext = SynchronizationContext.Current;
        FrameSeconds = frameSeconds;
        SynchronizationContext.SetSynchronizationContext(Runtime.Context);
    }

    /// <summary>The game time of each frame unless one is given.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed (game time follows the time scale).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    public void LoadScene(string name) => Runtime.Scenes.LoadNow(name);

    protected override bool Step(float? frameSeconds)
    {
        Runtime.Frame(frameSeconds ?? FrameSeconds);
        return true;
    }

    protected override void Release()
    {
        // The test framework's own awaits continue on the context it had; ours is pumped by nobody now.
        SynchronizationContext.SetSynchronizationContext(previousContext);
    }

    private static Runtime NewRuntime(AppOptions app, int seed)
    {
        app.Apply();
        var runtime = new Runtime(null, app.NewScreen());
        runtime.Random.Seed(seed);
        return runtime;
    }
}
