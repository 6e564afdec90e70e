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

    // Ten game-minutes: a fruit left rolling slowly along the floor may take more than one to stop, and a board
    // still moving is not the one measured.
    private const int SettleSteps = 10 * 60 * 50;

    public readonly record struct Result(Measure.Result Game, Measure.Result Bare, double Ratio);

    private const float Width = 12.375f;
    private const float Height = 22f;

    public static Result Run()
    {
        var fruits = new List<Body>();
        using var host = Game(fruits);
        var world = Bare(host.Runtime.Physics.World, fruits);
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

    private static HeadlessHost Game(List<Body> fruits)
    {
        var host = new HeadlessHost(GameApp.Options, frameSeconds: 0.02f);
        StandIns.AddTo(host.Runtime);
        host.Runtime.Scenes.Register("Bench", _ => GameScene.Build(_ => new Texture(8, 8)));
        // The scene builds its own box and zones, which the bare world copies; nothing more is added here.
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
            fruits.Add(f.rb.Body!);
        }

        host.RunUntil(() => host.Runtime.FindObjectsOfType<Rigidbody>().All(r => !r.IsAwake), SettleSteps);
        return host;
    }

    /// <summary>
    /// A bare world holding what the game's world holds: every body beside the fruits as the game built it (the box
    /// with its raised floor and lid, the warning band, the red zone as it stands unarmed), each shape with its
    /// material and sensor flag; then fruits like the game's, dropped from the same points and left to settle.
    /// </summary>
    private static World Bare(World game, IReadOnlyList<Body> fruits)
    {
        var world = new World(game.Gravity);
        foreach (var b in game.BodyList.Where(b => !fruits.Contains(b)))
        {
            Copy(world, b, b.Position, b.Rotation);
        }

        for (var i = 0; i < fruits.Count; i++)
        {
            var p = Place(i);
            Copy(world, fruits[i], new AVec(p.X, p.Y), 0);
        }

        for (var i = 0; i < SettleSteps && world.BodyList.Any(b => b.BodyType == BodyType.Dynamic && b.Awake); i++)
        {
            world.Step(0.02f);
        }

        return world;
    }

    private static void Copy(World world, Body of, AVec at, float angle)
    {
        var b = world.CreateBody(at, angle, of.BodyType);
        b.LinearDamping = of.LinearDamping;
        b.AngularDamping = of.AngularDamping;
        b.FixedRotation = of.FixedRotation;
        b.SleepingAllowed = of.SleepingAllowed;
        foreach (var f in of.FixtureList)
        {
            var shape = b.CreateFixture(f.Shape.Clone());
            shape.IsSensor = f.IsSensor;
            shape.Friction = f.Friction;
            shape.Restitution = f.Restitution;
            shape.CollisionCategories = f.CollisionCategories;
            shape.CollidesWith = f.CollidesWith;
        }

        b.Enabled = of.Enabled;
    }
}
