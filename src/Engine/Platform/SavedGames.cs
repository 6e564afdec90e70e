namespace GobbleGrove.Engine.Platform;

/// <summary>How a saved-game request ended.</summary>
public enum SavedGameStatus
{
    Success,
    TimeoutError,
    InternalError,
    AuthenticationError,
    BadInputError,
}

/// <summary>Where an open reads from.</summary>
public enum SavedGameSource
{
    CacheOrNetwork,
    NetworkOnly,
}

/// <summary>Which version an open keeps when two devices saved the same game.</summary>
public enum SavedGameConflictRule
{
    LongestPlayedTime,
    MostRecentlySaved,
}

/// <summary>The metadata of an opened saved game; reads, commits and deletes name the game by it.</summary>
public sealed record SavedGame(string Name, string Description, TimeSpan PlayedTime, DateTime LastModifiedUtc);

/// <summary>What a commit changes besides the data; null leaves a value as it was.</summary>
public sealed record SavedGameUpdate(string? Description = null, TimeSpan? PlayedTime = null);

/// <summary>
/// The platform's game service as the game uses it: who is signed in, and saved games opened by name, read, committed
/// and deleted. Every answer comes through its callback, on the main thread, on a later frame.
/// </summary>
public interface IGameService
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id; null while signed out.</summary>
    string? PlayerId { get; }

    /// <summary>Raised on the main thread when a player signs in (true) or out (false).</summary>
    event Action<bool>? SignedInChanged;

    void OpenSavedGame(string name, SavedGameSource source, SavedGameConflictRule rule, Action<SavedGameStatus, SavedGame?> callback);

    void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> callback);

    void CommitSavedGame(SavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGame?> callback);

    void DeleteSavedGame(SavedGame game, Action<SavedGameStatus>? callback = null);
}

/// <summary>The active game service of the run.</summary>
public static class GameServices
{
    private static IGameService? current;

    /// <summary>The service in use; the local stand-in until a host or test sets another.</summary>
    public static IGameService Current
    {
        get => current ??= new LocalGameService();
        set => current = value;
    }
}
