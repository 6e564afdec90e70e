using System.Collections;
using Korvid;

/// <summary>
/// Plays the board until the real game manager exists: always playing from the scene's start, new game = first spawn;
/// it scores the merges, keeps the score, the watermelons and the play time on the heads-up display, opens the
/// watermelon reward, and at the end clears the board and shows the game-over panel. It saves nothing.
/// </summary>
public sealed class StandInGameManager : Component, IGameManager
{
    public Spawner? spawner;

    public RedZone? redZone;

    public MergeManager? mergeManager;

    private float gameTime;
    private int score;
    private int watermelon;

    public GameStatus CurrentGameStatus { get; private set; } = GameStatus.Paused;

    public int Score => score;

    public int Watermelons => watermelon;

    public float PassTime
    {
        get => gameTime;
        set
        {
            gameTime = value;
            UIManager.Instance?.UpdateGameTime(value);
        }
    }

    private Spawner? Board => spawner ?? Spawner.Instance;

    protected override void OnStarted()
    {
        if (mergeManager is not null)
        {
            mergeManager.OnMergeCompleted += Scored;
        }

        PanelManager.Instance?.GetPanel<GameOverPanel>()?.SetGameManager(this);
        CurrentGameStatus = GameStatus.Playing;
        NewGame();
    }

    protected override void OnUpdate()
    {
        if (CurrentGameStatus == GameStatus.Playing)
        {
            PassTime = gameTime + Time.DeltaTime;
        }
    }

    // A merge of class i scores i + 1, the one that makes the watermelon 100.
    private void Scored(SceneObject fruit, Vector3 at)
    {
        if (fruit.GetComponent<Fruit>() is { } f && Board is { } board)
        {
            GetScore(board.IsLastIndex(f.Index + 1) ? 100 : f.Index + 1, at.XY());
        }
    }

    public void NewGame()
    {
        score = 0;
        watermelon = 0;
        UIManager.Instance?.ResetGame();
        CurrentGameStatus = GameStatus.Playing;
        gameTime = 0;
        redZone?.ResetZone();
        Board?.Spawn(0.1f, -1);
    }

    public void EndGame()
    {
        CurrentGameStatus = GameStatus.GameOver;
        Board?.StopSpawn();
        UIManager.Instance?.GameOver();
        StartRoutine(ClearAndShowResult());
    }

    private IEnumerator ClearAndShowResult()
    {
        yield return Wait.Seconds(1f);
        Board?.ClearPlayArea();
        yield return Wait.Seconds(0.5f);
        if (PanelManager.Instance?.GetPanel<GameOverPanel>() is { } panel)
        {
            panel.Show(score);
        }

        score = 0;
        watermelon = 0;
    }

    public void PauseGame() => CurrentGameStatus = GameStatus.Paused;

    public void ResumeGame() => CurrentGameStatus = GameStatus.Playing;

    public void GetWatermelon(SceneObject watermelon)
    {
        PauseGame();
        this.watermelon++;
        UIManager.Instance?.OpenWatermelonReward(watermelon, this.watermelon);
    }

    public void GetScore(int score, Vector2 position)
    {
        this.score += score;
        UIManager.Instance?.scoreController?.UpdateScore(this.score, score, position);
    }

    public void ExecuteCommand(IGameCommand command) => command.Execute();

    public void LoadGame() => NewGame();

    public void SaveGame(bool forceCloudSave)
    {
    }

    public void ResetGame()
    {
        score = 0;
        watermelon = 0;
        gameTime = 0;
    }

    public void ReturnFruitToPool(SceneObject fruit) => Board?.DestroyFruit(fruit, 0);

    public string GetProgressDataString() => "";
}
