/*
 * Runs the loading scene frame by frame and checks its steps, the services they register and the
 * moment the menu opens. The constructor loads the scene and wraps each step so that its start is
 * noted in ran, which the tests compare with Steps. A test then changes the controller or the
 * services before running any frame, since the steps begin with the frames. Work made ahead is
 * played by task sources the test completes itself, which lets it hold the menu back as long as it
 * likes.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;
using Korvid;

namespace Game.Tests.Frontend;

/// <summary>The app's first scene: its start-up steps, what they register, their failures, and the way to the menu.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class LoadingTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false);
    /// <summary>
    /// Filled by the wrapped steps as they start, and so in the order they really ran.
    /// </summary>
    private readonly List<(LoadingStep Step, string Text, int Frame)> ran = [];

    public LoadingTests()
    {
        GameScenes.Register(game.Runtime);
        // No step has started when this returns, so wrapping them afterwards still catches the
        // first one.
        game.Host.LoadScene(nameof(SceneName.LoadingScene));
        // Every step's start is recorded with the text shown and the frame it came in.
        Controller.loadingSteps = Controller.loadingSteps.Select(s => s with
        {
            Action = () =>
            {
                // Noted before the step's own action is called, so a step that fails or never ends
                // is recorded too.
                ran.Add((s.Step, Controller.loadingText!.Value, game.Runtime.Clock.FrameCount));
                return s.Action();
            },
        }).ToList();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up anew at each use and only there while the loading scene is; a test that crosses
    /// into the menu keeps its own reference.
    /// </summary>
    private LoadingController Controller => game.Runtime.FindObjectOfType<LoadingController>()!;

    private string Scene => game.Runtime.Scenes.Active.Name;

    private IEnumerable<string> StepFailures => game.Warnings.Where(w => w.Contains("Error executing step", StringComparison.Ordinal));

    /// <summary>
    /// The last two steps share a text, so the text alone does not tell which of them is running.
    /// </summary>
    private static readonly (LoadingStep, string)[] Steps =
    [
        (LoadingStep.ConnectGame, "Connecting to Game"),
        (LoadingStep.InitGenesisServices, "Initializing Core Services"),
        (LoadingStep.InitEngineServices, "Initializing Services"),
        (LoadingStep.InitNotificationServices, "Preparing to Main Menu"),
        (LoadingStep.LoadMainMenu, "Preparing to Main Menu"),
    ];

    [Fact]
    public void The_five_steps_run_in_order_under_their_texts_register_the_services_and_the_menu_opens_half_a_second_after_the_last()
    {
        var core = new LocalServicesCore();
        game.Runtime.Services.Add<IServicesCore>(core);
        // Called too early on purpose: it must log an error and leave the loading scene in place.
        Controller.LoadMainMenu();
        Assert.Contains("[KORVID] Attempting to load main menu before loading is complete!", game.Errors);

        double? completeAt = null;
        var controller = Controller;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The first moment the flag is seen set is kept, and later frames leave it alone.
            // Unscaled time is used, the same clock the half second is checked against below.
            completeAt ??= controller.isLoadingComplete ? game.Runtime.Clock.UnscaledTimeAsDouble : null;
            return Scene == nameof(SceneName.MainMenuScene);
        }, 200));

        Assert.Equal(Steps, ran.Select(r => (r.Step, r.Text)));
        // Each step comes in a later frame than the one before: the frame loop gets its turn in between.
        Assert.All(ran.Zip(ran.Skip(1)), pair => Assert.True(pair.Second.Frame > pair.First.Frame));
        // Two frames of slack allow for the flag and the scene change each being noticed only at a
        // frame's end.
        Assert.InRange(game.Runtime.Clock.UnscaledTimeAsDouble - completeAt!.Value, 0.5, 0.5 + 2 * game.Host.FrameSeconds);
        Assert.Empty(StepFailures);
        Assert.Contains("[KORVID] [LoadingController] The API_HOST is " + Configuration.ApiHost(game.Runtime), game.Warnings);

        Assert.Same(GameConnectionManager.Instance!.GameConnection, ServiceLocator.Get<GameConnection>());
        Assert.Same(DataManager.Instance, ServiceLocator.Get<IDataManager>());
        // The monetization manager must work on the same data manager as the rest, or the two
        // would keep separate records.
        Assert.Same(DataManager.Instance, Assert.IsType<MonetizationManager>(ServiceLocator.Get<IMonetizationManager>()).DataManager);
        Assert.IsType<ConfigurationAPIManager>(ServiceLocator.Get<IConfigurationAPIManager>());
        Assert.NotNull(ServiceLocator.Get<AuthManager>());
        Assert.NotNull(ServiceLocator.Get<AchievementsManager>());
        Assert.IsType<NotificationManager>(ServiceLocator.Get<INotificationManager>());
        Assert.Equal("production", core.EnvironmentName);

        // The managers were made once, by the loading scene, and the player signed in once; the game scene starts
        // no sign-in of its own.
        Assert.True(game.Host.RunUntil(() => ServiceLocator.Get<GameConnection>()!.IsLoggedIn, 60));
        // Taken before the game scene loads; the same instances must still be there after it,
        // which shows the scene made no second set.
        var kept = (DataManager.Instance, AudioManager.Instance, ThemeManager.Instance, MainThreadDispatcher.Instance);
        game.Runtime.Scenes.Load(nameof(SceneName.GameScene));
        game.Host.RunFrames(3);
        Assert.Equal(kept, (DataManager.Instance, AudioManager.Instance, ThemeManager.Instance, MainThreadDispatcher.Instance));
        Assert.Single(game.Runtime.FindObjectsOfType<DataManager>());
        Assert.Equal(1, game.Cloud.Requests.Count(r => r == "sign in"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_step_is_named_in_a_warning_the_later_steps_still_run_and_what_it_registered_stays(bool throwsAtOnce)
    {
        // The constructor made this a list of its own, so replacing an entry here changes what the
        // controller will run.
        var steps = Controller.loadingSteps;
        var genesis = steps.FindIndex(s => s.Step == LoadingStep.InitGenesisServices);
        // This is already the recording wrapper, so the failing step still gets its entry in ran.
        var original = steps[genesis].Action;
        steps[genesis] = steps[genesis] with
        {
            Action = () =>
            {
                original();
                var fault = new InvalidOperationException("the ads service could not be made");
                // The fault comes after the step's real work, either thrown by the call itself or
                // carried by the returned task; the controller has to treat both alike.
                return throwsAtOnce ? throw fault : Task.FromException(fault);
            },
        };

        Assert.True(game.Host.RunUntil(() => Scene == nameof(SceneName.MainMenuScene), 200));

        Assert.Equal(["[KORVID] [LoadingController] Error executing step InitGenesisServices: the ads service could not be made"], StepFailures);
        Assert.Equal(Steps.Select(s => s.Item1), ran.Select(r => r.Step));
        Assert.Same(DataManager.Instance, ServiceLocator.Get<IDataManager>());
        Assert.IsType<ConfigurationAPIManager>(ServiceLocator.Get<IConfigurationAPIManager>());
    }

    [Fact]
    public void A_services_core_that_refuses_to_start_gives_one_warning_and_no_step_failure()
    {
        // The step deals with this failure itself, under its own wording, so the general step
        // warning must not appear as well.
        game.Runtime.Services.Add<IServicesCore>(new Core(Task.FromException(new InvalidOperationException("no core today"))));

        Assert.True(game.Host.RunUntil(() => Scene == nameof(SceneName.MainMenuScene), 200));

        Assert.Single(game.Warnings, w => w.Contains("no core today", StringComparison.Ordinal));
        Assert.Contains("[KORVID] InitEngineServices Exception: no core today", game.Warnings);
        Assert.Empty(StepFailures);
    }

    [Fact]
    public void A_step_that_never_ends_holds_its_text_for_fifteen_seconds_then_counts_as_failed_and_the_menu_still_opens()
    {
        // The task of a source that nobody completes stays pending for good.
        game.Runtime.Services.Add<IServicesCore>(new Core(new TaskCompletionSource().Task));

        // Just short of the limit, counted from the start of the scene, so the stuck step cannot
        // have run out yet.
        game.Host.RunSeconds(14.5f);
        Assert.Equal(nameof(SceneName.LoadingScene), Scene);
        Assert.Equal("Initializing Services", Controller.loadingText!.Value);
        Assert.Empty(StepFailures);

        Assert.True(game.Host.RunUntil(() => Scene == nameof(SceneName.MainMenuScene), 120));
        // The stuck step is given up and not waited for again: the two steps after it run as
        // usual.
        Assert.Equal(["[KORVID] [LoadingController] Error executing step InitEngineServices: Not finished within 15 seconds"], StepFailures);
        Assert.Equal(Steps.Select(s => s.Item1), ran.Select(r => r.Step));
    }

    [Fact]
    public void The_menu_waits_for_what_is_made_ahead_then_for_what_follows_it_a_few_pieces_a_frame()
    {
        // Completed by the test further down, which fixes the moment the work made ahead is ready.
        var made = new TaskCompletionSource();
        var events = new List<string>();
        Controller.madeAhead = made.Task;
        Controller.whenMadeAhead = () => events.Add("managers");
        Controller.afterMadeAhead = Enumerable.Range(0, 3).Select<int, Action>(i => () =>
        {
            events.Add("piece " + i);
            Thread.Sleep(5); // each piece fills a frame's slice of the work
        });

        // Long enough for all the steps, so from here on only the unfinished task holds the menu
        // back.
        game.Host.RunSeconds(2);
        Assert.Equal(nameof(SceneName.LoadingScene), Scene);
        Assert.True(Controller.isLoadingComplete);
        Assert.Empty(events);

        made.SetResult();
        var frames = new Dictionary<string, int>();
        Assert.True(game.Host.RunUntil(() =>
        {
            foreach (var e in events)
            {
                // The condition is evaluated as the frames go by, and TryAdd keeps the first frame
                // in which an event was seen. Two pieces run in one frame would get the same
                // number and fail the strict comparison below.
                frames.TryAdd(e, game.Runtime.Clock.FrameCount);
            }

            return Scene == nameof(SceneName.MainMenuScene);
        }, 60));
        Assert.Equal(["managers", "piece 0", "piece 1", "piece 2"], events);
        Assert.True(frames["piece 0"] > frames["managers"] && frames["piece 1"] > frames["piece 0"] && frames["piece 2"] > frames["piece 1"], string.Join(", ", frames));
    }

    [Fact]
    public void The_rest_is_started_making_once_after_the_last_step_and_the_menu_still_waits_for_it()
    {
        var made = new TaskCompletionSource();
        var started = new List<(int Frame, int StepsRun)>();
        // Notes how many steps had started by then, so a start beside an earlier step would show
        // as a count below five.
        Controller.startMakingAhead = () => started.Add((game.Runtime.Clock.FrameCount, ran.Count));
        Controller.madeAhead = made.Task;

        game.Host.RunSeconds(2);

        // Not beside the loading screen's first frames, which run the steps.
        var start = Assert.Single(started);
        Assert.Equal(Steps.Length, start.StepsRun);
        Assert.True(start.Frame > ran[^1].Frame, "Started in the frame of the last step.");
        Assert.Equal(nameof(SceneName.LoadingScene), Scene);

        made.SetResult();
        Assert.True(game.Host.RunUntil(() => Scene == nameof(SceneName.MainMenuScene), 60));
        // Checked again after the menu has opened, as a second start could also come while waiting
        // for the task.
        Assert.Single(started);
    }

    [Fact]
    public void An_upload_before_the_menu_that_throws_is_logged_the_others_still_go_and_the_menu_opens()
    {
        // Already complete, so the pieces need not wait and their own behaviour is all that is
        // tested.
        Controller.madeAhead = Task.CompletedTask;
        var uploaded = new List<int>();
        Controller.afterMadeAhead = Enumerable.Range(0, 3).Select<int, Action>(i => () =>
        {
            // The middle piece fails, so the test sees one piece before the fault and one after
            // it.
            if (i == 1)
            {
                throw new InvalidOperationException("the graphics device refused the picture");
            }

            uploaded.Add(i);
        });

        Assert.True(game.Host.RunUntil(() => Scene == nameof(SceneName.MainMenuScene), 60));

        Assert.Equal([0, 2], uploaded);
        var error = Assert.Single(game.Errors);
        // Only the beginning is compared, since the logged exception may go on with its stack
        // trace.
        Assert.StartsWith("[KORVID] [LoadingController] A piece of the work before the menu failed: System.InvalidOperationException: the graphics device refused the picture", error);
    }

    /// <summary>
    /// Answers with the task it was given, so a test can make the start-up fail or hang.
    /// </summary>
    private sealed class Core(Task answer) : IServicesCore
    {
        public Task InitializeAsync(string environmentName) => answer;
    }
}
