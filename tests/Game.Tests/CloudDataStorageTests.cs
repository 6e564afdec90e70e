/*
 * Checks how CloudDataStorage turns key and document calls into transport calls, and what callers
 * get back when the transport is empty, altered or failing. The storage is built before a test
 * registers its ICloudStorageManager, so it has to look the service up later than its
 * construction. Tests with a MemoryTransport read or change its dictionaries behind the storage's
 * back; the others use the transport the runtime gives them. world.Await runs each task to its
 * end, and world.Warnings holds the logged lines to compare.
 */
namespace GobbleGrove.Game.Tests;

public sealed class CloudDataStorageTests : IDisposable
{
    private readonly TestWorld world = new(usesGameStatics: false);
    private readonly CloudDataStorage storage;

    public CloudDataStorageTests() => storage = new(world.Runtime);

    public void Dispose() => world.Dispose();

    /// <summary>A transport that keeps keys and documents in memory, or fails every call.</summary>
    private sealed class MemoryTransport(bool failing = false) : ICloudStorageManager
    {
        public Dictionary<string, string> Keys { get; } = [];

        public Dictionary<string, string> Documents { get; } = [];

        /// <summary>
        /// The failure check runs first, so a failing transport changes no dictionary. As the
        /// method is not async, the exception leaves the call itself and not a returned task.
        /// </summary>
        public Task SaveKeyAsync(string key, string value)
        {
            Fail();
            Keys[key] = value;
            return Task.CompletedTask;
        }

        public Task<string> LoadKeyAsync(string key)
        {
            Fail();
            // An absent key reads as the empty text, whereas an absent document reads as null.
            return Task.FromResult(Keys.GetValueOrDefault(key, ""));
        }

        public Task RemoveKeyAsync(string key)
        {
            Fail();
            Keys.Remove(key);
            return Task.CompletedTask;
        }

        public Task<bool> SaveDocumentAsync(string filename, string content, TimeSpan? playedTime = null)
        {
            Fail();
            // The played time is dropped here, so the test that needs it goes to world.Cloud.
            Documents[filename] = content;
            return Task.FromResult(true);
        }

        public Task<string?> LoadDocumentAsync(string filename)
        {
            Fail();
            return Task.FromResult(Documents.GetValueOrDefault(filename));
        }

        public Task<bool> RemoveDocumentAsync(string filename)
        {
            Fail();
            return Task.FromResult(Documents.Remove(filename));
        }

        private void Fail()
        {
            if (failing)
            {
                throw new IOException("transport down");
            }
        }
    }

    [Fact]
    public void On_this_platform_keys_never_hold_a_value_and_key_operations_are_quiet()
    {
        var record = new UserData { MagicFruit = 4 };
        // With no transport registered, the value is lost without a warning: the read gives its
        // fallback, here null, and the rename and delete meet a key that holds nothing.
        world.Await(storage.SetDataAsync("k", record));
        world.Await(storage.RenameFileAsync("k", "j"));
        world.Await(storage.DeleteDataAsync("k"));

        Assert.Null(world.Await(storage.GetDataAsync<UserData?>("k", null)));
        Assert.False(world.Await(storage.HasKeyAsync("k")));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void A_value_reads_back_only_while_its_checksum_matches()
    {
        var transport = new MemoryTransport();
        world.Runtime.Services.Add<ICloudStorageManager>(transport);
        var fallback = new UserData { MagicFruit = -1 };

        world.Await(storage.SetDataAsync("user", new UserData { MagicFruit = 4, LastGetMagicFruitAt = 10 }));
        // The checksum sits under the key plus _checksum and is calculated from the serialized
        // text, so a change of one character breaks the match.
        Assert.Equal(Helpers.CalculateChecksum(transport.Keys["user"]), transport.Keys["user_checksum"]);
        Assert.Equal(4, world.Await(storage.GetDataAsync("user", fallback)).MagicFruit);
        Assert.True(world.Await(storage.HasKeyAsync("user")));

        // Turns the 4 of MagicFruit into 40 while the checksum stays that of the old text.
        // Assert.Same shows that the caller's own fallback object comes back, not a record with
        // 40.
        transport.Keys["user"] = transport.Keys["user"].Replace("4", "40", StringComparison.Ordinal);
        Assert.Same(fallback, world.Await(storage.GetDataAsync("user", fallback)));

        transport.Keys.Remove("user_checksum");
        Assert.Same(fallback, world.Await(storage.GetDataAsync("user", fallback)));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void A_rename_moves_value_and_checksum_and_an_empty_source_writes_nothing()
    {
        var transport = new MemoryTransport();
        world.Runtime.Services.Add<ICloudStorageManager>(transport);
        world.Await(storage.SetDataAsync("from", new UserData { MagicFruit = 2 }));

        world.Await(storage.RenameFileAsync("from", "to"));
        // The list holds just the two new names, so the rename has also removed from and
        // from_checksum.
        Assert.Equal(["to", "to_checksum"], transport.Keys.Keys.Order());
        Assert.Equal(2, world.Await(storage.GetDataAsync<UserData?>("to", null))!.MagicFruit);

        // The transport answers the empty text for this source; writing it on would add to2 and
        // to2_checksum.
        world.Await(storage.RenameFileAsync("empty", "to2"));
        Assert.Equal(["to", "to_checksum"], transport.Keys.Keys.Order());
    }

    [Fact]
    public void Signed_out_a_document_read_is_null_with_only_the_transport_s_warning()
    {
        Assert.Null(world.Await(storage.ReadJsonFileAsync<GBGProgressData>("progress")));
        // The whole list is compared, so a second warning from ReadJsonFileAsync on top of the
        // transport's would fail the test.
        Assert.Equal(["[KORVID] User not authenticated"], world.Warnings);
    }

    [Fact]
    public void A_document_that_is_not_the_record_reads_as_null_with_the_parser_s_message()
    {
        var transport = new MemoryTransport();
        world.Runtime.Services.Add<ICloudStorageManager>(transport);
        transport.Documents["progress"] = "{not json";

        Assert.Null(world.Await(storage.ReadJsonFileAsync<GBGProgressData>("progress")));
        var warning = Assert.Single(world.Warnings);
        Assert.StartsWith("[KORVID] Error in ReadJsonFileAsync for filename progress: ", warning, StringComparison.Ordinal);
        // The parser's wording is left open; the length shows that some message follows the
        // prefix.
        Assert.True(warning.Length > "[KORVID] Error in ReadJsonFileAsync for filename progress: ".Length);
    }

    [Fact]
    public void A_failing_transport_never_fails_a_task_and_each_operation_names_itself()
    {
        // Eight calls follow but the list holds seven lines, as GetDataAsync gives its fallback 7
        // without a warning. The list also fixes the order and the key or filename each line
        // names.
        world.Runtime.Services.Add<ICloudStorageManager>(new MemoryTransport(failing: true));

        Assert.False(world.Await(storage.WriteJsonFileAsync(new UserData(), "UD")));
        Assert.False(world.Await(storage.DeleteFileAsync("UD")));
        Assert.Null(world.Await(storage.ReadJsonFileAsync<UserData>("UD")));
        world.Await(storage.SetDataAsync("k", new UserData()));
        world.Await(storage.DeleteDataAsync("k"));
        Assert.False(world.Await(storage.HasKeyAsync("k")));
        world.Await(storage.RenameFileAsync("a", "b"));
        Assert.Equal(7, world.Await(storage.GetDataAsync("k", 7)));

        Assert.Equal(
            [
                "[KORVID] Error in WriteJsonFileAsync for filename UD: transport down",
                "[KORVID] Error in DeleteFileAsync for filename UD: transport down",
                "[KORVID] Error in ReadJsonFileAsync for filename UD: transport down",
                "[KORVID] Error in SetDataAsync for key k: transport down",
                "[KORVID] Error in DeleteDataAsync for key k: transport down",
                "[KORVID] Error in HasKeyAsync for key k: transport down",
                "[KORVID] Error in RenameFileAsync for filename a to b: transport down",
            ],
            world.Warnings);
    }

    [Fact]
    public void A_running_game_goes_to_the_cloud_with_its_played_time()
    {
        world.Cloud.SignIn("a_1");
        var record = new GBGProgressData { PassTime = 95.5f, CurrentScore = 3, Elements = [] };

        Assert.True(world.Await(storage.WriteJsonFileAsync(record, "progress")));

        // The caller passes no played time, so the storage takes it from PassTime. A float holds
        // 95.5 exactly, so no tolerance is needed.
        Assert.Equal(TimeSpan.FromSeconds(95.5), world.Cloud.PeekPlayedTime("a_1", "progress"));
        Assert.Equal(3, world.Await(storage.ReadJsonFileAsync<GBGProgressData>("progress"))!.CurrentScore);
    }
}
