using Korvid.Core;
using System.Collections;
using GobbleGrove.Engine.Physics;
using Korvid;

/// <summary>
/// The controller of one game in the game scene: sets the game up (continuing the saved game or starting anew), keeps
/// its status, score, watermelons and play time, scores merges, saves the board, rewards the watermelon and ends the game.
/// </summary>
public class GameManager : Component, IGameManager
{
    public const int FRUIT_SAVE_THRESHOLD = 5;

    /// <summary>How many of the last games the history keeps.</summary>
    public const int HistorySize = HistoryData.KeptRecords;

    public IDataManager? dataManager;

    public GameConnection? gameConnection;

    public RedZone? redZone;

    public GameLoader? gameLoader;

    public Spawner? spawner;

    public GameStatus gameStatus = GameStatus.Paused;

    public float gameTime;

    public HistoryData? historyData;

    public GBGProgressData? progressData;

    public int score;

    public int watermelon;

    public int fruitsBeforeSave;

    // The time scale found when the boards' view opened over the game; null while none holds it.
    private float? leaderboardsTimeScale;

    public GameStatus CurrentGameStatus => gameStatus;

    public HistoryData? HistoryDataInfo => historyData;

    public float PassTime
    {
        get => gameTime;
        set
        {
            gameTime = value;
            UIManager.Instance?.UpdateGameTime(value);
        }
    }

    private IProgressManager<GBGProgressData>? Progress => dataManager?.ProgressGBG1;

    protected override void OnCreated()
    {
        dataManager ??= DataManager.Instance;
        gameConnection ??= ServiceLocator.Get<GameConnection>();
        Runtime.FocusChanged += OnFocusChanged;
        Runtime.Quitting += OnQuitting;
        if (gameConnection is not null)
        {
            gameConnection.OnLeaderboardsShown += OnLeaderboardsShown;
        }
    }

    protected override void OnDestroyed()
    {
        Runtime.FocusChanged -= OnFocusChanged;
        Runtime.Quitting -= OnQuitting;
        if (gameConnection is not null)
        {
            gameConnection.OnLeaderboardsShown -= OnLeaderboardsShown;
        }
    }

    protected override void OnStarted()
    {
        ThemeManager.Instance?.LoadTheme();
        if (PanelManager.Instance is { } panels && panels.PanelExists<SettingsPanel>())
        {
            panels.GetPanel<SettingsPanel>()!.SetGameManager(this);
        }

        LoadHistoryData();
        InitializeGame();
        fruitsBeforeSave = 0;
        if (dataManager is not null)
        {
            dataManager.AutoDirection = false;
        }
    }

    protected override void OnUpdate()
    {
        if (gameStatus == GameStatus.Playing)
        {
            PassTime = gameTime + Time.DeltaTime;
        }
    }

    public void LoadHistoryData()
    {
        try
        {
            historyData = new HistoryData(null);
            historyData = Progress?.GetHistoryData() ?? historyData;
        }
        catch (Exception e)
        {
            KVLogger.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "LoadHistoryData: {0}, dataManager: {1}", e.Message, dataManager));
        }
    }

    private void InitializeGame()
    {
        if (Helpers.IsValidProgress(Progress?.ProgressData))
        {
            progressData = Progress!.ProgressData;
        }

        if (MergeManager.Instance is { } merge)
        {
            merge.gameManager = this;
            merge.OnMergeCompleted += HandleMergeCompleted;
        }

        if (PanelManager.Instance is { } panels && panels.PanelExists<GameOverPanel>())
        {
            panels.GetPanel<GameOverPanel>()!.gameManager = this;
        }

        Time.TimeScale = 1;
        AudioManager.Instance?.StopBGM();
        if (spawner is not null)
        {
            spawner.OnSpawned += () => fruitsBeforeSave++;
        }

        gameStatus = GameStatus.Playing;
        if (Helpers.IsValidProgress(progressData))
        {
            LoadGame();
        }
        else
        {
            NewGame();
        }
    }

    public void NewGame()
    {
        PlayThemeMusic();
        score = 0;
        watermelon = 0;
        Progress?.UpdateGameCount();
        UIManager.Instance?.ResetGame();
        ShakeManager.Instance?.InitForNewGame();
        gameStatus = GameStatus.Playing;
        gameTime = 0;
        redZone?.ResetZone();
        spawner?.Spawn(0.1f, -1);
    }

    public void LoadGame()
    {
        if (progressData is null || spawner is null)
        {
            NewGame();
            return;
        }

        score = progressData.CurrentScore;
        watermelon = progressData.CurrentWatermelon;
        PassTime = RecordChecks.PlaySeconds(progressData.PassTime);
        UIManager.Instance?.scoreController?.UpdateScore(score, 0, Vector2.Zero);
        UIManager.Instance?.watermelonScoreController?.UpdateScore(watermelon);
        ShakeManager.Instance?.InitForSavedGame(progressData.ShakerCooldownSecond);
        PlayThemeMusic();
        redZone?.ResetZone();
        (gameLoader ?? SceneObject.AddComponent<GameLoader>()).LoadGame(progressData, this, spawner);
        gameStatus = GameStatus.Playing;
    }

    public void PauseGame()
    {
        gameStatus = GameStatus.Paused;
        AudioManager.Instance?.PauseBGM();
    }

    public void ResumeGame()
    {
        gameStatus = GameStatus.Playing;
        PlayThemeMusic();
    }

    private static void PlayThemeMusic() => AudioManager.Instance?.PlayBGM(ThemeManager.Instance?.CurrentTheme?.backgroundMusic);

    public void SaveGame(bool forceCloudSave)
    {
        if (gameStatus == GameStatus.GameOver || spawner is null || Progress is null)
        {
            return;
        }

        var elements = new List<GBGElementData>();
        foreach (var child in spawner.SceneObject.Children)
        {
            if (!child.CompareTag(Tags.Element) || child.GetComponent<Fruit>() is not { } f)
            {
                continue;
            }

            Vector3 position;
            if (f.IsMerging)
            {
                // A pair still merging has not scored: saved where it met, a restart merges it again.
                if (!child.ActiveInHierarchy || MergeManager.Instance is not { } merge || !merge.TryGetMergeStart(child, out var start))
                {
                    continue;
                }

                position = new Vector3(start, 0);
            }
            else if (IsOnBoard(f))
            {
                position = child.Transform.Position;
            }
            else
            {
                continue;
            }

            elements.Add(new GBGElementData { Name = child.Name, Position = position, Index = f.Index, IsStatic = false });
        }

        var record = new GBGProgressData
        {
            CurrentScore = score,
            CurrentWatermelon = watermelon,
            PassTime = gameTime,
            ShakerCooldownSecond = ShakeManager.Instance?.CoolDownSeconds ?? 0,
            ThemeName = ThemeManager.Instance?.CurrentTheme?.themeName,
            Elements = elements.ToArray(),
        };

        if (spawner.CurrentFruit is { } waiting && waiting.GetComponent<Fruit>() is { } w)
        {
            // A waiting magic fruit keeps the class it replaced, which comes back after it.
            var index = w.IsMagicFruit ? spawner.nextFruitIndex : w.Index;
            record.CurrentElement = new GBGElementData { Name = waiting.Name, Index = index, IsStatic = true };
        }

        var useCloud = fruitsBeforeSave > FRUIT_SAVE_THRESHOLD - 1 || forceCloudSave;
        _ = Progress.SaveProgress(record, useCloud);
        if (fruitsBeforeSave > FRUIT_SAVE_THRESHOLD - 1)
        {
            fruitsBeforeSave = 0;
        }
    }

    /// <summary>
    /// A fruit in play: active, not waiting, not locked in a merge; dynamic, or the product of a merge still growing
    /// (kinematic with its collider on), which a save right after the merge must not lose. The rewarded watermelon is
    /// handed back after its reward and is left out.
    /// </summary>
    private bool IsOnBoard(Fruit f)
    {
        if (!f.SceneObject.ActiveInHierarchy || f.SceneObject == spawner?.CurrentFruit || f.IsMerging)
        {
            return false;
        }

        return f.rb.BodyType == BodyKind.Dynamic
            || (f.rb.BodyType == BodyKind.Kinematic && f.Collider is { Enabled: true } && spawner is not null && !spawner.IsLastIndex(f.Index));
    }

    public void ResetGame()
    {
        score = 0;
        watermelon = 0;
        _ = Progress?.ClearProgress();
        gameTime = 0;
    }

    public void GetScore(int points, Vector2 position)
    {
        score += points;
        UIManager.Instance?.scoreController?.UpdateScore(score, points, position);
        gameConnection?.ReportScore(score, LeaderboardId.WatermelonHighScore);
        ReportPlayTime();
    }

    /// <summary>The time-masters board takes the play time in whole seconds, once the game has lasted a minute.</summary>
    private void ReportPlayTime()
    {
        if (gameTime > 60)
        {
            gameConnection?.ReportScore((int)gameTime, LeaderboardId.TimeMasters);
        }
    }

    /// <summary>The listener of the merge manager's completed merges.</summary>
    public void HandleMergeCompleted(SceneObject obj, Vector3 mergePoint)
    {
        if (obj.GetComponent<Fruit>() is not { } fruit)
        {
            KVLogger.LogWarning("Fruit object is null");
            return;
        }

        var points = spawner is not null && spawner.IsLastIndex(fruit.Index + 1) ? 100 : fruit.Index + 1;
        GetScore(points, mergePoint.XY());
        fruitsBeforeSave++;
        // The merge raises this before it makes the new fruit: save once it exists, at the end of the frame.
        Runtime.AtEndOfFrame(() => SaveGame(false));
    }

    public void GetWatermelon(SceneObject melon)
    {
        PauseGame();
        watermelon++;
        if (dataManager is not null)
        {
            dataManager.TotalSpecialElement += 1;
            gameConnection?.ReportScore(dataManager.TotalSpecialElement, LeaderboardId.TotalWatermelon);
        }

        gameConnection?.ReportScore(watermelon, LeaderboardId.RoundWatermelons);
        SaveGame(true);
        UIManager.Instance?.OpenWatermelonReward(melon, watermelon);
    }

    public void EndGame()
    {
        gameStatus = GameStatus.GameOver;
        // Merges and growths still running would score, move and save after the end.
        MergeManager.Instance?.StopAllMerges();
        AudioManager.Instance?.StopBGM();
        spawner?.StopSpawn();
        ShakeManager.Instance?.ResetAll();
        UIManager.Instance?.GameOver();
        ReportPlayTime();
        if (spawner is not null)
        {
            foreach (var child in spawner.SceneObject.Children)
            {
                if (child.CompareTag(Tags.Element) && child.GetComponent<Rigidbody>() is { } rb)
                {
                    rb.BodyType = BodyKind.Static;
                }
            }
        }

        // The finished game, with what the tally will add, is recorded before the running game is deleted: a kill at
        // any moment leaves one or the other.
        var tally = TallyFruits();
        RecordFinishedGame(score + tally.Sum(f => f.Index + 1));
        _ = Progress?.ClearProgress();
        StartRoutine(GameOverTally(tally));
        AnalyticsManager.Send(Runtime, "show_gameover");
    }

    /// <summary>The fruits the tally clears, the spawner's last child first.</summary>
    private List<Fruit> TallyFruits()
    {
        var fruits = new List<Fruit>();
        if (spawner is null)
        {
            return fruits;
        }

        var children = spawner.SceneObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.CompareTag(Tags.Element) && child.ActiveInHierarchy && child.GetComponent<Fruit>() is { } f)
            {
                fruits.Add(f);
            }
        }

        return fruits;
    }

    /// <summary>The history and the best score of the game that ended with <paramref name="finalScore"/>.</summary>
    private void RecordFinishedGame(int finalScore)
    {
        SaveHistoryData(finalScore);
        // The best score follows the game at once, also for a player whose leaderboard cannot tell it back.
        if (Progress is { } progress && finalScore > progress.HighScore)
        {
            progress.HighScore = finalScore;
        }

        if (finalScore > score)
        {
            gameConnection?.ReportScore(finalScore, LeaderboardId.WatermelonHighScore);
        }
    }

    private IEnumerator GameOverTally(List<Fruit> fruits)
    {
        if (redZone?.spriteRenderer is { } line)
        {
            yield return StartRoutine(AnimationHelper.Blink(line, 1f, 0.2f));
        }

        if (spawner is not null)
        {
            foreach (var f in fruits)
            {
                var child = f.SceneObject;
                if (!child.IsAlive() || !child.ActiveInHierarchy)
                {
                    continue;
                }

                StartRoutine(AnimationHelper.Shrink(child, 0.15f));
                GetScore(f.Index + 1, child.Transform.Position.XY());
                AudioManager.Instance?.Play(SoundItem.Disappear, f.audioSource, 0.75f, 1f);
                spawner.DestroyFruit(child, 0.15f);
                yield return Wait.Seconds(0.15f);
            }

            spawner.ClearPlayArea();
        }

        yield return Wait.Seconds(0.5f);
        if (PanelManager.Instance is { } panels && panels.PanelExists<GameOverPanel>())
        {
            panels.GetPanel<GameOverPanel>()!.Show(score);
        }

        ResetGame();
    }

    public void SaveHistoryData() => SaveHistoryData(score);

    private void SaveHistoryData(int finalScore)
    {
        historyData ??= new HistoryData(null);
        historyData.AddRecord(new HistoryRecord { ThemeName = ThemeManager.Instance?.CurrentTheme?.themeName, PassTime = gameTime, EndTime = Helpers.GetUnixTimestampSeconds(), Score = finalScore, Watermelon = watermelon }, HistorySize);
        dataManager?.SaveHistoryData(historyData);
    }

    public void ReturnFruitToPool(SceneObject fruit) => spawner?.DestroyFruit(fruit, 0);

    public string GetProgressDataString() => RecordJson.Serialize(progressData);

    public void ExecuteCommand(IGameCommand command) => command.Execute();

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            SaveGame(true);
        }
    }

    // The boards' view takes the player's input over the game, as a panel does, so the game stands still behind it.
    private void OnLeaderboardsShown(bool shown)
    {
        if (shown && leaderboardsTimeScale is null && gameStatus == GameStatus.Playing)
        {
            leaderboardsTimeScale = GameHold.Hold(Time, this);
        }
        else if (!shown && leaderboardsTimeScale is { } timeScale)
        {
            leaderboardsTimeScale = null;
            GameHold.Release(Time, this, timeScale);
        }
    }

    // A closed window tells only that it quits, not that it lost focus: it pauses the app all the same.
    private void OnQuitting() => SaveGame(true);
}
