using Korvid;

/// <summary>
/// Plays the board until the real game manager exists: always playing from the scene's start, new game = first spawn,
/// the end stops spawning. It keeps no score and saves nothing.
/// </summary>
public sealed class StandInGameManager : Component, IGameManager
{
    public Spawner? spawner;

    public GameStatus CurrentGameStatus { get; private set; } = GameStatus.Paused;

    public float PassTime { get; set; }

    protected override void OnStarted()
    {
        CurrentGameStatus = GameStatus.Playing;
        NewGame();
    }

    protected override void OnUpdate()
    {
        if (CurrentGameStatus == GameStatus.Playing)
        {
            PassTime += Time.DeltaTime;
        }
    }

    public void NewGame()
    {
        CurrentGameStatus = GameStatus.Playing;
        PassTime = 0;
        (spawner ?? Spawner.Instance)?.Spawn(0.1f, -1);
    }

    public void EndGame()
    {
        CurrentGameStatus = GameStatus.GameOver;
        (spawner ?? Spawner.Instance)?.StopSpawn();
    }

    public void PauseGame() => CurrentGameStatus = GameStatus.Paused;

    public void ResumeGame() => CurrentGameStatus = GameStatus.Playing;

    public void GetWatermelon(SceneObject watermelon)
    {
    }

    public void GetScore(int score, Vector2 position)
    {
    }

    public void ExecuteCommand(IGameCommand command) => command.Execute();

    public void LoadGame() => NewGame();

    public void SaveGame(bool forceCloudSave)
    {
    }

    public void ResetGame() => PassTime = 0;

    public void ReturnFruitToPool(SceneObject fruit) => (spawner ?? Spawner.Instance)?.DestroyFruit(fruit, 0);

    public string GetProgressDataString() => "";
}
