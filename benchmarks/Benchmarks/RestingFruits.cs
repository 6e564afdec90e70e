using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// 100 fruits resting in the box: one frame of the headless game scene (one physics step per frame) beside a bare
/// Aether world stepping the same bodies, measured five times each, alternating, in this one process; the medians and
/// the median of the five ratios are reported, so one disturbed run does not decide.
/// </summary>
public static class RestingFruits
{
    public const int Count = 100;

    private const int Rounds = 5;

    public readonly record struct Result(Measure.Result Game, Measure.Result Bare, double Ratio);

    private const float Width = 12.375f;
    private const float Height = 22f;

    public static Result Run()
    {
        using var host = Game();
        var world = Bare();
        var games = new List<Measure.Result>();
        var bares = new List<Measure.Result>();
        for (var round = 0; round < Rounds; round++)
        {
            games.Add(Measure.Run("game scene, 100 resting fruits", () => host.Frame(), runs: 20000));
            bares.Add(Measure.Run("bare Aether world, same bodies", () => world.Step(0.02f), runs: 20000));
        }

        var ratios = games.Zip(bares, (g, b) => g.MicrosecondsPerRun / b.MicrosecondsPerRun).Order().ToArray();
        return new Result(Median(games), Median(bares), ratios[Rounds / 2]);
    }

    private static Measure.Result Median(List<Measure.Result> results) => results.OrderBy(r => r.MicrosecondsPerRun).ElementAt(Rounds / 2);

    private static Vector2 Place(int i)
    {
        var columns = 8;
        return new Vector2(-Width / 2 + 1 + (i % columns) * 1.3f, -Height / 2 + 1 + (i / columns) * 1.3f);
    }

    private static int ClassOf(int i) => i % 4;

    private static HeadlessHost Game()
    {
        var host = new HeadlessHost(GameApp.Options, frameSeconds: 0.02f);
        StandIns.AddTo(host.Runtime.Services);
        host.Runtime.Scenes.Register("Bench", _ => GameScene.Build(_ => new Texture(8, 8)));
        // The scene builds its own box, the bare world's walls and a lid; no more walls are added here.
        host.LoadScene("Bench");
        host.RunFrames(10);
        var spawner = Spawner.Instance!;
        spawner.StopSpawn();
        for (var i = 0; i < Count; i++)
        {
            var fruit = spawner.MakeFruit(Place(i), ClassOf(i));
            var f = fruit.GetComponent<Fruit>()!;
            // This measures a resting board, not merging: equal neighbours must not merge away.
            host.Runtime.DestroyComponent(fruit.GetComponent<FruitCollision>()!);
            f.FallDown(0);
        }

        host.RunUntil(() => host.Runtime.FindObjectsOfType<Rigidbody>().All(r => !r.IsAwake), 60 * 50);
        return host;
    }

    private static World Bare()
    {
        var world = new World(new AVec(0, -9.81f));
        void Wall(Vector2 at, Vector2 size)
        {
            var b = world.CreateBody(new AVec(at.X, at.Y), 0, BodyType.Static);
            b.CreateRectangle(size.X, size.Y, 1, AVec.Zero);
        }

        Wall(new Vector2(0, -Height / 2 - 1), new Vector2(Width + 4, 2));
        Wall(new Vector2(-Width / 2 - 1, 0), new Vector2(2, Height));
        Wall(new Vector2(Width / 2 + 1, 0), new Vector2(2, Height));
        for (var i = 0; i < Count; i++)
        {
            var p = Place(i);
            var r = FruitTable.Radii[ClassOf(i)];
            var b = world.CreateBody(new AVec(p.X, p.Y), 0, BodyType.Dynamic);
            var f = b.CreateCircle(r, r * r / (MathF.PI * r * r));
            f.Friction = 0.35f;
            f.Restitution = 0.12f;
        }

        for (var i = 0; i < 60 * 50 && world.BodyList.Any(b => b.BodyType == BodyType.Dynamic && b.Awake); i++)
        {
            world.Step(0.02f);
        }

        return world;
    }
}
