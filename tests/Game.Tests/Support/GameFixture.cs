using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;

namespace Game.Tests.Support;

/// <summary>A headless game scene with small fruit pictures, a log recorder and a fresh data folder.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly string dataFolder;
    private readonly bool usesGameStatics;

    /// <param name="usesGameStatics">Whether the run may use what the game keeps once per process (its managers, the
    /// service locator), which then go with the run: only a test of the <see cref="GameStatics"/> collection may.
    /// Without, the run leaves them alone, so its test runs beside the others, and a manager of the run's own still
    /// alive at its end fails the test.</param>
    public GameFixture(bool buildScene = true, string? dataFolder = null, int width = 540, int height = 960, bool usesGameStatics = true)
    {
        this.usesGameStatics = usesGameStatics;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "gg-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(GameApp.Options with { ViewWidth = width, ViewHeight = height });
        Connection = new Korvid.GamePlayGames(Runtime);
        Cloud.Run = Runtime;
        Review.Run = Runtime;
        Ads.Run = Runtime;
        StandIns.AddTo(Runtime).Add(new GobbleGrove.Engine.Storage.DataFiles(this.dataFolder)).Add<IGameService>(Cloud).Add<IAdPlatform>(Ads).Add<IReviewService>(Review).Add<IAnalyticsService>(Analytics).Add<IHaptics>(Haptics).Add<IAddressOpener>(Addresses);
        Runtime.Audio.UseBackend(Sounds);
        Runtime.Services.Add<ILogSink>(Recorder);
        if (usesGameStatics)
        {
            GameBoot.BeginRun(Runtime);
        }

        if (buildScene)
        {
            BuildScene();
        }
    }

    /// <summary>Loads the game scene, after the services the loading sequence registers before it: the connection
    /// (here it stays signed out), the data manager, the server clock (the device's, with the default cool-down) and
    /// the reminder's manager, each unless the test registered its own.</summary>
    public void BuildScene()
    {
        if (!usesGameStatics)
        {
            throw new InvalidOperationException("The game scene makes the game's managers, which this run leaves alone.");
        }

        ServiceLocator.Register<GameConnection>(Connection);
        ServiceLocator.Register<IDataManager>(() => DataManager.Instance!);
        if (!ServiceLocator.IsRegistered<IConfigurationAPIManager>())
        {
            ServiceLocator.Register<IConfigurationAPIManager>(() => new ConfigurationAPIManager(Runtime));
        }

        if (!ServiceLocator.IsRegistered<INotificationManager>())
        {
            ServiceLocator.Register<INotificationManager>(() => new NotificationManager(DataManager.Instance!, Runtime.Services.Get<GobbleGrove.Engine.Platform.Notifications.ILocalNotificationService>()));
        }

        Host.Runtime.Scenes.Register("GameScene", _ => GameScene.Build(SmallPicture));
        Host.LoadScene("GameScene");
    }

    public HeadlessHost Host { get; }

    /// <summary>The events the game sent to the platform's analytics.</summary>
    public RecordingAnalytics Analytics { get; } = new();

    public RecordingLogSink Recorder { get; } = new();

    /// <summary>The silent sound device, which keeps what the game asked it to play.</summary>
    public GobbleGrove.Testing.RecordingAudioBackend Sounds { get; } = new();

    /// <summary>The addresses the game asked the desktop to open (the feedback mail).</summary>
    public RecordingAddressOpener Addresses { get; } = new();

    /// <summary>The platform's review flow, as a local stand-in the test can switch.</summary>
    public GobbleGrove.Testing.ScriptedReviewService Review { get; } = new();

    /// <summary>The platform's saved games, as a local stand-in the test can switch.</summary>
    public GobbleGrove.Testing.ScriptedGameService Cloud { get; } = new();

    /// <summary>The ad platform, as the house ads the test can switch.</summary>
    public HouseAds Ads { get; } = new();

    public string DataPath => dataFolder;

    /// <summary>Leaves the data folder in place at the end, for a next run of the game on the same data.</summary>
    public bool KeepDataFolder { get; set; }

    public GameConnection Connection { get; }

    /// <summary>A device that keeps the impulses it is asked for.</summary>
    public RecordingHaptics Haptics { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public Spawner Spawner => Spawner.Instance!;

    public IEnumerable<string> Warnings => Recorder.Of(LogKind.Warning);

    public IEnumerable<string> Errors => Recorder.Of(LogKind.Error);

    /// <summary>The real table with 8-pixel pictures: the same sizes on screen, drawn in no time.</summary>
    public static FruitData SmallTable() => FruitTable.Create(SmallPicture);

    public static Texture SmallPicture(int index) => new(8, 8, name: "Fruit" + index);

    /// <summary>Presses and releases the pointer on the middle of an interface object, on frames of their own.</summary>
    public void Tap(SceneObject target)
    {
        target.GetComponentInParent<GobbleGrove.Engine.Canvas.Canvas>()!.UpdateLayout(); // a panel shown this frame is laid out before it draws
        var at = GobbleGrove.Engine.Canvas.RectTransform.Of(target).ScreenRect.Center;
        Runtime.Input.InjectPress(at);
        Host.Frame();
        Runtime.Input.InjectRelease(at);
        Host.Frame();
    }

    public void Dispose()
    {
        var managers = usesGameStatics ? [] : ManagersOf(Runtime);
        Host.Dispose();
        if (!KeepDataFolder)
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        Assert.True(managers.Count == 0, "The run made the game's managers, which are one per process: " + string.Join(", ", managers) + ".");
    }

    // Every manager type of the game: each is one per process (its Instance).
    private static readonly Type[] ManagerTypes = typeof(DataManager).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(SingletonComponent<>))
        .ToArray();

    /// <summary>The names of the managers whose live instance belongs to the run.</summary>
    private static List<string> ManagersOf(Runtime run) =>
        ManagerTypes.Where(t => t.BaseType!.GetProperty("Instance")!.GetValue(null) is Component c && c.Runtime == run).Select(t => t.Name).ToList();
}
