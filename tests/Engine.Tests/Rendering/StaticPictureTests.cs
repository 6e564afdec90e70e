/*
 * Checks which draw calls SceneRenderer makes when neighbouring static sprites, or a game held
 * still by an overlay, can be kept as a picture in a numbered slot. The constructor sets up a
 * headless host and a main camera; Sprite and Canvas build the scene, and Frame renders it once
 * onto the recording surface and gives the calls as text. The renderer remembers what it saw
 * between calls, so the order and number of Frame calls are part of each test: a static run is
 * drawn one by one at first, made into a picture on the next unchanged frame, and shown from it
 * after that.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Testing;

namespace GobbleGrove.Engine.Tests.Rendering;

/// <summary>Runs of static renderables kept as one picture, on a surface that records what it is asked to draw.</summary>
public sealed class StaticPictureTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly PictureRecorder surface = new();
    private readonly SceneRenderer renderer = new();
    private readonly Camera camera;

    public StaticPictureTests()
    {
        // Field initialisers run before this body, so the host already exists when the camera's
        // object is made.
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = o.AddComponent<Camera>();
        camera.Background = new Color(0.2f, 0.4f, 0.8f);
    }

    public void Dispose() => host.Dispose();

    private static SpriteRenderer Sprite(string name, int order, bool isStatic, SceneObject? parent = null)
    {
        var renderer = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        // The texture bears the object's name, which is the name the expected lists use.
        renderer.Sprite = new Sprite(new Texture(4, 4, name: name));
        renderer.SortingOrder = order;
        renderer.IsStatic = isStatic;
        return renderer;
    }

    /// <summary>What one frame drew: "bg", a sprite's name, "begin 0 opaque", "begin 1 clear", "end", "picture 0".</summary>
    private List<string> Frame()
    {
        // Without this the list would still hold the calls of earlier frames. The result below is
        // a list of its own, so clearing here does not change what an earlier call returned.
        surface.Calls.Clear();
        renderer.Render(host.Runtime, surface);
        // A slot below zero marks a plain drawing, given by its name alone. With slot 0, "picture"
        // becomes "picture 0", while "begin" also tells whether the picture starts opaque or
        // clear.
        return surface.Calls.Select(c => c.Slot < 0 ? c.What : $"{c.What} {c.Slot}" + (c.What == "begin" ? c.Opaque ? " opaque" : " clear" : "")).ToList();
    }

    [Fact]
    public void Neighbouring_static_sprites_are_drawn_once_into_a_picture_with_the_background_and_then_only_as_that_picture()
    {
        var scenery = new SceneObject("Scenery");
        Sprite("sky", -10, true, scenery);
        Sprite("hills", -9, true, scenery);
        var fruit = Sprite("fruit", 0, false);
        Sprite("frame", 5, true, scenery); // alone in its run: drawn as it is

        // On the first frame nothing is known to be still yet, so all is drawn singly. The second
        // frame begins an opaque picture and has no "bg" of its own, because the background goes
        // into that picture.
        Assert.Equal(["bg", "sky", "hills", "fruit", "frame"], Frame());
        Assert.Equal(["begin 0 opaque", "sky", "hills", "end", "picture 0", "fruit", "frame"], Frame());
        for (var i = 0; i < 3; i++)
        {
            // The fruit is not static and lies outside the run, so moving it leaves the picture
            // valid.
            fruit.Transform.Position += new Vector3(0.1f, 0, 0); // what moves between them does not matter
            Assert.Equal(["picture 0", "fruit", "frame"], Frame());
        }
    }

    [Fact]
    public void A_run_above_other_drawing_is_kept_on_a_clear_picture_and_the_background_is_drawn_first()
    {
        // The fruit lies below both runs, so neither may cover what is behind it: their pictures
        // start clear, and "bg" stays in each frame's list.
        Sprite("fruit", 0, false);
        Sprite("box", 5, true);
        Sprite("wood", 6, true);
        // This moving sprite at order 7 parts the static ones into 5 and 6 below it and 8 and 9
        // above it, which therefore take slots 0 and 1.
        Sprite("effect", 7, false);
        Sprite("glow", 8, true);
        Sprite("shine", 9, true);
        Frame();

        Assert.Equal(["bg", "fruit", "begin 0 clear", "box", "wood", "end", "picture 0", "effect", "begin 1 clear", "glow", "shine", "end", "picture 1"], Frame());
        Assert.Equal(["bg", "fruit", "picture 0", "effect", "picture 1"], Frame());
    }

    [Fact]
    public void While_a_panel_holds_the_game_still_what_lies_below_its_canvas_is_drawn_once_and_then_shown_from_one_picture()
    {
        var scenery = new SceneObject("Scenery");
        Sprite("sky", -10, true, scenery);
        Sprite("hills", -9, true, scenery);
        var fruit = Sprite("fruit", 0, false);
        Canvas("hud", 0, "score");
        // The helper gives the object of the image, not of the canvas, so the veil and the later
        // SetActive act on the window inside the canvas.
        var panel = Canvas("panels", 10, "window");
        panel.AddComponent<GobbleGrove.Engine.Canvas.HoldsStill>().Veil = new Color(0, 0, 0, 0.5f);
        panel.SetActive(false);
        // Two frames let the scenery settle into slot 0, so the panel opens over a picture that is
        // already in use.
        Frame();
        Frame();
        Assert.Equal(["picture 0", "fruit", "score"], Frame());

        panel.SetActive(true);
        // Showing the panel is not enough: the game clock must stand still too. Then the picture
        // is made on the very next frame, with no frame drawn singly first, and takes in the fruit
        // and the score although they are not static.
        host.Runtime.Clock.TimeScale = 0;
        // Its veil (the panel's dimming) is laid over them in the picture.
        Assert.Equal(["begin 0 opaque", "sky", "hills", "fruit", "score", "bg", "end", "picture 0", "window"], Frame());
        for (var i = 0; i < 3; i++)
        {
            // The fruit moves here although time stands still, and the picture is still not made
            // again.
            fruit.Transform.Position += new Vector3(0.1f, 0, 0);
            Assert.Equal(["picture 0", "window"], Frame());
        }

        // Once it hides, the scenery's picture is made again in its slot, and the rest drawn as ever.
        panel.SetActive(false);
        host.Runtime.Clock.TimeScale = 1;
        // The larger picture had taken slot 0, so the scenery goes through its two steps anew:
        // singly on this frame, into the picture on the next.
        Assert.Equal(["bg", "sky", "hills", "fruit", "score"], Frame());
        Assert.Equal(["begin 0 opaque", "sky", "hills", "end", "picture 0", "fruit", "score"], Frame());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_over_a_game_whose_time_runs_shows_it_moving_under_its_veil(bool keepPictures)
    {
        renderer.KeepStaticPictures = keepPictures;
        Sprite("fruit", 0, false);
        Canvas("hud", 0, "score");
        Canvas("panels", 10, "window").AddComponent<GobbleGrove.Engine.Canvas.HoldsStill>().Veil = new Color(0, 0, 0, 0.5f);

        // The first "bg" is the camera's background and the second is the veil, which lies between
        // the score and the window. The second frame repeats the list, as no picture may be kept
        // while the game moves.
        Assert.Equal(["bg", "fruit", "score", "bg", "window"], Frame());
        Assert.Equal(["bg", "fruit", "score", "bg", "window"], Frame());
    }

    /// <summary>
    /// Each row gives whether the clock stands still, the overlays in the order they are opened,
    /// and the expected calls. In the still rows all up to the topmost veil goes into the picture,
    /// and the top overlay's own image is drawn over it.
    /// </summary>
    public static TheoryData<bool, string[], string[]> Stacks => new()
    {
        // A panel, the ad opened from it, and a question over both: each veil lies over all that is below it.
        { true, ["panel", "ad", "question"], ["begin 0 opaque", "fruit", "score", "bg", "panel", "bg", "ad", "bg", "end", "picture 0", "question"] },
        { false, ["panel", "ad", "question"], ["bg", "fruit", "score", "bg", "panel", "bg", "ad", "bg", "question"] },
        // Two, whichever of them was opened first.
        { true, ["ad", "panel"], ["begin 0 opaque", "fruit", "score", "bg", "panel", "bg", "end", "picture 0", "ad"] },
        { false, ["panel", "ad"], ["bg", "fruit", "score", "bg", "panel", "bg", "ad"] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Overlays_that_stack_each_lay_their_veil_over_everything_below_them_in_their_own_order(bool still, string[] opened, string[] drawn)
    {
        Sprite("fruit", 0, false);
        Canvas("hud", 0, "score");
        // These sort orders decide the stacking, not the order of opening: an ad (200) opened
        // before a panel (10) still lies above it.
        var orders = new Dictionary<string, int> { ["panel"] = 10, ["ad"] = 200, ["question"] = 300 };
        foreach (var name in opened)
        {
            Canvas(name + "s", orders[name], name).AddComponent<GobbleGrove.Engine.Canvas.HoldsStill>().Veil = new Color(0, 0, 0, 0.5f);
        }

        host.Runtime.Clock.TimeScale = still ? 0 : 1;
        Assert.Equal(drawn, Frame());
        if (still)
        {
            // The overlay with the highest order stays outside the picture: for "ad" and "panel"
            // that is "ad", with 200 against 10.
            Assert.Equal(["picture 0", opened.MaxBy(n => orders[n])!], Frame());
        }
    }

    [Fact]
    public void The_top_overlay_closing_makes_the_picture_again_with_the_one_below_it_on_top()
    {
        Sprite("fruit", 0, false);
        Canvas("hud", 0, "score");
        Canvas("panels", 10, "panel").AddComponent<GobbleGrove.Engine.Canvas.HoldsStill>().Veil = new Color(0, 0, 0, 0.5f);
        var ad = Canvas("ads", 200, "ad");
        ad.AddComponent<GobbleGrove.Engine.Canvas.HoldsStill>().Veil = Color.Black;
        host.Runtime.Clock.TimeScale = 0;
        Frame();
        Assert.Equal(["picture 0", "ad"], Frame());

        // The helper returned the image's object, so its parent is the canvas; destroying that
        // takes the whole overlay away.
        ad.Parent!.Destroy();
        // Lets the runtime run a frame after the destroy. The recording surface is not involved,
        // so no calls are added to it.
        host.Frame();
        // The panel is now on top, so its image leaves the picture while its veil stays in it. As
        // the game is still held, the new picture is made at once.
        Assert.Equal(["begin 0 opaque", "fruit", "score", "bg", "end", "picture 0", "panel"], Frame());
        Assert.Equal(["picture 0", "panel"], Frame());
    }

    /// <summary>A canvas of the given order with one picture on it; gives the picture's object.</summary>
    private static SceneObject Canvas(string name, int order, string picture)
    {
        // The image sits on a child of the canvas object, and the child is returned: callers add
        // HoldsStill beside the image and reach the canvas through Parent.
        var canvas = new SceneObject(name);
        canvas.AddComponent<GobbleGrove.Engine.Canvas.Canvas>().SortOrder = order;
        var image = new SceneObject(picture, canvas).AddComponent<GobbleGrove.Engine.Canvas.Image>();
        image.Sprite = new Sprite(new Texture(4, 4, name: picture));
        return image.SceneObject;
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below. A name without a case would change
    /// nothing, and the test would fail on getting "picture 0" where single drawings are expected.
    /// </summary>
    public static TheoryData<string> Changes => new() { "sprite", "colour", "flip", "moved", "parent scaled", "hidden", "order", "texture applied", "camera moved", "camera zoomed", "background" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_draws_the_run_one_by_one_for_that_frame_and_makes_the_picture_again_on_the_next(string change)
    {
        var scenery = new SceneObject("Scenery");
        var sky = Sprite("sky", -10, true, scenery);
        var hills = Sprite("hills", -9, true, scenery);
        var trees = Sprite("trees", -8, true, scenery);
        Frame();
        Frame();
        Assert.Equal(["picture 0"], Frame());

        switch (change)
        {
            case "sprite":
                // The new texture has the old name, so the expected list stays the same although
                // sprite and texture are other objects.
                hills.Sprite = new Sprite(new Texture(4, 4, name: "hills"));
                break;
            case "colour":
                hills.Color = new Color(1, 0.9f, 0.9f);
                break;
            case "flip":
                hills.FlipX = true;
                break;
            case "moved":
                hills.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
                break;
            case "parent scaled":
                // No sprite is touched here: the change reaches them through their parent's
                // transform.
                scenery.Transform.LocalScale = new Vector3(1.1f, 1, 1);
                break;
            case "hidden":
                // Two sprites remain, still enough for a run; a single one would be drawn as it
                // is.
                trees.SceneObject.SetActive(false);
                break;
            case "order":
                // The sky was lowest already, so the drawing order stays as it was, yet the
                // picture must be made again.
                sky.SortingOrder = -11;
                break;
            case "texture applied":
                // Sprite and texture stay the same objects, so comparing references would not show
                // this change.
                hills.Sprite!.Texture.Apply();
                break;
            case "camera moved":
                camera.Transform.Position = new Vector3(0.5f, 0, -10);
                break;
            case "camera zoomed":
                camera.OrthographicSize = 6;
                break;
            case "background":
                camera.Background = Color.White;
                break;
        }

        var drawn = change == "hidden" ? new[] { "bg", "sky", "hills" } : ["bg", "sky", "hills", "trees"];
        Assert.Equal(drawn, Frame());
        // The range drops "bg", which the opaque picture takes in. For "hidden" this gives begin,
        // sky, hills, end, picture.
        Assert.Equal(["begin 0 opaque", .. drawn[1..], "end", "picture 0"], Frame());
        Assert.Equal(["picture 0"], Frame());
    }

    [Fact]
    public void While_one_member_fades_frame_after_frame_the_run_is_drawn_one_by_one_and_kept_again_once_it_is_still()
    {
        var day = Sprite("day", -10, true);
        var night = Sprite("night", -9, true);
        night.Color = Color.White with { A = 0 };
        Frame();
        Frame();

        for (var step = 1; step <= 10; step++)
        {
            // Alpha goes from 0.1 to 1 in tenths, so every frame differs from the one before and
            // no picture is begun. The frame after the loop is the first to find the colour
            // unchanged.
            night.Color = Color.White with { A = step / 10f };
            Assert.Equal(["bg", "day", "night"], Frame());
        }

        Assert.Equal(["begin 0 opaque", "day", "night", "end", "picture 0"], Frame());
        Assert.Equal(["picture 0"], Frame());
    }

    [Fact]
    public void A_view_of_another_size_makes_the_picture_again()
    {
        Sprite("sky", -10, true);
        Sprite("hills", -9, true);
        Frame();
        Frame();

        var wider = new PictureRecorder(600, 960);
        // The renderer is the same and nothing in the scene changed; the surface's size alone
        // makes the kept picture unfit.
        renderer.Render(host.Runtime, wider);
        Assert.DoesNotContain(wider.Calls, c => c.What == "picture");
        renderer.Render(host.Runtime, wider);
        Assert.Contains(wider.Calls, c => c.What == "begin");
    }

    [Fact]
    public void Drawing_kept_scenery_frame_after_frame_allocates_nothing()
    {
        for (var i = 0; i < 6; i++)
        {
            Sprite("layer" + i, i, true);
        }

        Sprite("fruit", 10, false);
        Frame();
        // The picture is made on this second frame, so the measured loop below merely reuses it.
        Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            // Calls the renderer directly, since Frame builds strings and a list that would count
            // as allocations. Clearing a list keeps its room, so recording the same calls again
            // need not grow it.
            surface.Calls.Clear();
            renderer.Render(host.Runtime, surface);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
