/*
 * Runs the engine in a real Raylib window and checks what reaches the screen and what input
 * reaches the game. A typical test calls MakeRuntime, adds scene objects, opens a RaylibHost,
 * advances it with RunFrames and then inspects pixels from the backend or state in the runtime.
 * Real pointer, wheel and focus events come from xdotool, and those tests skip themselves without
 * it. Pixel samples count from the bottom-left of the whole window frame, so in a window wider
 * than the view the side bar's width must be added to view coordinates.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Input;
using GobbleGrove.Engine.Rendering;
using static GobbleGrove.Engine.Tests.Hosting.WindowFrames;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Tests.Hosting;

/// <summary>Opens the real window (one at a time, closed within each test); skipped without a display.</summary>
[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class RaylibWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the lock is taken before the
    /// test body runs and given back in Dispose afterwards.
    /// </summary>
    private readonly GobbleGrove.Testing.DisplayLock display = GobbleGrove.Testing.DisplayLock.Take();

    private static readonly Color Sky = new(0.2f, 0.6f, 0.3f);
    private static readonly Color Top = new(0, 0, 1);
    private static readonly Color Bottom = new(1, 0, 0);

    public void Dispose() => display.Dispose();

    private static (Runtime Runtime, RaylibRenderBackend Backend) MakeRuntime()
    {
        // Capturing stays on for the tests that read pixels after RunFrames has returned; the test
        // that reads in the middle of drawing switches it off.
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        var runtime = new Runtime(backend, new Screen(540, 960));
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5; // 960 px over 10 units: 96 px a unit, world origin at view (270, 480)
        camera.Background = Sky;
        return (runtime, backend);
    }

    /// <summary>A one-unit square, red in its bottom half and blue in its top half (rows bottom first), at (2, 3).</summary>
    private static Texture AddTwoToneSprite(Texture? texture = null)
    {
        // A texture passed in is used as it is, which lets a test show the same texture object
        // again in a second window.
        if (texture is null)
        {
            texture = new Texture(8, 8) { Smooth = false };
            for (var y = 0; y < 8; y++)
            {
                for (var x = 0; x < 8; x++)
                {
                    texture.SetPixel(x, y, y < 4 ? Bottom : Top);
                }
            }
        }

        var sprite = new SceneObject("square").AddComponent<SpriteRenderer>();
        // Eight pixels at eight per unit make one unit, or 96 view pixels, so samples 24 pixels
        // from the centre fall in the middle of each half.
        sprite.Sprite = new Sprite(texture, pixelsPerUnit: 8);
        sprite.Transform.Position = new Vector3(2, 3, 0);
        return texture;
    }

    [SkippableFact]
    public void A_sprite_stands_upright_at_its_world_point_and_the_view_stays_portrait_between_bars()
    {
        SkipUnless.Display();
        var (runtime, backend) = MakeRuntime();
        var texture = AddTwoToneSprite();
        var turned = new SceneObject("turned").AddComponent<SpriteRenderer>();
        turned.Sprite = new Sprite(texture, pixelsPerUnit: 8);
        turned.Transform.Position = new Vector3(-2, -3, 0);
        turned.Transform.LocalRotation = 90; // a quarter turn counter-clockwise: the top half goes left
        using var host = new RaylibHost(runtime, TestApp.Titled("Window test"));

        host.RunFrames(3, 1 / 60f);
        var frame = backend.ReadPixels();
        Save(frame, "window-portrait");

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        AssertColor(Top, frame, 462, 768 + 24); // the sprite's centre is view (270 + 2·96, 480 + 3·96)
        AssertColor(Bottom, frame, 462, 768 - 24);
        // The turned sprite's centre is view (270 - 2·96, 480 - 3·96) = (78, 192). After the turn
        // its colours lie side by side, so the samples move along x instead of y.
        AssertColor(Top, frame, 78 - 24, 192);
        AssertColor(Bottom, frame, 78 + 24, 192);
        AssertColor(Sky, frame, 20, 20);

        // Wider than portrait: bars left and right, the view centred, the game's screen unchanged.
        RL.SetWindowSize(1000, 960);
        // The new window size is taken up while frames run, so the picture and the view are read
        // only after a few of them.
        host.RunFrames(3, 1 / 60f);
        frame = backend.ReadPixels();
        Save(frame, "window-wide");

        Assert.Equal((1000, 960), (frame.Width, frame.Height));
        // The spare width of 1000 - 540 is split evenly, which leaves 230 pixels on each side.
        Assert.Equal(new GameView(230, 0, 540, 960), backend.View);
        Assert.Equal((540, 960), (runtime.Screen.Width, runtime.Screen.Height));
        AssertColor(backend.LetterboxColor, frame, 100, 480);
        AssertColor(backend.LetterboxColor, frame, 900, 480);
        AssertColor(Sky, frame, 240, 20);
        // The captured frame includes the bars, so the sprite's view position is shifted by the
        // left one.
        AssertColor(Top, frame, 230 + 462, 768 + 24);

        // Narrower: the view shrinks to the width and the game's screen follows it.
        RL.SetWindowSize(400, 1000);
        host.RunFrames(3, 1 / 60f);
        frame = backend.ReadPixels();
        Save(frame, "window-narrow");

        var view = backend.View;
        // At a width of 400 the 540:960 shape gives a height of 400 · 960 / 540 = 711.1, cut to
        // whole pixels.
        Assert.Equal((400, 711), (view.Width, view.Height));
        Assert.Equal((400, 711), (runtime.Screen.Width, runtime.Screen.Height));
        // view.Y counts down from the top of the window while frame rows count up from the bottom,
        // so the lower bar is what remains after the upper bar and the view.
        var bottomBar = 1000 - view.Y - view.Height; // rows below the view in the bottom-first frame
        AssertColor(backend.LetterboxColor, frame, 200, bottomBar / 2);
        AssertColor(backend.LetterboxColor, frame, 200, 999 - view.Y / 2);
        // The camera still shows 10 units from bottom to top, so a unit is now about 71 pixels
        // instead of 96. The sample goes a quarter unit above the sprite's centre to land in its
        // upper half.
        var ppu = view.Height / 10f;
        AssertColor(Top, frame, (int)(200 + 2 * ppu), (int)(bottomBar + view.Height / 2f + 3 * ppu + ppu / 4));
    }

    [SkippableFact]
    public void Scenery_kept_as_pictures_shows_the_pixels_of_its_layers_drawn_one_by_one_and_a_large_frame_shows_all_it_holds()
    {
        SkipUnless.Display();
        var (runtime, backend) = MakeRuntime();

        // Below the fruit: an opaque picture over part of the view and a half-clear red haze over it and the sky.
        var back = Layer("back", Gradient(16, 16, 1), new Vector3(-1, 0, 0), 6, -10);
        Layer("haze", Gradient(8, 8, 0.5f), new Vector3(1, 1, 0), 5, -9).Color = new Color(1, 0.3f, 0.3f, 0.6f);
        // This sprite is not static and its order lies between the static layers, so those below
        // and those above it cannot be joined into one picture without changing what covers what.
        var fruit = Layer("fruit", Gradient(8, 8, 1), new Vector3(0, -1, 0), 2, 0);
        fruit.IsStatic = false;

        // Above it: a large frame, opaque only along its rim with a soft dot in the middle, and a clear tint.
        var frame = new Texture(320, 320, name: "frame");
        for (var y = 0; y < 320; y++)
        {
            for (var x = 0; x < 320; x++)
            {
                var rim = x < 6 || y < 6 || x >= 314 || y >= 314;
                var dot = Vector2.Distance(new Vector2(x, y), new Vector2(160, 160)) < 12;
                frame.SetPixel(x, y, rim ? Top : dot ? new Color(1, 1, 1, 0.5f) : Color.Clear);
            }
        }

        // 320 pixels over 320 / 96 units make one texture pixel cover one view pixel, with the
        // frame's centre at view (270, 480).
        Layer("frame", frame, new Vector3(0, 0, 0), 320 / 96f, 5);
        Layer("tint", Gradient(4, 4, 0.3f), new Vector3(0.5f, -0.5f, 0), 3, 6);
        back.Transform.LocalRotation = 0;
        using var host = new RaylibHost(runtime, TestApp.Titled("Picture test"), new WindowOptions { Width = 1000, Height = 960 });

        host.RunFrames(3, 1 / 60f); // the pictures are made on the second frame and drawn from then on
        var kept = backend.ReadPixels();
        // Nothing in the scene moves between the two captures, so a difference can come only from
        // the way the static layers are drawn.
        backend.KeepStaticPictures = false;
        host.RunFrames(1, 1 / 60f);
        var drawn = backend.ReadPixels();
        Save(kept, "pictures-kept");

        var worst = 0;
        // The loop runs over the raw bytes of the whole window frame, so the colour and alpha
        // channels and the side bars are compared too. Up to 3 of 255 is allowed, room for the
        // rounding that blending in two stages can add.
        for (var i = 0; i < kept.Pixels.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(kept.Pixels[i] - drawn.Pixels[i]));
        }

        Assert.True(worst <= 3, $"A kept picture differs from its layers by {worst} of 255.");

        // The frame's rim and its middle dot show, and between them what is below shows through (the view is 230 px in).
        AssertColor(Top, drawn, 230 + 270 - 157, 480);
        var middle = At(drawn, 230 + 270, 480);
        var beside = At(drawn, 230 + 270 - 60, 480);
        // The dot is half-transparent white, so it must lift red or green well above the point 60
        // pixels to its left, where the frame is clear. The tint covers both points.
        Assert.True(middle.R > beside.R + 40 || middle.G > beside.G + 40, $"No dot in the frame's middle: {middle} beside {beside}.");
    }

    /// <summary>A static sprite of <paramref name="worldSize"/> units across at a point.</summary>
    private static SpriteRenderer Layer(string name, Texture texture, Vector3 at, float worldSize, int order)
    {
        var layer = new SceneObject(name).AddComponent<SpriteRenderer>();
        // Dividing the texture's width by the wanted size makes any texture span worldSize units
        // across, and its height follows in proportion. 16 pixels over 6 units come to about 2.67
        // pixels per unit.
        layer.Sprite = new Sprite(texture, pixelsPerUnit: texture.Width / worldSize);
        layer.Transform.Position = at;
        layer.SortingOrder = order;
        layer.IsStatic = true;
        return layer;
    }

    /// <summary>Colours that change across the picture, so a misplaced or mirrored picture shows.</summary>
    private static Texture Gradient(int width, int height, float alpha)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Red grows to the right and green upwards, so a flip along either axis changes
                // the colours. The last column stays below 1: with 8 columns it is 7 / 8.
                texture.SetPixel(x, y, new Color((float)x / width, (float)y / height, 0.5f, alpha));
            }
        }

        return texture;
    }

    [SkippableFact]
    public void The_pointer_reaches_the_game_in_view_pixels_from_the_bottom_left()
    {
        SkipUnless.Display();
        var (runtime, _) = MakeRuntime();
        using var host = new RaylibHost(runtime, TestApp.Titled("Pointer test"), new WindowOptions { Width = 1000, Height = 960 });
        host.RunFrames(2, 1 / 60f);

        RL.SetMousePosition(230 + 100, 960 - 200); // view (100, 200) in window pixels, y down
        // The pointer is picked up when a frame runs. The host then has to take off the 230-pixel
        // bar and turn y around to arrive at (100, 200).
        host.RunFrames(1, 1 / 60f);

        Assert.Equal(new Vector2(100, 200), runtime.Input.PointerPosition);
        Assert.False(runtime.Input.IsPointerDown);
    }

    [SkippableFact]
    public void A_quick_click_in_the_window_is_one_press_and_one_release_at_its_view_point_and_clicks_a_button_there()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var (runtime, _) = MakeRuntime();
        var seen = new List<PointerChange>();
        // The probe copies the pointer changes of each update into this list, so the list spans
        // several frames and shows a doubled or missing event.
        new SceneObject("probe").AddComponent<PointerProbe>().Seen = seen;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas.Canvas>();
        var buttonObject = new SceneObject("Button", canvas.SceneObject);
        var rect = buttonObject.AddComponent<Canvas.RectTransform>();
        rect.SizeDelta = new Vector2(300, 120); // 150 x 60 view pixels around the middle of the view
        buttonObject.AddComponent<Canvas.Image>();
        var clicks = 0;
        buttonObject.AddComponent<Canvas.Button>().Clicked += () => clicks++;
        using var host = new RaylibHost(runtime, TestApp.Titled("Click test"), new WindowOptions { Width = 1000, Height = 960 });
        host.RunFrames(3, 1 / 60f);
        // The window is found by its title, so the text here must match the one given to the host.
        var window = GobbleGrove.Testing.Xdotool.Run("search --name \"Click test\"")!.Trim();

        // Window x 520 less the 230-pixel bar is 290, and 960 - 470 is 490. The button reaches
        // from (195, 450) to (345, 510), so the point is on it without being its centre.
        GobbleGrove.Testing.Xdotool.MovePointer(window, 520, 470); // view (290, 490)
        host.RunFrames(2, 1 / 60f);
        // Changes caused by moving the pointer there are dropped, so the exact list below holds
        // the click alone.
        seen.Clear();
        // The click helper is handed a way to run single frames, because the host advances only
        // when told to.
        Assert.True(GobbleGrove.Testing.Xdotool.QuickClick(() => host.RunFrames(1, 1 / 60f)));

        Assert.Equal([new(PointerChangeKind.Press, new Vector2(290, 490)), new(PointerChangeKind.Release, new Vector2(290, 490))], seen);
        Assert.Equal(1, clicks);
        Assert.False(runtime.Input.IsPointerDown);
    }

    private sealed class PointerProbe : Component
    {
        public List<PointerChange> Seen { get; set; } = [];

        protected internal override void OnUpdate() => Seen.AddRange(Runtime.Input.Changes);
    }

    [SkippableFact]
    public void Losing_and_regaining_the_window_focus_reaches_the_game_once_each()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var (runtime, _) = MakeRuntime();
        var changes = new List<bool>();
        runtime.FocusChanged += changes.Add;
        using var host = new RaylibHost(runtime, TestApp.Titled("Focus test"));
        host.RunFrames(3, 1 / 60f);
        var window = GobbleGrove.Testing.Xdotool.Run("search --name \"Focus test\"")!.Trim();
        // A search depth of 0 finds only the root window, which serves as a place to send the
        // focus away from the game.
        var root = GobbleGrove.Testing.Xdotool.Run("search --maxdepth 0 --name \"\"")!.Trim();
        // The window must hold the focus before counting starts, or taking it away later would be
        // no change. With --sync xdotool waits until the focus has really moved.
        GobbleGrove.Testing.Xdotool.Run("windowfocus --sync " + window);
        host.RunFrames(3, 1 / 60f);
        changes.Clear(); // whatever the display did at opening

        GobbleGrove.Testing.Xdotool.Run("windowfocus --sync " + root);
        // Several frames follow each move, so a change reported again on a later frame would
        // lengthen the list.
        host.RunFrames(3, 1 / 60f);
        GobbleGrove.Testing.Xdotool.Run("windowfocus --sync " + window);
        host.RunFrames(3, 1 / 60f);

        Assert.Equal([false, true], changes);
    }


    [SkippableFact]
    public void Closing_the_window_raises_quitting_once_destroys_the_scene_and_lets_a_texture_show_in_the_next_window()
    {
        SkipUnless.Display();
        var (runtime, backend) = MakeRuntime();
        var texture = AddTwoToneSprite();
        var quits = 0;
        runtime.Quitting += () => quits++;
        var host = new RaylibHost(runtime, TestApp.Titled("Close test"));
        host.RunFrames(2, 1 / 60f);
        // The camera is fetched while the scene is alive, so its destroyed state can be checked
        // after closing.
        var camera = Camera.Main!;

        // Closing twice, first through Dispose and then through Close, must raise Quitting a
        // single time.
        host.Dispose();
        host.Close();
        Assert.Equal(1, quits);
        Assert.False(host.IsOpen);
        Assert.True(camera.IsDestroyed);
        // A closed host runs no frames and reports 0 instead of failing.
        Assert.Equal(0, host.RunFrames(5));

        // A texture kept by a static across runs is uploaded again in the new window.
        var (next, nextBackend) = MakeRuntime();
        AddTwoToneSprite(texture);
        using var again = new RaylibHost(next, TestApp.Titled("Reopened"));
        again.RunFrames(2, 1 / 60f);
        AssertColor(Top, nextBackend.ReadPixels(), 462, 768 + 24);
    }

    [SkippableFact]
    public void Pixels_read_while_a_frame_is_drawn_hold_what_was_drawn_so_far()
    {
        SkipUnless.Display();
        var (runtime, backend) = MakeRuntime();
        var reader = new SceneObject("reader").AddComponent<ReadingLayer>();
        reader.Backend = backend;
        // Without captured frames the read has to come from the drawing in progress.
        backend.CaptureFrames = false;
        using var host = new RaylibHost(runtime, TestApp.Titled("Read test"));

        host.RunFrames(2, 1 / 60f);

        AssertColor(Bottom, reader.Seen!, 105, 105); // the rectangle drawn just before the read
        AssertColor(Sky, reader.Seen!, 300, 300);
    }

    /// <summary>
    /// Draws a small rectangle and reads the pixels back within the same call. Backend must be set
    /// before the first frame, and Seen keeps the result of the latest one.
    /// </summary>
    private sealed class ReadingLayer : Component, IScreenLayer
    {
        public RaylibRenderBackend? Backend { get; set; }

        public Texture? Seen { get; private set; }

        public int ScreenOrder => 0;

        public bool IsVisible => true;

        public void DrawScreen(IDrawSurface surface)
        {
            surface.DrawRectangle(new Rect(100, 100, 10, 10), Bottom);
            Seen = Backend!.ReadPixels();
        }
    }

    [SkippableFact]
    public void A_changed_texture_is_uploaded_again()
    {
        SkipUnless.Display();
        var (runtime, backend) = MakeRuntime();
        var texture = new Texture(4, 4);
        // The first fill needs no Apply, because the texture is uploaded with its current pixels
        // when it is first drawn.
        Fill(texture, Bottom);
        var sprite = new SceneObject("square").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture, pixelsPerUnit: 4);
        using var host = new RaylibHost(runtime, TestApp.Titled("Upload test"));
        host.RunFrames(2, 1 / 60f);
        AssertColor(Bottom, backend.ReadPixels(), 270, 480);

        // SetPixel changes only the copy in memory; the window keeps the old colour until Apply is
        // called and another frame is drawn.
        Fill(texture, Top);
        host.RunFrames(1, 1 / 60f);
        AssertColor(Bottom, backend.ReadPixels(), 270, 480); // not applied yet

        texture.Apply();
        host.RunFrames(1, 1 / 60f);
        AssertColor(Top, backend.ReadPixels(), 270, 480);

        static void Fill(Texture t, Color c)
        {
            for (var y = 0; y < t.Height; y++)
            {
                for (var x = 0; x < t.Width; x++)
                {
                    t.SetPixel(x, y, c);
                }
            }
        }
    }

    [SkippableFact]
    public void A_released_texture_leaves_the_graphics_device_and_comes_back_when_drawn_again()
    {
        SkipUnless.Display();
        var (runtime, backend) = MakeRuntime();
        var texture = AddTwoToneSprite();
        using var host = new RaylibHost(runtime, TestApp.Titled("Release test"));
        host.RunFrames(2, 1 / 60f);
        // The count is compared with itself before and after, so other textures held by the
        // backend do not matter.
        var held = backend.DeviceTextureCount;

        // The release takes effect at once, without a frame. The pixels in memory survive it, so
        // the next drawing can upload them again.
        texture.Release();
        Assert.True(texture.IsReleased);
        Assert.Equal(held - 1, backend.DeviceTextureCount);

        host.RunFrames(1, 1 / 60f);
        Assert.False(texture.IsReleased);
        Assert.Equal(held, backend.DeviceTextureCount);
        AssertColor(Top, backend.ReadPixels(), 462, 768 + 24);
    }

    [SkippableFact]
    public void Each_step_of_the_wheel_in_the_window_reaches_the_game_once_with_its_direction()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var (runtime, _) = MakeRuntime();
        using var host = new RaylibHost(runtime, TestApp.Titled("Wheel test"));
        host.RunFrames(3, 1 / 60f);
        var window = GobbleGrove.Testing.Xdotool.Run("search --name \"Wheel test\"")!.Trim();
        // The pointer is placed in the middle of the window first, because the display sends wheel
        // events to the window under it.
        GobbleGrove.Testing.Xdotool.MovePointer(window, 270, 480);
        host.RunFrames(2, 1 / 60f);

        var steps = new List<float>();
        runtime.Input.Updated += input =>
        {
            // Frames without wheel movement are left out, so the list holds one entry for each
            // frame that reported a turn.
            if (input.WheelDelta != 0)
            {
                steps.Add(input.WheelDelta);
            }
        };
        // On X11 the wheel arrives as mouse buttons: 4 is a step up and 5 a step down.
        GobbleGrove.Testing.Xdotool.Run("click 4"); // turned away from the player
        host.RunFrames(3, 1 / 60f);
        GobbleGrove.Testing.Xdotool.Run("click 5");
        host.RunFrames(3, 1 / 60f);

        Assert.Equal([1f, -1f], steps);
        Assert.Empty(runtime.Input.DroppedFiles);
    }

    /// <summary>
    /// Null stands for drawing without a Font object, and the path for a TrueType file, whose case
    /// is skipped where the file is missing.
    /// </summary>
    public static TheoryData<string?> Fonts => new() { (string?)null, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };

    [SkippableTheory]
    [MemberData(nameof(Fonts))]
    public void Text_stands_on_its_lower_left_corner_and_fills_its_measured_box(string? fontPath)
    {
        SkipUnless.Display();
        Skip.If(fontPath is not null && !File.Exists(fontPath), "The TrueType font is not installed.");
        var (runtime, backend) = MakeRuntime();
        var text = new SceneObject("label").AddComponent<TextLayer>();
        text.Font = fontPath is null ? null : new Font(fontPath);
        using var host = new RaylibHost(runtime, TestApp.Titled("Text test"));
        host.RunFrames(2, 1 / 60f);
        var frame = backend.ReadPixels();
        Save(frame, "text-" + (fontPath is null ? "default" : "truetype"));

        var box = text.Measured;
        // The ranges are wide because the two fonts give different sizes for the same text.
        Assert.InRange(box.X, 100, 500);
        Assert.InRange(box.Y, 30, 80);
        Assert.True(CountWhite(frame, 100, 400, (int)box.X, (int)box.Y) > 50, "The text is not in its box.");
        // The band covers rows 380 to 397, leaving two rows free under the baseline corner at y
        // 400 for softened edges; the check above the box leaves the same gap.
        Assert.Equal(0, CountWhite(frame, 100, 380, (int)box.X, 18)); // nothing below its lower edge
        Assert.Equal(0, CountWhite(frame, 100, 402 + (int)box.Y, (int)box.X, 20)); // nor above its box

        static int CountWhite(Texture f, int x0, int y0, int w, int h)
        {
            var n = 0;
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    var (r, g, b) = At(f, x, y);
                    // All three channels must exceed 200. The background's brightest channel is
                    // 0.6 · 255 = 153, so it is never counted.
                    n += r > 200 && g > 200 && b > 200 ? 1 : 0;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Measures and draws the same text with the same font and size; the two calls must stay alike,
    /// or the measured box says nothing about the drawn text.
    /// </summary>
    private sealed class TextLayer : Component, IScreenLayer
    {
        public Font? Font { get; set; }

        public Vector2 Measured { get; private set; }

        public int ScreenOrder => 0;

        public bool IsVisible => true;

        public void DrawScreen(IDrawSurface surface)
        {
            Measured = surface.MeasureText(Font, "Hello Grove", 48);
            surface.DrawText(Font, "Hello Grove", new Vector2(100, 400), 48, Color.White);
        }
    }
}
