/*
 * Stands between the game and a scripted game service so that a test can break one request and
 * leave the others working. Requests are virtual and go straight to the inner service with the
 * caller's arguments and callback. The identity properties and the sign-in event are not virtual,
 * so they follow the inner service whatever a subclass overrides.
 */
using GobbleGrove.Engine.Platform;
using GobbleGrove.Platform;

namespace GobbleGrove.Game.Tests;

/// <summary>Passes every request to the stand-in service; a test overrides the one it wants to go wrong.</summary>
internal class RelayGameService(GobbleGrove.Testing.ScriptedGameService inner) : IGameService
{
    /// <summary>
    /// Lets a test or subclass reach the service behind the relay, to switch its state or read its
    /// record.
    /// </summary>
    public GobbleGrove.Testing.ScriptedGameService Inner => inner;

    public string Name => inner.Name;

    public bool IsSignedIn => inner.IsSignedIn;

    public string? PlayerId => inner.PlayerId;

    public string? DisplayName => inner.DisplayName;

    public string? PlayerImageUrl => inner.PlayerImageUrl;

    /// <summary>
    /// Handlers are attached to the inner service itself and the relay keeps no list, so removing
    /// one here finds the same subscription.
    /// </summary>
    public event Action<bool>? SignedInChanged
    {
        add => inner.SignedInChanged += value;
        remove => inner.SignedInChanged -= value;
    }

    /// <summary>
    /// The inner service answers the callback; an override that does not call the base must invoke
    /// it itself, or the caller gets no answer.
    /// </summary>
    public virtual void Authenticate(Action<SignInStatus> callback) => inner.Authenticate(callback);

    public virtual void ReportScore(long score, string boardId, Action<bool>? callback = null) => inner.ReportScore(score, boardId, callback);

    public virtual void LoadTopScores(string boardId, int rows, Action<LeaderboardScores?> callback) => inner.LoadTopScores(boardId, rows, callback);

    public virtual void ShowLeaderboards(Action? closed = null) => inner.ShowLeaderboards(closed);

    public virtual void RequestServerAuthCode(bool forceRefreshToken, Action<string?> callback) => inner.RequestServerAuthCode(forceRefreshToken, callback);

    public virtual void ReportAchievementProgress(string achievementId, double percent, Action<bool>? callback = null) =>
        inner.ReportAchievementProgress(achievementId, percent, callback);

    public virtual void OpenSavedGame(string name, SavedGameSource source, SavedGameConflictRule rule, Action<SavedGameStatus, SavedGame?> callback) =>
        inner.OpenSavedGame(name, source, rule, callback);

    public virtual void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> callback) => inner.ReadSavedGame(game, callback);

    public virtual void CommitSavedGame(SavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGame?> callback) =>
        inner.CommitSavedGame(game, update, data, callback);

    public virtual void DeleteSavedGame(SavedGame game, Action<SavedGameStatus>? callback = null) => inner.DeleteSavedGame(game, callback);
}
