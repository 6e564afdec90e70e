using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// A game scene with 8-pixel fruits over what the loading sequence would have made: the kept managers, and the player
/// signed in to the stand-in service through the connection in the registry.
/// </summary>
internal static class BenchScene
{
    public const string Name = "Bench";

    public static void Register(HeadlessHost host)
    {
        static Texture Small(int _) => new(8, 8);
        DataManager data;
        using (host.Runtime.BuildScope())
        {
            data = StartUp.EnsureKeptManagers(Small);
            new SceneObject("GameConnectionManager").AddComponent<GameConnectionManager>();
        }

        var manager = GameConnectionManager.Instance!;
        manager.Connect(data);
        ServiceLocator.Register(manager.GameConnection!);
        ServiceLocator.Register<IDataManager>(data);
        host.Runtime.Scenes.Register(Name, _ => GameScene.Build(Small));
    }
}
