using System.Collections;
using GobbleGrove.Engine.Canvas;
using Korvid;
using Korvid.Core;

/// <summary>
/// The main menu: its music, the player's numbers, a new game through the theme panel, the saved game continued, and
/// the leaderboards while signed in.
/// <para>Order: at creation the buttons are wired and the ranking and continue buttons hidden; while enabled the
/// menu listens to the sign-in, the theme panel and the player's values. Before its first frame it starts the music,
/// and, signed out, tries the sign-in again and waits for that attempt (at most <see cref="SignInWaitSeconds"/>); only
/// then does it fill the theme panel, show the continue button for a valid saved game and, until a game has been
/// opened in this run, continue that game by itself; a menu that stays open shows the mascot's introduction on the
/// player's first visit.</para>
/// </summary>
public class MainMenuController : Component
{
    /// <summary>The longest the menu waits for its sign-in attempt before it goes on as signed out.</summary>
    public const float SignInWaitSeconds = 10f;

    public IDataManager? dataManager;

    public PanelManager? panelManager;

    public GameConnection? gameConnectionManager;

    public Button? startButton;

    public Button? continueButton;

    public Button? rankingButton;

    public Button? gameMakerButton;

    public ScoreUI? highScoreUI;

    public ScoreUI? totalWatermelonScoreUI;

    public MagicFruitAmount? magicFruitAmount;

    public ThemePanel? themePanel;

    /// <summary>The mascot's introduction, opened on the player's first visit of a menu that stays open.</summary>
    public ElephantIntroPanel? introPanel;

    private readonly ILogger logger = new Logger("MainMenuController");

    private IProgressManager<GBGProgressData>? Progress => dataManager?.ProgressGBG1;

    private bool HasValidProgress => Helpers.IsValidProgress(Progress?.ProgressData);

    protected override void OnCreated()
    {
        dataManager ??= DataManager.Instance;
        gameConnectionManager = ServiceLocator.Get<GameConnection>();
        if (startButton is not null)
        {
            startButton.Clicked += StartButtonHandler;
        }

        if (continueButton is not null)
        {
            continueButton.Clicked += OnOriginalContinueButtonClicked;
        }

        if (gameMakerButton is not null)
        {
            // The maker has its own scene; the button shows only where the build has one.
            gameMakerButton.Clicked += GameMakerButtonHandler;
            gameMakerButton.SceneObject.SetActive(Runtime.Scenes.IsRegistered(nameof(SceneName.MakerScene)));
        }

        themePanel = panelManager?.GetPanel<ThemePanel>();
        rankingButton?.SceneObject.SetActive(false);
        continueButton?.SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (gameConnectionManager is { } connection)
        {
            rankingButton?.SceneObject.SetActive(connection.IsLoggedIn);
            connection.OnAuthenticate += OnAuthenticate;
        }

        if (themePanel is not null)
        {
            themePanel.OnThemeButtonClicked += OnThemeButtonClicked;
        }

        if (dataManager is not null)
        {
            dataManager.ProgressGBG1.OnInitialized += OnProgressDataInitialized;
            dataManager.ProgressGBG1.OnHighScoreChanged += OnReceivedHighScore;
            dataManager.OnTotalSpecialElementChanged += OnReceivedTotalWatermelonScore;
            dataManager.UserData.OnMagicFruitChanged += OnReceivedMagicFruit;
        }
    }

    protected override void OnDisabled()
    {
        if (gameConnectionManager is { } connection)
        {
            connection.OnAuthenticate -= OnAuthenticate;
        }

        if (themePanel is not null)
        {
            themePanel.OnThemeButtonClicked -= OnThemeButtonClicked;
        }

        if (dataManager is not null)
        {
            dataManager.ProgressGBG1.OnInitialized -= OnProgressDataInitialized;
            dataManager.ProgressGBG1.OnHighScoreChanged -= OnReceivedHighScore;
            dataManager.OnTotalSpecialElementChanged -= OnReceivedTotalWatermelonScore;
            dataManager.UserData.OnMagicFruitChanged -= OnReceivedMagicFruit;
        }
    }

    protected override void OnStarted() => StartRoutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        AudioManager.Instance?.Play(SoundItem.MainMenuTheme);
        if (gameConnectionManager is { } connection)
        {
            if (connection.IsLoggedIn)
            {
                OnAuthenticate(true);
            }
            else
            {
                var attempt = connection.Connect();
                var due = Time.UnscaledTimeAsDouble + SignInWaitSeconds;
                yield return Wait.Until(() => attempt.IsCompleted || Time.UnscaledTimeAsDouble >= due);
                if (!attempt.IsCompleted)
                {
                    logger.LogWarning("The sign-in did not finish within " + SignInWaitSeconds + " seconds; going on signed out");
                    OnAuthenticate(false);
                }
            }
        }

        ThemeManager.Instance?.UnloadTheme();
        if (ThemeManager.Instance is { } themes)
        {
            themePanel?.Initialize(themes.Themes);
        }

        continueButton?.SceneObject.SetActive(HasValidProgress);
        if (HasValidProgress && dataManager is { AutoDirection: true })
        {
            OnOriginalContinueButtonClicked();
        }
        else if (introPanel is not null)
        {
            MascotIntroduction.ShowOnFirstVisit(introPanel);
        }
    }

    public void StartButtonHandler()
    {
        themePanel?.Show();
        AnalyticsManager.Send(Runtime, "game_selected", "game", "GBG1");
    }

    public void OnThemeButtonClicked(ThemeData theme)
    {
        if (Progress is { } progress)
        {
            _ = Clear(progress);
        }

        ThemeManager.Instance?.SetCurrentTheme(theme);
        AnalyticsManager.Send(Runtime, "theme_selected", "theme", theme.themeName);
        AudioManager.Instance?.PrepareForSceneTransition();
        Runtime.Scenes.Load(nameof(SceneName.GameScene));
    }

    public void OnOriginalContinueButtonClicked()
    {
        AudioManager.Instance?.PrepareForSceneTransition();
        if (ThemeManager.Instance is { } themes)
        {
            themes.SetCurrentTheme(themes.GetThemeByName(Progress?.ProgressData?.ThemeName ?? ""));
        }

        Runtime.Scenes.Load(nameof(SceneName.GameScene));
        AnalyticsManager.Send(Runtime, "menu_continue");
    }

    public void GameMakerButtonHandler() => Runtime.Scenes.Load(nameof(SceneName.MakerScene));

    public void OnAuthenticate(bool success)
    {
        logger.Log(string.Format("OnAuthenticate {0}", success));
        rankingButton?.SceneObject.SetActive(success);
    }

    public void OnReceivedHighScore(int score, string leaderboardId) => highScoreUI?.UpdateNumber(score);

    public void OnReceivedTotalWatermelonScore(int score, string leaderboardId) => totalWatermelonScoreUI?.UpdateNumber(score);

    public void OnReceivedMagicFruit(int count) => magicFruitAmount?.Refresh();

    public void OnProgressDataInitialized() => continueButton?.SceneObject.SetActive(HasValidProgress);

    // The game on disk is gone at once; the cloud copy follows.
    private async Task Clear(IProgressManager<GBGProgressData> progress)
    {
        try
        {
            await progress.ClearProgress();
        }
        catch (Exception e)
        {
            logger.LogWarning("Clearing the saved game failed: " + e.Message);
        }
    }
}
