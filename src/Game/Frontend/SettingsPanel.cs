using Korvid.Core;
using GobbleGrove.Engine.Animation;
using Korvid;

/// <summary>
/// The pause menu: while it is open the game is paused and time stands still. It holds the player's switches, the
/// magic-fruit warning switch, the history of the last games (a second view of the panel, switched by its animator),
/// the credits, the feedback mail, the way back to the menu and, for the developers of a developer build, their switch.
/// </summary>
public class SettingsPanel : BasePanel, ISettingsPanel
{
    public const string ShowSettingsTrigger = "ShowSettings";
    public const string ShowHistoryTrigger = "ShowHistory";
    public const string ResetContainersTrigger = "ResetContainers";

    public IDataManager? dataManager;

    public IGameManager? gameManager;

    /// <summary>The time scale found when the panel opened.</summary>
    public float originTimeScale = 1;

    public SceneObject? debugSwitchButton;

    public SceneObject? devButtons;

    public Animator? mainAnimator;

    /// <summary>True once the history view has been opened, until the settings view is opened again.</summary>
    public bool isHistoryOpened;

    /// <summary>On while magic-fruit warnings are shown.</summary>
    public ToggleSwitch? magicFruitWarningToggle;

    public StatisticController? statisticController;

    public FeedbackButton? feedbackButton;

    // While the credits take this panel's place the game stays paused, and its music with it.
    private bool handingOverToCredits;

    protected override void OnCreated()
    {
        dataManager ??= ServiceLocator.IsRegistered<IDataManager>() ? ServiceLocator.Get<IDataManager>() : DataManager.Instance;
    }

    protected override void OnEnabled()
    {
        if (!isInitialized)
        {
            return;
        }

        if (isHistoryOpened)
        {
            mainAnimator?.SetTrigger(ResetContainersTrigger);
        }

        originTimeScale = GameHold.Hold(Time, gameManager);
        InitDebugButtons();
        InitOptions();
        if (gameManager is not null)
        {
            statisticController?.UpdateData(HistoryOf(gameManager));
        }
    }

    public override void Close()
    {
        GameHold.Release(Time, handingOverToCredits ? null : gameManager, originTimeScale);
        base.Close();
    }

    public virtual void ExitGameHandler()
    {
        AnalyticsManager.Send(Runtime, "back_home_from_settings");
        gameManager?.SaveGame(true);
        Time.TimeScale = originTimeScale;
        base.Close();
        Runtime.Scenes.Load(nameof(SceneName.MainMenuScene));
    }

    public virtual void OnCreditsButtonClicked()
    {
        if (Credits() is not { } credits)
        {
            return;
        }

        // Showing the credits closes this panel first: time comes back for a moment, the game stays paused.
        handingOverToCredits = true;
        try
        {
            credits.Show();
        }
        finally
        {
            handingOverToCredits = false;
        }
    }

    public virtual void OpenSettings()
    {
        mainAnimator?.SetTrigger(ShowSettingsTrigger);
        isHistoryOpened = false;
    }

    public virtual void SetGameManager(IGameManager manager)
    {
        gameManager = manager;
        if (feedbackButton is not null)
        {
            feedbackButton.gameManager = manager;
        }

        if (Credits() is { } credits)
        {
            credits.gameManager = manager;
        }

        // The game hands itself over before it reads its history: the rows come at the first opening.
        if (HistoryOf(manager) is { } history)
        {
            statisticController?.UpdateData(history);
        }
        else
        {
            statisticController?.EmptyContainer();
        }
    }

    public void OpenHistory()
    {
        mainAnimator?.SetTrigger(ShowHistoryTrigger);
        isHistoryOpened = true;
        AnalyticsManager.Send(Runtime, "open_history");
    }

    public void DebugSwitchButtonHandler() => devButtons?.SetActive(!devButtons.ActiveSelf);

    public void TurnOnMagicFruitWarnings() => SetCautionStopped(false);

    public void TurnOffMagicFruitWarnings() => SetCautionStopped(true);

    /// <summary>The developer switch shows only in a developer build, for a signed-in player whose id is one of the
    /// developer ids.</summary>
    public void InitDebugButtons()
    {
        var isDeveloper = Configuration.IsDevMode(Runtime) && Configuration.developerIds(Runtime).Any(id => id.Length > 0 && string.Equals(id, PlayerId(), StringComparison.Ordinal));
        debugSwitchButton?.SetActive(isDeveloper);
        if (isDeveloper)
        {
            KVLogger.LogWarning("SettingsPanel: User is a developer");
        }
    }

    public void InitOptions()
    {
        if (magicFruitWarningToggle is not null && dataManager?.UserData is { } user)
        {
            magicFruitWarningToggle.ToggleByGroupManager(!user.IsMagicFruitCautionStopped);
        }
    }

    private void SetCautionStopped(bool stopped)
    {
        if (dataManager?.UserData is { } user)
        {
            user.IsMagicFruitCautionStopped = stopped;
        }
    }

    private static string? PlayerId() => ServiceLocator.IsRegistered<GameConnection>() ? ServiceLocator.Get<GameConnection>()?.PlayerId : null;

    private static HistoryData? HistoryOf(IGameManager manager) => (manager as GameManager)?.historyData;

    private static CreditsPanel? Credits()
    {
        if (PanelManager.Instance is { } panels && panels.PanelExists<CreditsPanel>())
        {
            return panels.GetPanel<CreditsPanel>();
        }

        KVLogger.LogWarning("SettingsPanel: the scene has no credits panel");
        return null;
    }
}
