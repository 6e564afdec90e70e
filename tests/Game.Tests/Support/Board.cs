using GobbleGrove.Engine.Physics;
using GobbleGrove.Game.Scenes;

namespace Game.Tests.Support;

/// <summary>Places fruits on the board of a game scene the way a test needs them, and records the sounds, pulses and merges that follow.</summary>
public sealed class Board
{
    private readonly GameFixture game;

    public Board(GameFixture game)
    {
        this.game = game;
        game.Spawner.StopSpawn();
        game.Sounds.ClearRecord(); // the scene's music
        Merge.OnMergeCompleted += (fruit, point) => Merges.Add((fruit, point));
    }

    public MergeManager Merge => MergeManager.Instance!;

    /// <summary>Every sound started since the board was set, by its clip's name, as the sound device was asked.</summary>
    public List<(string Sound, float Volume, float Pitch)> Sounds =>
        game.Sounds.Played.Select(p => (p.Clip.Name, p.Volume, p.Pitch)).ToList();

    /// <summary>The haptic impulses that reached the device since the board was set.</summary>
    public List<GobbleGrove.Engine.Platform.HapticStrength> Haptics => game.Haptics.Impulses;

    public List<(SceneObject Fruit, Vector3 Point)> Merges { get; } = [];

    /// <summary>A fruit in play: dynamic, its collider on, not pending unless asked.</summary>
    public Fruit Place(int index, float x, float y, bool pending = false, float gravityScale = 1f)
    {
        var obj = game.Spawner.MakeFruit(new Vector2(x, y), index);
        var fruit = obj.GetComponent<Fruit>()!;
        fruit.FallDown(0);
        fruit.IsPending = pending;
        fruit.rb.GravityScale = gravityScale;
        return fruit;
    }

    /// <summary>A magic fruit in play, made from the spawner's magic template.</summary>
    public Fruit PlaceMagic(float x, float y)
    {
        var obj = MagicTemplate.Instantiate(new Vector3(x, y, 0), 0, game.Spawner.SceneObject);
        var fruit = obj.GetComponent<Fruit>()!;
        fruit.IsMagicFruit = true;
        fruit.FallDown(0);
        fruit.IsPending = false;
        return fruit;
    }

    public static readonly Template MagicTemplate =
        FruitTable.FruitTemplate("Magic", 0.6f, new GobbleGrove.Engine.Rendering.Sprite(new GobbleGrove.Engine.Rendering.Texture(8, 8)), 30);

    /// <summary>Runs frames until at least one more physics step has been taken.</summary>
    public void Step()
    {
        var steps = game.Runtime.Clock.StepCount;
        game.Host.RunUntil(() => game.Runtime.Clock.StepCount > steps, 10);
    }

    public static bool InPlay(Fruit f) => f.SceneObject.ActiveInHierarchy && f.rb.BodyType == BodyKind.Dynamic;
}
