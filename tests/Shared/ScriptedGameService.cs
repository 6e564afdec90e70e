using GobbleGrove.Engine.Platform;
using GobbleGrove.Platform;

namespace GobbleGrove.Testing;

/// <summary>
/// The local game service with the switches a test turns: every request failing with one status, answers later or
/// never, the requests it took, and what it keeps on the disk read straight from its files.
/// </summary>
public sealed class ScriptedGameService : LocalGameService
{
    /// <summary>When set, every saved-game and board request answers with this status (a board read with nothing)
    /// instead of doing its work.</summary>
    public SavedGameStatus? FailWith { get; set; }

    /// <summary>Frames before an answer comes; at least one.</summary>
    public int AnswerAfterFrames { get; set; } = 1;

    /// <summary>Real seconds before an answer comes, on top of the frames.</summary>
    public float AnswerAfterSeconds { get; set; }

    /// <summary>When set, requests are taken and never answered (and never carried out).</summary>
    public bool Silent { get; set; }

    /// <summary>When set, every sign-in answers with this status.</summary>
    public SignInStatus? SignInFailsWith { get; set; }

    /// <summary>When set, sign-ins are taken and never answered.</summary>
    public bool SignInHangs { get; set; }

    /// <summary>When set, a sign-in throws at the call.</summary>
    public bool SignInThrows { get; set; }

    /// <summary>The requests taken, by kind and name ("sign in", "open progress", "report board 12", ...).</summary>
    public List<string> Requests { get; } = [];

    protected override SavedGameStatus? Failure => FailWith;

    protected override SignInStatus? SignInFailure => SignInFailsWith;

    protected override (int Frames, float Seconds)? AnswerDelay => Silent ? null : (AnswerAfterFrames, AnswerAfterSeconds);

    /// <summary>The stored data of a saved game, read straight from its file.</summary>
    public byte[]? PeekData(string playerId, string name) => ReadStored(playerId, name)?.Data;

    /// <summary>The stored played time of a saved game, read straight from its file.</summary>
    public TimeSpan? PeekPlayedTime(string playerId, string name) => ReadStored(playerId, name)?.PlayedTime;

    /// <summary>A player's stored progress of an achievement, in percent, read straight from the file.</summary>
    public double? PeekAchievementProgress(string playerId, string achievementId) =>
        ReadAchievements(playerId).TryGetValue(achievementId, out var value) ? value : null;

    protected override void Requested(string request) => Requests.Add(request);

    protected override bool TakesSignIn() =>
        SignInThrows ? throw new InvalidOperationException("The game service could not start the sign-in.") : !SignInHangs;
}
