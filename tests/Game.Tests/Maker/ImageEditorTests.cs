/*
 * The picture editor is driven here through its slider, drags, wheel and buttons, and its crops
 * are compared with pixels worked out by hand. StartEditing takes a fruit index and a picture,
 * zoom and pan then place the picture under the circle, and CropCircularArea cuts the fruit from a
 * scaled copy. Positions of the picture are in canvas units, two to a screen pixel, while injected
 * input is in screen pixels. The later tests cover refused pictures, failed crops and which
 * textures are released when.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Maker;

/// <summary>The editor of the maker screen with a circle 300 canvas units wide (150 screen pixels).</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ImageEditorTests : IDisposable
{
    private readonly MakerFixture maker = new();

    public void Dispose() => maker.Dispose();

    private ImageEditor Editor => maker.Editor;

    /// <summary>
    /// Goes through the slider, as a player would, so the editor's own handling of a change runs:
    /// the scale, the clamping of the position and the dropping of an outdated scaled copy.
    /// </summary>
    private void Zoom(float value) => Editor.zoomSlider!.Value = value;

    private void Pan(Vector2 position)
    {
        // Writing the field moves nothing on screen by itself; UpdateImageTransform has to follow.
        Editor.imagePosition = position;
        Editor.UpdateImageTransform();
    }

    /// <summary>
    /// The factor is 300 / shorter side once either side exceeds 300: 4000x3000 shrinks by 10 to
    /// 400x300, while 1000x100 grows by 3 to 3000x300. A picture with both sides within 300, such
    /// as 200x150, keeps its size.
    /// </summary>
    [Theory]
    [InlineData(200, 150, 200, 150)]
    [InlineData(4000, 3000, 400, 300)]
    [InlineData(3000, 4000, 300, 400)]
    [InlineData(1000, 100, 3000, 300)]
    [InlineData(301, 301, 300, 300)]
    public void A_picture_is_resized_until_its_shorter_side_is_the_circle_s_diameter(int width, int height, int resizedWidth, int resizedHeight)
    {
        var picture = new Texture(width, height);
        var resized = Editor.ResizeTexture(picture)!;

        Assert.Equal((resizedWidth, resizedHeight), (resized.Width, resized.Height));
        // A picture that already fits comes back as the same object, so a caller that releases the
        // source after resizing must first check that the two differ.
        Assert.Equal(width <= 300 && height <= 300, ReferenceEquals(picture, resized));
    }

    [Theory]
    [InlineData(150, 150, 1, 0, 0)] // moved right and up: the circle sees the bottom left
    [InlineData(-150, 150, 0, 1, 0)]
    [InlineData(150, -150, 0, 0, 1)]
    [InlineData(-150, -150, 1, 1, 0)]
    public void At_zoom_2_each_corner_of_the_pan_cuts_one_colour_of_a_four_colour_picture(float x, float y, float r, float g, float b)
    {
        Editor.StartEditing(4, MakerFixture.Quadrants(300, 300));
        Zoom(2);
        // At zoom 2 the picture spans 600 units and the circle 300, so 150 is the furthest pan
        // each way and the cut is exactly one quadrant.
        Pan(new Vector2(x, y));

        var fruit = Editor.CropCircularArea()!;

        Assert.Equal((300, 300), (fruit.Width, fruit.Height));
        Assert.Equal(new Color(r, g, b), fruit.GetPixel(150, 150));
        // Column 40 is 110 from the centre, inside the radius of 150; the four corners below lie
        // outside it and must be transparent.
        Assert.Equal(new Color(r, g, b), fruit.GetPixel(40, 150));
        foreach (var (cx, cy) in new[] { (0, 0), (299, 0), (0, 299), (299, 299) })
        {
            Assert.Equal(0f, fruit.GetPixel(cx, cy).A);
        }
    }

    [Fact]
    public void A_large_picture_at_zoom_2_and_a_pan_is_cut_where_the_circle_lies_on_its_scaled_copy()
    {
        var picture = new Texture(4000, 3000);
        // Column 3999 gives 3999 / 16 = 249 and row 2999 gives 2999 / 12 = 249, so neither
        // gradient overflows its byte.
        for (var i = 0; i < picture.Pixels.Length; i += 4)
        {
            // Colour follows the place, so a block cut from the wrong place shows.
            var at = i / 4;
            (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2], picture.Pixels[i + 3]) = ((byte)(at % 4000 / 16), (byte)(at / 4000 / 12), 128, 255);
        }

        picture.Apply();
        Editor.StartEditing(1, picture);
        Zoom(2);
        Pan(new Vector2(50, -30));

        var fruit = Editor.CropCircularArea()!;

        var copy = Editor.scaledTexture!;
        // The picture fits the circle at 400x300, and zoom 2 doubles that.
        Assert.Equal((800, 600), (copy.Width, copy.Height));
        Assert.Equal((300, 300), (fruit.Width, fruit.Height));
        // The cut starts at (800 - 300) / 2 - 50 = 200 across and (600 - 300) / 2 + 30 = 180 up:
        // panning the picture one way moves the cut the other way. The chosen points are all
        // inside the circle, the outermost being 149 from its centre.
        foreach (var (px, py) in new[] { (150, 150), (1, 150), (150, 1), (298, 150), (150, 298), (60, 60) })
        {
            Assert.Equal(copy.GetPixel(200 + px, 180 + py), fruit.GetPixel(px, py));
        }

        Assert.Equal(0f, fruit.GetPixel(0, 0).A);
        Assert.Equal(0f, fruit.GetPixel(299, 299).A);
    }

    [Fact]
    public void The_circle_keeps_the_pixels_within_its_radius_and_clears_the_rest()
    {
        var square = new Texture(8, 8);
        Array.Fill(square.Pixels, (byte)255);

        var circle = ImageEditor.CropToCircle(square);

        // Distances from (4, 4) measured at the integer indexes: column 0 of row 4 is exactly 4 away, and kept.
        Assert.Equal(1f, circle.GetPixel(0, 4).A);
        Assert.Equal(1f, circle.GetPixel(4, 0).A);
        Assert.Equal(1f, circle.GetPixel(4, 4).A);
        Assert.Equal(Color.Clear, circle.GetPixel(0, 0));
        Assert.Equal(Color.Clear, circle.GetPixel(7, 7));
        // (1, 1) is about 4.24 from the centre, just over the radius of 4, so it is cleared
        // although it is not at the very corner.
        Assert.Equal(Color.Clear, circle.GetPixel(1, 1));
    }

    [Fact]
    public void Dragging_the_picture_pans_it_until_its_edge_meets_the_circle_and_at_zoom_2_half_as_far()
    {
        Editor.StartEditing(0, MakerFixture.Quadrants(400, 300));
        var area = RectTransform.Of(Editor.dragArea!.SceneObject).ScreenRect.Center;

        Drag(area, area + new Vector2(20, 0));
        Assert.Equal(40f, Editor.imagePosition.X, 2); // 20 screen pixels are 40 canvas units
        Drag(area, area + new Vector2(100, -5));
        // The spare width of 100 is split over both sides, which limits the pan to 50. The height
        // equals the circle's, so the drag of -5 leaves y at 0.
        Assert.Equal(new Vector2(50, 0), Editor.imagePosition); // the picture is 100 units wider than the circle

        // Starts again from the centre, so that the next drag is measured alone.
        Editor.ResetImageTransform();
        Zoom(2);
        Drag(area, area + new Vector2(20, 0));
        // The 40 canvas units of the drag are divided by the zoom of 2.
        Assert.Equal(20f, Editor.imagePosition.X, 2);
        Assert.Equal(new Vector3(2, 2, 2), Editor.editImage!.Transform.LocalScale);

        // A drag begun outside the picture leaves it alone.
        var below = RectTransform.Of(Editor.dragArea.SceneObject).ScreenRect.Y - 30;
        Drag(new Vector2(area.X, below), new Vector2(area.X + 60, below));
        Assert.Equal(20f, Editor.imagePosition.X, 2);
    }

    [Fact]
    public void Zooming_out_pulls_the_picture_back_over_the_circle_at_once()
    {
        Editor.StartEditing(0, MakerFixture.Quadrants(400, 300));
        Zoom(3);
        Pan(new Vector2(1000, -1000));
        Editor.ClampImagePosition();
        // At zoom 3 the picture is 1200x900, so the limits are (1200 - 300) / 2 = 450 and (900 -
        // 300) / 2 = 300.
        Assert.Equal(new Vector2(450, -300), Editor.imagePosition);

        Zoom(1);

        // No further clamp is called here: the change of zoom must do it, or the circle would hang
        // over the picture's edge until the next drag.
        Assert.Equal(new Vector2(50, 0), Editor.imagePosition);
        Assert.Equal(new Vector2(50, 0), Editor.editImage!.RectTransform.AnchoredPosition);
        Assert.NotNull(Editor.CropCircularArea());
        Assert.Empty(maker.Game.Errors);
    }

    [Fact]
    public void The_wheel_over_the_editor_steps_the_zoom_slider_within_its_range()
    {
        Editor.StartEditing(0, MakerFixture.Quadrants(300, 300));
        maker.Runtime.Input.InjectWheel(3);
        maker.Game.Host.Frame(); // the pointer rests over the middle of the screen, on the picture

        // Three wheel steps of 0.1 each, from the starting zoom of 1.
        Assert.Equal(1.3f, Editor.zoomSlider!.Value, 4);
        Assert.Equal(1.3f, Editor.imageScale.X, 4);

        maker.Runtime.Input.InjectWheel(-50);
        maker.Game.Host.Frame();
        // Fifty steps down would take the value below zero; the slider's minimum holds it at 1.
        Assert.Equal(1f, Editor.imageScale.X);
        Assert.Equal((1f, 3f), (Editor.zoomSlider.MinValue, Editor.zoomSlider.MaxValue));
    }

    [Fact]
    public void A_picture_too_long_to_resize_is_refused_with_a_message_and_only_cancel_left()
    {
        Editor.StartEditing(3, new Texture(4096, 100)); // its short side at 300 would make it 12288 wide

        Assert.True(Editor.IsOpen);
        Assert.True(Editor.messageText!.SceneObject.ActiveSelf);
        Assert.Contains("too long", Editor.messageText.Value);
        Assert.False(Editor.confirmButton!.Interactable);
        Assert.False(Editor.editImage!.Enabled);

        // The tap is made on the disabled button to prove that it does nothing, not merely that it
        // looks disabled.
        maker.Tap(Editor.confirmButton);
        Assert.True(Editor.IsOpen);
        maker.Tap(Editor.cancelButton!);
        Assert.False(Editor.IsOpen);
        Assert.False(Directory.Exists(CustomFruitFiles.Folder));
    }

    [Fact]
    public void A_circle_larger_than_the_scaled_copy_saves_nothing_and_logs_where_the_cut_was_tried()
    {
        Editor.StartEditing(5, MakerFixture.Quadrants(300, 300));
        // The circle is enlarged after the picture was fitted to 300, so at zoom 1 a block of 320
        // cannot be cut from the 300x300 copy.
        Editor.circularMask!.SizeDelta = new Vector2(320, 320);

        maker.Tap(Editor.confirmButton!);

        Assert.True(Editor.IsOpen);
        Assert.False(File.Exists(CustomFruitFiles.PathOf(5)));
        // Two errors are expected in this order: the failure first, the details of the attempted
        // cut last.
        Assert.StartsWith("Error during texture cropping: ", maker.Game.Errors.First());
        Assert.Equal("Crop attempt details: x=0, y=0, size=320, scaledTexture: 300x300", maker.Game.Errors.Last());
    }

    [Fact]
    public void The_textures_of_the_editor_are_released_when_replaced_and_when_it_closes()
    {
        var first = MakerFixture.Quadrants(600, 600);
        Editor.StartEditing(0, first);
        // A 600x600 picture is resized, so the editor now holds two textures, the one handed over
        // and the one shown. Both must go when the next picture arrives.
        var firstShown = Editor.editImage!.Sprite!.Texture;
        var second = MakerFixture.Quadrants(200, 200);
        Editor.StartEditing(0, second);

        Assert.True(first.IsReleased);
        Assert.True(firstShown.IsReleased);
        Assert.Same(second, Editor.editImage.Sprite!.Texture); // small enough to be shown as it is
        Zoom(2);
        var fruit = Editor.CropCircularArea()!;
        var scaled = Editor.scaledTexture!;
        Zoom(1);
        // The copy was made for zoom 2 and no longer matches after the change, so it is released
        // and the field cleared.
        Assert.True(scaled.IsReleased);
        Assert.Null(Editor.scaledTexture);

        maker.Tap(Editor.cancelButton!);
        Assert.True(second.IsReleased);
        // The cut fruit belongs to whoever asked for it; closing the editor releases what the
        // editor holds and leaves this one usable.
        Assert.False(fruit.IsReleased);
        Assert.DoesNotContain(maker.Game.Recorder.Lines, l => l.Kind == LogKind.Error);
    }

    /// <summary>
    /// Both points are in screen pixels. Each step gets a frame of its own, because the game reads
    /// input once per frame: press, move halfway, move to the end, release. Without the frames
    /// between, the editor could not see the movement.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var input = maker.Runtime.Input;
        input.InjectPress(from);
        maker.Game.Host.Frame();
        input.InjectPress(Vector2.Lerp(from, to, 0.5f)); // a press while down only moves it
        maker.Game.Host.Frame();
        input.InjectPress(to);
        maker.Game.Host.Frame();
        input.InjectRelease(to);
        maker.Game.Host.Frame();
    }
}
