using GobbleGrove.Engine;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;

namespace GobbleGrove.SaveLoop;

/// <summary>
/// Saves a large running game over and over into the data folder named by the first argument, through the game's
/// store and its background writer, until it is killed. Each save is told before it is asked ("saving S") and once it
/// is on the disk ("saved S"), so a test can kill it while a save is under way without guessing the disk's speed.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        using var host = new GobbleGrove.Engine.Hosting.HeadlessHost(GameApp.Options, dataFolder: args[0]);
        var storage = new LocalDataStorage();
        // The box full of its smallest fruits, side by side: as large a running game as the box holds.
        var elements = Enumerable.Range(0, 360)
            .Select(i => new GBGElementData { Name = "Fruit0(Clone)", Index = 0, Position = new System.Numerics.Vector3(-5.6f + i % 15 * 0.8f, -8.3f + i / 15 * 0.8f, 0) })
            .ToArray();
        for (var score = 1; ; score++)
        {
            Tell("saving " + score);
            storage.WriteJsonFile(new GBGProgressData { Elements = elements, CurrentScore = score, PassTime = score, ThemeName = "Classic" }, "progress");
            FileWriter.Flush();
            Tell("saved " + score);
        }
    }

    private static void Tell(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
