/*
 * Tests how fruits are made, dropped, replaced, recycled and searched, on a game scene run without
 * real waiting: time passes only when a test runs the host. Each test gets its own fixture,
 * advanced half a second by the constructor so that a fruit is already waiting. Several tests
 * write straight into the spawner's state to reach a case, so the order of those writes and the
 * host runs matters.
 */
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because they use static state such as ShakeManager.Instance and Camera.Main.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class SpawnerTests : IDisposable
{
    private readonly GameFixture game = new();

    public SpawnerTests() => game.Host.RunSeconds(0.5f); // the first waiting fruit has grown in

    public void Dispose() => game.Dispose();

    private Spawner Spawner => game.Spawner;

    /// <summary>
    /// Looked up anew on each use, so it follows CurrentFruit and throws between a drop and the
    /// next arrival. A test that needs the old fruit keeps it in a local first.
    /// </summary>
    private Fruit Waiting => Spawner.CurrentFruit!.GetComponent<Fruit>()!;

    [Fact]
    public void The_scene_starts_with_a_small_kinematic_fruit_waiting_at_the_spawn_point()
    {
        var f = Waiting;
        Assert.InRange(f.Index, 0, FruitTable.MaxSpawnIndex);
        Assert.True(f.IsPending);
        Assert.Equal(BodyKind.Kinematic, f.rb.BodyType);
        Assert.Equal(new Vector3(0, 9.5f, 0), f.Transform.Position);
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
        Assert.Equal(Tags.Element, f.Tag);
        Assert.EndsWith("(Clone)-1", f.Name);
    }

    [Fact]
    public void A_drop_releases_the_fruit_and_the_next_one_arrives_after_the_delay()
    {
        var dropped = Waiting;
        // Only the X of the point is used: (1, 3) drops from (1, 9.5). The speed 10 becomes a
        // velocity of -10, read before any frame can change it.
        Spawner.ReleaseCurrentAndSpawn(new Vector2(1, 3), 10);
        Assert.Null(Spawner.CurrentFruit);
        Assert.Equal(BodyKind.Dynamic, dropped.rb.BodyType);
        Assert.Equal(9.5f, dropped.Transform.Position.Y, 3);
        Assert.Equal(1f, dropped.Transform.Position.X, 3);
        Assert.Equal(-10f, dropped.rb.Velocity.Y, 3);
        // The two runs bracket the delay: still nothing after 1.05 seconds, a new fruit by 1.15.
        game.Host.RunSeconds(1.05f);
        Assert.Null(Spawner.CurrentFruit);
        game.Host.RunSeconds(0.1f);
        Assert.NotNull(Spawner.CurrentFruit);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-100f, false)]
    [InlineData(100f, true)]
    public void The_drop_point_stays_inside_the_view(float x, bool rightSide)
    {
        var f = Waiting;
        var camera = Camera.Main!;
        var half = MathF.Max(f.spriteRenderer!.Bounds.Size.X, f.spriteRenderer.Bounds.Size.Y) / 2;
        var left = -camera.ViewSize.X / 2;
        var right = camera.ViewSize.X / 2;
        var p = FruitHelper.FindSuitableXInBoundaries(f.SceneObject, new Vector3(x, 0, 0));
        // The fruit keeps half its larger side plus 0.1 from the edge. With a view 10 wide and a
        // half size of 0.5, 100 becomes 4.4, -100 becomes -4.4 and 0 stays.
        var expected = rightSide ? right - half - 0.1f : MathF.Max(x, left + half + 0.1f);
        Assert.Equal(expected, p.X, 3);
        Assert.Equal(9.5f, p.Y, 3);
    }

    [Fact]
    public void No_drop_while_the_box_shakes()
    {
        ShakeManager.Instance!.isShaking = true;
        var waiting = Spawner.CurrentFruit;
        Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        Assert.Same(waiting, Spawner.CurrentFruit);
        // A refused drop must not start the next spawn either.
        Assert.Null(Spawner.spawnCoroutine);
    }

    [Fact]
    public void The_next_class_rule_and_a_second_spawn_within_the_delay()
    {
        Spawner.StopSpawn();
        Spawner.nextFruitIndex = 3;
        Spawner.Spawn(0.5f, 1);
        // Spawn uses up the preset class when called, before its delay has run; -1 means none is
        // set.
        Assert.Equal(-1, Spawner.nextFruitIndex);
        Spawner.Spawn(0.5f, 2); // replaces the pending spawn: only one fruit, of class 2
        Assert.Contains("[KORVID] [Spawner] Stop the previous spawn coroutine", game.Warnings);
        // Counted while the spawn is still pending, so a first spawn that survived its replacement
        // would show as two extra fruits.
        var before = Spawner.Fruits.Count;
        game.Host.RunSeconds(1.2f);
        Assert.Equal(before + 1, Spawner.Fruits.Count);
        Assert.Equal(2, Waiting.Index);

        Spawner.Spawn(0.1f, 0);
        Assert.Contains("[KORVID] [Spawner] Current fruit is not null", game.Warnings);
    }

    [Fact]
    public void A_handed_back_fruit_is_reused_fresh_at_the_new_point()
    {
        var obj = Spawner.MakeFruit(new Vector2(2, 2), 1);
        var f = obj.GetComponent<Fruit>()!;
        f.FallDown(5);
        game.Host.RunSeconds(0.2f);
        // Scale and merge flag are spoilt on purpose, to give the reuse something to reset.
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.IsMerging = true;
        var id = f.ElementID;
        Spawner.DestroyFruit(obj, 0.3f);
        Assert.True(obj.ActiveSelf);
        // The 0.3 second delay counts game time, so a second at scale 0 uses up none of it.
        game.Runtime.Clock.TimeScale = 0;
        game.Host.RunSeconds(1);
        Assert.True(obj.ActiveSelf); // game time stood still
        game.Runtime.Clock.TimeScale = 1;
        game.Host.RunSeconds(0.35f);
        Assert.False(obj.ActiveSelf);

        var again = Spawner.MakeFruit(new Vector2(-1, 4), 1);
        // The same object returns, so f still points at its component and the checks below read
        // the reset state. Only the new ElementID tells the two lives apart.
        Assert.Same(obj, again);
        Assert.Equal(new Vector3(-1, 4, 0), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(0f, again.Transform.Rotation);
        Assert.Equal(Vector2.Zero, f.rb.Velocity);
        Assert.Equal(BodyKind.Kinematic, f.rb.BodyType);
        Assert.NotEqual(id, f.ElementID);
        Assert.False(f.IsMerging);
        Assert.Equal(game.Runtime.Clock.Time, f.creationTime, 3);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_highest_fruit_needs_ten_in_play_and_skips_pending_ones(int count, bool found)
    {
        Spawner.StopSpawn();
        // Emptying the list leaves out the fruit from the start, so count is the exact number in
        // play.
        Spawner.fruits.Clear();
        SceneObject? top = null;
        for (var i = 0; i < count; i++)
        {
            var o = Spawner.MakeFruit(new Vector2(0, i), 0);
            o.GetComponent<Fruit>()!.FallDown(0);
            o.GetComponent<Fruit>()!.IsPending = false;
            top = o;
        }

        // A pending fruit above all of them does not count.
        var pending = Spawner.fruits[0];
        pending.Transform.Position = new Vector3(0, 50, 0);
        pending.GetComponent<Fruit>()!.IsPending = true;

        // With ten made, only nine are not pending, yet one is found: pending fruits count towards
        // the ten but cannot be the result. The answer is the last one made, at height 9, not the
        // pending one at 50.
        var highest = Spawner.GetHighestFruit();
        Assert.Equal(found ? top : null, highest);
    }

    [Fact]
    public void An_out_of_range_class_gives_nothing_and_a_warning()
    {
        Assert.Null(Spawner.GetFruit(11));
        Assert.Null(Spawner.GetFruit(-1));
        Assert.Contains("[KORVID] [Spawner] The requested prefab index 11 is out of range.", game.Warnings);
    }

    [Fact]
    public void The_magic_fruit_takes_the_place_of_the_waiting_one_which_comes_back_next()
    {
        Spawner.magicFruitPrefab = FruitTable.FruitTemplate("Magic", 0.6f, new Sprite(new Texture(8, 8)), 30);
        // Read before the swap, as Waiting gives the magic fruit afterwards.
        var replaced = Waiting.Index;
        Spawner.MakeMagicFruit();
        Assert.Equal("MagicFruit", Spawner.CurrentFruit!.Name);
        Assert.True(Waiting.IsMagicFruit && Waiting.IsPending);
        // The replaced class is parked here, and the spawn after the magic fruit's drop takes it
        // up.
        Assert.Equal(replaced, Spawner.nextFruitIndex);
        Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        game.Host.RunSeconds(1.2f);
        Assert.Equal(replaced, Waiting.Index);
        Assert.False(Waiting.IsMagicFruit);
    }
}
