/*
 * Checks how a saved board is rebuilt inside a running game scene. The constructor lets the scene
 * start, stops the spawner so that no new fruit mixes in, and clears the log. Load then passes a
 * made-up progress record to GameLoader and returns the fruits that were added. Order, filtering
 * and lifting are checked straight after loading; the overlap check and the physics need frames to
 * run first.
 */
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because static
/// state such as Camera.Main is shared.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GameLoaderTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly FakeGameManager manager = new();
    private readonly GameLoader loader;

    public GameLoaderTests()
    {
        game.Host.RunFrames(2);
        game.Spawner.StopSpawn();
        loader = new SceneObject("Loader").AddComponent<GameLoader>();
        game.Recorder.Clear(); // the scene's start (the desktop's missing accelerometer)
    }

    public void Dispose() => game.Dispose();

    private static GBGElementData E(int index, float x, float y) => new() { Index = index, Position = new Vector3(x, y, 0) };

    private List<Fruit> Load(GBGElementData? current, params GBGElementData[] elements)
    {
        // A snapshot, since loading changes the live list. Except keeps the list's order, so the
        // result is in the order of placement, not of the saved elements, and tests rely on that
        // when they index it.
        var before = game.Spawner.Fruits.ToList();
        loader.LoadGame(new GBGProgressData { Elements = elements, CurrentElement = current, CurrentScore = 5 }, manager, game.Spawner);
        return game.Spawner.Fruits.Except(before).Select(o => o.GetComponent<Fruit>()!).ToList();
    }

    [Fact]
    public void Fruits_are_placed_from_the_bottom_up_and_then_fall()
    {
        // The heights 1, -3 and 2 give the order 1, 0, 2.
        var placed = Load(null, E(0, -3, 1), E(1, 0, -3), E(2, 3, 2));
        Assert.Equal([1, 0, 2], placed.Select(f => f.Index));
        Assert.All(placed, f => Assert.Equal(BodyKind.Dynamic, f.rb.BodyType));
    }

    [Fact]
    public void Points_outside_the_view_inside_a_wall_or_not_finite_and_bad_classes_are_dropped()
    {
        var camera = Camera.Main!;
        // The view's edge itself counts as inside it (though there the wall begins).
        Assert.True(loader.IsWithinScreenBounds(camera.ViewportToWorldPoint(new Vector3(1, 1, 0))));
        // Near the right edge, clear of the wall, which stands a rim inside it.
        var rightEdge = camera.ViewportToWorldPoint(new Vector3(0.97f, 0.5f, 0)).X;
        var beyond = camera.ViewportToWorldPoint(new Vector3(1.01f, 0.5f, 0)).X;
        var wall = new SceneObject("Wall") { Tag = Tags.Boundary };
        // The box spans -2 to 2 across and -9 to -7 in height, so the class 4 fruit at (0, -8)
        // sits at its centre.
        wall.Transform.Position = new Vector3(0, -8, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector2(4, 2);

        // Seven records, of which the first survives. The fruit in the wall is dropped with a
        // warning; the point beyond the view, the classes 99 and -1 and the two points that are
        // not finite go without one.
        var placed = Load(null, E(0, rightEdge, 0), E(0, beyond, 0), E(4, 0, -8), E(99, 0, 0), E(-1, 0, 0), E(1, float.NaN, 0), E(1, 0, float.PositiveInfinity));
        Assert.Single(placed);
        Assert.Equal(rightEdge, placed[0].Transform.Position.X, 3);
        Assert.Equal(["[KORVID] Fruit 4 will be removed"], game.Warnings);
    }

    [Theory]
    [InlineData(0f, GameScene.FloorHeight + GameThemes.BoxInset)] // saved while the floor lay on the view's bottom edge
    [InlineData(GameScene.FloorHeight, 0f)] // saved while the floor's wall stood a rim below its plank
    [InlineData(GameScene.FloorHeight + GameThemes.BoxInset, 0f)] // saved on today's floor
    public void A_board_saved_on_a_lower_floor_is_lifted_whole_onto_the_floor_and_keeps_every_fruit(float floor, float lift)
    {
        var bottom = Camera.Main!.ViewportToWorldPoint(Vector3.Zero).Y + floor;
        var r = FruitTable.Radii;
        // Classes 0, 3 and 1 rest on the floor, one radius up. Class 2 lies on top of class 3, so
        // its centre is two of that fruit's radii plus its own above the floor.
        var board = new[] { E(0, -3, bottom + r[0]), E(3, 0, bottom + r[3]), E(1, 3, bottom + r[1]), E(2, 0, bottom + 2 * r[3] + r[2]) };

        var placed = Load(null, board);

        Assert.Equal(board.Length, placed.Count);
        // One lift applies to the whole board, so fruits resting on each other still do. The saved
        // heights are sorted because placement runs from the bottom up.
        Assert.Equal(board.OrderBy(e => e.Position.Y).Select(e => e.Position.Y + lift), placed.Select(f => f.Transform.Position.Y), (a, b) => MathF.Abs(a - b) < 0.05f);
        Assert.DoesNotContain(game.Warnings, w => w.Contains("will be removed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_saved_against_the_view_s_edges_before_the_walls_stood_on_the_wood_keeps_every_fruit_inside_them()
    {
        // Across the floor from edge to edge, each fruit touching the next, none of a class beside its own.
        var half = Camera.Main!.ViewSize / 2;
        var floor = -half.Y + GameScene.FloorHeight + GameThemes.BoxInset;
        var r = FruitTable.Radii;
        var row = new List<GBGElementData>();
        var x = -half.X;
        // x is the left edge of the next fruit. The loop ends when that fruit would reach past the
        // view's right edge.
        for (var i = 0; x + 2 * r[i % 4] <= half.X; i++)
        {
            var index = i % 4;
            row.Add(E(index, x + r[index], floor + r[index]));
            x += 2 * r[index];
        }

        // Moves the last fruit over the leftover width to touch the right edge, so the row starts
        // with both ends beyond the walls.
        var last = row[^1];
        last.Position = last.Position with { X = half.X - r[last.Index] };

        var placed = Load(null, row.ToArray());
        game.Host.RunSeconds(3);

        // An inactive fruit would mean a merge or a removal, so the full count rules out both.
        Assert.Equal(row.Count, placed.Count(f => f.SceneObject.ActiveInHierarchy));
        // The outer edge of a fruit, its distance from the middle plus its radius, may reach the
        // wall's face, with 0.02 of slack for the physics.
        var inside = half.X - GameThemes.BoxInset + 0.02f;
        Assert.All(placed, f => Assert.InRange(MathF.Abs(f.Transform.Position.X) + r[f.Index], 0, inside));
        Assert.DoesNotContain(game.Warnings, w => w.Contains("will be removed", StringComparison.Ordinal) || w.StartsWith("Overlap: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Of_two_equal_fruits_at_one_point_the_later_placed_goes()
    {
        // Equal circles on one point share their whole area, a ratio of 1, so the later one is
        // switched off while the first stays.
        var placed = Load(null, E(2, 0, 0), E(2, 0, 0));
        game.Host.RunFrames(3);
        Assert.True(placed[0].SceneObject.ActiveSelf);
        Assert.False(placed[1].SceneObject.ActiveSelf);
        Assert.Single(game.Warnings, w => w.StartsWith("Overlap: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The large fruit lies 0.001 higher so that it is placed second, as placement goes from the
    /// bottom up.
    /// </summary>
    [Fact]
    public void A_large_fruit_covering_a_small_earlier_one_keeps_both()
    {
        // The ratio is taken against the later fruit's own area: small over large is 0.16 of it.
        var placed = Load(null, E(0, 0, 0), E(4, 0, 0.001f));
        game.Host.RunFrames(3);
        Assert.All(placed, f => Assert.True(f.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_board_of_more_fruits_than_the_box_holds_is_cut_to_what_fits_and_no_two_left_overlap()
    {
        // A fixed seed gives the same 3000 fruits on each run.
        var random = new Random(3);
        var view = Camera.Main!.ViewSize;
        var saved = Enumerable.Range(0, 3000)
            .Select(_ => E(random.Next(0, 5), (random.NextSingle() - 0.5f) * view.X * 0.9f, (random.NextSingle() - 0.5f) * view.Y * 0.9f))
            .ToArray();

        var placed = Load(null, saved);

        var area = placed.Sum(f => MathF.PI * FruitTable.Radii[f.Index] * FruitTable.Radii[f.Index]);
        // What is placed is limited by summed circle area: at least half of the view's area, at
        // most all of it.
        Assert.InRange(area, 0.5f * view.X * view.Y, view.X * view.Y);
        Assert.Single(game.Warnings, w => w.EndsWith("saved fruits do not fit in the box and are left out", StringComparison.Ordinal));
        // The check runs after the first step, one step a frame: the board is then as the check left it. Of the
        // fruits left, none overlaps one placed before it by 0.3 of its own area.
        Assert.True(game.Host.RunUntil(() => placed.Any(f => !f.SceneObject.ActiveSelf), 3));
        var left = placed.Where(f => f.SceneObject.ActiveSelf).ToList();
        // The list is in placement order, so j below i means placed earlier. The shared area is
        // divided by the area of fruit i, the later one.
        for (var i = 0; i < left.Count; i++)
        {
            var r = FruitTable.Radii[left[i].Index];
            for (var j = 0; j < i; j++)
            {
                var shared = GameLoader.CalculateIntersectionArea(left[i].Transform.Position.XY(), left[j].Transform.Position.XY(), r, FruitTable.Radii[left[j].Index]);
                Assert.True(shared / (Math.PI * r * r) < 0.3, left[i].SceneObject.Name + " still overlaps " + left[j].SceneObject.Name);
            }
        }
    }

    /// <summary>
    /// Class 3 comes back as saved. 42 is no class, so a random one takes its place, and -1 tells
    /// the test to accept any class up to MaxSpawnIndex.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(42, -1)]
    public void The_waiting_fruit_comes_back_with_its_class_or_a_random_one(int savedClass, int expected)
    {
        Load(new GBGElementData { Index = savedClass, IsStatic = true });
        game.Host.RunSeconds(0.3f);
        var waiting = game.Spawner.CurrentFruit!.GetComponent<Fruit>()!;
        if (expected >= 0)
        {
            Assert.Equal(expected, waiting.Index);
        }
        else
        {
            Assert.InRange(waiting.Index, 0, FruitTable.MaxSpawnIndex);
        }
    }

    /// <summary>
    /// Class 10 is the watermelon. It is handed to the manager, and being kinematic with its
    /// collider off it neither falls nor pushes the others.
    /// </summary>
    [Fact]
    public void A_saved_watermelon_goes_to_the_game_and_stays_still()
    {
        var placed = Load(null, E(10, 0, 0), E(1, 3, 0));
        var melon = placed.Single(f => f.Index == 10);
        Assert.Equal([melon.SceneObject], manager.Watermelons);
        Assert.Equal(BodyKind.Kinematic, melon.rb.BodyType);
        Assert.False(melon.Collider!.Enabled);
    }

    /// <summary>
    /// At distance 3 the circles are apart. At distance 0 the smaller lies inside, which gives its
    /// own area, pi times 0.25. Two unit circles at distance 1 share 2 acos(0.5) - sqrt(3)/2 =
    /// 2.09440 - 0.86603 = 1.22837.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 1f, 0)]
    [InlineData(0f, 1f, 0.5f, 0.785398)]
    [InlineData(1f, 1f, 1f, 1.228370)]
    public void The_shared_area_of_two_circles(float distance, float r1, float r2, double expected)
    {
        Assert.Equal(expected, GameLoader.CalculateIntersectionArea(Vector2.Zero, new Vector2(distance, 0), r1, r2), 5);
    }
}
