using Korvid;

namespace Game.Tests.Support;

/// <summary>A substitute game whose status a test sets; it counts what it is asked.</summary>
public sealed class FakeGameManager : IGameManager
{
    public GameStatus CurrentGameStatus { get; set; } = GameStatus.Playing;

    public float PassTime { get; set; }

    public int EndGameCalls { get; private set; }

    public List<SceneObject> Watermelons { get; } = [];

    public List<(int Score, Vector2 At)> Scores { get; } = [];

    public void EndGame()
    {
        EndGameCalls++;
        CurrentGameStatus = GameStatus.GameOver;
    }

    public void GetWatermelon(SceneObject watermelon) => Watermelons.Add(watermelon);

    public void GetScore(int score, Vector2 position) => Scores.Add((score, position));

    public void ExecuteCommand(IGameCommand command) => command.Execute();

    public void NewGame()
    {
    }

    public void LoadGame()
    {
    }

    public void PauseGame() => CurrentGameStatus = GameStatus.Paused;

    public void ResumeGame() => CurrentGameStatus = GameStatus.Playing;

    public void SaveGame(bool forceCloudSave)
    {
    }

    public void ResetGame()
    {
    }

    public void ReturnFruitToPool(SceneObject fruit) => Spawner.Instance?.DestroyFruit(fruit, 0);

    public string GetProgressDataString() => "";
}
