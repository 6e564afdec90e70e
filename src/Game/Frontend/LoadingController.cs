using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Platform.Notifications;
using Korvid;

/// <summary>
/// Runs the start-up steps one after another before the loading scene's first frame, showing each step's text, and
/// then opens the main menu. The steps make and register the services the rest of the run takes from the registry.
/// A step that fails, or that has not finished after <see cref="StepTimeoutSeconds"/>, is logged and the next one
/// runs: the sequence always reaches the menu.
/// <para>Timing: every wait is on the runtime's real-time clock and gives the frame loop its turn. A running step is
/// looked at again after a 1 ms wait (in practice once a frame) and is given an extra frame whenever it has held the
/// loop for <see cref="MAX_FRAME_TIME"/>; after each step the loop gets one more turn; the menu is loaded
/// <see cref="MenuDelaySeconds"/> after the last step.</para>
/// </summary>
public class LoadingController : Component
{
    /// <summary>The longest a running step may hold the frame loop before it is given a turn.</summary>
    public const float MAX_FRAME_TIME = 1f / 30f;

    /// <summary>A step that has neither finished nor failed by then counts as failed, so loading never stalls.</summary>
    public const float StepTimeoutSeconds = 15f;

    public const float MenuDelaySeconds = 0.5f;

    /// <summary>The environment the platform's services core starts in.</summary>
    public const string ServicesEnvironment = "production";

    public Text? loadingText;

    public Text? detailText;

    public DataManager? dataManager;

    public GameConnectionManager? gameConnectionManager;

    /// <summary>The bar that fills its parent's track as the steps finish, from a round dot to the whole track.</summary>
    public RectTransform? progressFill;

    /// <summary>What is made ahead off the main thread for the menu and the game; the menu is loaded once it is done
    /// (and the 500 ms after the last step have passed), on the frame after <see cref="whenMadeAhead"/> has run.</summary>
    public Task? madeAhead;

    public Action? whenMadeAhead;

    /// <summary>Starts making the rest ahead once the steps have run: begun beside the loading screen's first
    /// frames, that work held them past their time.</summary>
    public Action? startMakingAhead;

    /// <summary>Small pieces of work that follow <see cref="whenMadeAhead"/> before the menu, a few a frame.</summary>
    public IEnumerable<Action>? afterMadeAhead;

    public List<LoadingStepInfo> loadingSteps = [];

    public bool isLoadingComplete;

    private readonly ILogger logger = new Logger("LoadingController");
    private float progress;
    private float shownProgress;

    /// <summary>The share of the steps that have run, 0 to 1.</summary>
    public float Progress => progress;

    protected override void OnCreated()
    {
        // Made at creation rather than at the start, so the list is there for whoever looks before the first frame.
        loadingSteps =
        [
            new(LoadingStep.ConnectGame, "Connecting to Game", ConnectGame),
            new(LoadingStep.InitGenesisServices, "Initializing Core Services", InitGenesisServices),
            new(LoadingStep.InitEngineServices, "Initializing Services", InitEngineServices),
            new(LoadingStep.InitNotificationServices, "Preparing to Main Menu", InitNotificationServices),
            new(LoadingStep.LoadMainMenu, "Preparing to Main Menu", () => RealTime.Delay(Runtime, 0.001f)),
        ];
    }

    protected override void OnStarted()
    {
        logger.LogInfo("LoadingController Start");
        detailText?.SceneObject.SetActive(false);
        ShowProgress();
        _ = Run();
    }

    // The bar eases towards the steps done, so a quick step still shows as a movement.
    protected override void OnUpdate()
    {
        if (shownProgress < progress)
        {
            shownProgress = Math.Min(progress, shownProgress + 2.5f * Time.UnscaledDeltaTime);
            ShowProgress();
        }
    }

    private async Task Run()
    {
        try
        {
            await RunSteps();
            logger.LogWarning("The API_HOST is " + Configuration.ApiHost(Runtime));
        }
        catch (Exception e)
        {
            logger.LogError("Loading failed: " + e.Message);
        }

        isLoadingComplete = true;

        // Whatever fails on the way, it is logged and the player is not left on the loading screen.
        try
        {
            startMakingAhead?.Invoke();
            await PrepareMenu();
        }
        catch (Exception e)
        {
            logger.LogError("Preparing the menu failed: " + e);
        }

        try
        {
            if (this.IsAlive())
            {
                LoadMainMenu();
            }
        }
        catch (Exception e)
        {
            logger.LogError("Loading the main menu failed: " + e);
        }
    }

    private async Task RunSteps()
    {
        for (var i = 0; i < loadingSteps.Count; i++)
        {
            var step = loadingSteps[i];
            if (loadingText is not null)
            {
                loadingText.Value = step.Description;
            }

            try
            {
                await RunWithFrameBudget(step);
            }
            catch (Exception e)
            {
                logger.LogWarning(string.Format("Error executing step {0}: {1}", step.Step, e.Message));
            }

            progress = (i + 1f) / loadingSteps.Count;
            await RealTime.NextFrame(Runtime);
        }
    }

    private async Task RunWithFrameBudget(LoadingStepInfo step)
    {
        var clock = Runtime.Clock;
        var started = clock.UnscaledTimeAsDouble;
        var slice = started;
        var task = step.Action();
        while (!task.IsCompleted)
        {
            if (clock.UnscaledTimeAsDouble - slice >= MAX_FRAME_TIME)
            {
                await RealTime.NextFrame(Runtime);
                slice = clock.UnscaledTimeAsDouble;
            }

            if (clock.UnscaledTimeAsDouble - started >= StepTimeoutSeconds)
            {
                throw new TimeoutException(string.Format("Not finished within {0} seconds", StepTimeoutSeconds));
            }

            await RealTime.Delay(Runtime, 0.001f);
        }

        await task;
    }

    private async Task PrepareMenu()
    {
        await RealTime.Delay(Runtime, MenuDelaySeconds);
        if (madeAhead is not { } ahead)
        {
            return;
        }

        while (!ahead.IsCompleted)
        {
            await RealTime.NextFrame(Runtime);
        }

        if (ahead.IsFaulted)
        {
            logger.LogWarning("Making ahead failed: " + ahead.Exception?.GetBaseException().Message);
        }

        try
        {
            whenMadeAhead?.Invoke();
        }
        catch (Exception e)
        {
            logger.LogError("Making the sounds and themes failed: " + e);
        }

        await RealTime.NextFrame(Runtime);
        await RunInSlices(afterMadeAhead ?? []);
    }

    /// <summary>Runs the pieces, giving the frame loop a turn whenever they have held it for a few milliseconds; one
    /// that fails is logged and the others still run.</summary>
    private async Task RunInSlices(IEnumerable<Action> pieces)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var piece in pieces)
        {
            try
            {
                piece();
            }
            catch (Exception e)
            {
                logger.LogError("A piece of the work before the menu failed: " + e);
            }

            if (clock.Elapsed.TotalSeconds >= SliceSeconds)
            {
                await RealTime.NextFrame(Runtime);
                clock.Restart();
            }
        }
    }

    /// <summary>How long the pieces after what is made ahead may hold a frame.</summary>
    private const double SliceSeconds = 0.004;

    public void LoadMainMenu()
    {
        if (!isLoadingComplete)
        {
            KVLogger.LogError("Attempting to load main menu before loading is complete!");
            return;
        }

        Runtime.Scenes.Load(nameof(SceneName.MainMenuScene));
    }

    private Task ConnectGame()
    {
        var manager = gameConnectionManager ?? throw new InvalidOperationException("The connection manager is missing.");
        var connection = manager.GameConnection ?? throw new InvalidOperationException("The connection manager has no connection.");
        // The backend sign-in and the achievements follow the platform's sign-in, so they listen before it starts.
        ServiceLocator.Register(new AuthManager(Data, connection));
        ServiceLocator.Register(new AchievementsManager(connection));
        manager.Connect(Data);
        ServiceLocator.Register(connection);
        return Task.CompletedTask;
    }

    private Task InitGenesisServices()
    {
        ServiceLocator.Register<IDataManager>(Data);
        var configuration = new ConfigurationAPIManager(Runtime);
        ServiceLocator.Register<IConfigurationAPIManager>(configuration);
        // Fetched at once: the gift box's cool-down and its clock depend on it.
        configuration.InitializeConfig();
        ServiceLocator.Register<IMonetizationManager>(new MonetizationManager(Runtime, Data));
        return Task.CompletedTask;
    }

    private async Task InitEngineServices()
    {
        try
        {
            await Runtime.Services.Get<IServicesCore>().InitializeAsync(ServicesEnvironment);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning(nameof(LoadingStep.InitEngineServices) + " Exception: " + e.Message);
        }
    }

    private Task InitNotificationServices()
    {
        // Made once for the run: its making clears the reminder an earlier run left, pending or shown.
        ServiceLocator.Register<INotificationManager>(new NotificationManager(Data, Runtime.Services.Get<ILocalNotificationService>()));
        return Task.CompletedTask;
    }

    private DataManager Data => dataManager ?? throw new InvalidOperationException("The data manager is missing.");

    private void ShowProgress()
    {
        if (progressFill is null)
        {
            return;
        }

        // Never narrower than it is high, so its rounded ends keep their shape.
        var height = progressFill.ParentRect?.Size.Y ?? 0;
        progressFill.Stretch();
        progressFill.AnchorMax = new Vector2(shownProgress, 1);
        progressFill.OffsetMax = new Vector2((1 - shownProgress) * height, 0);
        progressFill.SceneObject.SetActive(shownProgress > 0);
    }
}
