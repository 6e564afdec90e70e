using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>The game's entry point for a host: starts making ahead what the game shows, plays and runs, registers
/// every scene and loads the first one.</summary>
public static class GameBoot
{
    /// <summary>
    /// Starts making ahead, off the main thread, while the window opens: the loading screen's pictures, and the JSON
    /// serializer's ways with the game's records (the first start-up step reads one). The loading
    /// screen waits only for them; <see cref="MadeAhead.StartTheRest"/>, once it shows, starts on every other picture
    /// and sound and on the game's compiled code, and the menu opens once all of it is made.
    /// </summary>
    public static MadeAhead Prepare() => new(ArtAhead.LoadingScreen(), JsonAhead.Start());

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

    /// <summary>The house ads' cards and art, given once the art is made.</summary>
    internal static void DressAds(Runtime runtime)
    {
        if (runtime.Services.Get<GobbleGrove.Engine.Platform.IAdPlatform>() is GobbleGrove.Platform.HouseAds house)
        {
            HouseAdArt.Dress(house);
        }
    }
}

/// <summary>What <see cref="GameBoot.Prepare"/> makes: the loading screen's pictures first, then the rest.</summary>
public sealed class MadeAhead(Task loadingScreen, Task json)
{
    private readonly TaskCompletionSource<Task> rest = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Collections.Concurrent.ConcurrentBag<GobbleGrove.Engine.Rendering.Texture> pictures = [];

    public Task LoadingScreen { get; } = loadingScreen;

    /// <summary>The pictures made, for the graphics device to take ahead of their first draw once all is made.</summary>
    public IReadOnlyCollection<GobbleGrove.Engine.Rendering.Texture> Pictures => pictures;

    /// <summary>All of it, done once <see cref="StartTheRest"/> has been called and everything is made.</summary>
    public Task All => rest.Task.Unwrap();

    /// <summary>Starts on the rest, on a share of the machine's cores: the main thread draws meanwhile, and a loaded
    /// machine has other work too.</summary>
    public void StartTheRest()
    {
        if (rest.Task.IsCompleted)
        {
            return;
        }

        var threads = Math.Clamp(Environment.ProcessorCount / 3, 1, 3);
        var code = GobbleGrove.Engine.Precompiler.Start(
            [typeof(Runtime).Assembly, typeof(GameBoot).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly], threads);
        var art = ArtAhead.Everything(threads, pictures, [GameThemes.DrawAhead, MakerScene.DrawAhead]);

        // The sounds' table of names, made from the enumeration at its first use (the menu's first sound).
        var tables = Task.Run(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SoundDictionaryManager).TypeHandle));
        rest.SetResult(Task.WhenAll(LoadingScreen, json, code, art, tables));
    }
}
