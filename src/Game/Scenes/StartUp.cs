using Korvid.Core;
using GobbleGrove.Engine.Rendering;
using Korvid;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// Makes the managers the run keeps across scenes (the dispatcher, the analytics, the data manager, the settings, the
/// audio and the themes). The loading scene makes them as the app's first scene; a scene built without it (a test's
/// game scene) makes whichever is missing, and the services the loading steps would have registered, and nothing is
/// signed in then.
/// </summary>
public static class StartUp
{
    /// <summary>Makes whichever kept manager is missing; inside a build scope they come to life when the scope
    /// closes. Gives the data manager, the one made here or the one already running.</summary>
    public static DataManager EnsureKeptManagers(Func<int, Texture>? fruitPictures = null)
    {
        var data = EnsureDataManagers();
        EnsureAudioAndThemes(fruitPictures);
        return data;
    }

    /// <summary>The kept managers that hold no pictures or sounds: the dispatcher, the analytics, the data manager and
    /// the settings, whichever is missing. Gives the data manager.</summary>
    public static DataManager EnsureDataManagers()
    {
        if (MainThreadDispatcher.Instance is null)
        {
            new SceneObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        }

        if (AnalyticsManager.Instance is null)
        {
            new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        }

        var data = DataManager.Instance ?? new SceneObject("DataManager").AddComponent<DataManager>();

        if (UserSettingManager.Instance is null)
        {
            new SceneObject("UserSettingManager").AddComponent<UserSettingManager>();
        }

        return data;
    }

    /// <summary>The kept managers of the game's sounds and themes, whichever is missing.</summary>
    public static void EnsureAudioAndThemes(Func<int, Texture>? fruitPictures = null)
    {
        if (AudioManager.Instance is null)
        {
            new SceneObject("AudioManager").AddComponent<AudioManager>().soundData = GameSounds.Create();
        }

        if (ThemeManager.Instance is null)
        {
            GameThemes.Configure(new SceneObject("ThemeManager").AddComponent<ThemeManager>(), fruitPictures);
        }
    }

    /// <summary>For a scene built without the loading scene: the run's services that the loading steps register,
    /// whichever is missing, each made at its first request.</summary>
    public static void EnsureRunServices(DataManager data)
    {
        if (!ServiceLocator.IsRegistered<IMonetizationManager>())
        {
            ServiceLocator.Register<IMonetizationManager>(() => new MonetizationManager(data.Runtime, data));
        }
    }
}
