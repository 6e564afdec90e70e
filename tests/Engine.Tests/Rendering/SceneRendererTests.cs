/*
 * Checks what SceneRenderer draws for a whole scene, in which order, and what it leaves out. The
 * helpers fill the scene with markers and layers that draw their names, so the surface's recorded
 * texts spell out the drawing order. Render goes through the host's runtime to find the objects,
 * and RenderBars afterwards draws the scenery that Render set aside for the bars. A log sink added
 * to the runtime's services catches the errors reported while drawing.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

// It counts allocations, which shared pools drained by the tests beside it would spoil.
[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class SceneRendererTests : IDisposable
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly RecordingLogSink log = new();
    private readonly RecordingSurface surface = new();
    private readonly SceneRenderer renderer = new();

    /// <summary>
    /// Added before a test renders anything, so that errors raised while drawing arrive in this
    /// log.
    /// </summary>
    public SceneRendererTests() => host.Runtime.Services.Add<ILogSink>(log);

    public void Dispose() => host.Dispose();

    /// <summary>Draws its object's name, so the order of texts is the order of drawing.</summary>
    private sealed class Marker : Renderable
    {
        /// <summary>
        /// Makes Draw fail before it records anything, so a broken marker leaves no text behind.
        /// </summary>
        public bool Throw { get; set; }

        public override void Draw(IDrawSurface surface, Camera camera)
        {
            if (Throw)
            {
                throw new InvalidOperationException("broken");
            }

            surface.DrawText(null, Name, Vector2.Zero, 10, Color.White);
        }
    }

    private sealed class Layer : Component, IScreenLayer
    {
        public int ScreenOrder { get; set; }

        public bool IsVisible { get; set; } = true;

        /// <summary>
        /// Joined on first use and then kept. Building the string at each draw would allocate and
        /// spoil the test that counts bytes.
        /// </summary>
        private string Label => field ??= "layer " + Name;

        public void DrawScreen(IDrawSurface surface) => surface.DrawText(null, Label, Vector2.Zero, 10, Color.White);
    }

    /// <summary>
    /// The tag is what makes this the main camera; a camera without it does not get the world
    /// drawn.
    /// </summary>
    private static Camera AddCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.Background = Sky;
        return camera;
    }

    private static Marker AddMarker(string name, int order)
    {
        var m = new SceneObject(name).AddComponent<Marker>();
        m.SortingOrder = order;
        return m;
    }

    private static Layer AddLayer(string name, int order)
    {
        var l = new SceneObject(name).AddComponent<Layer>();
        l.ScreenOrder = order;
        return l;
    }

    /// <summary>
    /// A component that holds the game still and asks for a veil. Its alpha of 0.5 differs from the
    /// 0.4 of the shade in the test below, which is how the two rectangles are told apart.
    /// </summary>
    private sealed class Veiled : Component, IHoldsStill
    {
        public int HeldBelow => 100;

        public Color Veil => new(0, 0, 0, 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scenery_that_fills_the_bars_is_drawn_only_there_by_order_under_the_shade_and_a_holder_s_veil(bool held)
    {
        AddCamera();
        AddMarker("view", 0);
        // Added before the sky but with the higher order, so drawing in creation order would fail
        // the test.
        AddMarker("ground beside", 2).FillsBars = true;
        AddMarker("sky beside", 1).FillsBars = true;
        if (held)
        {
            new SceneObject("Panel").AddComponent<Veiled>();
        }

        renderer.Render(host.Runtime, surface);
        // Render must come first, as it finds the bar scenery, but it draws none of it into the
        // view.
        Assert.Equal(["view"], surface.Texts);

        surface.Calls.Clear();
        var shade = new Color(0, 0, 0, 0.4f);
        // The strips just left and right of a view 540 wide, in the view's own coordinates: -100
        // to 0 and 540 to 640.
        Rect[] bars = [new(-100, 0, 100, 960), new(540, 0, 100, 960)];
        renderer.RenderBars(surface, bars, shade);
        string[] each = held ? ["sky beside", "ground beside", "shade", "veil"] : ["sky beside", "ground beside", "shade"];
        // The whole sequence is repeated for each bar: scenery by order, then the shade, then the
        // veil if something holds. A call that is neither text nor of the shade's colour counts as
        // the veil.
        Assert.Equal(each.Concat(each), surface.Calls.Select(c => c.Kind == RecordingSurface.Kind.Text ? c.Text! : c.Color == shade ? "shade" : "veil"));
        Assert.Equal(bars.Select(b => new Vector2(b.X, b.Y)), surface.Calls.Where(c => c.Color == shade).Select(c => c.A));
        Assert.Equal(bars, surface.Clips);

        // Once drawn, they are let go of until the next frame finds them.
        surface.Calls.Clear();
        renderer.RenderBars(surface, bars, shade);
        Assert.Empty(surface.Calls);
    }

    [Fact]
    public void Background_then_world_by_sorting_order_then_layers_by_screen_order_with_ties_in_creation_order()
    {
        // Everything is added out of order, the camera last, so only sorting can give the expected
        // result. Of the two markers with order 1, "b" is made first and must stay ahead of "a",
        // which rules out a tie broken by name.
        AddLayer("top", 10);
        AddLayer("hud", 0);
        AddMarker("b", 1);
        AddMarker("front", 5);
        AddMarker("a", 1);
        AddMarker("back", -3);
        AddCamera();

        renderer.Render(host.Runtime, surface);

        var first = surface.Calls[0];
        Assert.Equal(RecordingSurface.Kind.Rectangle, first.Kind);
        // For a rectangle A is the corner and B the size: the background covers the whole surface.
        Assert.Equal((Vector2.Zero, new Vector2(540, 960), Sky), (first.A, first.B, first.Color));
        Assert.Equal(["back", "b", "a", "front", "layer hud", "layer top"], surface.Texts);
    }

    [Fact]
    public void Hidden_objects_disabled_components_and_invisible_layers_are_not_drawn()
    {
        AddCamera();
        AddMarker("shown", 0);
        AddMarker("hidden", 0).SceneObject.SetActive(false);
        AddMarker("disabled", 0).Enabled = false;
        // The child is active itself; it must vanish because its parent is not.
        var parent = new SceneObject("parent");
        new SceneObject("child", parent).AddComponent<Marker>();
        parent.SetActive(false);
        AddLayer("invisible", 0).IsVisible = false;
        AddLayer("off", 0).Enabled = false;
        AddLayer("on", 0);

        renderer.Render(host.Runtime, surface);

        Assert.Equal(["shown", "layer on"], surface.Texts);
    }

    [Fact]
    public void Without_a_main_camera_only_the_screen_layers_are_drawn_over_the_empty_background()
    {
        // This camera is active and enabled, but without the tag it does not count, so the world
        // marker stays undrawn.
        var o = new SceneObject("Untagged camera");
        o.AddComponent<Camera>();
        AddMarker("world", 0);
        AddLayer("hud", 0);

        renderer.Render(host.Runtime, surface);

        Assert.Equal(renderer.EmptyBackground, surface.Calls[0].Color);
        Assert.Equal(["layer hud"], surface.Texts);
    }

    [Fact]
    public void A_renderable_that_throws_is_logged_and_the_rest_of_the_frame_is_drawn()
    {
        AddCamera();
        AddMarker("before", 0);
        // Placed between the other two in order, so that "after" is reached only if the frame goes
        // on past the exception.
        AddMarker("broken", 1).Throw = true;
        AddMarker("after", 2);

        renderer.Render(host.Runtime, surface);

        Assert.Equal(["before", "after"], surface.Texts);
        Assert.Contains(log.Of(LogKind.Error), l => l.Contains("broken"));
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_world_point_through_the_main_camera()
    {
        var camera = AddCamera();
        camera.OrthographicSize = 5; // 960 px over 10 units: 96 px per unit
        var texture = new Texture(4, 4);
        var sprite = new SceneObject("fruit").AddComponent<SpriteRenderer>();
        // Four pixels at four per unit make the sprite one unit wide, which is 96 pixels on the
        // screen.
        sprite.Sprite = new Sprite(texture, pixelsPerUnit: 4);
        sprite.Transform.Position = new Vector3(2, -3, 0);

        renderer.Render(host.Runtime, surface);

        var draw = Assert.Single(surface.Calls, c => c.Kind == RecordingSurface.Kind.Texture);
        // The point (2, -3) lands at (462, 192): y grows upwards here, so a negative y lies below
        // the middle, 480.
        Assert.Equal(new Vector2(270 + 2 * 96, 480 - 3 * 96), draw.A);
        Assert.Equal(new Vector2(96, 96), draw.B);
    }

    [Fact]
    public void Drawing_a_steady_scene_allocates_nothing()
    {
        AddCamera();
        for (var i = 0; i < 50; i++)
        {
            // Repeating orders give the sorting real work and many ties in each frame.
            AddMarker("m" + i, i % 7);
            var sprite = new SceneObject("s" + i).AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite(new Texture(2, 2));
            sprite.SortingOrder = i % 3;
        }

        AddLayer("hud", 0);
        renderer.Render(host.Runtime, surface); // the lists grow once

        // Taken after a first render, which has grown the renderer's lists and made the layer's
        // label. Clearing the calls keeps the list's capacity, and the roughly 102 calls of a
        // frame fit its initial 256, so the surface adds nothing to the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            surface.Calls.Clear();
            renderer.Render(host.Runtime, surface);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
