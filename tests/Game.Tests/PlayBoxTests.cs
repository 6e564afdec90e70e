using Game.Tests.Support;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;

namespace Game.Tests;

/// <summary>The drawn box around the play field, on screens of the reference shape, wider and narrower.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class PlayBoxTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 1000)]
    [InlineData(540, 1200)]
    public void The_box_lines_the_view_with_a_thin_rim_of_wood_in_front_of_the_fruits(int width, int height)
    {
        using var game = new GameFixture(width: width, height: height);
        game.Host.RunFrames(30); // the first fruit waits at the top
        var scenery = ThemeManager.Instance!.themeObject!;
        SpriteRenderer Part(string name) => scenery.SelfAndDescendants().Single(c => c.Name == name).GetComponent<SpriteRenderer>()!;
        var frame = Part("BoxFrame");
        var back = Part("BoxBack");
        var camera = Camera.Main!;
        var halfHeight = camera.OrthographicSize;
        var halfWidth = halfHeight * width / height;

        // The inside of the picture, from its outer box and the picture's own wall and floor.
        var box = SceneryArt.Box;
        var texture = frame.Sprite!.Texture;
        var bounds = frame.Bounds;
        var wall = bounds.Size.X * box.Wall / texture.Width;
        var floor = bounds.Size.Y * box.Floor / texture.Height;
        var innerLeft = bounds.Center.X - bounds.Size.X / 2 + wall;
        var innerRight = bounds.Center.X + bounds.Size.X / 2 - wall;
        var innerFloor = bounds.Center.Y - bounds.Size.Y / 2 + floor;
        var top = bounds.Center.Y + bounds.Size.Y / 2;

        // The walls stand on the view's edges and the floor above the row of buttons, as high as the scenery is
        // stretched; the wood reaches a little way inside, never a tenth of the width.
        var floorFace = -halfHeight + GameScene.FloorHeight * halfHeight / GameScene.OrthographicSize;
        foreach (var rim in new[] { innerLeft + halfWidth, halfWidth - innerRight, innerFloor - floorFace })
        {
            Assert.InRange(rim, 0.05f, 0.4f);
        }

        // Up to the red line on a screen of the reference height; a taller view stretches it with the scenery.
        Assert.Equal(GameScene.RedLineY * halfHeight / GameScene.OrthographicSize, top, 0.05f);
        Assert.Equal(bounds.Center, back.Bounds.Center);
        Assert.Equal(bounds.Size, back.Bounds.Size);
        var fruit = game.Spawner.CurrentFruit!.GetComponent<SpriteRenderer>()!;
        Assert.InRange(fruit.SortingOrder, back.SortingOrder + 1, frame.SortingOrder - 1);
        Assert.Empty(game.Errors);
    }
}

/// <summary>Fruits that come to rest against the box's wood, at the sizes of the view the window letterboxes to.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class BoxWallTests
{
    /// <summary>The view of a tall (540 x 960), a square (800 x 800) and a wide (1100 x 620) window with the banner's room.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(405, 720)]
    [InlineData(322, 573)]
    public void A_fruit_resting_against_a_wall_or_the_floor_shows_its_whole_outline_and_touches_the_wood(int width, int height)
    {
        using var game = new GameFixture(width: width, height: height);
        game.Host.FrameSeconds = 0.05f;
        game.Host.Frame();
        var camera = Camera.Main!;
        var half = camera.ViewSize / 2;
        var board = new Board(game);

        // Small and large fruits thrown at each wall, the larger on top, and one dropped in the middle.
        Fruit Thrown(int index, float x, float y, float speed)
        {
            var fruit = board.Place(index, x, y);
            fruit.rb.Velocity = new Vector2(speed, 0);
            return fruit;
        }

        var fruits = new[]
        {
            Thrown(0, -half.X + 2, -6, -4),
            Thrown(6, -half.X + 3, 2, -4),
            Thrown(1, half.X - 2, -6, 4),
            Thrown(5, half.X - 3, 2, 4),
            board.Place(2, 0, -4),
        };
        game.Host.RunSeconds(6);

        var frame = ThemeManager.Instance!.themeObject!.SelfAndDescendants().Single(c => c.Name == "BoxFrame").GetComponent<SpriteRenderer>()!;
        var texture = frame.Sprite!.Texture;
        var bounds = frame.Bounds;
        bool Wood(Vector2 p)
        {
            var x = (int)MathF.Floor((p.X - (bounds.Center.X - bounds.Size.X / 2)) / bounds.Size.X * texture.Width);
            var y = (int)MathF.Floor((p.Y - (bounds.Center.Y - bounds.Size.Y / 2)) / bounds.Size.Y * texture.Height);
            return x >= 0 && y >= 0 && x < texture.Width && y < texture.Height && texture.GetPixel(x, y).A > 0.5f;
        }

        // Every point of each outline, a pixel in, lies clear of the wood; a few pixels further out, the fruit's side
        // facing the wood meets it.
        var pixel = 1 / camera.PixelsPerUnit;
        var hidden = new List<string>();
        var touching = 0;
        foreach (var fruit in fruits)
        {
            var centre = fruit.Transform.Position.XY();
            var radius = FruitTable.Radii[fruit.Index];
            var beyond = false;
            var under = new List<int>();
            for (var a = 0; a < 360; a += 3)
            {
                var direction = new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
                if (Wood(centre + direction * (radius - pixel)))
                {
                    under.Add(a);
                }

                beyond |= Wood(centre + direction * (radius + 2.5f * pixel));
            }

            if (under.Count > 0)
            {
                hidden.Add($"{fruit.Name} at {centre}: {under.Count} points under the wood, {under.Min()} to {under.Max()} degrees");
            }

            touching += beyond ? 1 : 0;
        }

        Assert.True(hidden.Count == 0, string.Join("; ", hidden));
        Assert.Equal(fruits.Length, touching);
        Assert.Empty(game.Errors);
    }
}
