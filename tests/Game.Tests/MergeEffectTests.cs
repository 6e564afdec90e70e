/*
 * Checks what a merge does to its surroundings: the push on nearby fruits, the nudge from a fruit
 * that has grown, and the bursts that are shown and returned to their pool. GameFixture runs the
 * game, while Board places fruits directly and records merges and haptic pulses. The constructor
 * runs the game briefly and builds the board before each test. Where velocities are measured,
 * fruits are placed with no gravity, so that only the push under test moves them.
 */
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MergeEffectTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly Board board;

    public MergeEffectTests()
    {
        game.Host.RunSeconds(0.2f);
        board = new Board(game);
    }

    public void Dispose() => game.Dispose();

    private ExplosionManager Explosions => EffectManager.Instance!.explosionManager!;

    [Fact]
    public void The_push_of_a_merge_falls_off_from_the_centre_to_its_reach()
    {
        // The push shrinks in a straight line with distance, as 1 - distance / radius. At distance
        // 2 of 4 half of the force 5 is left, at distance 1 three quarters, and at distance 5
        // nothing.
        const float radius = 4f;
        var atCentre = board.Place(0, 0, 0, gravityScale: 0);
        var halfway = board.Place(0, radius / 2, 0, gravityScale: 0);
        var below = board.Place(0, 0, -radius / 4, gravityScale: 0);
        var outside = board.Place(0, -radius - 1, 0, gravityScale: 0);

        Explosions.AddExplosionForce2D(Vector2.Zero, radius, 5, PhysicsWorld.AllLayers);
        board.Step();

        // A force over one step: the change of velocity is F / m × dt.
        var perUnitForce = game.Runtime.Clock.FixedDeltaTime / game.Spawner.FruitMass[0];
        // A fruit exactly at the centre has no direction to be pushed in, so it stays still
        // although it is nearest.
        Assert.Equal(Vector2.Zero, atCentre.rb.Velocity);
        Assert.Equal(0.5f * 5 * perUnitForce, halfway.rb.Velocity.X, 3);
        Assert.Equal(0f, halfway.rb.Velocity.Y, 3);
        Assert.Equal(-0.75f * 5 * perUnitForce, below.rb.Velocity.Y, 3);
        Assert.Equal(Vector2.Zero, outside.rb.Velocity);
    }

    [Fact]
    public void A_full_grown_fruit_nudges_the_fruits_it_overlaps_away_from_it()
    {
        var item = board.Place(3, 0, 0, gravityScale: 0);
        var right = board.Place(0, 0.5f, 0, gravityScale: 0);
        var above = board.Place(0, 0, 0.6f, gravityScale: 0);
        var far = board.Place(0, 3, 0, gravityScale: 0);

        board.Merge.ProcessOverlaps(item.SceneObject, 3);

        // No step runs between the call and these checks and no time step enters the value, so the
        // nudge is an impulse that changes velocity at once by 0.1 / mass. It is equally strong at
        // distances 0.5 and 0.6, unlike the explosion force above.
        var expected = 0.1f / game.Spawner.FruitMass[0];
        Assert.Equal(new Vector2(expected, 0), right.rb.Velocity);
        Assert.Equal(0f, above.rb.Velocity.X, 4);
        Assert.Equal(expected, above.rb.Velocity.Y, 4);
        Assert.Equal(Vector2.Zero, far.rb.Velocity);
        Assert.Equal(Vector2.Zero, item.rb.Velocity);

        // Not yet in play (still kinematic): nobody is pushed.
        right.rb.Velocity = Vector2.Zero;
        item.rb.BodyType = BodyKind.Kinematic;
        board.Merge.ProcessOverlaps(item.SceneObject, 3);
        Assert.Equal(Vector2.Zero, right.rb.Velocity);
    }

    [Fact]
    public void Overlapping_fruits_are_pushed_apart_after_a_merge()
    {
        board.Place(4, -0.8f, -7.5f, gravityScale: 0);
        board.Place(4, 0.8f, -7.5f, gravityScale: 0);
        // Clear of the pair, but within the reach of the fruit they make.
        var neighbour = board.Place(0, 0, -6.1f, gravityScale: 0);
        var before = neighbour.Transform.Position.XY();

        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 60));
        var point = board.Merges[0].Point.XY();
        // At the moment of the merge the neighbour has not moved yet. The push comes during the
        // following second, and without gravity on the neighbour the added distance cannot come
        // from falling.
        Assert.Equal(before, neighbour.Transform.Position.XY());
        game.Host.RunSeconds(1);

        Assert.True(Vector2.Distance(neighbour.Transform.Position.XY(), point) > Vector2.Distance(before, point) + 0.3f);
    }

    [Fact]
    public void A_merge_shows_a_burst_in_the_merged_fruits_picture_and_gives_a_medium_pulse()
    {
        var a = board.Place(2, -0.6f, -5);
        board.Place(2, 0.6f, -5);
        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 60));

        // Idle effects stay in the pool as inactive children, so the single active child is the
        // burst of this merge.
        var shown = Explosions.SceneObject.Children.Single(c => c.ActiveSelf).GetComponent<ParticleSystem>()!;
        Assert.True(shown.IsPlaying && shown.ParticleCount > 0);
        Assert.Same(a.spriteRenderer!.Sprite!.Texture, shown.Texture);
        Assert.Equal(board.Merges[0].Point.XY(), shown.Transform.Position.XY());
        Assert.Contains(GobbleGrove.Engine.Platform.HapticStrength.Medium, board.Haptics);

        // After 0.6 s the burst has played out and is switched off, ready for reuse.
        game.Host.RunSeconds(0.6f);
        Assert.DoesNotContain(Explosions.SceneObject.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void The_pool_of_bursts_grows_by_one_when_empty_and_reuses_its_effects()
    {
        var texture = new Texture(8, 8);
        Assert.Equal(ExplosionManager.PoolSize, Explosions.SceneObject.Children.Count);
        Assert.DoesNotContain(Explosions.SceneObject.Children, c => c.ActiveSelf);

        // ToList makes the six calls happen here and only once; a lazy sequence would call Explode
        // again each time it was read, and the counts below would be wrong.
        var first = Enumerable.Range(0, 6).Select(i => Explosions.Explode(texture, new Vector2(i, 0))!).ToList();
        Assert.Equal(6, Explosions.Capacity);
        Assert.Equal(6, first.Distinct().Count());

        game.Host.RunSeconds(0.6f); // all have played out and gone back
        var second = Enumerable.Range(0, 6).Select(i => Explosions.Explode(texture, new Vector2(i, 0))!).ToList();
        Assert.Equal(6, Explosions.Capacity);
        // Compared as sets, because the order in which the pool hands out its effects does not
        // matter, only that they are the same six.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.Equal(6, Explosions.SceneObject.Children.Count);
    }

    [Fact]
    public void A_burst_with_a_duration_goes_after_it_and_one_without_stays()
    {
        var effects = EffectManager.Instance!;
        var timed = effects.CreateBurstEffect(new Vector3(1, 1, 0), 0.15f)!;
        // A duration of 0 means no time limit, not immediate removal: this effect is still alive
        // after 2.2 s, while the one with 0.15 s is gone by 0.2 s.
        var lasting = effects.CreateBurstEffect(new Vector3(2, 1, 0), 0)!;
        Assert.Equal(new Vector3(1, 1, 0), timed.Transform.Position);
        game.Host.RunSeconds(0.2f);
        Assert.False(timed.IsAlive());
        game.Host.RunSeconds(2);
        Assert.True(lasting.IsAlive());
    }

    [Fact]
    public void Without_an_effect_template_the_manager_says_so_and_shows_nothing()
    {
        var manager = new SceneObject("Bare").AddComponent<ExplosionManager>();
        // One frame lets the new manager start and report the missing template; after that Explode
        // returns null instead of throwing.
        game.Host.Frame();
        Assert.Contains(game.Errors, e => e.Contains("no effect template", StringComparison.Ordinal));
        Assert.Null(manager.Explode(new Texture(8, 8), Vector2.Zero));
    }

    [Fact]
    public void An_effect_cut_from_a_sprite_uses_only_the_sprites_part_of_the_texture()
    {
        var effect = Explosions.Explode(null, Vector2.Zero)!;
        // The cast chooses the overload that takes a sprite. A null sprite is reported as an error
        // and does not throw.
        effect.Explode((Sprite?)null);
        Assert.Contains("Sprite is null", game.Errors);

        var sheet = new Texture(64, 64);
        // The two red pixels are opposite corners of the sprite's part of the sheet: (32, 0) must
        // land on (0, 0) and (63, 31) on (31, 31), which checks both the offset and the size of
        // the cut.
        sheet.SetPixel(32, 0, Color.Red);
        sheet.SetPixel(63, 31, Color.Red);
        effect.Explode(new Sprite(sheet, new Rect(32, 0, 32, 32)));
        var cut = effect.explosion!.Texture!;
        Assert.Equal((32, 32), (cut.Width, cut.Height));
        Assert.Equal(Color.Red, cut.GetPixel(0, 0));
        Assert.Equal(Color.Red, cut.GetPixel(31, 31));
    }
}
