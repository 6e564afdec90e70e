using System.Text.Json;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// A stand-in for the platform's game service on the desktop. Saved games are files in a "cloud" folder per player
/// beside the player's data, each written atomically; the player is a local profile and the boards are files of the
/// service (see the other parts of this class). Answers come on a later frame of the current runtime. Switches let a
/// test make the service signed out, failing, slow or silent.
/// </summary>
public sealed partial class LocalGameService : IGameService
{
    public const string CloudFolderName = "cloud";

    private readonly List<Pending> pending = [];
    private Runtime? hookedOn;

    public string Name => "Local Game Service";

    public bool IsSignedIn => PlayerId is not null;

    public string? PlayerId { get; private set; }

    public string? DisplayName { get; private set; }

    public string? PlayerImageUrl { get; private set; }

    public event Action<bool>? SignedInChanged;

    /// <summary>When set, every saved-game and board request answers with this status (a board read with nothing)
    /// instead of doing its work.</summary>
    public SavedGameStatus? FailWith { get; set; }

    /// <summary>Frames before an answer comes; at least one.</summary>
    public int AnswerAfterFrames { get; set; } = 1;

    /// <summary>Real seconds before an answer comes, on top of the frames.</summary>
    public float AnswerAfterSeconds { get; set; }

    /// <summary>When set, requests are taken and never answered (and never carried out).</summary>
    public bool Silent { get; set; }

    /// <summary>Requests taken and not yet answered.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Requests made so far, by kind and name ("sign in", "open progress", "read progress", "commit
    /// progress", "delete progress", "load board", "report board 12", "achievement id", "auth code"), for tests to
    /// see what was sent.</summary>
    public List<string> Requests { get; } = [];

    /// <summary>Signs a given player in at once, without the profile (for tests and tools).</summary>
    public void SignIn(string playerId, string? displayName = null, string imageUrl = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        PlayerId = playerId;
        DisplayName = displayName ?? playerId;
        PlayerImageUrl = imageUrl;
        SignedInChanged?.Invoke(true);
    }

    public void SignOut()
    {
        PlayerId = null;
        DisplayName = null;
        PlayerImageUrl = null;
        SignedInChanged?.Invoke(false);
    }

    /// <summary>The folder of the signed-in player's saved games.</summary>
    public string PlayerFolder(string playerId) =>
        Path.Combine(DataFolder.Path, CloudFolderName, SafeName(playerId));

    public void OpenSavedGame(string name, SavedGameSource source, SavedGameConflictRule rule, Action<SavedGameStatus, SavedGame?> callback)
    {
        Requests.Add("open " + name);
        var player = PlayerId;
        Answer(() =>
        {
            if (Refusal(player, name) is { } refused)
            {
                callback(refused, null);
                return;
            }

            var file = ReadEnvelope(player!, name);
            callback(SavedGameStatus.Success, file?.ToGame(name) ?? new SavedGame(name, "", TimeSpan.Zero, DateTime.UtcNow));
        });
    }

    public void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> callback)
    {
        Requests.Add("read " + game.Name);
        var player = PlayerId;
        Answer(() =>
        {
            if (Refusal(player, game.Name) is { } refused)
            {
                callback(refused, null);
                return;
            }

            var file = ReadEnvelope(player!, game.Name);
            callback(SavedGameStatus.Success, file?.Data ?? []);
        });
    }

    public void CommitSavedGame(SavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGame?> callback)
    {
        Requests.Add("commit " + game.Name);
        var player = PlayerId;
        var copy = data.ToArray();
        Answer(() =>
        {
            if (Refusal(player, game.Name) is { } refused)
            {
                callback(refused, null);
                return;
            }

            var file = new Envelope
            {
                Description = update.Description ?? game.Description,
                PlayedSeconds = (update.PlayedTime ?? game.PlayedTime).TotalSeconds,
                ModifiedUtc = DateTime.UtcNow,
                Data = copy,
            };
            try
            {
                AtomicFile.WriteAllText(EnvelopePath(player!, game.Name), JsonSerializer.Serialize(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                callback(SavedGameStatus.InternalError, null);
                return;
            }

            callback(SavedGameStatus.Success, file.ToGame(game.Name));
        });
    }

    public void DeleteSavedGame(SavedGame game, Action<SavedGameStatus>? callback = null)
    {
        Requests.Add("delete " + game.Name);
        var player = PlayerId;
        Answer(() =>
        {
            if (Refusal(player, game.Name) is { } refused)
            {
                callback?.Invoke(refused);
                return;
            }

            try
            {
                File.Delete(EnvelopePath(player!, game.Name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                callback?.Invoke(SavedGameStatus.InternalError);
                return;
            }

            callback?.Invoke(SavedGameStatus.Success);
        });
    }

    /// <summary>The stored data of a saved game, read straight from its file (for tests and tools).</summary>
    public byte[]? PeekData(string playerId, string name) => ReadEnvelope(playerId, name)?.Data;

    /// <summary>The stored played time of a saved game, read straight from its file.</summary>
    public TimeSpan? PeekPlayedTime(string playerId, string name) =>
        ReadEnvelope(playerId, name) is { } e ? TimeSpan.FromSeconds(e.PlayedSeconds) : null;

    private SavedGameStatus? Refusal(string? player, string name)
    {
        if (FailWith is { } failure)
        {
            return failure;
        }

        if (player is null)
        {
            return SavedGameStatus.AuthenticationError;
        }

        return string.IsNullOrEmpty(name) ? SavedGameStatus.BadInputError : null;
    }

    private void Answer(Action answer)
    {
        if (Silent)
        {
            return;
        }

        var runtime = Runtime.Current;
        pending.Add(new Pending(answer, runtime.Clock.FrameCount + Math.Max(1, AnswerAfterFrames), runtime.Clock.UnscaledTimeAsDouble + AnswerAfterSeconds));
        if (hookedOn != runtime)
        {
            if (hookedOn is not null)
            {
                hookedOn.FrameHooks -= Deliver;
            }

            runtime.FrameHooks += Deliver;
            hookedOn = runtime;
        }
    }

    private void Deliver()
    {
        if (hookedOn is not { } runtime || pending.Count == 0)
        {
            return;
        }

        var clock = runtime.Clock;
        var due = pending.Where(p => clock.FrameCount >= p.Frame && clock.UnscaledTimeAsDouble >= p.Time - 1e-9).ToList();
        foreach (var p in due)
        {
            pending.Remove(p);
        }

        foreach (var p in due)
        {
            try
            {
                p.Answer();
            }
            catch (Exception e)
            {
                Logging.Log.Error("Game service callback failed: " + e);
            }
        }
    }

    private string EnvelopePath(string playerId, string name) => Path.Combine(PlayerFolder(playerId), SafeName(name) + ".savedgame");

    private Envelope? ReadEnvelope(string playerId, string name)
    {
        var path = EnvelopePath(playerId, name);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<Envelope>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static string SafeName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => invalid.Contains(c) || c == '.' ? '_' : c).ToArray();
        return new string(chars);
    }

    private sealed record Pending(Action Answer, int Frame, double Time);

    private sealed class Envelope
    {
        public string Description { get; set; } = "";

        public double PlayedSeconds { get; set; }

        public DateTime ModifiedUtc { get; set; }

        public byte[] Data { get; set; } = [];

        public SavedGame ToGame(string name) => new(name, Description, TimeSpan.FromSeconds(PlayedSeconds), ModifiedUtc);
    }
}
