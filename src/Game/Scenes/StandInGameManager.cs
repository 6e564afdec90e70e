using Korvid;

/// <summary>
/// Plays the board until the real game manager takes the scene: always playing from the scene's start with the
/// current theme's scenery and music, new game = first spawn, the end stops spawning and the music. It keeps no score
/// and saves nothing.
/// </summary>
public sealed class StandInGameManager : Component, IGameManager
{
    public Spawner? spawner;

    public GameStatus CurrentGameStatus { get; private set; } = GameStatus.Paused;

    public float PassTime { get; set; }

    protected override void OnStarted()
    {
        ThemeManager.Instance?.LoadTheme();
        AudioManager.Instance?.StopBGM();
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
        AudioManager.Instance?.PlayBGM(ThemeManager.Instance?.CurrentTheme?.backgroundMusic);
        (spawner ?? Spawner.Instance)?.Spawn(0.1f, -1);
    }

    public void EndGame()
    {
        CurrentGameStatus = GameStatus.GameOver;
        AudioManager.Instance?.StopBGM();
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
