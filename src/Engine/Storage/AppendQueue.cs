namespace GobbleGrove.Engine.Storage;

/// <summary>
/// What is to be added to a file, written on a thread of its own in the order it was asked, so that the caller (a frame)
/// never waits for the disk. The thread is the queue's own rather than the pool's, which the game fills with its
/// pictures and sounds at start: a line waits for nothing but the lines before it. It ends once it has had nothing to
/// do for a while, and starts again with the next item. At most <c>capacity</c> (by <c>sizeOf</c>) waits; what comes
/// past that is refused, for the caller to count as lost.
/// </summary>
public sealed class AppendQueue<T>(string threadName, long capacity, Func<T, long> sizeOf, Action<T> write)
{
    private static readonly TimeSpan IdleWait = TimeSpan.FromSeconds(2);

    private readonly object gate = new();
    private readonly Queue<T> waiting = new();
    private long waitingSize;
    private bool writing;
    private Thread? thread;

    /// <summary>Queues the item; false when the queue is full.</summary>
    public bool TryAdd(T item)
    {
        var size = sizeOf(item);
        lock (gate)
        {
            if (waitingSize + size > capacity && waiting.Count > 0)
            {
                return false;
            }

            waiting.Enqueue(item);
            waitingSize += size;
            if (thread is null)
            {
                thread = new Thread(WriteWaiting) { IsBackground = true, Name = threadName };
                thread.Start();
            }
            else
            {
                Monitor.PulseAll(gate);
            }
        }

        return true;
    }

    /// <summary>Waits until everything queued so far has been written, or the time has passed; whether it has.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (waiting.Count > 0 || writing)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || Thread.CurrentThread == thread)
                {
                    return false;
                }

                Monitor.Wait(gate, left);
            }
        }

        return true;
    }

    private void WriteWaiting()
    {
        while (true)
        {
            T item;
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
                if (waiting.Count == 0)
                {
                    Monitor.Wait(gate, IdleWait);
                }

                if (!waiting.TryDequeue(out item!))
                {
                    thread = null;
                    return;
                }

                waitingSize -= sizeOf(item);
                writing = true;
            }

            try
            {
                write(item);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The writer says what it lost; the queue goes on with the next.
            }
        }
    }
}
