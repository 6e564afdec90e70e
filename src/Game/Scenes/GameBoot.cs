using System.Reflection;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>The game's entry point for a host: starts making ahead what the game shows, plays and runs, registers
/// every scene and loads the first one.</summary>
public static class GameBoot
{
    /// <summary>
    /// Starts making ahead, off the main thread, while the window opens, only what the loading screen needs: the
    /// pictures its first picture shows; the code that makes and draws it, then that of its frames and start-up steps;
    /// and the JSON serializer's ways with the stores' files (read as it is built) and the game's records (the first
    /// start-up step reads one). The loading screen waits only for its pictures; <see cref="MadeAhead.StartTheRest"/>,
    /// once its start-up steps have run, starts on every other picture and sound and on the rest of the code, and the
    /// menu opens once all of it is made.
    /// </summary>
    /// <param name="standIns">The program's stand-ins that the run is given as it starts: their code is compiled ahead
    /// too, these types with the first picture's.</param>
    public static MadeAhead Prepare(params Type[] standIns)
    {
        var loadingScreen = ArtAhead.LoadingScreen();
        var code = GobbleGrove.Engine.Precompiler.Start([], MadeAhead.Threads, [.. FirstEngineCode, .. standIns, .. FirstGameCode, .. LoadingCode], LoadingGenerics());
        var firstUses = Task.Run(RunFirstUses);
        Assembly[] assemblies =
            [typeof(Runtime).Assembly, typeof(GameBoot).Assembly, .. standIns.Select(static t => t.Assembly).Distinct(), typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly];
        return new(loadingScreen, JsonAhead.Start(), Task.WhenAll(code, firstUses), () => GobbleGrove.Engine.Precompiler.Start(assemblies, MadeAhead.Threads));
    }

    // What runs from the window's opening to the loading screen's first picture: the run's making, the stand-ins given
    // to it, the loading scene's building and its drawing.
    private static readonly Type[] FirstEngineCode =
    [
        typeof(Runtime), typeof(SceneManager), typeof(GobbleGrove.Engine.Physics.PhysicsWorld), typeof(nkast.Aether.Physics2D.Dynamics.World),
        typeof(GobbleGrove.Engine.Hosting.RaylibHost), typeof(RunServices), typeof(SceneObject), typeof(Component), typeof(Transform),
        typeof(GobbleGrove.Engine.Rendering.RaylibRenderBackend), typeof(GobbleGrove.Engine.Rendering.SceneRenderer),
        typeof(GobbleGrove.Engine.Rendering.SpriteRenderer), typeof(GobbleGrove.Engine.Canvas.Canvas), typeof(GobbleGrove.Engine.Canvas.RectTransform),
        typeof(GobbleGrove.Engine.Canvas.CanvasItems), typeof(GobbleGrove.Engine.Canvas.Image), typeof(GobbleGrove.Engine.Canvas.Text),
    ];

    private static readonly Type[] FirstGameCode =
    [
        typeof(GameBoot), typeof(GameScenes), typeof(LoadingScene), typeof(StartUp), typeof(FrontScreen), typeof(FrontGarden), typeof(GameHud),
        typeof(Korvid.MainThreadDispatcher), typeof(Korvid.Core.AnalyticsManager), typeof(DataManager), typeof(LocalDataStorage),
        typeof(Korvid.UserDataManager), typeof(UserSettingManager), typeof(GameConnectionManager), typeof(GameConnection),
        typeof(Korvid.GamePlayGames), typeof(LoadingController),
    ];

    // What the loading screen's frames run: the frame's own round (the clock, the input, the routines, the physics
    // step, the log) and the start-up steps.
    private static readonly Type[] LoadingCode =
    [
        typeof(GameClock), typeof(RoutineScheduler), typeof(RealTimeDelays), typeof(MainThreadContext), typeof(GobbleGrove.Engine.Input.InputState),
        typeof(GobbleGrove.Engine.Input.Keyboard), typeof(GobbleGrove.Engine.Audio.AudioSystem), typeof(GobbleGrove.Engine.Logging.Log),
        typeof(GobbleGrove.Engine.Hosting.RaylibPointerSource), typeof(GobbleGrove.Engine.Hosting.RaylibWindowEvents),
        typeof(GobbleGrove.Engine.Hosting.RaylibKeyboardSource), typeof(nkast.Aether.Physics2D.Dynamics.ContactManager),
        typeof(nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase<nkast.Aether.Physics2D.Dynamics.FixtureProxy>),
        typeof(nkast.Aether.Physics2D.Dynamics.Island), typeof(nkast.Aether.Physics2D.Dynamics.BodyCollection),
        typeof(nkast.Aether.Physics2D.Dynamics.JointCollection), typeof(Logger), typeof(KVLogger), typeof(SecretMask), typeof(Configuration),
        typeof(RealTime), typeof(AuthManager), typeof(AchievementsManager), typeof(ConfigurationAPIManager), typeof(GameService),
        typeof(MonetizationManager), typeof(NotificationManager), typeof(AndroidCloudManager), typeof(CloudDataStorage),
        typeof(Korvid.ProgressManager<GBGProgressData>),
    ];

    /// <summary>Runs the type initializers and first uses that the start-up steps reach and that take a frame's time
    /// or more the first time in a process: the configuration's (its ad units' ids start the crypto library), the
    /// content folder's address (the first address parsed), the stores' record of what they read.</summary>
    private static void RunFirstUses()
    {
        foreach (var type in FirstInitialized)
        {
            try
            {
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
            catch (TypeInitializationException)
            {
                // Thrown again, and told, where the game first uses the type.
            }
        }

        _ = Helpers.AppContentDataUri;
        _ = Comparer<DateTime>.Default;
    }

    private static readonly Type[] FirstInitialized =
    [
        typeof(Configuration), typeof(Helpers), typeof(GobbleGrove.Engine.Storage.DurableFile), typeof(AchievementsManager),
    ];

    /// <summary>The generic methods the start-up steps call, closed as they call them: the time-outs of the sign-in, the
    /// code and the scores, and the cloud's reads in order.</summary>
    internal static MethodInfo[] LoadingGenerics()
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var within = typeof(RealTime).GetMethod(nameof(RealTime.Within), Any)!;
        var inOrder = typeof(AndroidCloudManager).GetMethod("InOrder", Any)!;
        return
        [
            within.MakeGenericMethod(typeof(bool)), within.MakeGenericMethod(typeof(int)), within.MakeGenericMethod(typeof(string)),
            inOrder.MakeGenericMethod(typeof(string)), inOrder.MakeGenericMethod(typeof(bool)),
            typeof(CloudDataStorage).GetMethod(nameof(CloudDataStorage.ReadJsonFileAsync))!.MakeGenericMethod(typeof(UserData)),
        ];
    }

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
public sealed class MadeAhead(Task loadingScreen, Task json, Task code, Func<Task> compileTheRest)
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

    /// <summary>Starts on the rest of the code, the pictures and the sounds.</summary>
    public void StartTheRest()
    {
        if (rest.Task.IsCompleted)
        {
            return;
        }

        var moreCode = compileTheRest();
        var art = ArtAhead.Everything(Threads, pictures, [GameThemes.DrawAhead, MakerScene.DrawAhead]);
        art.ContinueWith(_ => ArtAhead.ThemesBesideView(), TaskScheduler.Default);

        // The sounds' table of names, made from the enumeration at its first use (the menu's first sound).
        var tables = Task.Run(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SoundDictionaryManager).TypeHandle));
        rest.SetResult(Task.WhenAll(LoadingScreen, json, code, moreCode, art, tables));
    }
}
