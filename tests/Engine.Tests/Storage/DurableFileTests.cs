/*
 * Checks a record file that keeps its previous good version as a backup copy. When the file is
 * damaged, it is moved aside under a time-stamped name, one warning is logged and the backup takes
 * its place. The tests share one path and one rule for a good record, damage the file behind the
 * store's back, then look at the value read, the folder and the recorded warnings. The log sink is
 * static, so the class runs in a collection whose tests do not overlap.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Tests.Storage;

[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class DurableFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogSink log = new();

    public DurableFileTests() => Log.Sink = log;

    public void Dispose()
    {
        // Without this, later tests would go on logging into this test's recorder.
        Log.Sink = new ConsoleLogSink();
        folder.Dispose();
    }

    private string Path => folder.File("record.json");

    /// <summary>A record this fixture's store accepts: a JSON object with a "v" number at least 0.</summary>
    private static Box? Parse(string text) =>
        System.Text.Json.JsonSerializer.Deserialize<Box>(text) is { V: >= 0 } box ? box : null;

    /// <summary>
    /// Write judges the old file by this rule before letting it become the backup. Malformed text
    /// makes the deserializer throw instead of giving false, so an exception has to count as damage
    /// too.
    /// </summary>
    private static bool IsGood(string text) => Parse(text) is not null;

    private void Write(int v) => DurableFile.Write(Path, "{\"V\":" + v + "}", IsGood);

    private sealed record Box(int V);

    /// <summary>
    /// Only the -9 text deserializes, and the range test in Parse then turns it into null; the
    /// others make the deserializer throw. Both routes must end in the same recovery.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "{\"V\":4", // cut short
        "{\"V\":4}\u0000\u0000", // stray bytes at the end
        "{\"V\";4}", // a flipped byte
        "",
        "[1,2]",
        "{\"V\":-9}", // a number the store refuses
        "\"text\"",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_its_last_good_copy_takes_its_place(string damage)
    {
        Write(1);
        // Moves V 1 into the backup and leaves V 2 in the file, so recovery gives 1, not 2.
        Write(2);
        File.WriteAllText(Path, damage);

        Assert.Equal(new Box(1), DurableFile.Read(Path, Parse));
        Assert.Equal("{\"V\":1}", File.ReadAllText(Path));
        Assert.Equal([damage], DurableFile.SetAsideCopies(Path).Select(File.ReadAllText));
        var warning = Assert.Single(log.Of(LogKind.Warning));
        Assert.Matches(@"^record\.json could not be read; it is kept as record\.json\.unreadable-[0-9T.]+Z; its last good copy is used instead$", warning);
        // The restored file is read as an ordinary good one, so the count of warnings stays at
        // one.
        Assert.Equal(new Box(1), DurableFile.Read(Path, Parse));
        Assert.Single(log.Of(LogKind.Warning));
    }

    [Fact]
    public void Without_a_good_copy_a_damaged_file_reads_as_absent_and_stays_aside()
    {
        // Nothing was written through the store, so no backup exists.
        File.WriteAllText(Path, "{\"V\":");

        Assert.Null(DurableFile.Read(Path, Parse));
        Assert.False(File.Exists(Path));
        Assert.Single(DurableFile.SetAsideCopies(Path));
        Assert.EndsWith("there is no good copy to use instead", Assert.Single(log.Of(LogKind.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_over_a_damaged_file_it_never_read_sets_that_file_aside_and_keeps_the_good_copy()
    {
        Write(1);
        Write(2);
        File.WriteAllText(Path, "{ damaged");

        // The old file fails IsGood, so it goes aside instead of into the backup. Were it copied
        // there, the last good record, V 1, would be lost.
        Write(3);

        Assert.Equal("{\"V\":3}", File.ReadAllText(Path));
        Assert.Equal("{\"V\":1}", File.ReadAllText(DurableFile.BackupPath(Path)));
        Assert.Equal(["{ damaged"], DurableFile.SetAsideCopies(Path).Select(File.ReadAllText));
        Assert.Single(log.Of(LogKind.Warning));
    }

    [Fact]
    public void A_deleted_file_never_comes_back_from_its_copy()
    {
        Write(1);
        Write(2);
        // The backup has to go too, or the next read would bring the deleted record back. Write(5)
        // then finds no old file to keep, so damage after it leaves nothing to restore.
        DurableFile.Delete(Path);

        Assert.False(File.Exists(DurableFile.BackupPath(Path)));
        Assert.Null(DurableFile.Read(Path, Parse));
        Write(5);
        File.WriteAllText(Path, "{ damaged");
        Assert.Null(DurableFile.Read(Path, Parse));
    }

    [Fact]
    public void Files_set_aside_are_never_overwritten_and_only_the_newest_few_are_kept()
    {
        // Two rounds more than are kept, so "damage 0" and "damage 1" are dropped and the list
        // starts at 2. Rounds may fall within one millisecond, and their names must still differ
        // and sort by age.
        for (var i = 0; i < DurableFile.AsideKept + 2; i++)
        {
            File.WriteAllText(Path, "damage " + i);
            DurableFile.Read(Path, Parse);
        }

        var kept = DurableFile.SetAsideCopies(Path).Select(File.ReadAllText).ToArray();
        Assert.Equal(Enumerable.Range(2, DurableFile.AsideKept).Select(i => "damage " + i), kept);
    }

    [Fact]
    public void A_file_larger_than_any_store_writes_is_damaged_and_never_read_whole()
    {
        Write(1);
        Write(2);
        // Well-formed, with an acceptable V and an extra property the deserializer would ignore:
        // its size alone makes it damaged.
        File.WriteAllText(Path, "{\"V\":3,\"Pad\":\"" + new string('x', (int)DurableFile.MaxBytes) + "\"}");

        Assert.Equal(new Box(1), DurableFile.Read(Path, Parse));
        Assert.Equal("{\"V\":1}", File.ReadAllText(Path));
        Assert.True(new FileInfo(Assert.Single(DurableFile.SetAsideCopies(Path))).Length > DurableFile.MaxBytes);
        Assert.StartsWith("record.json could not be read", Assert.Single(log.Of(LogKind.Warning)), StringComparison.Ordinal);
    }

    /// <summary>Whatever stands in the file's place that is not a plain file of its own is damaged: a link is never
    /// followed to the good record it leads to, nor written through, and a pipe holds nobody.</summary>
    [SkippableTheory]
    [MemberData(nameof(SpecialFiles.All), MemberType = typeof(SpecialFiles))]
    public void Anything_but_a_plain_file_in_its_place_is_set_aside_and_the_good_copy_used(string kind)
    {
        var outside = folder.File("outside.json");
        // Also a good record, so reading 7 instead of 1 would show that a link had been followed.
        File.WriteAllText(outside, "{\"V\":7}");
        Write(1);
        Write(2);
        File.Delete(Path);
        Skip.IfNot(SpecialFiles.Make(kind, Path, outside), "This system cannot make a " + kind + " here.");

        // Opening a pipe with no writer can block for good, so the read runs on another thread and
        // a hang becomes a failed assertion.
        var read = Task.Run(() => DurableFile.Read(Path, Parse));
        Assert.True(read.Wait(TimeSpan.FromSeconds(30)), "the read waits on the " + kind);
        Assert.Equal(new Box(1), read.Result);
        Assert.Equal("{\"V\":1}", File.ReadAllText(Path));
        Assert.Single(DurableFile.SetAsideCopies(Path));
        Write(3);
        Assert.Equal("{\"V\":7}", File.ReadAllText(outside));
        Assert.Single(log.Of(LogKind.Warning));
    }

    [SkippableFact]
    public void A_file_linked_to_its_own_copy_as_a_replace_cut_short_leaves_them_reads_as_good()
    {
        Skip.If(OperatingSystem.IsWindows(), "No such replace there.");
        Write(1);
        Write(2);
        // The replace links the copy to the file, then renames the new file over it: killed in between.
        File.Delete(DurableFile.BackupPath(Path));
        // Both names now lead to one file holding V 2. A second name alone must not count as
        // damage.
        Assert.True(SpecialFiles.HardLink(Path, DurableFile.BackupPath(Path)));

        Assert.Equal(new Box(2), DurableFile.Read(Path, Parse));
        Assert.Empty(DurableFile.SetAsideCopies(Path));
        Assert.Empty(log.Of(LogKind.Warning));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside_and_the_good_copy_used_on_read_and_write()
    {
        Write(1);
        Write(2);
        File.Delete(Path);
        Directory.CreateDirectory(Path);
        // The folder is moved aside whole, so what it held can still be found there.
        File.WriteAllText(System.IO.Path.Combine(Path, "inside"), "kept");

        Assert.Equal(new Box(1), DurableFile.Read(Path, Parse));
        Assert.Equal("{\"V\":1}", File.ReadAllText(Path));
        var aside = Assert.Single(DurableFile.SetAsideCopies(Path));
        Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(aside, "inside")));

        // Now folders stand in both places, the file's and the backup's, and a write must clear
        // both.
        File.Delete(Path);
        Directory.CreateDirectory(Path);
        File.Delete(DurableFile.BackupPath(Path));
        Directory.CreateDirectory(DurableFile.BackupPath(Path));
        Write(5);
        Assert.Equal(new Box(5), DurableFile.Read(Path, Parse));
        // One set aside by the read, then two by the write: the folder at the file's place and the
        // one at the backup's. Each gave one warning.
        Assert.Equal(3, DurableFile.SetAsideCopies(Path).Count + DurableFile.SetAsideCopies(DurableFile.BackupPath(Path)).Count);
        Assert.Equal(3, log.Of(LogKind.Warning).Count());
    }

    [Fact]
    public void A_file_set_aside_after_a_clock_set_back_still_sorts_as_the_newest()
    {
        // These names lie ahead of the clock, so a plain current time stamp would sort the new
        // damage as the oldest and drop it first. The suffix counts as a number: -2 comes before
        // -10, which a text sort would reverse. Four files are then aside, and the one without a
        // suffix is dropped as the oldest.
        var later = Path + DurableFile.AsideInfix + "20991231T235959.999Z";
        File.WriteAllText(later, "from a clock ahead");
        File.WriteAllText(later + "-2", "from a clock ahead, the same millisecond");
        File.WriteAllText(Path + DurableFile.AsideInfix + "20991231T235959.999Z-10", "the tenth of it");

        File.WriteAllText(Path, "damage now");
        DurableFile.Read(Path, Parse);

        Assert.Equal(["from a clock ahead, the same millisecond", "the tenth of it", "damage now"], DurableFile.SetAsideCopies(Path).Select(File.ReadAllText));
    }
}
