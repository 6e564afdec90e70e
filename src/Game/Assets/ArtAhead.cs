using System.Collections.Concurrent;
using System.Reflection;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// Draws and synthesises the game's pictures and sounds off the main thread before they are first shown or played,
/// so that no frame waits for one: the loading screen's own first, then all the rest. Each art class keeps what it
/// made, and makes one once however many threads ask for it.
/// </summary>
public static class ArtAhead
{
    /// <summary>The fruits under the loading screen's title.</summary>
    public static readonly int[] ClusterFruits = [4, 7, 2, 6, 10];

    private static readonly Type[] ArtClasses =
    [
        typeof(UiArt), typeof(SceneryArt), typeof(MenuArt), typeof(MascotArt), typeof(SettingsArt), typeof(ShakerArt),
        typeof(MakerArt), typeof(SoundArt), typeof(MusicArt),
    ];

    private const SceneryLook FirstScreensLook = SceneryLook.GardenDay;

    /// <summary>
    /// The themes' scenery beside the view, drawn on one thread once everything the screens need first is made: no
    /// screen waits for it, and a game started before it is done shows it once it is.
    /// </summary>
    public static Task ThemesBesideView() => Task.Run(() =>
    {
        foreach (var look in Enum.GetValues<SceneryLook>().Where(l => l != FirstScreensLook))
        {
            SceneryArt.WideSky(look);
            SceneryArt.WideGround(look);
        }
    });

    /// <summary>What the loading screen's first picture shows, and nothing else: the garden and each fruit on a thread
    /// of its own, the plate and the bar's pieces on one.</summary>
    public static Task LoadingScreen()
    {
        var work = new List<Task> { Task.Run(() => SceneryArt.Background(SceneryLook.GardenDay)) };
        foreach (var index in ClusterFruits)
        {
            work.Add(Task.Run(() => FruitArt.Get(index)));
        }

        work.Add(Task.Run(() =>
        {
            _ = UiArt.Plate;
            _ = UiArt.ToggleTrack;
            _ = UiArt.SliderFill;
        }));
        return Task.WhenAll(work);
    }

    /// <summary>Every other picture and sound of the game, with the scenes' own <paramref name="more"/>, on
    /// <paramref name="threads"/> threads; the pictures made (the loading screen's too) go into <paramref name="made"/>.</summary>
    public static Task Everything(int threads, ConcurrentBag<Texture> made, IEnumerable<Func<object?>> more)
    {
        var work = new List<Func<object?>>(more);
        foreach (var style in Enum.GetValues<FruitStyle>())
        {
            for (var i = 0; i < FruitArt.Count; i++)
            {
                var index = i;
                work.Add(() => FruitArt.Get(index, style));
            }
        }

        work.Add(FruitArt.GetMagic);
        foreach (var look in Enum.GetValues<SceneryLook>())
        {
            work.Add(() => SceneryArt.Background(look));
            work.Add(() => SceneryArt.Ground(look));
            work.Add(() => SceneryArt.ThemePreview(look));
        }

        // The first screens' scenery beside the view; the themes' follows (ThemesBesideView).
        work.Add(() => SceneryArt.WideSky(FirstScreensLook));
        work.Add(() => SceneryArt.WideGround(FirstScreensLook));

        // Every picture and sound an art class names without arguments.
        foreach (var type in ArtClasses)
        {
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (property.GetIndexParameters().Length == 0 && property.GetMethod is { } getter)
                {
                    work.Add(() => getter.Invoke(null, null));
                }
            }
        }

        return Task.Factory.StartNew(
            () => Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, make => Keep(make(), made)),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    private static void Keep(object? art, ConcurrentBag<Texture> made)
    {
        switch (art)
        {
            case Texture texture:
                made.Add(texture);
                break;
            case Sprite sprite:
                made.Add(sprite.Texture);
                break;
            case BoxPicture box:
                made.Add(box.Frame);
                made.Add(box.Back);
                break;
            case System.Collections.IEnumerable many and not string:
                foreach (var one in many)
                {
                    Keep(one, made);
                }

                break;
        }
    }
}

/// <summary>Keeps a picture made once: the first one made is the one every thread gets (two threads that ask at the
/// same moment may both draw it; one of them is kept).</summary>
internal static class ArtCache
{
    public static T Once<T>(ref T? slot, Func<T> make) where T : class =>
        Volatile.Read(ref slot) ?? Keep(ref slot, make());

    public static T Once<T, TArg>(ref T? slot, TArg arg, Func<TArg, T> make) where T : class =>
        Volatile.Read(ref slot) ?? Keep(ref slot, make(arg));

    private static T Keep<T>(ref T? slot, T made) where T : class => Interlocked.CompareExchange(ref slot, made, null) ?? made;
}
