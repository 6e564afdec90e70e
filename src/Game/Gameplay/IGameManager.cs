using Korvid;

/// <summary>The game of the game scene as the rest of the system sees it.</summary>
public interface IGameManager
{
    GameStatus CurrentGameStatus { get; }

    float PassTime { get; set; }

    void GetWatermelon(SceneObject watermelon);

    void GetScore(int score, Vector2 position);

    void ExecuteCommand(IGameCommand command);

    void NewGame();

    void LoadGame();

    void PauseGame();

    void ResumeGame();

    void EndGame();

    void SaveGame(bool forceCloudSave);

    void ResetGame();

    void ReturnFruitToPool(SceneObject fruit);

    string GetProgressDataString();
}

public interface IGameCommand
{
    void Execute();
}
