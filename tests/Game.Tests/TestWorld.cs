using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Platform;
using Korvid;

namespace GobbleGrove.Game.Tests;

/// <summary>
/// A headless runtime over a fresh data folder, a fresh stand-in game service and a recording log; everything it
/// set is put back, and every object destroyed, when the test ends.
/// </summary>
internal sealed class TestWorld(bool usesGameStatics = true) : IDisposable
{
    private readonly global::Game.Tests.Support.GameFixture fixture = new(buildScene: false, usesGameStatics: usesGameStatics);

    public string Folder => fixture.DataPath;

    public HeadlessHost Host => fixture.Host;

    public RecordingLogSink Log => fixture.Recorder;

    public GobbleGrove.Testing.ScriptedGameService Cloud => fixture.Cloud;

    public GobbleGrove.Testing.RecordingAudioBackend Sounds => fixture.Sounds;

    public Runtime Runtime => Host.Runtime;

    public IEnumerable<string> Warnings => Log.Of(LogKind.Warning);

    public IEnumerable<string> Errors => Log.Of(LogKind.Error);

    public string FilePath(string name) => Path.Combine(Folder, name);

    public MainThreadDispatcher AddDispatcher() => new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();

    /// <summary>Runs frames until the task ends (at most ten seconds of frames, or of real time while it waits for
    /// a worker thread) and gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.Result;
    }

    public void Await(Task task)
    {
        // Work on a worker thread takes real time, however fast the frames run.
        Host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(10));
        Assert.True(task.IsCompleted, "the task did not end");
        task.GetAwaiter().GetResult();
    }

    public void Dispose() => fixture.Dispose();
}
