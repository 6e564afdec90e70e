using GobbleGrove.Engine.Platform;
using Korvid;

/// <summary>
/// Owns the connection for the whole run, kept across scene loads, and runs the work that follows each successful
/// sign-in: the player's scores read back from the boards, the score reports subscribed (once per run, however often
/// the player signs in), and the cloud data loaded.
/// </summary>
public sealed class GameConnectionManager : SingletonComponent<GameConnectionManager>
{
    private bool listening;
    private bool reportsSubscribed;

    public override string ModuleName => "GameConnectionManager";

    public GameConnection? GameConnection { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        GameConnection = new GamePlayGames(Runtime);
    }

    /// <summary>Hooks the work after a sign-in to the connection and starts the sign-in without waiting for it.</summary>
    public void Connect(IDataManager dataManager)
    {
        if (GameConnection is null)
        {
            LogWarning("GameConnection is null");
            return;
        }

        if (!listening)
        {
            listening = true;
            GameConnection.OnAuthenticate += success => _ = AfterSignIn(success, dataManager);
        }

        _ = GameConnection.Connect();
    }

    /// <summary>The work after a sign-in attempt; nothing when it failed.</summary>
    public async Task HandleAuthenticate(bool success, IDataManager dataManager)
    {
        if (!success || GameConnection is not { } connection)
        {
            return;
        }

        // Read before subscribing, so values the reads raise here are not reported back to the boards.
        await ReadScore(connection, LeaderboardId.WatermelonHighScore, dataManager.OnReceivedHighScore);
        await ReadScore(connection, LeaderboardId.TotalWatermelon, dataManager.OnReceivedTotalWatermelonScore);
        if (!reportsSubscribed)
        {
            reportsSubscribed = true;
            dataManager.ProgressGBG1.OnHighScoreChanged += connection.ReportScore;
            dataManager.OnTotalSpecialElementChanged += connection.ReportScore;
        }

        await dataManager.LoadCloudData();
    }

    // Awaited here, never left to the event: a failure of the work is logged and the game goes on.
    private async Task AfterSignIn(bool success, IDataManager dataManager)
    {
        try
        {
            await HandleAuthenticate(success, dataManager);
        }
        catch (Exception e)
        {
            LogError("The work after the sign-in failed: " + e.Message);
        }
    }

    // A read already counts its own failure as no score; this keeps a failing receiver from holding back the rest.
    private async Task ReadScore(GameConnection connection, string leaderboardId, Action<int, string> onResult)
    {
        try
        {
            await connection.GetPlayerScore(leaderboardId, onResult);
        }
        catch (Exception e)
        {
            LogError("Taking the score of " + leaderboardId + " failed: " + e.Message);
        }
    }
}
