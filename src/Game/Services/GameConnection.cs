using GobbleGrove.Engine.Platform;

/// <summary>
/// The connection to the platform's game service: whether a player is signed in and who, the score reports and the
/// reads of the player's own scores. A plain object that lasts the whole run.
/// </summary>
public abstract class GameConnection
{
    /// <summary>The longest wait for a board read; one that gets no answer counts as no score.</summary>
    public const float ScoreReadTimeoutSeconds = 5f;

    /// <summary>Raised once at the end of every sign-in attempt that completes without an exception.</summary>
    public event Action<bool>? OnAuthenticate;

    /// <summary>The result of the last completed sign-in; false while an attempt runs and before the first.</summary>
    public bool IsLoggedIn { get; protected set; }

    /// <summary>The signed-in player's id: set by a successful sign-in, kept through later failed ones.</summary>
    public string? PlayerId { get; protected set; }

    public string? GamePlayerId { get; set; }

    public string? TeamPlayerId { get; set; }

    // Views of the boards open now: one may replace another before that one has gone.
    private int openLeaderboards;

    protected GameConnection(Runtime runtime) => Runtime = runtime;

    /// <summary>The run the connection belongs to: its game service and its real-time waits.</summary>
    public Runtime Runtime { get; }

    /// <summary>The run's game service, which the connection signs in to and reports to; asked at each use, as the run
    /// may be given another after the connection is made.</summary>
    public IGameService Service => Runtime.Services.Get<IGameService>();

    /// <summary>Raised with true when the view of the boards opens over the game, and with false once it has closed.</summary>
    public event Action<bool>? OnLeaderboardsShown;

    public abstract Task Connect();

    /// <summary>Shows the platform's view of every board.</summary>
    public virtual void OpenLeaderboards()
    {
        if (openLeaderboards++ == 0)
        {
            OnLeaderboardsShown?.Invoke(true);
        }

        try
        {
            Service.ShowLeaderboards(LeaderboardsClosed);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning(e.Message);
            LeaderboardsClosed();
        }
    }

    private void LeaderboardsClosed()
    {
        if (openLeaderboards > 0 && --openLeaderboards == 0)
        {
            OnLeaderboardsShown?.Invoke(false);
        }
    }

    /// <summary>Sends a score to a board while a player is signed in; otherwise the score is dropped.</summary>
    public virtual void ReportScore(int score, string leaderboardId)
    {
        if (!IsLoggedIn)
        {
            return;
        }

        Service.ReportScore(score, leaderboardId, _ => { });
    }

    /// <summary>Records a sign-in result and tells the listeners.</summary>
    public void AuthenticateUser(bool success, string playerId)
    {
        var line = "AuthenticateUser : success => " + (success ? "True" : "False") + " playerId => " + playerId;
        if (success)
        {
            // A sign-in that worked is no matter for a maintainer: an ordinary line, not a warning.
            KVLogger.LogInfo("[GameConnection] " + line);
        }
        else
        {
            LogWarning(line);
        }

        IsLoggedIn = success;
        if (success)
        {
            PlayerId = playerId;
        }

        if (OnAuthenticate is not { } handlers)
        {
            return;
        }

        // One listener's fault neither reaches the others nor the caller.
        foreach (var handler in handlers.GetInvocationList().Cast<Action<bool>>())
        {
            try
            {
                handler(success);
            }
            catch (Exception e)
            {
                KVLogger.LogWarning(e.Message);
            }
        }
    }

    /// <summary>
    /// Reads the signed-in player's own all-time score from a board and hands a positive one to
    /// <paramref name="onResult"/>. A read that fails or gets no answer within
    /// <see cref="ScoreReadTimeoutSeconds"/> is logged and counts as no score; the task itself never fails for it.
    /// </summary>
    public async Task GetPlayerScore(string leaderboardId, Action<int, string>? onResult)
    {
        if (!IsLoggedIn)
        {
            return;
        }

        int result;
        try
        {
            var pending = new TaskCompletionSource<int>();
            Service.LoadTopScores(leaderboardId, 1, page =>
            {
                try
                {
                    pending.TrySetResult(ScoreOf(page));
                }
                catch (Exception e)
                {
                    pending.TrySetException(e);
                }
            });
            result = await RealTime.Within(Runtime, pending.Task, ScoreReadTimeoutSeconds);
        }
        catch (Exception e)
        {
            LogWarning("GetPlayerScore error: " + e.Message);
            result = 0;
        }

        if (result >= 1 && onResult is not null)
        {
            onResult(result, leaderboardId);
        }
    }

    public void LogInfo(string message)
    {
    }

    public void LogWarning(string message) => KVLogger.LogWarning("[GameConnection] " + message);

    public void LogError(string message) => KVLogger.LogError("[GameConnection] " + message);

    private int ScoreOf(LeaderboardScores? page)
    {
        if (page is null)
        {
            LogWarning("GetPlayerScore: data is null");
            return 0;
        }

        if (page.PlayerScore is not { } entry)
        {
            // A player with no score on the board yet is the usual case for a new player.
            KVLogger.LogInfo("[GameConnection] GetPlayerScore: PlayerScore is null");
            return 0;
        }

        // The boards only ever receive 32-bit values from this game; anything larger is a fault of the board.
        return entry.PlayerId == Service.PlayerId && entry.Score >= 1 ? checked((int)entry.Score) : 0;
    }
}
