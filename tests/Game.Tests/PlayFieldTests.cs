/*
 * Checks how the play field fits the camera's view, from walls, edge collider and backgrounds to
 * the full box with moving fruits. PlayFieldTests uses a fixture without a scene, so its tests
 * build the camera and the component themselves, sizing the screen first where the result depends
 * on it. BoxTests and ButtonRowTests need the built scene and its static managers, and share a
 * collection so that xUnit does not run them side by side. Time moves through game.Host, so what a
 * component does in its updates shows after a frame has been run.
 */
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests;

public sealed class PlayFieldTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false, usesGameStatics: false);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The tag makes this the main camera. The orthographic size is half the view's height, so size
    /// 10 on a 500 by 1000 screen shows 20 units in height and 20 * 500 / 1000 = 10 in width.
    /// </summary>
    private Camera MakeCamera(float size, bool orthographic = true)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Orthographic = orthographic;
        return camera;
    }

    [Fact]
    public void The_walls_sit_just_outside_a_view_of_10_by_20()
    {
        game.Runtime.Screen.Resize(500, 1000);
        MakeCamera(10);
        var boundaries = new SceneObject("Boundaries").AddComponent<Boundaries>();
        boundaries.wallPrefab = PlayFieldTemplates.Wall();
        game.Host.Frame();

        var walls = boundaries.SceneObject.Children;
        Assert.Equal(4, walls.Count);
        Assert.All(walls, w => Assert.Equal(Tags.Boundary, w.Tag));
        var placed = walls.Select(w => (w.Transform.Position.XY(), w.Transform.LossyScale.XY())).ToArray();
        // The walls are 2 thick and centred 1 beyond a view whose half size is 5 by 10, so the
        // left one covers x from -7 to -5. The top and bottom ones are 10 + 2 * 2 = 14 wide, which
        // closes the corners.
        Assert.Equal(
            [
                (new Vector2(-6, 0), new Vector2(2, 20)),
                (new Vector2(6, 0), new Vector2(2, 20)),
                (new Vector2(0, 11), new Vector2(14, 2)),
                (new Vector2(0, -11), new Vector2(14, 2)),
            ],
            placed);

        // Solid: the inner face of the left wall is the view's left edge.
        Assert.InRange(walls[0].GetComponent<BoxCollider>()!.Bounds.Max.X, -5.02f, -4.98f); // the shape's skin apart
    }

    [Fact]
    public void The_screen_edge_runs_from_the_bottom_left_corner_up_the_left_edge_and_back()
    {
        game.Runtime.Screen.Resize(500, 1000);
        MakeCamera(10);
        // No frame is run before the points are read, so the collider has to be made while the
        // component is being added, with screen and camera already in place.
        var edges = new SceneObject("Edges").AddComponent<ScreenEdgeColliders>();
        // The first corner comes again as the fifth point, because four points would leave the
        // bottom edge open.
        Assert.Equal(
            [new Vector2(-5, -10), new Vector2(-5, 10), new Vector2(5, 10), new Vector2(5, -10), new Vector2(-5, -10)],
            edges.edge!.Points);
        Assert.Equal(edges.edgePoints, edges.edge.Points);
    }

    [Theory]
    [InlineData(false, "the main camera was not found")]
    [InlineData(true, "the main camera is not orthographic")]
    public void Without_an_orthographic_main_camera_no_edge_is_made(bool withCamera, string message)
    {
        if (withCamera)
        {
            MakeCamera(10, orthographic: false);
        }

        var edges = new SceneObject("Edges").AddComponent<ScreenEdgeColliders>();
        edges.StandaloneAddCollider();

        Assert.Null(edges.GetComponent<EdgeCollider>());
        // Adding the component reports the failure once and the explicit call reports it again,
        // hence two errors.
        Assert.Equal(2, game.Errors.Count(e => e.Contains(message, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The reference is 1920 by 1080 at size 5, a view 10 * 16 / 9 = 17.778 wide. A narrower screen
    /// raises the size to keep that width: 17.778 / (1080 / 2340) / 2 = 19.259, and the height
    /// scale follows as 19.259 / 5 = 3.8519. A wider one keeps size 5 and stretches the width by
    /// 21.667 / 17.778 = 1.2188.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 19.259f, 1f, 3.8519f)]
    [InlineData(2340, 1080, 5f, 1.2188f, 1f)]
    [InlineData(1920, 1080, 5f, 1f, 1f)]
    public void The_backgrounds_fit_the_screen(int width, int height, float size, float scaleX, float scaleY)
    {
        game.Runtime.Screen.Resize(width, height);
        var camera = MakeCamera(5);
        var scaler = new SceneObject("Backgrounds").AddComponent<BackgroundGroupScaler>();
        game.Host.Frame();

        Assert.Equal(size, camera.OrthographicSize, 3);
        Assert.Equal(scaleX, scaler.Transform.LocalScale.X, 3);
        Assert.Equal(scaleY, scaler.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, scaler.Transform.LocalScale.Z);
    }

    [Fact]
    public void A_parallax_layer_follows_its_share_of_the_cameras_move()
    {
        var camera = MakeCamera(5);
        var layer = new SceneObject("Layer");
        layer.Transform.Position = new Vector3(3, 1, 0);
        layer.AddComponent<Parallax>().parallaxEffectMultiplier = new Vector2(0.5f, 0);
        // The layer runs once with the camera at its starting place, so that the move below is
        // what it follows: x goes from 3 to 3 + 2 * 0.5 = 4, and y stays at 1 because its
        // multiplier is 0.
        game.Host.Frame();

        camera.Transform.Position += new Vector3(2, 1, 0);
        game.Host.Frame();

        Assert.Equal(new Vector3(4, 1, 0), layer.Transform.Position);
    }

    [Fact]
    public void A_polygon_outline_keeps_the_colliders_points_in_one_of_its_colours()
    {
        var shape = new SceneObject("Shape");
        var polygon = shape.AddComponent<PolygonCollider>();
        polygon.SetPoints([new(0, 0), new(2, 0), new(1, 2)]);
        var renderer = shape.AddComponent<PolygonRenderer>();
        game.Host.Frame();

        var line = renderer.lineRenderer!;
        Assert.Same(shape, line.SceneObject.Parent);
        Assert.Equal(
            [new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(1, 2, 0)],
            Enumerable.Range(0, line.PositionCount).Select(line.GetPosition));
        // The pick among the colours is left open, so membership is checked rather than a fixed
        // colour.
        Assert.Contains(line.StartColor, renderer.colors);
        Assert.Equal(line.StartColor, line.EndColor);
        // The loop flag joins the last point to the first, so the triangle needs no repeated
        // point.
        Assert.True(line.Loop);
        Assert.False(line.UseWorldSpace);
        Assert.Equal(0.1f, line.Width);

        var bare = new SceneObject("Bare").AddComponent<PolygonRenderer>();
        game.Host.Frame();
        Assert.Null(bare.lineRenderer);
        Assert.Contains(game.Errors, e => e.Contains("has no polygon collider", StringComparison.Ordinal));
    }
}

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class BoxTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_walls_hold_60_dropped_fruits_inside_the_view_for_a_minute()
    {
        var spawner = game.Spawner;
        // Half the view's size serves as the limit on both sides, which holds while the view is
        // centred on the origin.
        var view = Camera.Main!.ViewSize / 2;
        var dropped = 0;
        var escaped = new List<string>();
        var end = game.Runtime.Clock.Time + 70;
        while (game.Runtime.Clock.Time < end)
        {
            // A drop waits until the spawner holds a fruit again, so at most one is released per
            // frame; the count after the loop confirms that the 70 seconds were enough for all 60.
            if (dropped < 60 && spawner.CurrentFruit is not null)
            {
                spawner.ReleaseCurrentAndSpawn(new Vector2(game.Runtime.Random.Range(-view.X, view.X), 0), 10);
                dropped++;
            }

            game.Host.Frame();
            foreach (var fruit in spawner.Fruits)
            {
                // The fruit's centre is compared, and on each frame, so one that slips out and
                // comes back is caught too.
                var p = fruit.Transform.Position;
                if (MathF.Abs(p.X) > view.X || MathF.Abs(p.Y) > view.Y)
                {
                    escaped.Add($"{fruit.Name} at {p} after {game.Runtime.Clock.Time:0.00} s");
                }
            }
        }

        Assert.Equal(60, dropped);
        Assert.Empty(escaped);
        Assert.NotEmpty(spawner.Fruits);
        Assert.Empty(game.Errors);
    }
}

/// <summary>The row of buttons along the bottom lies below the box's floor, so no button hides a fruit.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ButtonRowTests
{
    /// <summary>The window letterboxes the view to the game's shape, so every window's view is one of these.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(270, 480)]
    public void A_board_full_to_its_bottom_leaves_every_button_badge_and_countdown_of_the_row_uncovered(int width, int height)
    {
        using var game = new GameFixture(width: width, height: height);
        game.Host.FrameSeconds = 0.05f;
        game.Host.Frame();
        var camera = Camera.Main!;
        var half = camera.ViewSize / 2;

        // Rows of fruits from the view's bottom edge up (as a game saved before the floor stood higher may keep them),
        // small and large, left to right: they settle on the floor.
        var board = new Board(game);
        var fruits = new List<Fruit>();
        for (var y = -half.Y + 0.5f; y < -1; y += 1.6f)
        {
            for (var x = -half.X + 0.6f; x < half.X - 0.6f; x += 1.25f)
            {
                var index = fruits.Count % 5;
                fruits.Add(board.Place(index, x, y));
            }
        }

        game.Host.RunSeconds(8);

        // Each part of the row shown as at its busiest: the shaker counting down with its ad, the gift box's
        // countdown, the magic fruit's count.
        var shaker = ShakeManager.Instance!;
        shaker.button!.SetActive(true);
        shaker.button.FindChild("AdIcon")!.SetActive(true);
        shaker.shakerTimer!.SceneObject.SetActive(true);
        var items = UIManager.Instance!.itemsContainer!;
        foreach (var part in items.SelfAndDescendants())
        {
            part.SetActive(true);
        }

        game.Host.Frame();
        var parts = items.SelfAndDescendants().Concat(shaker.button.SelfAndDescendants()).Append(shaker.shakerTimer.SceneObject)
            .Where(o => o.GetComponent<GobbleGrove.Engine.Canvas.Graphic>() is not null)
            .Select(o => (o.Name, Rect: GobbleGrove.Engine.Canvas.RectTransform.Of(o).ScreenRect))
            .ToList();
        // A fruit's lowest point is its centre less its radius. Finding it at the floor shows that
        // the pile really came down to the bottom; with fruits hanging higher, the check for
        // covered ones would prove nothing.
        var lowest = fruits.Where(f => f.SceneObject.ActiveInHierarchy).Min(f => f.Transform.Position.Y - FruitTable.Radii[f.Index]);
        var floor = -half.Y + GameScene.FloorHeight + GameThemes.BoxInset;
        Assert.InRange(lowest, floor - 0.05f, floor + 0.05f);

        var covered = new List<string>();
        foreach (var fruit in fruits.Where(f => f.SceneObject.ActiveInHierarchy))
        {
            var centre = camera.WorldToScreenPoint(fruit.Transform.Position).XY();
            var radius = FruitTable.Radii[fruit.Index] * camera.PixelsPerUnit;
            foreach (var (name, rect) in parts)
            {
                // Clamping the centre to the rectangle gives the rectangle's nearest point. For a
                // rectangle from (0, 0) to (10, 10) and a centre at (13, 14) that is (10, 10), 5
                // pixels away: a radius of 6 counts as covered, while a radius of 5 just touches
                // and does not.
                var nearest = Vector2.Clamp(centre, new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.YMax));
                if (Vector2.Distance(nearest, centre) < radius)
                {
                    covered.Add($"{fruit.Name} under {name}");
                }
            }
        }

        Assert.Empty(covered);
        Assert.Empty(game.Errors);
    }
}
