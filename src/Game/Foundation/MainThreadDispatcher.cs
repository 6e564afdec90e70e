using System.Collections.Concurrent;

namespace Korvid;

/// <summary>
/// Runs actions handed over from any thread on the main thread, once per frame, in the order they were enqueued.
/// An action that throws is gone, ends that frame's drain, and leaves the rest for the next frame.
/// </summary>
public sealed class MainThreadDispatcher : SingletonComponent<MainThreadDispatcher>
{
    private readonly ConcurrentQueue<Action> executionQueue = new();

    public override string ModuleName => "MainThreadDispatcher";

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        executionQueue.Enqueue(action);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnUpdate()
    {
        // No limit per frame: actions enqueued by a running action run in this same drain.
        while (executionQueue.TryDequeue(out var action))
        {
            action();
        }
    }
}
