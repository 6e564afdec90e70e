using Korvid.Core;
using GobbleGrove.Engine.Canvas;

/// <summary>
/// The heads-up display of the game scene: score, watermelon counter, play clock, settings button and the items bar,
/// and the way into the watermelon reward. The game drives it; it reaches the game only through its interface.
/// </summary>
public class UIManager : SingletonComponent<UIManager>
{
    public ScoreController? scoreController;

    public WatermelonScoreController? watermelonScoreController;

    public GameTimerController? gameTimerController;

    public SceneObject? itemsContainer;

    public Button? settingsButton;

    public IGameManager? gameManager;

    public PanelManager? panelManager;

    public override string ModuleName => "UIManager";

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        itemsContainer?.SetActive(false);
        if (settingsButton is not null)
        {
            settingsButton.Clicked += OpenSettings;
        }
    }

    protected override void OnStarted()
    {
        // The items bar holds the power-up buttons, so it shows only in a scene that has the magic fruit.
        if (Spawner.Instance?.magicFruitPrefab is not null)
        {
            itemsContainer?.SetActive(true);
        }
    }

    protected override void OnDestroyed()
    {
        if (settingsButton is not null)
        {
            settingsButton.Clicked -= OpenSettings;
        }
    }

    public void UpdateGameTime(float gameTime) => gameTimerController?.UpdateText(gameTime);

    public void ResetGame()
    {
        scoreController?.ResetText();
        watermelonScoreController?.ResetText();
        gameTimerController?.ResetText();
        if (settingsButton is not null)
        {
            settingsButton.Interactable = true;
        }
    }

    public void GameOver()
    {
        if (settingsButton is not null)
        {
            settingsButton.Interactable = false;
        }
    }

    public void OpenSettings()
    {
        gameManager?.SaveGame(true);
        if (panelManager.IsAlive() && panelManager!.PanelExists<SettingsPanel>())
        {
            panelManager.GetPanel<SettingsPanel>()!.Show();
        }

        AnalyticsManager.Send(Runtime, "show_settings");
    }

    public void OpenWatermelonReward(SceneObject watermelonInWorld, int watermelonScore)
    {
        GettingWatermelonPanel? panel = null;
        try
        {
            panel = panelManager?.GetPanel<GettingWatermelonPanel>();
            if (panel is not null)
            {
                panel.gameManager = gameManager;
                panel.Show(watermelonInWorld, watermelonScore);
                return;
            }
        }
        catch (Exception e)
        {
            LogError("OpenWatermelonReward: " + e.Message);
        }

        // The reward could not be shown: settle it here, so the count is right and the paused game goes on.
        if (panel is not null && panel.SceneObject.ActiveSelf)
        {
            panel.Close();
            return;
        }

        watermelonScoreController?.UpdateScore(watermelonScore);
        if (watermelonInWorld.IsAlive())
        {
            gameManager?.ReturnFruitToPool(watermelonInWorld);
        }

        gameManager?.ResumeGame();
    }
}
