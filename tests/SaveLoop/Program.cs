using GobbleGrove.Engine;

namespace GobbleGrove.SaveLoop;

/// <summary>
/// Saves a large running game over and over into the data folder named by the first argument, each save telling its
/// score, until it is killed. It writes "ready" once the first save is on the disk.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        DataFolder.Use(args[0]);
        var storage = new LocalDataStorage();
        var elements = Enumerable.Range(0, 4000)
            .Select(i => new GBGElementData { Name = "Fruit" + i % 10 + "(Clone)", Index = i % 10, Position = new System.Numerics.Vector3(i * 0.01f, -i * 0.02f, 0) })
            .ToArray();
        for (var score = 1; ; score++)
        {
            storage.WriteJsonFile(new GBGProgressData { Elements = elements, CurrentScore = score, PassTime = score, ThemeName = "Classic" }, "progress");
            if (score == 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
