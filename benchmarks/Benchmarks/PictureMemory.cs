using System.Diagnostics;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Testing;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// The memory the pictures' decodes take beside the game: the headless game with custom fruits on, each of its ten
/// custom fruit files a picture as large and as slow as the game reads (4096 pixels a side, a colour progressive JPEG
/// of 100 scans), then a 256-pixel PNG picked in the maker. The process's resident memory is read before the pictures
/// are asked for and its peak while they are read (the kernel's high-water mark, reset first); how many fruits wear
/// their picture at the end is counted.
/// </summary>
public static class PictureMemory
{
    public const int Side = 4096;

    public readonly record struct Result(long GameBytes, long PeakBytes, double Seconds, int Worn, int Fruits, bool PickedRead);

    public static Result Run()
    {
        using var host = new HeadlessHost(GameApp.Options, frameSeconds: 0.02f);
        BenchScene.Register(host);
        host.LoadScene(BenchScene.Name);
        host.Frame();

        var themes = ThemeManager.Instance!;
        var fruits = themes.userFruitPrefabs.Length;
        Directory.CreateDirectory(CustomFruitFiles.Folder);
        var slow = HostilePictures.ScanBombJpeg(100, Side, Side, colour: true);
        for (var i = 0; i < fruits; i++)
        {
            File.WriteAllBytes(CustomFruitFiles.PathOf(i), slow);
            PreferenceStore.Shared.SetString(CustomFruitFiles.KeyOf(i), CustomFruitFiles.PathOf(i));
        }

        var picked = Path.Combine(CustomFruitFiles.Folder, "..", "picked.png");
        File.WriteAllBytes(picked, ImageFiles.EncodePng(new Texture(256, 256)));
        slow = [];

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var game = Status("VmRSS");
        File.WriteAllText("/proc/self/clear_refs", "5");

        var clock = Stopwatch.StartNew();
        themes.UsingUserFruits = true;
        themes.GetFruitData();
        var pick = PictureReader.Of(host.Runtime).ReadAsync(picked);
        host.RunUntil(() => !themes.IsReadingPictures && pick.IsCompleted, TimeSpan.FromMinutes(5));
        var seconds = clock.Elapsed.TotalSeconds;
        var peak = Status("VmHWM");

        var table = themes.GetFruitData()!;
        var worn = 0;
        for (var i = 0; i < fruits; i++)
        {
            var copy = table.prefabs[i].Instantiate();
            if (copy.GetComponent<SpriteRenderer>()?.Sprite?.Texture.Width == CustomFruitFiles.MaxSide)
            {
                worn++;
            }

            copy.Destroy();
        }

        return new Result(game, peak, seconds, worn, fruits, pick.IsCompletedSuccessfully && pick.Result.Texture is not null);
    }

    // A figure of the process's status in bytes (the kernel gives kilobytes).
    private static long Status(string name) =>
        long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith(name + ":", StringComparison.Ordinal))[(name.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
}
