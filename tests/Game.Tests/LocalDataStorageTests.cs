/*
 * Exercises LocalDataStorage on small values and on whole record files, inside the data folder of
 * a TestWorld. Values set through SetData can also be seen in PreferenceStore.Shared, and records
 * go out as JSON under their name plus ".json". A record write may still be pending when the call
 * returns, so the tests flush FileWriter before they look at or damage the file on disk. The world
 * also collects log lines, which lets a test require one warning, one error or silence.
 */
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Game.Tests;

public sealed class LocalDataStorageTests : IDisposable
{
    /// <summary>
    /// Stands before the storage because field initialisers run in the order written. xUnit makes a
    /// new instance of the class for each test case, so the cases do not share a world.
    /// </summary>
    private readonly TestWorld world = new(usesGameStatics: false);
    private readonly LocalDataStorage storage = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Ints_floats_strings_and_bools_are_kept_and_other_types_are_not()
    {
        Assert.Equal(0, storage.GetData("MagicFruit", 0));
        storage.SetData("MagicFruit", 3);
        storage.SetData("Volume", 0.5f);
        storage.SetData("Name", "Zoë");
        storage.SetData("Flag", true);
        // A long is not among the kept types: the call does not throw, but the key stays absent,
        // so the read further down returns its default of 5 and not 7.
        storage.SetData("Big", 7L);

        Assert.Equal(3, storage.GetData("MagicFruit", 0));
        Assert.Equal(0.5f, storage.GetData("Volume", 0f));
        Assert.Equal("Zoë", storage.GetData("Name", ""));
        // The bool lies in the preference store as the integer 1, which ties this test to the
        // theory on stored numbers below.
        Assert.Equal(1, PreferenceStore.Shared.GetInt("Flag"));
        Assert.True(storage.GetData("Flag", false));
        Assert.False(storage.HasKey("Big"));
        Assert.Equal(5L, storage.GetData("Big", 5L));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_bool_is_true_only_for_a_stored_1(int stored, bool expected)
    {
        PreferenceStore.Shared.SetInt("Flag", stored);
        // The default passed is the opposite of the expected answer, so a pass cannot come from
        // the default. For a stored 2 the default is true and the result must still be false.
        Assert.Equal(expected, storage.GetData("Flag", !expected));
    }

    [Fact]
    public void An_absent_bool_gives_the_default()
    {
        Assert.True(storage.GetData("Absent", true));
        Assert.False(storage.GetData("Absent", false));
    }

    [Fact]
    public void A_record_file_is_written_whole_under_its_name_and_read_back()
    {
        var record = new UserData { MagicFruit = 2, LastGetMagicFruitAt = 5 };
        // The first record has longer numbers than the second. If the second write only covered
        // the start of the file, the tail of the first would remain and the text comparison below
        // would fail.
        storage.WriteJsonFile(new UserData { MagicFruit = 99999, LastGetMagicFruitAt = 123456789 }, "progress");
        storage.WriteJsonFile(record, "progress");

        // Read before the flush: the caller must see its latest record even while the write may
        // still be pending.
        Assert.Equal(2, storage.ReadJsonFile<UserData>("progress")!.MagicFruit);
        FileWriter.Flush();
        Assert.Equal(record.ToJsonString(), File.ReadAllText(world.FilePath("progress.json")));
        Assert.Equal(2, storage.ReadJsonFile<UserData>("progress")!.MagicFruit);
        Assert.Equal(world.FilePath("progress.json"), storage.GetFilePath("progress"));
    }

    /// <summary>Damage as it is found in real data folders: cut short, a flipped byte, emptied, not JSON, the wrong
    /// shape, and numbers no game of ours writes.</summary>
    public static TheoryData<string> DamagedProgress => new()
    {
        "{\"CurrentScore\":12,\"Elements\":[{\"Index\":1",
        "{\"CurrentScore\";12,\"Elements\":[]}",
        "",
        "not json",
        "[1,2,3]",
        "null",
        "{\"CurrentScore\":\"twelve\"}",
        "{\"PassTime\":1e12,\"Elements\":[]}",
        "{\"PassTime\":3.4e38,\"Elements\":[]}",
        "{\"PassTime\":1e39,\"Elements\":[]}",
        "{\"PassTime\":-5,\"Elements\":[]}",
        "{\"CurrentScore\":30000000000,\"Elements\":[]}",
        "{\"CurrentScore\":-1,\"Elements\":[]}",
        "{\"ShakerCooldownSecond\":-1e30,\"Elements\":[]}",
    };

    [Theory]
    [MemberData(nameof(DamagedProgress))]
    public void A_damaged_or_absurd_record_is_kept_aside_with_one_warning_and_its_last_good_copy_read(string damage)
    {
        // Two flushed writes leave score 9 in the main file and score 7 in the .bak copy. Only the
        // main file is then damaged, so a result of 7 can only have come from the copy.
        storage.WriteJsonFile(new GBGProgressData { CurrentScore = 7, PassTime = 30, Elements = [] }, "progress");
        FileWriter.Flush();
        storage.WriteJsonFile(new GBGProgressData { CurrentScore = 9, PassTime = 40, Elements = [] }, "progress");
        FileWriter.Flush();
        File.WriteAllText(world.FilePath("progress.json"), damage);

        Assert.Equal(7, storage.ReadJsonFile<GBGProgressData>("progress")!.CurrentScore);
        // The set-aside copy must hold the damaged text unchanged, and there must be exactly one
        // after the first read.
        Assert.Equal([damage], DurableFile.SetAsideCopies(world.FilePath("progress.json")).Select(File.ReadAllText));
        Assert.StartsWith("progress.json could not be read; it is kept as progress.json.unreadable-", Assert.Single(world.Warnings), StringComparison.Ordinal);

        // Without a good copy the record is absent, and the damaged file is still kept.
        File.Delete(world.FilePath("progress.json.bak"));
        File.WriteAllText(world.FilePath("progress.json"), damage);
        Assert.Null(storage.ReadJsonFile<GBGProgressData>("progress"));
        // One copy from each of the two reads: the second must not overwrite the first.
        Assert.Equal(2, DurableFile.SetAsideCopies(world.FilePath("progress.json")).Count);
    }

    [Fact]
    public void Missing_files_are_quiet_and_a_rename_never_replaces_a_file()
    {
        Assert.Null(storage.ReadJsonFile<GBGProgressData>("progress"));
        storage.DeleteFile("progress");
        storage.RenameFile("nothing", "other");

        storage.WriteJsonFile(new UserData { MagicFruit = 1 }, "a");
        storage.WriteJsonFile(new UserData { MagicFruit = 2 }, "b");
        storage.DeleteFile("nothing");
        // The target exists, so the rename does nothing, and both records keep their own contents
        // (1 and 2). The later rename to the free name "c" goes through.
        storage.RenameFile("a", "b");

        Assert.Equal(1, storage.ReadJsonFile<UserData>("a")!.MagicFruit);
        Assert.Equal(2, storage.ReadJsonFile<UserData>("b")!.MagicFruit);
        storage.RenameFile("a", "c");
        Assert.Null(storage.ReadJsonFile<UserData>("a"));
        Assert.Equal(1, storage.ReadJsonFile<UserData>("c")!.MagicFruit);
        // Covers the whole test: neither the missing files nor the refused rename may write a log
        // line.
        Assert.Empty(world.Log.Lines);
    }

    [Fact]
    public void A_failed_record_write_is_logged_with_the_bare_name_and_leaves_the_old_file()
    {
        storage.WriteJsonFile(new UserData { MagicFruit = 1 }, "progress");
        // A file where the record's folder should be: no write can get through it.
        File.WriteAllText(world.FilePath("blocked"), "in the way");

        // The failure is not thrown to the caller. It shows up as a logged error, which is looked
        // for only after the flush.
        storage.WriteJsonFile(new UserData(), "blocked/record");
        FileWriter.Flush();

        var error = Assert.Single(world.Errors);
        // Only the start is compared, because the text after the colon depends on the exception.
        // The name is the one passed in, without the data folder's path.
        Assert.StartsWith("[KORVID] Error in WriteJsonFile for filename blocked/record: ", error, StringComparison.Ordinal);
        Assert.Equal(1, storage.ReadJsonFile<UserData>("progress")!.MagicFruit);
    }
}
