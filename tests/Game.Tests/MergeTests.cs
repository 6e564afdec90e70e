/*
 * Checks when two touching fruits merge, what comes out, and that fruits reused from the pool
 * carry nothing over from their earlier life. Tests place fruits on the Board and let the game run
 * until a contact has its effect; merges and sounds are then read from the board, live fruits from
 * the Spawner, and watermelons from a fake game manager. The constructor has to finish its steps
 * first: start the game, build the board, put the fake in, and raise the game count so that review
 * requests are possible. The last tests start the growth and slow-fall routines by hand to
 * interrupt them at a chosen moment.
 */
using GobbleGrove.Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MergeTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly Board board;
    /// <summary>
    /// Takes the place of the game's own manager in board.Merge and keeps the watermelons handed to
    /// it, so a test can check the handover without a reward being played.
    /// </summary>
    private readonly FakeGameManager gameManager = new();

    public MergeTests()
    {
        game.Host.RunSeconds(0.2f);
        board = new Board(game);
        board.Merge.gameManager = gameManager;
        // From the fifth game on a large merge may ask for the review.
        while (DataManager.Instance!.ProgressGBG1.GameCount < ReviewRequester.GamesBeforeReview)
        {
            // The loop ends only because each call raises GameCount; if the count is high enough
            // already, it does not run at all.
            DataManager.Instance.ProgressGBG1.UpdateGameCount();
        }
    }

    private int ReviewRequests => game.Review.Calls.Count(c => c == "request");

    public void Dispose() => game.Dispose();

    private Spawner Spawner => game.Spawner;

    /// <summary>
    /// Takes the last match, so it relies on new fruits being added at the end of Spawner.Fruits.
    /// Null when there is no fruit of that class. A magic fruit has Index 0 and would count as
    /// class 0 here.
    /// </summary>
    private SceneObject? Newest(int index) => Spawner.Fruits.LastOrDefault(o => o.GetComponent<Fruit>()!.Index == index);

    [Fact]
    public void Two_equal_fruits_that_touch_become_one_of_the_next_class_at_their_contact_point()
    {
        var a = board.Place(2, -0.6f, -5);
        var b = board.Place(2, 0.6f, -5);

        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 60));
        game.Host.RunSeconds(0.05f);

        var (first, point) = Assert.Single(board.Merges);
        // Either fruit of the pair may be the one reported, since the contact does not settle
        // which comes first.
        Assert.True(first == a.SceneObject || first == b.SceneObject);
        Assert.Equal(0f, point.X, 2); // the point between the two, where they touched
        Assert.InRange(point.Y, -5.2f, -4.9f);
        Assert.Equal(0f, point.Z);
        Assert.Single(board.Sounds, s => s.Sound == "Merge");

        // Both are handed back; the new fruit stands at the contact point while it grows.
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.DoesNotContain(a.SceneObject, Spawner.Fruits);
        Assert.DoesNotContain(b.SceneObject, Spawner.Fruits);
        Assert.Empty(board.Merge.MergingFruits);
        var made = Newest(3)!.GetComponent<Fruit>()!;
        Assert.Equal(point.XY(), made.Transform.Position.XY());
        // While it grows the new fruit is kinematic, so gravity and pushes do not move it from the
        // contact point.
        Assert.Equal(BodyKind.Kinematic, made.rb.BodyType);

        // Grown to full size, it joins the play.
        Assert.True(game.Host.RunUntil(() => made.rb.BodyType == BodyKind.Dynamic, 120));
        Assert.Equal(Vector3.One, made.Transform.LocalScale);
        Assert.True(made.Collider!.Enabled);
        Assert.Single(board.Merges);
        // A merge into class 3 lies below class 9, where review requests begin.
        Assert.Equal(0, ReviewRequests);
    }

    [Theory]
    [InlineData(2, 3, false, false)] // unequal classes
    [InlineData(2, 2, true, false)] // a fruit not yet in play
    [InlineData(2, 2, false, true)] // a fruit already merging
    public void Fruits_that_may_not_merge_stay_as_they_are(int classA, int classB, bool bPending, bool bMerging)
    {
        // Each row breaks just one condition: unequal classes with both fruits free, then equal
        // classes with b pending, then equal classes with b locked by another merge. The flags are
        // set before the game runs on, so the first contact already sees them.
        var a = board.Place(classA, -0.6f, -5);
        var b = board.Place(classB, 0.6f, -5);
        if (bPending)
        {
            // A new fruit growing after a merge: kinematic with its collider on, and still pending.
            b.rb.BodyType = BodyKind.Kinematic;
            b.IsPending = true;
        }

        b.IsMerging = bMerging;
        game.Host.RunSeconds(0.5f);

        Assert.Empty(board.Merges);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        Assert.Equal(classA, a.Index);
        // Touching does not bring a kinematic fruit into play: b keeps its pending flag, whereas a
        // dropped fruit loses it at its first contact.
        Assert.Equal(bPending, b.IsPending);
        Assert.Contains(board.Sounds, s => s.Sound == "Collision"); // they did touch
    }

    [Fact]
    public void A_dropped_fruit_joins_the_play_at_its_first_contact_and_merges_then()
    {
        var resting = board.Place(1, 0, -10);
        var dropped = board.Place(1, 0, -6, pending: true);
        // Twice the limit of the other waits, because the fruit has to fall about four units
        // first.
        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 120));
        Assert.False(dropped.IsPending);
        Assert.False(resting.SceneObject.ActiveSelf);
    }

    [Fact]
    public void One_fruit_touching_two_equal_fruits_at_once_merges_once()
    {
        // The two neighbours stand at equal distances and nothing falls, so the middle fruit meets
        // both together. The first merge locks it, and the second contact must find it taken.
        var middle = board.Place(2, 0, -5, gravityScale: 0);
        var left = board.Place(2, -1.3f, -5, gravityScale: 0);
        var right = board.Place(2, 1.3f, -5, gravityScale: 0);

        game.Host.RunSeconds(0.6f);

        Assert.Single(board.Merges);
        Assert.False(middle.SceneObject.ActiveSelf);
        // Which neighbour is used up is left open; exactly one must remain.
        Assert.Single(new[] { left, right }, f => f.SceneObject.ActiveSelf);
        Assert.Single(board.Sounds, s => s.Sound == "Merge");
    }

    [Fact]
    public void A_magic_fruit_merges_as_a_fruit_of_class_6()
    {
        var magic = board.PlaceMagic(-0.9f, -5);
        var six = board.Place(6, 0.9f, -5);

        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 60));
        game.Host.RunSeconds(0.05f);

        Assert.False(magic.SceneObject.ActiveSelf);
        Assert.False(six.SceneObject.ActiveSelf);
        // The magic fruit counts as class 6 for the merge, so the pair makes class 7 although its
        // own Index is 0.
        Assert.NotNull(Newest(7));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)] // another magic fruit
    public void A_magic_fruit_refuses_large_fruits_and_other_magic_fruits_with_a_star(int otherClass)
    {
        var magic = board.PlaceMagic(-1, -5);
        // A negative class in the test data is no real class; it asks for a second magic fruit in
        // place of an ordinary one.
        var other = otherClass < 0 ? board.PlaceMagic(0f, -5) : board.Place(otherClass, 1.2f, -5);

        Assert.True(game.Host.RunUntil(() => board.Sounds.Any(s => s.Sound == "MagicFruitCannotMerged"), 30));
        Assert.Contains(game.Runtime.Scenes.Active.Roots, o => o.Name == "BurstEffect(Clone)");
        game.Host.RunSeconds(0.4f);

        Assert.Empty(board.Merges);
        Assert.True(magic.SceneObject.ActiveSelf && other.SceneObject.ActiveSelf);
        // The refusal leaves the magic fruit as it was, still with Index 0. Its star is alive
        // after 0.4 s and must be gone 1.2 s later.
        Assert.Equal(0, magic.Index);
        var star = magic.GetComponent<FruitCollision>()!.starEffect;
        Assert.True(star.IsAlive());

        // The star goes by itself, and the burst after its 0.15 s.
        game.Host.RunSeconds(1.2f);
        Assert.False(star.IsAlive());
        Assert.DoesNotContain(game.Runtime.Scenes.Active.Roots, o => o.Name == "BurstEffect(Clone)");
    }

    [Fact]
    public void While_its_star_shows_a_magic_fruit_shows_no_second_one()
    {
        var magic = board.PlaceMagic(0, 0);
        var collision = magic.GetComponent<FruitCollision>()!;
        // Called directly, without a contact. The second call comes while the first star is alive
        // and must do nothing, so the star is the same object and the sound is heard once.
        collision.PlayNonMergingEffect(Vector3.Zero);
        var star = collision.starEffect;
        collision.PlayNonMergingEffect(Vector3.Zero);
        Assert.Same(star, collision.starEffect);
        Assert.Single(board.Sounds, s => s.Sound == "MagicFruitCannotMerged");
    }

    [Theory]
    [InlineData(7, false, false)]
    [InlineData(8, true, false)]
    [InlineData(9, true, true)] // makes the watermelon
    public void A_merge_that_makes_class_9_or_above_asks_for_the_review(int pairClass, bool asks, bool watermelon)
    {
        // The class made is one above the pair: 7 makes 8 and asks nothing, 8 makes 9 and asks, 9
        // makes 10, the watermelon, which also asks.
        board.Place(pairClass, -1.5f, -5, gravityScale: 0);
        board.Place(pairClass, 1.5f, -5, gravityScale: 0);

        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 60));
        game.Host.RunSeconds(0.6f);

        Assert.Equal(asks ? 1 : 0, ReviewRequests);
        if (game.Review.Dialog is { } form)
        {
            // The form holds the game still until it is answered.
            game.Tap(form.NotNowButton.SceneObject);
            game.Host.RunSeconds(0.6f);
        }

        var made = Newest(pairClass + 1)!.GetComponent<Fruit>()!;
        if (watermelon)
        {
            // Handed to the game for its reward, full-sized and not grown.
            Assert.Same(made.SceneObject, Assert.Single(gameManager.Watermelons));
            Assert.Equal(BodyKind.Kinematic, made.rb.BodyType);
            Assert.Equal(Vector3.One, made.Transform.LocalScale);
        }
        else
        {
            Assert.Empty(gameManager.Watermelons);
            Assert.Equal(BodyKind.Dynamic, made.rb.BodyType);
        }
    }

    [Fact]
    public void Two_watermelons_do_not_merge_into_a_class_that_does_not_exist()
    {
        // Class 10 is the last one, so a merge would need class 11. The pair must not be left
        // locked either: the list of merging fruits stays empty and both remain in play.
        var a = board.Place(10, -2.5f, -5, gravityScale: 0);
        var b = board.Place(10, 2.5f, -5, gravityScale: 0);
        game.Host.RunSeconds(0.3f);
        Assert.Empty(board.Merges);
        Assert.Empty(board.Merge.MergingFruits);
        Assert.True(Board.InPlay(a) && Board.InPlay(b));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_growing_fruit_that_is_merged_away_stops_growing_and_never_turns_dynamic()
    {
        // A free class-3 fruit in the pool, so the merge reuses it and it can merge at once while it grows.
        var pooled = Spawner.MakeFruit(new Vector2(5, 5), 3);
        Spawner.DestroyFruit(pooled, 0);

        board.Place(2, -0.6f, -8, gravityScale: 0);
        board.Place(2, 0.6f, -8, gravityScale: 0);
        Assert.True(game.Host.RunUntil(() => board.Merges.Count == 1, 60));
        game.Host.RunUntil(() => pooled.ActiveSelf, 10);
        var growing = pooled.GetComponent<Fruit>()!;
        Assert.True(growing.Transform.LocalScale.X < 1);

        // Another class-3 fruit runs into it while it grows.
        var other = board.Place(3, growing.Transform.Position.X + 1.6f, growing.Transform.Position.Y, gravityScale: 0);
        // Starts 1.6 units to the right and moves left at 3 units a second, to make contact before
        // the growth is over.
        other.rb.Velocity = new Vector2(-3, 0);
        var turnedDynamicAfterLock = false;
        var locked = false;
        for (var i = 0; i < 90; i++)
        {
            game.Host.Frame();
            // Stays true once the fruit has been locked or handed back. It is updated before the
            // next line reads it, so a turn to dynamic in the very frame of the lock is caught
            // too.
            locked |= growing.IsMerging || !pooled.ActiveSelf;
            turnedDynamicAfterLock |= locked && growing.rb.BodyType == BodyKind.Dynamic;
        }

        Assert.True(locked);
        // The first merge is the class-2 pair, the second is the growing fruit with the one that
        // ran into it.
        Assert.Equal(2, board.Merges.Count);
        Assert.False(turnedDynamicAfterLock);
        Assert.False(pooled.ActiveSelf);

        // Reused as a waiting fruit, it stays where it is put.
        var again = Spawner.MakeFruit(new Vector2(0, 9.5f), 3);
        Assert.Same(pooled, again);
        game.Host.RunSeconds(1);
        // The object is in use again, so a growth routine still running from its earlier life
        // would make it dynamic and let it drop.
        Assert.Equal(BodyKind.Kinematic, growing.rb.BodyType);
        Assert.Equal(new Vector2(0, 9.5f), again.Transform.Position.XY());
    }

    [Fact]
    public void A_growing_fruit_handed_back_and_reused_does_not_drop_by_itself()
    {
        var obj = Spawner.MakeFruit(new Vector2(0, 0), 3);
        var grown = 0;
        // Starts the growth by hand, with a callback that counts completions. Two steps later the
        // fruit is only part grown, and handing it back then must end the routine, so the count
        // stays 0.
        board.Merge.StartRoutine(board.Merge.mergeAnimationManager!.ScaleNewFruit(obj, 3, Vector2.Zero, 0, board.Merge.moveCurve, (_, _) => grown++));
        board.Step();
        board.Step();

        Spawner.DestroyFruit(obj, 0);
        var again = Spawner.MakeFruit(new Vector2(0, 9.5f), 3);
        // The pool returns the same object, without which the test would say nothing about reuse.
        Assert.Same(obj, again);
        game.Host.RunSeconds(1);

        Assert.Equal(0, grown);
        Assert.Equal(BodyKind.Kinematic, again.GetComponent<Fruit>()!.rb.BodyType);
        Assert.Equal(9.5f, again.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_pooled_fruit_reused_within_the_slow_fall_never_keeps_falling_slowly()
    {
        var obj = Spawner.MakeFruit(new Vector2(0, 0), 2);
        var rb = obj.GetComponent<Rigidbody>()!;
        board.Merge.StartRoutine(board.Merge.AdjustGravityTemporarily(rb));
        // The scale is low before a step has run, so the routine makes its first change as soon as
        // it is started.
        Assert.Equal(0.1f, rb.GravityScale);
        game.Host.RunSeconds(0.1f);

        // Merged away and made again by the next merge, before the first slow fall is over.
        Spawner.DestroyFruit(obj, 0);
        Assert.Same(obj, Spawner.MakeFruit(new Vector2(1, 1), 2));
        // Reuse resets the gravity, although the first slow fall has run for only 0.1 s of its
        // quarter second.
        Assert.Equal(1f, rb.GravityScale);
        // The second slow fall begins within the time of the first. If it took a lowered scale for
        // the normal one, it would put 0.1 back at its end; 0.5 s later the scale must be 1.
        board.Merge.StartRoutine(board.Merge.AdjustGravityTemporarily(rb));
        game.Host.RunSeconds(0.5f);

        Assert.Equal(1f, rb.GravityScale);
    }

    [Fact]
    public void A_new_fruit_falls_slowly_for_a_quarter_second()
    {
        var obj = Spawner.MakeFruit(new Vector2(0, 0), 2);
        var rb = obj.GetComponent<Rigidbody>()!;
        board.Merge.StartRoutine(board.Merge.AdjustGravityTemporarily(rb));
        // The checks stand on either side of the quarter second: at 0.2 s the fruit still falls at
        // a tenth of normal gravity, at 0.3 s at full.
        game.Host.RunSeconds(0.2f);
        Assert.Equal(0.1f, rb.GravityScale);
        game.Host.RunSeconds(0.1f);
        Assert.Equal(1f, rb.GravityScale);
    }
}
