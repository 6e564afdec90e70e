using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// Writes and deletes <see cref="DurableFile"/>s on a thread of its own, so a save never stalls a frame.
/// - Operations are carried out in the order they were asked. A newer one on a file replaces the one still waiting
///   for it and takes its place at the back of the line: each file gets only its newest text, and nothing lands
///   before an operation asked earlier (a record written before a delete is on the disk before the delete).
/// - A read of a file sees the newest operation still waiting or running on it (<see cref="DurableFile.Read{T}"/>).
/// - <see cref="Flush"/> waits until everything asked has been done: the runtime calls it when the window closes or
///   loses focus, and the process when it ends.
/// A kill at any moment leaves each file old or new, never torn, as every write is atomic.
/// </summary>
public static class FileWriter
{
    private static readonly object Gate = new();
    private static readonly LinkedList<Operation> Waiting = new();
    private static readonly Dictionary<string, Operation> Newest = new(StringComparer.Ordinal);
    private static Operation? running;

    // One writer for the process, as there is one disk: it keeps the order of the writes to a file whichever run asked
    // for them, and the process's end waits for it. Each operation runs in the context of the run that asked for it.
    private static Thread? thread;

    static FileWriter() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();

    /// <summary>Whether nothing is waiting or running.</summary>
    internal static bool IsIdle
    {
        get
        {
            lock (Gate)
            {
                return Waiting.Count == 0 && running is null;
            }
        }
    }

    /// <summary>Queues a <see cref="DurableFile.Write"/>; <paramref name="failed"/> hears a failure on the writer's
    /// thread (by default it is logged as an error).</summary>
    public static void Write(string path, string text, Func<string, bool> isGood, UnixFileMode? mode = null, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        Enqueue(new Operation(Path.GetFullPath(path), text, isGood, mode, failed));
    }

    /// <summary>Queues a <see cref="DurableFile.Delete"/>.</summary>
    public static void Delete(string path, Action<Exception>? failed = null) =>
        Enqueue(new Operation(Path.GetFullPath(path), null, null, null, failed));

    /// <summary>Waits until every operation asked so far has been carried out.</summary>
    public static void Flush()
    {
        if (Thread.CurrentThread == thread)
        {
            return;
        }

        lock (Gate)
        {
            while (Waiting.Count > 0 || running is not null)
            {
                Monitor.Wait(Gate);
            }
        }
    }

    /// <summary>The text of the newest operation waiting or running on the file (null for a delete).</summary>
    internal static bool TryGetPending(string fullPath, out string? text)
    {
        lock (Gate)
        {
            if (Newest.TryGetValue(fullPath, out var op))
            {
                text = op.Text;
                return true;
            }
        }

        text = null;
        return false;
    }

    private static void Enqueue(Operation op)
    {
        lock (Gate)
        {
            if (Newest.TryGetValue(op.Path, out var older) && older.Node is { } node)
            {
                Waiting.Remove(node);
                older.Node = null;
            }

            op.Node = Waiting.AddLast(op);
            Newest[op.Path] = op;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "File writer" };
                using (ExecutionContext.SuppressFlow())
                {
                    thread.Start();
                }
            }

            Monitor.PulseAll(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            Operation op;
            lock (Gate)
            {
                while (Waiting.First is null)
                {
                    Monitor.Wait(Gate);
                }

                op = Waiting.First.Value;
                Waiting.RemoveFirst();
                op.Node = null;
                running = op;
            }

            if (op.Context is { } asker)
            {
                ExecutionContext.Run(asker, static state => Carry((Operation)state!), op);
            }
            else
            {
                Carry(op);
            }

            lock (Gate)
            {
                running = null;
                if (Newest.TryGetValue(op.Path, out var newest) && newest == op)
                {
                    Newest.Remove(op.Path);
                }

                Monitor.PulseAll(Gate);
            }
        }
    }

    private static void Carry(Operation op)
    {
        try
        {
            if (op.Text is null)
            {
                DurableFile.Delete(op.Path);
            }
            else
            {
                DurableFile.Write(op.Path, op.Text, op.IsGood!, op.Mode);
            }
        }
        catch (Exception e)
        {
            Report(op, e);
        }
    }

    private static void Report(Operation op, Exception e)
    {
        try
        {
            if (op.Failed is { } failed)
            {
                failed(e);
            }
            else
            {
                Log.Error("Could not " + (op.Text is null ? "delete " : "write ") + op.Path + ": " + e.Message);
            }
        }
        catch (Exception)
        {
            // A failing report must not end the writer.
        }
    }

    private sealed class Operation(string path, string? text, Func<string, bool>? isGood, UnixFileMode? mode, Action<Exception>? failed)
    {
        public string Path { get; } = path;

        public string? Text { get; } = text;

        public Func<string, bool>? IsGood { get; } = isGood;

        public UnixFileMode? Mode { get; } = mode;

        public Action<Exception>? Failed { get; } = failed;

        /// <summary>Where the asking run's lines go and whose folder it is.</summary>
        public ExecutionContext? Context { get; } = ExecutionContext.Capture();

        public LinkedListNode<Operation>? Node { get; set; }
    }
}
