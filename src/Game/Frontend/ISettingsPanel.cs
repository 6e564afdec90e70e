/// <summary>The pause menu of the game scene as the game and the display see it.</summary>
public interface ISettingsPanel
{
    void ExitGameHandler();

    void OnCreditsButtonClicked();

    void OpenSettings();

    void SetGameManager(IGameManager gameManager);
}
