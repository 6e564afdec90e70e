using Korvid.Core;
using GobbleGrove.Engine.Rendering;
using Korvid;

/// <summary>
/// Makes what the run keeps (the dispatcher, the data manager, the connection manager and the reminder's notification
/// manager) when the first scene is not the loading scene, and starts the sign-in as the loading sequence's first step
/// does.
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
    }

    protected override void OnCreated()
    {
        if (DataManager.Instance is not { } data || GameConnectionManager.Instance is not { } manager)
        {
            KVLogger.LogWarning("StartUp: the data manager or the connection manager is missing");
            return;
        }

        manager.Connect(data);
        if (manager.GameConnection is { } connection)
        {
            ServiceLocator.Register(connection);
        }

        if (!ServiceLocator.IsRegistered<IDataManager>())
        {
            ServiceLocator.Register<IDataManager>(data);
        }

        if (!ServiceLocator.IsRegistered<INotificationManager>())
        {
            // Once for the run: its making clears the reminder an earlier run left, pending or shown.
            ServiceLocator.Register<INotificationManager>(new NotificationManager(data));
        }
    }
}
