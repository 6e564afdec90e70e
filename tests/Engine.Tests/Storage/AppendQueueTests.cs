/*
 * Drives a bounded queue and its writer against a disk that blocks: adding returns at once, a full
 * queue refuses, and accepted items land in order.
 */
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Tests.Storage;

public sealed class AppendQueueTests
{
    [Fact]
    public void A_disk_that_does_not_answer_holds_neither_the_caller_nor_more_than_the_cap_and_the_rest_lands_in_order()
    {
        using var writing = new SemaphoreSlim(0);
        using var disk = new ManualResetEventSlim();
        var written = new List<int>();
        // Signals before it blocks, so the test knows item 1 has left the waiting places before it
        // fills all three.
        var queue = new AppendQueue<int>("test", capacity: 3, sizeOf: static _ => 1, write: n =>
        {
            writing.Release();
            disk.Wait();
            written.Add(n);
        });

        Assert.True(queue.TryAdd(1));
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)), "the first was never written");

        // The writer is stuck on the first: three more wait, and the one after finds no room.
        Assert.Equal([true, true, true, false], new[] { 2, 3, 4, 5 }.Select(queue.TryAdd));
        Assert.False(queue.Flush(TimeSpan.Zero));

        disk.Set();
        Assert.True(queue.Flush(TimeSpan.FromSeconds(30)));
        // The refused 5 is lost, not written late.
        Assert.Equal([1, 2, 3, 4], written);
    }
}
