/*
 * Checks a store of int, float and string values kept as JSON in the run's data folder. Changes
 * stay in memory until Save, the end of a host frame or quitting writes them. The tests therefore
 * change one store and open a second on the same path, whose answers can come only from the disk.
 * Damaged files go through the same backup and set-aside copies as other durable files, and the
 * recording log shows how often the player's file was reported.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Tests.Storage;

// It counts allocations, which shared pools drained by the tests beside it would spoil.
[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly RecordingLogSink log = new();

    public PreferenceStoreTests()
    {
        // The folder and the log are given to the host before a test first asks for the shared
        // store, which then works on FilePath.
        folder.GiveTo(host);
        host.Runtime.Services.Add<ILogSink>(log);
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    private string FilePath => folder.File(PreferenceStore.FileName);

    [Fact]
    public void Values_of_each_kind_survive_a_reopen_and_a_key_holds_one_kind()
    {
        var store = PreferenceStore.Shared;
        store.SetInt("count", 3);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Zoë \"quoted\"");
        store.SetInt("kind", 1);
        store.SetString("kind", "now text");
        store.Save();

        var again = new PreferenceStore(FilePath);
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Zoë \"quoted\"", again.GetString("name"));
        Assert.Equal("now text", again.GetString("kind"));
        // Setting the text took the key from the ints, so the caller's default comes back, not the
        // old 1.
        Assert.Equal(-1, again.GetInt("kind", -1));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_its_frame()
    {
        var store = PreferenceStore.Shared;
        store.SetInt("count", 1);
        // Setting alone touches no file; the frame below does the write.
        Assert.False(File.Exists(FilePath));

        host.Frame();
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("count"));

        // A save must not leave the store thinking it is still clean or already queued, or this
        // change would be missed.
        store.SetInt("count", 2); // between frames, right after a frame that saved
        host.Frame();
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("count"));

        // Covers a change made inside a frame, followed by one outside it: 3 is saved first, then
        // 4 has to replace it.
        new SceneObject("Setter").AddComponent<SetsOnUpdate>().Store = store;
        host.Frame(); // sets 3 during the frame, saved at its end
        store.SetInt("count", 4); // then, between frames, once more
        host.Frame();
        Assert.Equal(4, new PreferenceStore(FilePath).GetInt("count"));
    }

    private sealed class SetsOnUpdate : Component
    {
        public PreferenceStore? Store { get; set; }

        protected internal override void OnUpdate()
        {
            Store?.SetInt("count", 3);
            // Acts once only; otherwise the second frame would set 3 again over the 4 set between
            // the frames.
            Store = null;
        }
    }

    [Fact]
    public void A_change_made_just_before_quitting_is_written_at_quit()
    {
        var store = PreferenceStore.Shared;
        store.SetInt("count", 9);

        // No frame runs after the change, so quitting itself has to save it.
        host.Runtime.RaiseQuitting();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(9, new PreferenceStore(FilePath).GetInt("count"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_file_is_set_aside_with_a_warning_for_the_last_good_copy_or_an_empty_store(bool hadGoodCopy)
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("GameCount", 40);
        store.Save();
        if (hadGoodCopy)
        {
            // The second save moves 40 into the backup and leaves 41 in the file, which is why 40
            // is expected after the damage.
            store.SetInt("GameCount", 41);
            store.Save();
        }
        else
        {
            // File.Delete does nothing when the file is missing, so this holds whether or not the
            // first save left a backup.
            File.Delete(DurableFile.BackupPath(FilePath));
        }

        File.WriteAllText(FilePath, "{\"int\":{\"GameCount\":");
        var again = new PreferenceStore(FilePath);

        Assert.Equal(hadGoodCopy ? 40 : 0, again.GetInt("GameCount"));
        Assert.Single(log.Of(LogKind.Warning));
        Assert.Equal(["{\"int\":{\"GameCount\":"], DurableFile.SetAsideCopies(FilePath).Select(File.ReadAllText));
        // A store that has just recovered must still save, here at the frame's end though it is
        // not the shared one, and must not report the old damage again.
        again.SetInt("GameCount", 42);
        host.Frame();
        Assert.Equal(42, new PreferenceStore(FilePath).GetInt("GameCount"));
        Assert.Single(log.Of(LogKind.Warning));
    }

    [Fact]
    public void Deleting_a_key_is_saved_too()
    {
        var store = PreferenceStore.Shared;
        store.SetInt("a", 1);
        store.Save();
        // A removal has to count as an unsaved change, or the frame would write nothing and the
        // key would return on the next open.
        store.DeleteKey("a");
        host.Frame();

        Assert.False(new PreferenceStore(FilePath).HasKey("a"));
    }

    [Fact]
    public void A_preferences_file_of_100_MB_is_set_aside_unread_and_its_good_copy_used()
    {
        File.WriteAllText(DurableFile.BackupPath(FilePath), "{\"int\":{\"GameCount\":2},\"float\":{},\"string\":{}}");
        using (var huge = File.Create(FilePath))
        {
            huge.Write("{\"int\":{},\"float\":{},\"string\":{\"s\":\""u8);
            // Stretches the file to 104,857,600 bytes without writing them from here, so the test
            // itself stays cheap.
            huge.SetLength(100L << 20);
        }

        // Counts this thread's allocations only. The limit below is 1,048,576 bytes, a hundredth
        // of the file, so loading it whole on this thread would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var store = new PreferenceStore(FilePath);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, store.GetInt("GameCount"));
        Assert.InRange(allocated, 0, 1 << 20);
        Assert.Equal(100L << 20, new FileInfo(Assert.Single(DurableFile.SetAsideCopies(FilePath))).Length);
        Assert.StartsWith(PreferenceStore.FileName + " could not be read", Assert.Single(log.Of(LogKind.Warning)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"int\":{\"Count\":-1},\"float\":{},\"string\":{}}")]
    [InlineData("{\"int\":{},\"float\":{},\"string\":{\"Count\":\"2\"}}")]
    public void Values_their_owner_never_writes_set_the_file_aside_for_its_good_copy_once_the_owner_tells_them(string wrong)
    {
        // Other keys pass whatever they hold. For Count, -1 fails on its range and the text "2" on
        // its kind.
        static bool IsWritten(string key, object value) => key != "Count" || value is int and >= 0;
        File.WriteAllText(DurableFile.BackupPath(FilePath), "{\"int\":{\"Count\":2},\"float\":{},\"string\":{\"Other\":\"kept\"}}");
        File.WriteAllText(FilePath, wrong);
        var store = new PreferenceStore(FilePath);
        // The file is valid JSON of the right shape, so opening it finds nothing wrong; only the
        // owner's rule can tell.
        Assert.Empty(log.Of(LogKind.Warning));

        store.CheckValues(IsWritten);

        // Nothing had changed since the read, so the whole backup is taken, including the key the
        // wrong file lacked.
        Assert.Equal(2, store.GetInt("Count"));
        Assert.Equal("kept", store.GetString("Other"));
        Assert.Equal([wrong], DurableFile.SetAsideCopies(FilePath).Select(File.ReadAllText));
        Assert.Single(log.Of(LogKind.Warning));

        // Changed since it was read, the store keeps what it holds but the wrong value: that is the player's newest.
        File.WriteAllText(FilePath, wrong);
        var changed = new PreferenceStore(FilePath);
        // This unsaved change exists only in memory. Falling back to the backup would lose it, so
        // just Count is dropped.
        changed.SetInt("New", 1);
        changed.CheckValues(IsWritten);
        Assert.Equal(1, changed.GetInt("New"));
        Assert.False(changed.HasKey("Count"));
        changed.Save();
        // The wrong file is the second one set aside, instead of becoming the backup, which still
        // holds 2.
        Assert.Equal(2, DurableFile.SetAsideCopies(FilePath).Count);
        Assert.Equal(2, new PreferenceStore(DurableFile.BackupPath(FilePath)).GetInt("Count"));
    }
}
