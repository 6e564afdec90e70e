using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Web;
using GobbleGrove.Testing;

namespace Game.Tests.Support;

/// <summary>
/// The game against a real backend on the loopback address: the backend address points at the server of the test
/// class (a <see cref="LoopbackServer"/> class fixture), reset for each test, over a <see cref="GameFixture"/>.
/// </summary>
public sealed class BackendFixture : IDisposable
{
    /// <param name="usesGameStatics">As for <see cref="GameFixture"/>.</param>
    public BackendFixture(LoopbackServer server, bool buildScene = false, bool usesGameStatics = true)
    {
        Server = server;
        server.Reset();
        Game = new GameFixture(buildScene: false, usesGameStatics: usesGameStatics);
        // Before the scene, whose start-up fetches the remote configuration.
        Game.Runtime.Services.Add(new RunConfiguration { ApiHost = server.Address });
        if (buildScene)
        {
            Game.BuildScene();
        }
    }

    public LoopbackServer Server { get; }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public RecordingLogSink Log => Game.Recorder;

    /// <summary>Runs frames until the task ends and gives its result, or throws its failure.</summary>
    public T Finish<T>(Task<T> task) => Host.Finish(task).GetAwaiter().GetResult();

    public void Finish(Task task) => Host.Finish(task).GetAwaiter().GetResult();

    /// <summary>The failure of a task that must fail.</summary>
    public Exception Failure(Task task)
    {
        Host.Finish(task);
        Assert.True(task.IsFaulted, "The task did not fail.");
        return task.Exception!.InnerException!;
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
