using System.Collections.Concurrent;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Tests.Storage;

[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class FileWriterTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ConcurrentQueue<string> checkedOnWriter = new();
    private readonly ManualResetEventSlim gate = new();

    public void Dispose()
    {
        // A failed test must not leave the writer held for the tests after it.
        gate.Set();
        folder.Dispose();
        gate.Dispose();
    }

    /// <summary>Holds the writer on one operation until the gate opens: the old file of a write is checked on the
    /// writer's thread, and the check waits there.</summary>
    private void HoldWriter()
    {
        using var held = new ManualResetEventSlim();
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "old");
        FileWriter.Write(blocker, "new", _ =>
        {
            held.Set();
            gate.Wait();
            return true;
        });
        Assert.True(held.Wait(TimeSpan.FromSeconds(30)), "the writer did not start");
    }

    /// <summary>A check that tells, on the writer's thread, which file it is about to replace.</summary>
    private Func<string, bool> Seen(string name) => _ =>
    {
        checkedOnWriter.Enqueue(name);
        return true;
    };

    [Fact]
    public void Only_the_newest_waiting_text_of_a_file_is_written_and_it_lands_after_what_was_asked_before_it()
    {
        var progress = folder.File("progress.json");
        var history = folder.File("history.json");
        File.WriteAllText(progress, "p0");
        File.WriteAllText(history, "h0");
        HoldWriter();

        FileWriter.Write(progress, "p1", Seen("progress"));
        FileWriter.Write(history, "h1", Seen("history"));
        FileWriter.Write(progress, "p2", Seen("progress"));
        // While all of it waits, reads already see the newest of each file.
        Assert.Equal("p2", DurableFile.Read(progress, t => t));
        Assert.Equal("h1", DurableFile.Read(history, t => t));
        Assert.False(FileWriter.IsIdle);

        gate.Set();
        FileWriter.Flush();

        Assert.True(FileWriter.IsIdle);
        Assert.Equal(["history", "progress"], checkedOnWriter);
        Assert.Equal("p2", File.ReadAllText(progress));
        Assert.Equal("p0", File.ReadAllText(DurableFile.BackupPath(progress)));
        Assert.Equal("h1", File.ReadAllText(history));
    }

    [Fact]
    public void A_delete_asked_after_a_write_of_another_file_lands_after_it_and_replaces_a_waiting_write()
    {
        var record = folder.File("history.json");
        var running = folder.File("progress.json");
        File.WriteAllText(running, "running game");
        HoldWriter();

        FileWriter.Write(running, "a later board", Seen("progress"));
        FileWriter.Write(record, "finished game", Seen("history"));
        FileWriter.Delete(running);
        Assert.Null(DurableFile.Read(running, t => t));
        // Until the writer moves on, the running game is still on the disk, and the record is not: a kill now loses
        // neither.
        Assert.True(File.Exists(running));
        Assert.False(File.Exists(record));

        gate.Set();
        FileWriter.Flush();

        Assert.Empty(checkedOnWriter);
        Assert.False(File.Exists(running));
        Assert.Equal("finished game", File.ReadAllText(record));
    }

    [Fact]
    public void A_failed_write_is_told_on_the_writer_leaves_the_old_file_and_does_not_stop_the_next()
    {
        // A file where the record's folder should be: no write can get through it.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "in the way");
        var failures = new ConcurrentQueue<Exception>();

        FileWriter.Write(Path.Combine(blocker, "blocked.json"), "x", _ => true, failed: failures.Enqueue);
        FileWriter.Write(folder.File("next.json"), "next", _ => true);
        FileWriter.Flush();

        Assert.IsAssignableFrom<IOException>(Assert.Single(failures));
        Assert.Equal("in the way", File.ReadAllText(blocker));
        Assert.Equal("next", File.ReadAllText(folder.File("next.json")));
    }
}
