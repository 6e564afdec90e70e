/*
 * Stores text documents as saved games, turning the game service's callbacks into tasks. Each
 * document call queues through InOrder and hooks the sign-in event; loads and saves then settle a
 * pending delete of that name before they open the game and read or commit it. Removals are noted
 * in a file first and struck off only after the service confirms them, so they outlast a failure
 * or a restart. A sign-in queues the noted deletes again through the same chains. The chains and
 * the hooked service are plain fields without locks, so calls are expected one at a time.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;

/// <summary>
/// Documents as saved games of the platform's game service, reached only while a player is signed in; keys hold
/// nothing. Operations on one name run one after another, in the order they were asked, so a write never lands after
/// a later delete or write. A delete the service could not carry out (signed out, failing) is remembered in the data
/// folder and done before anything else on that name once a player is signed in.
/// </summary>
public class AndroidCloudManager(RunServices services) : ICloudStorageManager
{
    public const string PendingDeletesFileName = "cloud_pending_deletes.json";

    /// <summary>
    /// Reading and writing share this encoding, so text comes back as it was sent; malformed bytes
    /// decode to replacement characters instead of throwing.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The last task queued under each name. It stays here after it finishes, until the next
    /// operation on that name awaits it and takes its place.
    /// </summary>
    private readonly Dictionary<string, Task> tails = new(StringComparer.Ordinal);
    /// <summary>
    /// The service whose sign-in event this object listens to; null until the first document
    /// operation.
    /// </summary>
    private IGameService? hookedService;

    // Asked at each use: the run may be given another game service after this transport is made.
    private IGameService Service => services.Get<IGameService>();

    public Task SaveKeyAsync(string key, string value) => Task.CompletedTask;

    /// <summary>
    /// The empty text makes CloudDataStorage treat the key as missing and hand back its caller's
    /// default.
    /// </summary>
    public Task<string> LoadKeyAsync(string key) => Task.FromResult(string.Empty);

    public Task RemoveKeyAsync(string key) => Task.CompletedTask;

    public Task<string?> LoadDocumentAsync(string filename) => InOrder(filename, async () =>
    {
        HookSignIn();
        if (!Service.IsSignedIn)
        {
            KVLogger.LogWarning("User not authenticated");
            return null;
        }

        // False means the delete failed again; its note stays on file for the next attempt.
        if (!await CarryOutPendingDelete(filename))
        {
            return null; // the game was deleted here: an old cloud copy must not come back
        }

        var metadata = await OpenSavedGameAsync(filename);
        if (metadata is null)
        {
            return null;
        }

        return await ReadGameData(metadata);
    });

    public Task<bool> SaveDocumentAsync(string filename, string content, TimeSpan? playedTime = null) => InOrder(filename, async () =>
    {
        HookSignIn();
        if (!Service.IsSignedIn)
        {
            KVLogger.LogWarning("User not authenticated");
            return false;
        }

        await CarryOutPendingDelete(filename);
        var metadata = await OpenSavedGameAsync(filename);
        if (metadata is null)
        {
            KVLogger.LogWarning("Error opening saved game");
            return false;
        }

        return await WriteGameData(metadata, content, playedTime);
    });

    public Task<bool> RemoveDocumentAsync(string filename) => InOrder(filename, async () =>
    {
        HookSignIn();
        // Noted before the attempt, so a delete cut short by a failure or by the end of the app is
        // still on file.
        RememberDelete(filename, true);
        return await DeleteAndForget(filename);
    });

    private async Task<bool> DeleteAndForget(string filename)
    {
        var deleted = await DeleteGameData(filename);
        if (deleted)
        {
            RememberDelete(filename, false);
        }

        return deleted;
    }

    /// <summary>True when nothing is left to delete under the name.</summary>
    private async Task<bool> CarryOutPendingDelete(string filename) =>
        !PendingDeletes().Contains(filename) || await DeleteAndForget(filename);

    /// <summary>
    /// Chains an operation behind the last one of the same name; other names run independently.
    /// With a load, a save and a delete asked in a row, the save awaits the load and the delete
    /// awaits the save. For a new name the previous task is already complete, so the operation
    /// starts at once, within this call.
    /// </summary>
    private Task<TResult> InOrder<TResult>(string name, Func<Task<TResult>> operation)
    {
        var previous = tails.TryGetValue(name, out var tail) ? tail : Task.CompletedTask;
        var next = After(previous, operation);
        tails[name] = next;
        return next;

        static async Task<TResult> After(Task previous, Func<Task<TResult>> operation)
        {
            try
            {
                await previous;
            }
            catch (Exception)
            {
                // An earlier failure is its caller's; it does not hold back the next operation.
            }

            return await operation();
        }
    }

    /// <summary>
    /// Moves the subscription when the run has been given another service, so the old one no longer
    /// calls in, and returns early otherwise, so one sign-in is not handled twice. Document
    /// operations call it because the constructor subscribes to nothing.
    /// </summary>
    private void HookSignIn()
    {
        var service = Service;
        if (hookedService == service)
        {
            return;
        }

        if (hookedService is not null)
        {
            hookedService.SignedInChanged -= OnSignedInChanged;
        }

        service.SignedInChanged += OnSignedInChanged;
        hookedService = service;
    }

    private void OnSignedInChanged(bool signedIn)
    {
        if (!signedIn)
        {
            return;
        }

        foreach (var name in PendingDeletes())
        {
            // Not awaited: the delete takes its turn in the name's chain and checks the list again
            // then, so a name cleared meanwhile is skipped.
            _ = InOrder(name, () => CarryOutPendingDelete(name));
        }
    }

    /// <summary>
    /// The status is reduced to null for a failed open; the task completes only when the service
    /// calls back.
    /// </summary>
    private Task<SavedGame?> OpenSavedGameAsync(string filename)
    {
        var promise = new TaskCompletionSource<SavedGame?>();
        Service.OpenSavedGame(filename, SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime,
            (status, game) => promise.TrySetResult(status == SavedGameStatus.Success ? game : null));
        return promise.Task;
    }

    /// <summary>
    /// Gives an empty string both for a failed read and for a success without data;
    /// CloudDataStorage takes either as no document.
    /// </summary>
    private Task<string> ReadGameData(SavedGame metadata)
    {
        var promise = new TaskCompletionSource<string>();
        Service.ReadSavedGame(metadata, (status, data) =>
        {
            if (status == SavedGameStatus.Success)
            {
                promise.TrySetResult(Utf8.GetString(data ?? []));
                return;
            }

            KVLogger.LogWarning(string.Format("Error reading game data: {0}", status));
            promise.TrySetResult(string.Empty);
        });
        return promise.Task;
    }

    /// <summary>
    /// The played time goes into the update because games are opened under the longest-played-time
    /// rule. The description carries the local time in a format that does not vary with the
    /// device's culture.
    /// </summary>
    private Task<bool> WriteGameData(SavedGame metadata, string content, TimeSpan? playedTime)
    {
        var promise = new TaskCompletionSource<bool>();
        var description = string.Format("Saved game at {0}", DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
        var update = new SavedGameUpdate(description, playedTime);
        Service.CommitSavedGame(metadata, update, Utf8.GetBytes(content), (status, _) =>
        {
            if (status != SavedGameStatus.Success)
            {
                KVLogger.LogWarning(string.Format("Error saving game: {0}", status));
            }

            promise.TrySetResult(status == SavedGameStatus.Success);
        });
        return promise.Task;
    }

    private Task<bool> DeleteGameData(string filename)
    {
        var promise = new TaskCompletionSource<bool>();
        // Held in a local so that the open, and the delete inside its callback, go to the same
        // service even if the run's service is replaced in between.
        var service = Service;
        service.OpenSavedGame(filename, SavedGameSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (status, game) =>
        {
            // Deleting needs the opened game, so a failed open counts as a failed delete and the
            // name stays pending.
            if (status != SavedGameStatus.Success || game is null)
            {
                promise.TrySetResult(false);
                KVLogger.LogWarning(string.Format("Error opening saved game: {0}", status));
                return;
            }

            service.DeleteSavedGame(game, deleteStatus =>
            {
                if (deleteStatus != SavedGameStatus.Success)
                {
                    KVLogger.LogWarning(string.Format("Error deleting saved game: {0}", deleteStatus));
                }

                promise.TrySetResult(deleteStatus == SavedGameStatus.Success);
            });
        });
        return promise.Task;
    }

    private static string PendingDeletesPath => Path.Combine(DataFolder.Path, PendingDeletesFileName);

    private static List<string> PendingDeletes() => DurableFile.Read(PendingDeletesPath, ParseNames) ?? [];

    /// <summary>The pending deletes' file, or null when it is not one: a list of document names, none empty.</summary>
    private static List<string>? ParseNames(string text) =>
        StoredJson.Parse<List<string>>(text) is { } names && names.All(static n => !string.IsNullOrEmpty(n)) ? names : null;

    private static void RememberDelete(string filename, bool pending)
    {
        var names = PendingDeletes();
        // Leaves the file alone when it already says what is wanted: noting a listed name (true,
        // true) or dropping an unlisted one (false, false). This also keeps a name from being
        // added twice.
        if (names.Contains(filename) == pending)
        {
            return;
        }

        if (pending)
        {
            names.Add(filename);
        }
        else
        {
            names.Remove(filename);
        }

        try
        {
            DurableFile.Write(PendingDeletesPath, JsonSerializer.Serialize(names), static text => ParseNames(text) is not null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller goes on after this, so the delete is still tried even when it could not
            // be noted.
            KVLogger.LogWarning("Error remembering a cloud delete: " + e.Message);
        }
    }
}
