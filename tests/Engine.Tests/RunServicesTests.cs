/*
 * Checks how RunServices makes, shares and disposes services, also when several threads ask at
 * once. Defaults are made by the first Get that needs them and belong to the run, which disposes
 * them in reverse order of making, while services passed to Add stay with their giver. The
 * threaded tests hold a maker at a gate: one event tells that it has begun, another lets it
 * finish, so the test can act in between.
 */
namespace GobbleGrove.Engine.Tests;

public sealed class RunServicesTests
{
    /// <summary>
    /// Bounds the waits, so a deadlock ends in a failed test instead of a run that hangs.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private interface IFirst;

    private interface ISecond;

    private interface IThird;

    private sealed class Held(string name, List<string> disposals) : IFirst, ISecond, IThird, IDisposable
    {
        public void Dispose()
        {
            // A service can be disposed on a pool thread, and the list is not made for use by
            // several threads at once.
            lock (disposals)
            {
                disposals.Add(name);
            }
        }
    }

    [Fact]
    public async Task A_default_is_made_while_the_run_answers_for_its_other_services()
    {
        var run = new RunServices();
        var given = new Held("given", []);
        run.Add<ISecond>(given);
        using var making = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var makes = 0;
        run.AddDefault<IFirst>(() =>
        {
            Interlocked.Increment(ref makes);
            making.Set();
            release.Wait(Patience);
            return new Held("made", []);
        });

        var first = Task.Run(run.Get<IFirst>);
        Assert.True(making.Wait(Patience));
        // The first call is inside the maker by now and cannot finish, so this one must share its
        // result rather than make a second.
        var second = Task.Run(run.Get<IFirst>);

        // A maker that takes long keeps nobody else waiting, nor a log line looking for its sink.
        var (found, missing) = await Task.Run(() => (run.Get<ISecond>(), run.Find<IThird>())).WaitAsync(Patience);
        Assert.Same(given, found);
        Assert.Null(missing);

        release.Set();
        Assert.Same(await first.WaitAsync(Patience), await second.WaitAsync(Patience));
        Assert.Equal(1, makes);
        run.Dispose();
    }

    [Fact]
    public void The_run_disposes_what_it_made_the_last_made_first_and_leaves_what_it_was_given()
    {
        var disposals = new List<string>();
        var run = new RunServices();
        run.Add<IThird>(new Held("given", disposals));
        // The first is made from the second, so the second is made first and must outlive it.
        run.AddDefault<ISecond>(() => new Held("second", disposals));
        run.AddDefault<IFirst>(() =>
        {
            run.Get<ISecond>();
            return new Held("first", disposals);
        });

        run.Get<IFirst>();
        // Held itself is the service type here, so nothing is registered for it and the maker
        // passed in is used.
        run.Get(() => new Held("fallback", disposals));
        run.Dispose();
        run.Dispose();

        // Made in the order second, first, fallback, because the maker of "first" asks for the
        // second before it creates its own. "given" is missing as the run did not make it, and the
        // second Dispose adds nothing.
        Assert.Equal(["fallback", "first", "second"], disposals);
    }

    [Fact]
    public void An_ended_run_gives_and_makes_nothing_more()
    {
        var disposals = new List<string>();
        var makes = 0;
        var run = new RunServices();
        run.AddDefault<IFirst>(() =>
        {
            makes++;
            return new Held("first", disposals);
        });
        run.Add<ISecond>(new Held("given", disposals));
        run.Dispose();

        Assert.Throws<ObjectDisposedException>(run.Get<IFirst>);
        // A fallback maker does not help either: the run refuses before calling it, which the
        // empty list at the end bears out.
        Assert.Throws<ObjectDisposedException>(() => run.Get<IThird>(() => new Held("fallback", disposals)));
        Assert.Throws<ObjectDisposedException>(() => run.Add<IThird>(new Held("late", disposals)));
        Assert.Throws<ObjectDisposedException>(() => run.AddDefault<IThird>(() => new Held("late", disposals)));
        // Find answers null after the end where Get throws.
        Assert.Null(run.Find<ISecond>());
        Assert.Equal(0, makes);
        Assert.Empty(disposals);
    }

    [Fact]
    public async Task A_service_made_while_the_run_ends_is_disposed_and_refused()
    {
        var disposals = new List<string>();
        var run = new RunServices();
        using var making = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        run.AddDefault<IFirst>(() =>
        {
            making.Set();
            release.Wait(Patience);
            return new Held("first", disposals);
        });

        var get = Task.Run(run.Get<IFirst>);
        Assert.True(making.Wait(Patience));
        // The run must end while the maker waits at the gate; released earlier, the service could
        // be handed out before the end. The late service has no taker, so the run disposes it and
        // the caller gets the exception.
        run.Dispose();
        release.Set();

        await Assert.ThrowsAsync<ObjectDisposedException>(() => get.WaitAsync(Patience));
        Assert.Equal(["first"], disposals);
    }

    [Fact]
    public void A_maker_that_fails_leaves_nothing_behind_and_one_that_asks_for_itself_fails()
    {
        var run = new RunServices();
        var fail = true;
        // The lambda reads the variable when it is called, so setting fail to false later makes
        // the same maker succeed.
        run.AddDefault<IFirst>(() => fail ? throw new InvalidOperationException("no bus") : new Held("first", []));
        // This maker is the run's own Get for the same service, so asking for it comes back to
        // itself; that must end in an exception, not in endless recursion or a deadlock.
        run.AddDefault<ISecond>(run.Get<ISecond>);

        Assert.Equal("no bus", Assert.Throws<InvalidOperationException>(run.Get<IFirst>).Message);
        Assert.Null(run.Find<IFirst>());
        fail = false;
        // The failure was not remembered: the maker is called again and now gives a service.
        Assert.NotNull(run.Get<IFirst>());
        Assert.Throws<InvalidOperationException>(run.Get<ISecond>);
        run.Dispose();
    }
}
