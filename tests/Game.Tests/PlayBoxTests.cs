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
