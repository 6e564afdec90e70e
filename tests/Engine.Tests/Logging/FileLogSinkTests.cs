/*
 * Writes through FileLogSink into a temporary folder and reads the files back, checking appending,
 * rotation at a byte cap, cutting of long lines, escaping and the refusal of paths that are not
 * plain files. A sink is disposed before its file is read. The last test turns to the static Log
 * and its level filter. Log.Sink is one value for the whole process, so Dispose puts a console
 * sink back after each test.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Tests.Storage;

namespace GobbleGrove.Engine.Tests.Logging;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because a test
/// elsewhere could otherwise replace the static Log.Sink in the middle of this one.
/// </summary>
[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        folder.Dispose();
    }

    private string LogPath => folder.File("log.txt");

    [Fact]
    public void A_new_run_appends_to_the_last_run_s_lines()
    {
        using (var first = new FileLogSink(LogPath))
        {
            first.Write(LogKind.Error, "the run that crashed");
        }

        using (var second = new FileLogSink(LogPath))
        {
            second.Write(LogKind.Info, "the restart");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        // Only the end is compared, so what the sink puts before the kind does not matter.
        Assert.EndsWith(" Error: the run that crashed", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" Info: the restart", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Past_its_cap_the_file_becomes_the_one_previous_copy_and_a_new_one_begins()
    {
        using (var sink = new FileLogSink(LogPath, maxBytes: 1000))
        {
            for (var i = 0; i < 100; i++)
            {
                sink.Write(LogKind.Warning, "line " + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            }

            Assert.Equal(folder.File("log.1.txt"), sink.PreviousPath);
        }

        Assert.InRange(new FileInfo(LogPath).Length, 1, 1000);
        Assert.InRange(new FileInfo(folder.File("log.1.txt")).Length, 1, 1000);
        Assert.EndsWith("line 099", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
        // The log and one previous copy are all the folder holds, however often the log was
        // rotated.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);

        // A file already past the cap at a start is moved aside at once.
        File.AppendAllText(LogPath, new string('x', 2000));
        // Opening alone does the move. No line is written, so the new log is 0 bytes long.
        using (new FileLogSink(LogPath, maxBytes: 1000))
        {
        }

        Assert.Equal(0, new FileInfo(LogPath).Length);
    }

    /// <summary>A pipe nobody reads would hold the opening for ever, a device would take every line, and a hard link
    /// would append to a file elsewhere: none is opened, at the start nor at a rotation.</summary>
    [SkippableTheory]
    [InlineData("hard link")]
    [InlineData("named pipe")]
    [InlineData("device")]
    [InlineData("link to the zero device")]
    public void Anything_but_a_plain_file_in_place_of_the_log_is_not_opened_at_the_start_nor_at_a_rotation(string kind)
    {
        var outside = folder.File("elsewhere.txt");
        // Make reports whether it could create this kind here. If not, the test is skipped rather
        // than failed.
        Skip.IfNot(SpecialFiles.Make(kind, LogPath, outside), "This system cannot make a " + kind + " here.");
        // Opened on another thread, so an opening that blocks fails the test after 30 seconds and
        // does not hang the run.
        var opening = Task.Run(() => new FileLogSink(LogPath));
        // The continuation completes even when the opening fails. Waiting on the opening itself
        // would throw its exception here, before its type can be checked.
        Assert.True(opening.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(TimeSpan.FromSeconds(30)), "the opening waits on the " + kind);
        Assert.IsAssignableFrom<IOException>(Assert.IsType<AggregateException>(opening.Exception).InnerException);

        File.Delete(LogPath);
        var rotating = Task.Run(() =>
        {
            using var sink = new FileLogSink(LogPath, maxBytes: 200);
            sink.Write(LogKind.Info, new string('a', 150));
            File.Delete(LogPath);
            SpecialFiles.Make(kind, LogPath, outside);
            // Twice 150 characters pass the cap of 200, so this write has to rotate, and by now
            // the special file is at the log's path.
            sink.Write(LogKind.Info, new string('b', 150));
            sink.Write(LogKind.Info, "more");
        });
        // Wait also rethrows what the task threw, so this checks too that no write lets an
        // exception out.
        Assert.True(rotating.Wait(TimeSpan.FromSeconds(30)), "the rotation waits on the " + kind);
        if (kind == "hard link")
        {
            // The text that was put there when the link was made. A line appended through the link
            // would have changed it.
            Assert.Equal("someone else's file\n", File.ReadAllText(outside));
        }
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_symbolic_link_in_place_of_the_log_is_not_followed_at_the_start_nor_at_a_rotation(bool targetExists)
    {
        Skip.If(OperatingSystem.IsWindows(), "Symbolic links need rights there.");
        var outside = folder.File("elsewhere.txt");
        if (targetExists)
        {
            File.WriteAllText(outside, "not the log's");
        }

        File.CreateSymbolicLink(LogPath, outside);
        // Throws accepts IOException itself and no type derived from it.
        Assert.Throws<IOException>(() => new FileLogSink(LogPath));

        // Put in place while the game runs: the rotation does not open through it, and the lines are dropped.
        File.Delete(LogPath);
        using (var sink = new FileLogSink(LogPath, maxBytes: 200))
        {
            sink.Write(LogKind.Info, new string('a', 150));
            File.Delete(LogPath);
            File.CreateSymbolicLink(LogPath, outside);
            sink.Write(LogKind.Info, new string('b', 150));
            sink.Write(LogKind.Info, "more");
        }

        // Without a target the link points at nothing, and opening it for writing could create the
        // file outside. Null on both sides shows that none appeared.
        Assert.Equal(targetExists ? "not the log's" : null, File.Exists(outside) ? File.ReadAllText(outside) : null);
    }

    [Fact]
    public void A_line_of_twenty_megabytes_is_cut_to_its_beginning_and_the_file_keeps_its_cap()
    {
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(LogKind.Info, new string('x', 20 * 1024 * 1024));
        }

        var line = Assert.Single(File.ReadAllLines(LogPath));
        // The slack of 100 characters leaves room for the text before the message and for the
        // closing note on how many were cut.
        Assert.InRange(line.Length, FileLogSink.MaxLineChars, FileLogSink.MaxLineChars + 100);
        Assert.EndsWith($"... ({20 * 1024 * 1024 - FileLogSink.MaxLineChars} more characters)", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is the message, the second what the file must hold. A line feed turns into a
    /// backslash and an n, so a message that looks like a second entry stays on its own line.
    /// </summary>
    [Theory]
    [InlineData("two\n2027-01-02T17:00:00.0000000Z Error: forged", "two\\n2027-01-02T17:00:00.0000000Z Error: forged")]
    [InlineData("cr\r\nlf \u2028 nel\u0085 esc\u001b[2J tab\t rtl\u202e", "cr\\r\\nlf \\u2028 nel\\u0085 esc\\u001b[2J tab\\t rtl\\u202e")]
    // An excerpt made before is written as it stands, not escaped again.
    [InlineData("Get data Success: not json\\n C:\\temp", "Get data Success: not json\\n C:\\temp")]
    public void Every_entry_is_one_line_of_the_file_with_its_control_characters_escaped(string message, string written)
    {
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(LogKind.Error, message);
            sink.Write(LogKind.Info, "next");
        }

        var lines = File.ReadAllLines(LogPath);
        // ReadAllLines splits at carriage returns and line feeds, so one that got through would
        // give a third line. The other control characters are covered by the text comparison
        // below.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" Error: " + written, lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" Info: next", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Debug_lines_are_not_written_unless_the_level_lets_them()
    {
        var recorder = new RecordingLogSink();
        Log.Sink = recorder;

        Log.Debug("per contact");
        Log.Info("once");
        // The level counts at the time of each call: the next debug line gets through, and the one
        // dropped earlier does not come back.
        recorder.Level = LogKind.Debug;
        Log.Debug("chasing a fault");

        Assert.Equal(["once", "chasing a fault"], recorder.Lines.Select(l => l.Text));
    }
}
