using System.Text.Json;
using System.Text.Json.Serialization;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Platform;

/// <summary>
/// A stand-in for the platform's game service on the desktop. Saved games are files in a "cloud" folder per player
/// beside the player's data, <see cref="DurableFile"/>s written by the background <see cref="FileWriter"/>; the player
/// is a local profile and the boards are files of the service (see the other parts of this class). Answers come on a
/// later frame of the current runtime; a request whose work fails answers with a failure, so a caller waiting on it
/// never waits forever. A stand-in of the tests' own makes it fail, slow or silent through the protected members.
/// </summary>
public partial class LocalGameService : IGameService
{
    public const string CloudFolderName = "cloud";

    private readonly List<Pending> pending = [];
    private Runtime? hookedOn;

    public string Name => "Local Game Service";

    /// <summary>The run whose frames deliver the answers; told when the run is given the service.</summary>
    public Runtime? Run { get; set; }

    public bool IsSignedIn => PlayerId is not null;

    public string? PlayerId { get; private set; }

    public string? DisplayName { get; private set; }

    public string? PlayerImageUrl { get; private set; }

    public event Action<bool>? SignedInChanged;

    /// <summary>A status every saved-game and board request answers with instead of doing its work (a board read
    /// with nothing); none here.</summary>
    protected virtual SavedGameStatus? Failure => null;

    /// <summary>Frames before an answer comes (at least one), and real seconds on top; null takes requests and never
    /// answers them (nor carries them out).</summary>
    protected virtual (int Frames, float Seconds)? AnswerDelay => (1, 0);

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
        Requested("open " + name);
        var player = PlayerId;
        Answer(
            () =>
            {
                if (Refusal(player, name) is { } refused)
                {
                    return () => callback(refused, null);
                }

                var game = ReadEnvelope(player!, name)?.ToGame(name) ?? new SavedGame(name, "", TimeSpan.Zero, DateTime.UtcNow);
                return () => callback(SavedGameStatus.Success, game);
            },
            () => callback(SavedGameStatus.InternalError, null));
    }

    public void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> callback)
    {
        Requested("read " + game.Name);
        var player = PlayerId;
        Answer(
            () =>
            {
                if (Refusal(player, game.Name) is { } refused)
                {
                    return () => callback(refused, null);
                }

                var data = ReadEnvelope(player!, game.Name)?.Data ?? [];
                return () => callback(SavedGameStatus.Success, data);
            },
            () => callback(SavedGameStatus.InternalError, null));
    }

    public void CommitSavedGame(SavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGame?> callback)
    {
        Requested("commit " + game.Name);
        var player = PlayerId;
        var copy = data.ToArray();
        Answer(
            () =>
            {
                if (Refusal(player, game.Name) is { } refused)
                {
                    return () => callback(refused, null);
                }

                var file = new Envelope
                {
                    Description = update.Description ?? game.Description,
                    PlayedSeconds = (update.PlayedTime ?? game.PlayedTime).TotalSeconds,
                    ModifiedUtc = DateTime.UtcNow,
                    Data = copy,
                };
                // Taken as a device's cache takes it; the file follows on the writer, which logs a failure.
                FileWriter.Write(EnvelopePath(player!, game.Name), JsonSerializer.Serialize(file), static text => ParseEnvelope(text) is not null);
                var saved = file.ToGame(game.Name);
                return () => callback(SavedGameStatus.Success, saved);
            },
            () => callback(SavedGameStatus.InternalError, null));
    }

    public void DeleteSavedGame(SavedGame game, Action<SavedGameStatus>? callback = null)
    {
        Requested("delete " + game.Name);
        var player = PlayerId;
        Answer(
            () =>
            {
                if (Refusal(player, game.Name) is { } refused)
                {
                    return () => callback?.Invoke(refused);
                }

                FileWriter.Delete(EnvelopePath(player!, game.Name));
                return () => callback?.Invoke(SavedGameStatus.Success);
            },
            () => callback?.Invoke(SavedGameStatus.InternalError));
    }

    /// <summary>The stored data and played time of a saved game, read straight from its file.</summary>
    protected (byte[] Data, TimeSpan PlayedTime)? ReadStored(string playerId, string name) =>
        ReadEnvelope(playerId, name) is { } e ? (e.Data, TimeSpan.FromSeconds(e.PlayedSeconds)) : null;

    /// <summary>Each request as it is taken, by kind and name ("sign in", "open progress", "read progress", "commit
    /// progress", "delete progress", "load board", "report board 12", "achievement id", "auth code").</summary>
    protected virtual void Requested(string request)
    {
    }

    private SavedGameStatus? Refusal(string? player, string name)
    {
        if (Failure is { } failure)
        {
            return failure;
        }

        if (player is null)
        {
            return SavedGameStatus.AuthenticationError;
        }

        return string.IsNullOrEmpty(name) ? SavedGameStatus.BadInputError : null;
    }

    private void Answer(Action answer) => Answer(() => answer, static () => { });

    /// <summary>Answers on a later frame with the reply that <paramref name="work"/> gives; when the work fails,
    /// with <paramref name="failed"/>, so that nobody waits for an answer that never comes.</summary>
    private void Answer(Func<Action> work, Action failed)
    {
        if (AnswerDelay is not var (frames, seconds))
        {
            return;
        }

        var runtime = Run ?? throw new InvalidOperationException("The game service was given no run.");
        pending.Add(new Pending(work, failed, runtime.Clock.FrameCount + Math.Max(1, frames), runtime.Clock.UnscaledTimeAsDouble + seconds));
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
            Action reply;
            try
            {
                reply = p.Work();
            }
            catch (Exception e)
            {
                Log.Error("Game service request failed: " + e.Message);
                reply = p.Failed;
            }

            try
            {
                reply();
            }
            catch (Exception e)
            {
                Log.Error("Game service callback failed: " + e);
            }
        }
    }

    private string EnvelopePath(string playerId, string name) => Path.Combine(PlayerFolder(playerId), SafeName(name) + ".savedgame");

    private Envelope? ReadEnvelope(string playerId, string name) => DurableFile.Read(EnvelopePath(playerId, name), ParseEnvelope);

    /// <summary>A saved game's file, or null when it is not one: a member missing or null, or a played time no clock
    /// holds.</summary>
    private static Envelope? ParseEnvelope(string text) =>
        StoredJson.Parse<Envelope>(text) is { } e && double.IsFinite(e.PlayedSeconds) && e.PlayedSeconds >= 0 && e.PlayedSeconds < TimeSpan.MaxValue.TotalSeconds ? e : null;

    private static string SafeName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => invalid.Contains(c) || c == '.' ? '_' : c).ToArray();
        return new string(chars);
    }

    private sealed record Pending(Func<Action> Work, Action Failed, int Frame, double Time);

    private sealed class Envelope
    {
        [JsonRequired]
        public string Description { get; set; } = "";

        [JsonRequired]
        public double PlayedSeconds { get; set; }

        [JsonRequired]
        public DateTime ModifiedUtc { get; set; }

        [JsonRequired]
        public byte[] Data { get; set; } = [];

        public SavedGame ToGame(string name) => new(name, Description, TimeSpan.FromSeconds(PlayedSeconds), ModifiedUtc);
    }
}
