namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The platform's game service as the game uses it: sign-in, the player, leaderboards, achievement progress, a code
/// for the game's own server, and saved games opened by name, read, committed and deleted. Every answer comes through
/// its callback, on the main thread, on a later frame.
/// </summary>
public interface IGameService
{
    /// <summary>The service's name as the player knows it.</summary>
    string Name { get; }

    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id; null while signed out.</summary>
    string? PlayerId { get; }

    /// <summary>The signed-in player's name as others see it on the boards; null while signed out.</summary>
    string? DisplayName { get; }

    /// <summary>The address of the signed-in player's picture; null while signed out, empty when he has none.</summary>
    string? PlayerImageUrl { get; }

    /// <summary>Raised on the main thread when a player signs in (true) or out (false).</summary>
    event Action<bool>? SignedInChanged;

    /// <summary>Signs the player in; the callback is called once with how it went.</summary>
    void Authenticate(Action<SignInStatus> callback);

    /// <summary>Sends a score of the signed-in player to a board; the board keeps each player's best.</summary>
    void ReportScore(long score, string boardId, Action<bool>? callback = null);

    /// <summary>The top rows of a board, public and of all time, with the signed-in player's own entry; null when the
    /// board could not be read.</summary>
    void LoadTopScores(string boardId, int rows, Action<LeaderboardScores?> callback);

    /// <summary>Shows the service's own view of every board over the game; <paramref name="closed"/> is called once
    /// the player has closed it.</summary>
    void ShowLeaderboards(Action? closed = null);

    /// <summary>A one-time code with which the game's server can confirm who the signed-in player is; null while
    /// signed out. The code is a secret: it is handed over, never kept or logged.</summary>
    void RequestServerAuthCode(bool forceRefreshToken, Action<string?> callback);

    /// <summary>Sets the signed-in player's progress of an achievement, in percent; progress never goes back.</summary>
    void ReportAchievementProgress(string achievementId, double percent, Action<bool>? callback = null);

    void OpenSavedGame(string name, SavedGameSource source, SavedGameConflictRule rule, Action<SavedGameStatus, SavedGame?> callback);

    void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> callback);

    void CommitSavedGame(SavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGame?> callback);

    void DeleteSavedGame(SavedGame game, Action<SavedGameStatus>? callback = null);
}

/// <summary>A player's progress of one achievement at the service, in percent.</summary>
public sealed record AchievementProgress(string Id, double Percent);

/// <summary>How a sign-in ended.</summary>
public enum SignInStatus
{
    Success,

    /// <summary>The player chose not to sign in (to play offline).</summary>
    Canceled,

    /// <summary>The service is switched off on this device.</summary>
    Disabled,

    NetworkError,
    InternalError,
}

/// <summary>One player's best on a board; ranks count from 1.</summary>
public sealed record LeaderboardEntry(string PlayerId, string DisplayName, long Score, int Rank);

/// <summary>What a read of a board gives: its top rows and the signed-in player's own entry, if he has one.</summary>
public sealed record LeaderboardScores(string BoardId, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? PlayerScore);
