using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>The game's entry point for a host: starts making ahead what the game shows, plays and runs, registers
/// every scene and loads the first one.</summary>
public static class GameBoot
{
    /// <summary>
    /// Starts making ahead, off the main thread, while the window opens: of the pictures only what the loading screen's
    /// first picture shows; the game's code, that of the first picture and the start-up steps first; and the JSON
    /// serializer's ways with the stores' files (read as the loading screen is built) and the game's records (the
    /// first start-up step reads one). The loading screen waits only for its pictures;
    /// <see cref="MadeAhead.StartTheRest"/>, once it shows, starts on every other picture and sound, and the menu
    /// opens once all of it is made.
    /// </summary>
    /// <param name="standIns">The program's stand-ins that the run is given as it starts: their code is compiled ahead
    /// too, these types first.</param>
    public static MadeAhead Prepare(params Type[] standIns)
    {
        var loadingScreen = ArtAhead.LoadingScreen();
        var code = GobbleGrove.Engine.Precompiler.Start(
            [typeof(Runtime).Assembly, typeof(GameBoot).Assembly, .. standIns.Select(static t => t.Assembly).Distinct(), typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly],
            MadeAhead.Threads,
            [.. FirstEngineCode, .. standIns, .. FirstGameCode]);
        return new(loadingScreen, JsonAhead.Start(), code);
    }

    // What runs from the window's opening to the loading screen's first frames: the run's making, the stand-ins given
    // to it, the loading scene's building and drawing, and its start-up steps.
    private static readonly Type[] FirstEngineCode =
    [
        typeof(Runtime), typeof(GobbleGrove.Engine.Physics.PhysicsWorld), typeof(nkast.Aether.Physics2D.Dynamics.World),
        typeof(GobbleGrove.Engine.Rendering.RaylibRenderBackend), typeof(GobbleGrove.Engine.Rendering.SceneRenderer),
    ];

    private static readonly Type[] FirstGameCode =
    [
        typeof(GameBoot), typeof(GameScenes), typeof(LoadingScene), typeof(StartUp), typeof(FrontScreen), typeof(FrontGarden), typeof(GameHud),
        typeof(Korvid.MainThreadDispatcher), typeof(Korvid.Core.AnalyticsManager), typeof(DataManager), typeof(LocalDataStorage),
        typeof(Korvid.UserDataManager), typeof(UserSettingManager), typeof(GameConnectionManager), typeof(GameConnection),
        typeof(Korvid.GamePlayGames), typeof(LoadingController), typeof(AuthManager), typeof(AchievementsManager),
        typeof(ConfigurationAPIManager), typeof(MonetizationManager), typeof(NotificationManager),
    ];

    public static void Start(Runtime runtime, MadeAhead? ahead = null)
    {
        ahead?.LoadingScreen.GetAwaiter().GetResult();
        BeginRun(runtime);
        GameScenes.Register(runtime, ahead);
        runtime.Scenes.LoadNow(GameScenes.First);
    }

    /// <summary>Lets the statics the game's design keeps (the service locator, the injected taps) go with the run.</summary>
    public static void BeginRun(Runtime runtime) => runtime.Ended += () =>
    {
        ServiceLocator.Clear();
        TestInputControl.IsTapping = false;
    };
}

/// <summary>What <see cref="GameBoot.Prepare"/> makes: the loading screen's pictures first, then the rest.</summary>
public sealed class MadeAhead(Task loadingScreen, Task json, Task code)
{
    /// <summary>The share of the machine's cores the work ahead takes: the main thread draws meanwhile, and a loaded
    /// machine has other work too.</summary>
    public static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 3, 1, 3);

    private readonly TaskCompletionSource<Task> rest = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Collections.Concurrent.ConcurrentBag<GobbleGrove.Engine.Rendering.Texture> pictures = [];

    public Task LoadingScreen { get; } = loadingScreen;

    /// <summary>The pictures made, for the graphics device to take ahead of their first draw once all is made.</summary>
    public IReadOnlyCollection<GobbleGrove.Engine.Rendering.Texture> Pictures => pictures;

    /// <summary>Raised on the main thread once all of it is made, before the menu: the program gives its stand-ins
    /// the game's art here.</summary>
    public event Action? Made;

    internal void RaiseMade() => Made?.Invoke();

    /// <summary>All of it, done once <see cref="StartTheRest"/> has been called and everything is made.</summary>
    public Task All => rest.Task.Unwrap();

    /// <summary>Starts on the rest of the pictures and sounds.</summary>
    public void StartTheRest()
    {
        if (rest.Task.IsCompleted)
        {
            return;
        }

        var art = ArtAhead.Everything(Threads, pictures, [GameThemes.DrawAhead, MakerScene.DrawAhead]);

        // The sounds' table of names, made from the enumeration at its first use (the menu's first sound).
        var tables = Task.Run(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SoundDictionaryManager).TypeHandle));
        rest.SetResult(Task.WhenAll(LoadingScreen, json, code, art, tables));
    }
}
