using Korvid.Core;
using System.Globalization;
using GobbleGrove.Engine.Canvas;
using Korvid;

/// <summary>The end of a game: the final score, "play again" in this scene or "back home" to the main menu.</summary>
public class GameOverPanel : BasePanel
{
    public Text? scoreText;

    public IGameManager? gameManager;

    public void SetGameManager(IGameManager manager) => gameManager = manager;

    public void Show(int score)
    {
        if (scoreText is not null)
        {
            scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        }

        Show();
    }

    public void RestartButtonHandler()
    {
        AnalyticsManager.Send(Runtime, "gameover_play_again");
        gameManager?.NewGame();
        ThemeManager.Instance?.ResetTheme();
        // Through Close, so the panel does not stay the current one while hidden.
        Close();
    }

    public void ExitGameHandler()
    {
        AnalyticsManager.Send(Runtime, "back_home_from_gameover");
        gameManager?.SaveGame(true);
        Close();
        Runtime.Scenes.Load(nameof(SceneName.MainMenuScene));
    }
}
