/*
 * Exercises AndroidCloudManager against the scripted cloud of a TestWorld: saves, loads and
 * removes of documents, their failures, their order, and deletes remembered until a later sign-in.
 * An operation opens the saved game by name and then reads, commits or deletes it, and world.Await
 * or RunFrames moves the frames on until the service has answered. Tests compare the returned
 * value, the warnings and what the cloud holds. To fail a step after the open, a test registers
 * one of the RelayGameService subclasses, which the transport picks up although it was built
 * earlier.
 */
using System.Text;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Platform;

namespace GobbleGrove.Game.Tests;

public sealed class CloudTransportTests : IDisposable
{
    private const string Player = "a_1234567890123456789";
    private readonly TestWorld world = new(usesGameStatics: false);
    private readonly AndroidCloudManager transport;

    public CloudTransportTests() => transport = new(world.Runtime.Services);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the cloud directly, past the transport, so a test can tell what the service holds from
    /// what the transport reports; null means no such document.
    /// </summary>
    private string? Stored(string name) =>
        world.Cloud.PeekData(Player, name) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    [Fact]
    public void Keys_hold_nothing()
    {
        world.Await(transport.SaveKeyAsync("k", "v"));
        Assert.Equal("", world.Await(transport.LoadKeyAsync("k")));
        world.Await(transport.RemoveKeyAsync("never"));
    }

    [Fact]
    public void Signed_out_a_load_and_a_save_warn_once_and_send_nothing()
    {
        // Each of the two calls adds one warning, and the empty request list shows that the
        // sign-in check comes before the open.
        Assert.Null(world.Await(transport.LoadDocumentAsync("progress")));
        Assert.False(world.Await(transport.SaveDocumentAsync("progress", "{}")));

        Assert.Equal(["[KORVID] User not authenticated", "[KORVID] User not authenticated"], world.Warnings);
        Assert.Empty(world.Cloud.Requests);
    }

    [Fact]
    public void A_document_comes_back_exactly_with_its_played_time_and_description()
    {
        world.Cloud.SignIn(Player);
        // The accented letters take two bytes each in UTF-8 and the emoji four, so a count of
        // characters used as a count of bytes would cut this text.
        const string text = "{\"ThemeName\":\"Crème brûlée 🍉\"}";

        Assert.True(world.Await(transport.SaveDocumentAsync("progress", text, TimeSpan.FromSeconds(120.5))));

        Assert.Equal(text, world.Await(transport.LoadDocumentAsync("progress")));
        Assert.Equal(TimeSpan.FromSeconds(120.5), world.Cloud.PeekPlayedTime(Player, "progress"));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void A_save_is_confirmed_only_when_the_service_commits_it()
    {
        world.Cloud.SignIn(Player);
        // Open and commit each take ten frames to answer, so at frame 15 the first is done and the
        // second is not. A save that completed on the open would report success for data the
        // service could still refuse.
        world.Cloud.AnswerAfterFrames = 10;
        var save = transport.SaveDocumentAsync("progress", "{}");

        world.Host.RunFrames(15);
        Assert.False(save.IsCompleted); // opened, the commit still on its way
        Assert.True(world.Await(save));
    }

    [Fact]
    public void A_save_whose_open_fails_warns_and_reports_failure()
    {
        world.Cloud.SignIn(Player);
        // The save stops at its open, and its warning carries no status name; a remove that fails
        // at the same step does name it.
        world.Cloud.FailWith = SavedGameStatus.InternalError;

        Assert.False(world.Await(transport.SaveDocumentAsync("progress", "{}")));
        Assert.Equal(["[KORVID] Error opening saved game"], world.Warnings);
    }

    [Fact]
    public void A_failing_read_warns_with_the_status_name_and_gives_the_empty_text()
    {
        world.Cloud.SignIn(Player);
        var failing = new FailingReads(world.Cloud);
        // The open still succeeds and the read fails. The result is then the empty text, where a
        // signed-out load gives null, so callers meet two forms of having no document.
        world.Runtime.Services.Add<IGameService>(failing);

        Assert.Equal("", world.Await(transport.LoadDocumentAsync("progress")));
        Assert.Equal(["[KORVID] Error reading game data: TimeoutError"], world.Warnings);
    }

    [Fact]
    public void A_commit_failure_after_the_open_warns_error_saving_game()
    {
        world.Cloud.SignIn(Player);
        world.Runtime.Services.Add<IGameService>(new FailingCommits(world.Cloud));

        Assert.False(world.Await(transport.SaveDocumentAsync("progress", "{}")));
        Assert.Equal(["[KORVID] Error saving game: InternalError"], world.Warnings);
    }

    [Fact]
    public void A_remove_waits_for_the_delete_and_a_failed_open_warns_with_the_status()
    {
        world.Cloud.SignIn(Player);
        world.Await(transport.SaveDocumentAsync("progress", "{}"));

        // The task gives true after the delete has been answered, so the cloud holds nothing
        // straight afterwards.
        Assert.True(world.Await(transport.RemoveDocumentAsync("progress")));
        Assert.Null(Stored("progress"));

        world.Cloud.FailWith = SavedGameStatus.TimeoutError;
        Assert.False(world.Await(transport.RemoveDocumentAsync("UD")));
        Assert.Equal(["[KORVID] Error opening saved game: TimeoutError"], world.Warnings);
    }

    [Fact]
    public void Operations_on_one_name_land_in_the_order_asked_even_when_the_service_slows_down()
    {
        world.Cloud.SignIn(Player);
        // The first save is asked with an eight-frame answer, the rest with one. If operations on
        // one name did not wait for each other, the delete and the second save would overtake the
        // first, and the old text could end up stored.
        world.Cloud.AnswerAfterFrames = 8;
        var first = transport.SaveDocumentAsync("progress", "first");
        world.Cloud.AnswerAfterFrames = 1;
        var delete = transport.RemoveDocumentAsync("progress");
        var second = transport.SaveDocumentAsync("progress", "second");
        var other = transport.SaveDocumentAsync("UD", "user");

        world.Await(Task.WhenAll(first, delete, second, other));

        Assert.Equal("second", Stored("progress"));
        // UD does not wait for progress and finishes during its first open. The operations on
        // progress then run one at a time, each with its own open: commit, open and delete, open
        // and commit.
        Assert.Equal(
            ["open progress", "open UD", "commit UD", "commit progress", "open progress", "delete progress", "open progress", "commit progress"],
            world.Cloud.Requests);
    }

    [Fact]
    public void A_delete_asked_while_signed_out_is_carried_out_at_the_next_sign_in_even_across_a_restart()
    {
        world.Cloud.SignIn(Player);
        world.Await(transport.SaveDocumentAsync("progress", "finished game"));
        world.Cloud.SignOut();

        // The result false says that the delete has not happened yet. The request is remembered in
        // a file, which is how the second manager, sharing no memory with the first, learns of it.
        Assert.False(world.Await(transport.RemoveDocumentAsync("progress")));
        Assert.Equal("finished game", Stored("progress"));

        var afterRestart = new AndroidCloudManager(world.Runtime.Services);
        world.Await(afterRestart.LoadDocumentAsync("UD")); // signed out: only hooks the sign-in
        world.Cloud.SignIn(Player);
        world.Host.RunFrames(5);

        Assert.Null(Stored("progress"));
        // Null and the empty text are both accepted, as either means that no document came back.
        Assert.True(string.IsNullOrEmpty(world.Await(afterRestart.LoadDocumentAsync("progress"))));
    }

    /// <summary>
    /// All five texts are valid JSON, but none is a list of document names: an object, null, and
    /// lists holding null, an empty name and a number. Parsing alone is therefore not enough to
    /// accept the file.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("[null]")]
    [InlineData("[\"\"]")]
    [InlineData("[7]")]
    public void A_wrong_file_of_remembered_deletes_gives_way_to_its_good_copy_so_the_delete_is_still_carried_out(string damage)
    {
        world.Cloud.SignIn(Player);
        world.Await(transport.SaveDocumentAsync("progress", "finished game"));
        world.Cloud.SignOut();
        var path = world.FilePath(AndroidCloudManager.PendingDeletesFileName);
        File.WriteAllText(path, damage);
        File.WriteAllText(path + GobbleGrove.Engine.Storage.DurableFile.BackupSuffix, "[\"progress\"]");

        var afterRestart = new AndroidCloudManager(world.Runtime.Services);
        world.Await(afterRestart.LoadDocumentAsync("UD"));
        world.Cloud.SignIn(Player);
        world.Host.RunFrames(5);

        Assert.Null(Stored("progress"));
        Assert.Equal([damage], GobbleGrove.Engine.Storage.DurableFile.SetAsideCopies(path).Select(File.ReadAllText));
        // The filter is needed because the signed-out load above adds a warning of its own.
        Assert.Single(world.Warnings, w => w.StartsWith(AndroidCloudManager.PendingDeletesFileName + " could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_after_a_remembered_delete_that_still_fails_finds_no_document()
    {
        world.Cloud.SignIn(Player);
        world.Await(transport.SaveDocumentAsync("progress", "finished game"));
        world.Runtime.Services.Add<IGameService>(new FailingDeletes(world.Cloud));

        Assert.False(world.Await(transport.RemoveDocumentAsync("progress")));

        // The remembered delete hides the document although the cloud still has it; handing it
        // back would revive a game that was already removed.
        Assert.Null(world.Await(transport.LoadDocumentAsync("progress")));
        Assert.Equal("finished game", Stored("progress"));
    }

    /// <summary>
    /// Answers inside the call itself, so the transport has to cope with a callback that runs
    /// before the method returns.
    /// </summary>
    private sealed class FailingReads(GobbleGrove.Testing.ScriptedGameService inner) : RelayGameService(inner)
    {
        public override void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> callback) => callback(SavedGameStatus.TimeoutError, null);
    }

    private sealed class FailingCommits(GobbleGrove.Testing.ScriptedGameService inner) : RelayGameService(inner)
    {
        public override void CommitSavedGame(SavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGame?> callback) =>
            callback(SavedGameStatus.InternalError, null);
    }

    private sealed class FailingDeletes(GobbleGrove.Testing.ScriptedGameService inner) : RelayGameService(inner)
    {
        /// <summary>
        /// The inner service is not called, so the document stays stored.
        /// </summary>
        public override void DeleteSavedGame(SavedGame game, Action<SavedGameStatus>? callback = null) => callback?.Invoke(SavedGameStatus.InternalError);
    }
}
