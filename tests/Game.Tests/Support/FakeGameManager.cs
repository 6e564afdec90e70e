using Korvid;

namespace Game.Tests.Support;

/// <summary>A substitute game whose status a test sets; it writes down what it is asked, in order.</summary>
public sealed class FakeGameManager : IGameManager
{
    public GameStatus CurrentGameStatus { get; set; } = GameStatus.Playing;

    public float PassTime { get; set; }

    public int EndGameCalls { get; private set; }

    public List<SceneObject> Watermelons { get; } = [];

    public List<(int Score, Vector2 At)> Scores { get; } = [];

    /// <summary>Every call that changes the game, by name ("NewGame", "PauseGame", "SaveGame(True)", ...).</summary>
    public List<string> Calls { get; } = [];

    public List<SceneObject> Returned { get; } = [];

    /// <summary>Where a test gathers this game's calls with other happenings, to check their order.</summary>
    public List<string>? Steps { get; set; }

    private void Note(string call)
    {
        Calls.Add(call);
        Steps?.Add(call);
    }

    public void EndGame()
    {
        EndGameCalls++;
        CurrentGameStatus = GameStatus.GameOver;
    }

    public void GetWatermelon(SceneObject watermelon) => Watermelons.Add(watermelon);

    public void GetScore(int score, Vector2 position) => Scores.Add((score, position));

    public void ExecuteCommand(IGameCommand command) => command.Execute();

    public void NewGame() => Note("NewGame");

    public void LoadGame()
    {
    }

    public void PauseGame()
    {
        Note("PauseGame");
        CurrentGameStatus = GameStatus.Paused;
    }

    public void ResumeGame()
    {
        Note("ResumeGame");
        CurrentGameStatus = GameStatus.Playing;
    }

    public void SaveGame(bool forceCloudSave) => Note("SaveGame(" + forceCloudSave + ")");

    public void ResetGame()
    {
    }

    public void ReturnFruitToPool(SceneObject fruit)
    {
        Note("ReturnFruitToPool");
        Returned.Add(fruit);
        Spawner.Instance?.DestroyFruit(fruit, 0);
    }

    public string GetProgressDataString() => "";
}
