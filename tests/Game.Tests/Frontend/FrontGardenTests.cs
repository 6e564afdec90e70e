/*
 * Renders the main menu's garden into a recorder and reads the list of drawing calls to see
 * whether the garden was drawn anew or shown from a kept picture. AssertFitted checks the size and
 * place of sky and ground, before and after the window is resized.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Testing;

namespace Game.Tests.Frontend;

/// <summary>
/// The garden behind the main menu: it fills the window, its ground along the bottom, and it is drawn as a picture
/// the renderer keeps instead of anew every frame; a window of another shape fits it again.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class FrontGardenTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_menu_s_garden_fills_the_view_and_is_kept_as_one_picture_until_the_window_changes_shape(int width, int height)
    {
        using var menu = new MenuFixture(width, height);
        menu.Open();
        var runtime = menu.Game.Runtime;
        var host = menu.Host;
        host.RunFrames(2);
        var garden = runtime.FindObjectOfType<FrontGarden>()!;
        AssertFitted(garden);

        var surface = new PictureRecorder(width, height);
        var renderer = new SceneRenderer();
        List<string> Frame()
        {
            // The game's frame runs first and the list is cleared next, so the result holds the
            // calls of this one rendering.
            host.Frame();
            surface.Calls.Clear();
            renderer.Render(runtime, surface);
            return surface.Calls.Select(c => c.Slot < 0 ? c.What : $"{c.What} {c.Slot}").ToList();
        }

        var sky = garden.sky!.Sprite!.Texture.Name;
        Frame();
        // The second rendering records the picture, with the sky between begin and end; the third
        // only shows slot 0.
        var made = Frame();
        Assert.Equal("begin 0", made[0]);
        Assert.True(made.IndexOf(sky) < made.IndexOf("end"), string.Join(", ", made));
        var kept = Frame();
        Assert.Equal("picture 0", kept[0]);
        Assert.DoesNotContain(sky, kept);

        // Swapping the sides turns portrait into landscape or back, so the kept picture no longer
        // fits.
        runtime.Screen.Resize(height, width);
        Frame();
        AssertFitted(garden);
        Frame();
        Assert.Equal("picture 0", Frame()[0]);
    }

    private static void AssertFitted(FrontGarden garden)
    {
        var view = Camera.Main!.ViewSize;
        var sky = garden.sky!.Bounds;
        Assert.Equal(Vector2.Zero, sky.Center);
        Assert.Equal(view.X, sky.Size.X, 3);
        Assert.Equal(view.Y, sky.Size.Y, 3);
        var ground = garden.ground!;
        var texture = ground.Sprite!.Texture;
        Assert.Equal(view.X, ground.Bounds.Size.X, 3);
        // The ground keeps its texture's proportions: a texture four times as wide as high, in a
        // view 8 wide, stands 2 high.
        Assert.Equal(view.X * texture.Height / texture.Width, ground.Bounds.Size.Y, 3);
        Assert.Equal(-view.Y / 2, ground.Bounds.Min.Y, 3);
    }
}
