using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Tests.Storage;

public sealed class DurableFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogSink log = new();

    public DurableFileTests() => Log.Sink = log;

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        folder.Dispose();
    }

    private string Path => folder.File("record.json");

    /// <summary>A record this fixture's store accepts: a JSON object with a "v" number at least 0.</summary>
    private static Box? Parse(string text) =>
        System.Text.Json.JsonSerializer.Deserialize<Box>(text) is { V: >= 0 } box ? box : null;

    private static bool IsGood(string text) => Parse(text) is not null;

    private void Write(int v) => DurableFile.Write(Path, "{\"V\":" + v + "}", IsGood);

    private sealed record Box(int V);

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
        Write(2);
        File.WriteAllText(Path, damage);

        Assert.Equal(new Box(1), DurableFile.Read(Path, Parse));
        Assert.Equal("{\"V\":1}", File.ReadAllText(Path));
        Assert.Equal([damage], DurableFile.SetAsideCopies(Path).Select(File.ReadAllText));
        var warning = Assert.Single(log.Of(LogKind.Warning));
        Assert.Matches(@"^record\.json could not be read; it is kept as record\.json\.unreadable-[0-9T.]+Z; its last good copy is used instead$", warning);
        Assert.Equal(new Box(1), DurableFile.Read(Path, Parse));
        Assert.Single(log.Of(LogKind.Warning));
    }

    [Fact]
    public void Without_a_good_copy_a_damaged_file_reads_as_absent_and_stays_aside()
    {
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
        for (var i = 0; i < DurableFile.AsideKept + 2; i++)
        {
            File.WriteAllText(Path, "damage " + i);
            DurableFile.Read(Path, Parse);
        }

        var kept = DurableFile.SetAsideCopies(Path).Select(File.ReadAllText).ToArray();
        Assert.Equal(Enumerable.Range(2, DurableFile.AsideKept).Select(i => "damage " + i), kept);
    }
}
