using Korvid.Core;
using GobbleGrove.Engine.Rendering;
using Korvid;

/// <summary>
/// Makes what the run keeps (the dispatcher, the data manager, the connection manager and the ads) when the first
/// scene is not the loading scene, starts the sign-in as the loading sequence's first step does, and makes the run's
/// backend services (the server clock and remote configuration, fetched at once, the backend sign-in and the
/// achievements) and the reminder's notification manager.
/// </summary>
public sealed class StartUp : Component
{
    /// <summary>For the builder of a scene that may be the first: makes whichever kept instance is missing. Inside a
    /// build scope they come to life when the scope closes, and the sign-in starts right after.</summary>
    public static void EnsureStarted()
    {
        EnsureKeptManagers();
        if (GameConnectionManager.Instance is null)
        {
            new SceneObject("GameConnectionManager").AddComponent<GameConnectionManager>();
            new SceneObject("StartUp").AddComponent<StartUp>();
        }
    }

    /// <summary>The managers a loading scene would have made, when no earlier scene did.</summary>
    public static void EnsureKeptManagers(Func<int, Texture>? fruitPictures = null)
    {
        if (MainThreadDispatcher.Instance is null)
        {
            new SceneObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        }

        if (AnalyticsManager.Instance is null)
        {
            new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        }

        if (DataManager.Instance is null)
        {
            new SceneObject("DataManager").AddComponent<DataManager>();
        }

        if (UserSettingManager.Instance is null)
        {
            new SceneObject("UserSettingManager").AddComponent<UserSettingManager>();
        }

        if (AudioManager.Instance is null)
        {
            new SceneObject("AudioManager").AddComponent<AudioManager>().soundData = GameSounds.Create();
        }

        if (ThemeManager.Instance is null)
        {
            GameThemes.Configure(new SceneObject("ThemeManager").AddComponent<ThemeManager>(), fruitPictures);
        }

        if (!ServiceLocator.IsRegistered<IMonetizationManager>())
        {
            // Made at the first request, once the data manager made above exists.
            ServiceLocator.Register<IMonetizationManager>(() => new MonetizationManager(DataManager.Instance!));
        }
    }

    protected override void OnCreated()
    {
        if (DataManager.Instance is not { } data || GameConnectionManager.Instance is not { } manager)
        {
            KVLogger.LogWarning("StartUp: the data manager or the connection manager is missing");
            return;
        }

        if (!ServiceLocator.IsRegistered<IDataManager>())
        {
            ServiceLocator.Register<IDataManager>(data);
        }

        // Before the sign-in starts, so the backend sign-in hears its end.
        MakeBackendServices(data, manager.GameConnection);
        manager.Connect(data);
        if (manager.GameConnection is { } connection)
        {
            ServiceLocator.Register(connection);
        }

        if (!ServiceLocator.IsRegistered<INotificationManager>())
        {
            // Once for the run: its making clears the reminder an earlier run left, pending or shown.
            ServiceLocator.Register<INotificationManager>(new NotificationManager(data));
        }
    }

    /// <summary>The backend's services of the run, registered; the remote configuration is fetched at once, since the
    /// gift box's cool-down and clock depend on it.</summary>
    public static void MakeBackendServices(IDataManager data, GameConnection? connection)
    {
        var config = new ConfigurationAPIManager();
        ServiceLocator.Register<IConfigurationAPIManager>(config);
        config.InitializeConfig();
        if (connection is null)
        {
            return;
        }

        ServiceLocator.Register(new AuthManager(data, connection));
        ServiceLocator.Register(new AchievementsManager(connection));
    }
}
