/*
 * Queued actions are tested by enqueuing them on a dispatcher inside a test world and then
 * stepping that world by hand with Host.Frame(), so each test decides when the queue is drained.
 * The order of the recorded entries shows what ran, in which frame and after what.
 * MainThreadDispatcher.Instance is static, so the class joins the shared statics collection, whose
 * test classes xUnit does not run in parallel with one another.
 */
using Korvid;

namespace GobbleGrove.Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly MainThreadDispatcher dispatcher;

    public MainThreadDispatcherTests() => dispatcher = world.AddDispatcher();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Actions_from_several_threads_all_run_on_the_main_thread_in_each_thread_s_order_at_the_next_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Worker, int Index, int Thread)>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                var index = i;
                // The copy in index is needed because a for loop has one i for all its closures,
                // which would otherwise read its final value, 50.
                dispatcher.Enqueue(() => ran.Add((w, index, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // All workers have been joined, so 200 actions are waiting and none has run on a worker's
        // thread.
        Assert.Empty(ran);

        world.Host.Frame();

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        foreach (var group in ran.GroupBy(r => r.Worker))
        {
            // GroupBy keeps the order of the list within a group, so this checks each worker's own
            // order and leaves the interleaving of workers open.
            Assert.Equal(Enumerable.Range(0, 50), group.Select(r => r.Index));
        }
    }

    [Fact]
    public void An_action_enqueued_by_an_action_runs_in_the_same_drain_after_those_queued_before_it()
    {
        var order = new List<string>();
        dispatcher.Enqueue(() =>
        {
            order.Add("A");
            // B is already queued when A runs, so C lands behind it, yet still runs in this one
            // frame.
            dispatcher.Enqueue(() => order.Add("C"));
        });
        dispatcher.Enqueue(() => order.Add("B"));

        world.Host.Frame();

        Assert.Equal(["A", "B", "C"], order);
    }

    [Fact]
    public void A_throwing_action_is_gone_ends_the_drain_and_the_rest_run_next_frame()
    {
        var order = new List<string>();
        dispatcher.Enqueue(() => order.Add("first"));
        dispatcher.Enqueue(() =>
        {
            order.Add("second");
            throw new InvalidOperationException("boom");
        });
        dispatcher.Enqueue(() => order.Add("third"));

        world.Host.Frame();
        Assert.Equal(["first", "second"], order);
        Assert.Contains(world.Errors, e => e.Contains("boom", StringComparison.Ordinal));

        world.Host.Frame();
        Assert.Equal(["first", "second", "third"], order);
    }

    [Fact]
    public void It_survives_scene_loads_and_a_duplicate_destroys_itself()
    {
        world.Runtime.Scenes.Register("Empty", _ => { });
        world.Host.LoadScene("Empty");
        Assert.Same(dispatcher, MainThreadDispatcher.Instance);

        var duplicate = new SceneObject("Second").AddComponent<MainThreadDispatcher>();
        world.Host.Frame();

        Assert.True(duplicate.IsDestroyed);
        Assert.Same(dispatcher, MainThreadDispatcher.Instance);
    }
}
