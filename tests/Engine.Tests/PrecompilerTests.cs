/*
 * Checks that code handed to Precompiler.Start needs no compiling when it is first called. Each
 * test awaits that work, then makes one call on a new thread and counts the methods compiled
 * there. Prepared code must give 0, and a similar call whose types were not prepared must give
 * more than 0, which shows that the counting works.
 */
using System.Runtime;
using GobbleGrove.Engine;

namespace Engine.Tests;

/// <summary>Code compiled ahead on other threads is not compiled again where it is first called.</summary>
public sealed class PrecompilerTests
{
    [Fact]
    public async Task An_interface_method_compiled_ahead_is_not_compiled_again_at_its_first_call()
    {
        // Late is not in the list, though Calls, which uses it, is. Its code is still uncompiled
        // when OfLate runs.
        await Precompiler.Start([], 2, [typeof(Ahead), typeof(Calls)]);

        // Each counted on a thread of its own, so only what the call itself compiles is counted.
        Assert.Equal(0, CompiledByCall(Calls.OfAhead));
        Assert.True(CompiledByCall(Calls.OfLate) > 0, "Nothing counted for code never compiled ahead.");
    }

    [Fact]
    public async Task A_generic_async_method_closed_ahead_is_not_compiled_again_at_its_first_call()
    {
        var now = typeof(Generic).GetMethod(nameof(Generic.Now))!;
        var keep = typeof(Generic).GetMethod(nameof(Generic.Keep))!;
        // A generic method can be compiled only once its type argument is known, so both are
        // closed over int and passed separately. Nothing is closed over long, and .NET gives each
        // value type its own code, so OfLate still has some to compile.
        await Precompiler.Start([], 2, [typeof(Generic)], [now.MakeGenericMethod(typeof(int)), keep.MakeGenericMethod(typeof(int))]);

        // Reading both fields, 1 + 2, sets up the static fields and the awaiting of both task
        // types before anything is counted.
        Assert.Equal(3, await Generic.Ready + await Generic.ReadyLate);
        Assert.Equal(0, CompiledByCall(Generic.OfAhead));
        Assert.True(CompiledByCall(Generic.OfLate) > 0, "Nothing counted for an instantiation never compiled ahead.");
    }

    [Fact]
    public async Task A_framework_collection_of_our_values_that_a_field_holds_is_compiled_with_its_holder()
    {
        // Held is reached as the element of Holder's queue field. Unheld is used only in a local
        // variable and is not listed.
        await Precompiler.Start([], 2, [typeof(Holder), typeof(Held)]);

        Assert.Equal(0, CompiledByCall(Holder.OfHeld));
        Assert.True(CompiledByCall(Holder.OfUnheld) > 0, "Nothing counted for a collection no field holds.");
    }

    /// <summary>
    /// Gives a useful answer only for the first call of a method in the process, as a second call
    /// finds the code already there.
    /// </summary>
    private static long CompiledByCall(Func<int> call)
    {
        long count = -1;
        var thread = new Thread(() =>
        {
            var before = JitInfo.GetCompiledMethodCount(currentThread: true);
            call();
            count = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        });
        thread.Start();
        thread.Join();
        return count;
    }

    private static class Generic
    {
        /// <summary>
        /// Already completed, so awaiting it does not move the work to another thread, where it
        /// would escape the count.
        /// </summary>
        public static readonly Task<int> Ready = Task.FromResult(1);

        public static readonly Task<long> ReadyLate = Task.FromResult(2L);

        public static int OfAhead() => Now(Ready);

        public static int OfLate() => (int)Now(ReadyLate);

        public static T Now<T>(Task<T> task) => Keep(task).GetAwaiter().GetResult();

        // Its lambda's class and its state machine are generic over T too.
        public static async Task<T> Keep<T>(Task<T> task)
        {
            var kept = await task;
            Func<T> again = () => kept;
            return again();
        }
    }

    /// <summary>
    /// A struct, so a queue of it needs code of its own. Collections of reference types share
    /// theirs, which could already be compiled.
    /// </summary>
    private readonly record struct Held(int Value);

    private readonly record struct Unheld(int Value);

    private sealed class Holder
    {
        private readonly Queue<Held> held = new();

        public static int OfHeld()
        {
            var holder = new Holder();
            holder.held.Enqueue(new Held(2));
            return holder.held.Dequeue().Value;
        }

        public static int OfUnheld()
        {
            var unheld = new Queue<Unheld>();
            unheld.Enqueue(new Unheld(2));
            return unheld.Dequeue().Value;
        }
    }

    private interface IShape
    {
        int Area(int side);
    }

    private static class Calls
    {
        public static int OfAhead() => Area(new Ahead(), 3);

        public static int OfLate() => Area(new Late(), 3);

        private static int Area(IShape shape, int side) => shape.Area(side);
    }

    private sealed class Ahead : IShape
    {
        public int Area(int side) => side * side + 1;
    }

    private sealed class Late : IShape
    {
        public int Area(int side) => side * side + 2;
    }
}
