/*
 * Checks what a canvas sends to its draw surface: textured quads, lines of text and clip
 * rectangles. A test builds elements under the fixture's root, sets their properties, calls
 * DrawScreen with the recording surface and compares the recorded calls with pixel values worked
 * out by hand. Sizes and offsets are given in canvas units and expected in pixels, so they halve
 * on the way, and positions count from the lower-left of the screen, whose centre is (270, 480).
 * The surface keeps adding to its lists, so a test that draws again either clears them first or
 * reads the last entry.
 */
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests;

using GobbleGrove.Engine.Canvas;

public sealed class DrawTests : CanvasFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so recordings do not leak from
    /// one case to the next.
    /// </summary>
    private readonly RecordingSurface surface = new();

    /// <summary>
    /// The border takes 16 texels from each side of the 64-texel texture, which leaves a 32 x 32
    /// centre. The sliced tests rely on these numbers.
    /// </summary>
    private static Sprite PanelSprite() =>
        new(new Texture(64, 64), new Rect(0, 0, 64, 64)) { Border = (16, 16, 16, 16) };

    /// <summary>
    /// The 200 x 100 element is 100 x 50 pixels, and its offset of 100 units moves its centre 50
    /// pixels right to (320, 480). Taking off half the size gives the lower-left corner (270, 455).
    /// The pivot is zero because the position already names that corner.
    /// </summary>
    [Fact]
    public void An_image_draws_its_sprite_over_its_screen_rectangle_in_its_colour()
    {
        var texture = new Texture(32, 16);
        var image = ImageOn(Element(Root, "Icon", new Vector2(200, 100), new Vector2(100, 0)));
        image.Sprite = new Sprite(texture);
        image.Color = new Color(1, 0, 0, 0.5f);

        Canvas.DrawScreen(surface);

        var q = Assert.Single(surface.Quads);
        Assert.Same(texture, q.Texture);
        Assert.Equal(new Rect(0, 0, 32, 16), q.Source);
        Assert.Equal(new Vector2(270, 455), q.Position); // lower-left corner
        Assert.Equal(new Vector2(100, 50), q.Size);
        Assert.Equal(Vector2.Zero, q.Pivot);
        Assert.Equal(new Color(1, 0, 0, 0.5f), q.Tint);
    }

    /// <summary>
    /// Rotation is handed to the surface as an angle about the quad's own corner, so the canvas has
    /// to move that corner itself. Unturned, it lies at (-50, -25) from the centre; a quarter turn
    /// counter-clockwise takes that to (25, -50), hence (295, 430).
    /// </summary>
    [Fact]
    public void A_turned_or_mirrored_image_draws_from_its_moved_corner()
    {
        var texture = new Texture(32, 16);
        var image = ImageOn(Element(Root, "Icon", new Vector2(200, 100)));
        image.Sprite = new Sprite(texture);
        image.Transform.LocalRotation = 90;

        Canvas.DrawScreen(surface);
        var turned = Assert.Single(surface.Quads);
        Assert.Equal(90f, turned.Rotation);
        Assert.Equal(295f, turned.Position.X, 3); // the lower-left corner turned a quarter about the centre (270, 480)
        Assert.Equal(430f, turned.Position.Y, 3);

        // Mirroring must not reach the surface as a negative size. The source rectangle starts at
        // the texture's right edge and runs back by its width instead, while position and size
        // stay those of the plain image.
        surface.Quads.Clear();
        image.Transform.LocalRotation = 0;
        image.Transform.LocalScale = new Vector3(-1, 1, 1);
        Canvas.DrawScreen(surface);
        var mirrored = Assert.Single(surface.Quads);
        Assert.Equal(new Rect(32, 0, -32, 16), mirrored.Source);
        Assert.Equal(new Vector2(220, 455), mirrored.Position);
        Assert.Equal(new Vector2(100, 50), mirrored.Size);
    }

    /// <summary>
    /// The panel is 200 x 100 pixels from (170, 430), and a 16-unit border is 8 pixels on screen.
    /// That leaves a centre of 184 x 84 at (178, 438) and puts the upper-right corner at (370 - 8,
    /// 530 - 8). The indexes depend on the drawing order: rows from the bottom up, each from left
    /// to right, so 0, 4 and 8 are the lower-left, centre and upper-right pieces.
    /// </summary>
    [Fact]
    public void A_sliced_image_draws_nine_quads_with_corners_at_their_own_size()
    {
        var image = ImageOn(Element(Root, "Panel", new Vector2(400, 200)));
        image.Sprite = PanelSprite();
        image.Type = ImageType.Sliced;

        Canvas.DrawScreen(surface);

        Assert.Equal(9, surface.Quads.Count);
        var lowerLeft = surface.Quads[0];
        Assert.Equal(new Rect(0, 0, 16, 16), lowerLeft.Source);
        Assert.Equal(new Vector2(170, 430), lowerLeft.Position);
        Assert.Equal(new Vector2(8, 8), lowerLeft.Size);
        var centre = surface.Quads[4];
        Assert.Equal(new Rect(16, 16, 32, 32), centre.Source);
        Assert.Equal(new Vector2(178, 438), centre.Position);
        Assert.Equal(new Vector2(184, 84), centre.Size);
        var upperRight = surface.Quads[8];
        Assert.Equal(new Vector2(362, 522), upperRight.Position);
    }

    /// <summary>
    /// The element is 8 x 32 pixels. Left and right borders of 8 pixels would need 16, so each is
    /// cut to 4 and nothing remains between them; the height still holds both borders and a middle
    /// row.
    /// </summary>
    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_to_fit()
    {
        var image = ImageOn(Element(Root, "Tiny", new Vector2(16, 64)));
        image.Sprite = PanelSprite();
        image.Type = ImageType.Sliced;

        Canvas.DrawScreen(surface);

        // Two columns of 4 pixels in each of the three rows; the empty middle column is not drawn.
        Assert.Equal(6, surface.Quads.Count);
        Assert.All(surface.Quads, q => Assert.Equal(4f, q.Size.X));
    }

    /// <summary>
    /// The whole bar is 200 x 50 pixels from (170, 455). A quarter of it is 50 pixels wide or 12.5
    /// high, and filling from the end starts at 370 - 50 = 320. No sprite is set, yet one quad is
    /// still expected.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 170, 455, 50, 50)]
    [InlineData(FillMethod.Horizontal, true, 320, 455, 50, 50)]
    [InlineData(FillMethod.Vertical, false, 170, 455, 200, 12.5f)]
    public void A_filled_image_shows_only_its_share(FillMethod method, bool fromEnd, float x, float y, float w, float h)
    {
        var image = ImageOn(Element(Root, "Bar", new Vector2(400, 100)));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillFromEnd = fromEnd;
        image.FillAmount = 0.25f;

        Canvas.DrawScreen(surface);

        var q = Assert.Single(surface.Quads);
        Assert.Equal(new Vector2(x, y), q.Position);
        Assert.Equal(new Vector2(w, h), q.Size);
    }

    /// <summary>
    /// The rectangle is 200 x 200 pixels from (170, 380). A sprite twice as wide as high fills the
    /// width and takes 100 pixels of height, and centring that on y 480 puts its lower edge at 430.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot()
    {
        var image = ImageOn(Element(Root, "Photo", new Vector2(400, 400)));
        image.Sprite = new Sprite(new Texture(200, 100));
        image.PreserveAspect = true;

        Canvas.DrawScreen(surface);

        var q = Assert.Single(surface.Quads);
        Assert.Equal(new Vector2(170, 430), q.Position);
        Assert.Equal(new Vector2(200, 100), q.Size);
    }

    /// <summary>
    /// Positions name the lower-left corner of the line. Centred, it starts at 270 - 25 = 245 and
    /// 480 - 10 = 470; at the top it starts one line height below the upper edge, 530 - 20 = 510;
    /// at the right it starts at 370 - 50 = 320.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 170, 510)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 245, 470)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 320, 430)]
    public void Text_is_aligned_within_its_rectangle(HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        // 200 x 100 pixels from (170, 430); 40 units are 20 pixels, "Score" is 50 pixels wide.
        var text = Element(Root, "Label", new Vector2(400, 200)).SceneObject.AddComponent<Text>();
        text.Value = "Score";
        text.Alignment = h;
        text.VerticalAlignment = v;

        Canvas.DrawScreen(surface);

        var t = Assert.Single(surface.Texts);
        Assert.Equal("Score", t.Text);
        Assert.Equal(20f, t.Size);
        Assert.Equal(new Vector2(x, y), t.Position);
        Assert.Same(CanvasFont.Default, t.Font);
    }

    /// <summary>
    /// The shadow's alpha is multiplied by that of the text, 0.6 x 0.5 = 0.3, so both fade
    /// together. It has to be recorded first, or it would cover the face. A clear shadow colour
    /// leaves out the extra draw altogether.
    /// </summary>
    [Fact]
    public void A_text_shadow_draws_first_at_its_offset_and_fades_with_the_text()
    {
        var text = Element(Root, "Label", new Vector2(400, 200)).SceneObject.AddComponent<Text>();
        text.Value = "+5";
        text.Color = Color.White.WithAlpha(0.5f);
        text.ShadowColor = new Color(0, 0, 0, 0.6f);
        text.ShadowOffset = new Vector2(4, -6); // canvas units: half as many pixels

        Canvas.DrawScreen(surface);

        Assert.Equal(2, surface.Texts.Count);
        var (shadow, face) = (surface.Texts[0], surface.Texts[1]);
        Assert.Equal(face.Position + new Vector2(2, -3), shadow.Position);
        Assert.Equal(0.3f, shadow.Color.A, 4);
        Assert.Equal(Color.White.WithAlpha(0.5f), face.Color);

        surface.Texts.Clear();
        text.ShadowColor = Color.Clear;
        Canvas.DrawScreen(surface);
        Assert.Single(surface.Texts);
    }

    /// <summary>
    /// "a merge of" is exactly 100 pixels wide and still fits. A line break in the value starts a
    /// new line whether wrapping is on or off. The rectangle's top is at y 580, so the first line
    /// sits at 560 and each following one 20 pixels lower.
    /// </summary>
    [Fact]
    public void Text_wraps_at_spaces_to_its_width_unless_told_not_to()
    {
        // 100 pixels wide: ten characters of 20-pixel text.
        var text = Element(Root, "Label", new Vector2(200, 400)).SceneObject.AddComponent<Text>();
        text.Value = "a merge of two\nfruits";
        text.Alignment = HorizontalAlignment.Left;
        text.VerticalAlignment = VerticalAlignment.Top;

        Canvas.DrawScreen(surface);
        Assert.Equal(["a merge of", "two", "fruits"], surface.Texts.Select(t => t.Text));
        Assert.Equal([560f, 540f, 520f], surface.Texts.Select(t => t.Position.Y));

        surface.Texts.Clear();
        text.Wrap = false;
        Canvas.DrawScreen(surface);
        Assert.Equal(["a merge of two", "fruits"], surface.Texts.Select(t => t.Text));

        // Cut with an ellipsis, a line ends at the edge; one that fits stays whole.
        surface.Texts.Clear();
        // The ellipsis counts as one of the ten characters, so nine of the text remain. The value
        // is then changed between draws and drawn twice, which shows that the shortened line
        // follows the new value and comes out the same on a repeated draw.
        text.Ellipsis = true;
        Canvas.DrawScreen(surface);
        Assert.Equal(["a merge o\u2026", "fruits"], surface.Texts.Select(t => t.Text));
        text.Value = "watermelon_holiday_2026.png";
        surface.Texts.Clear();
        Canvas.DrawScreen(surface);
        Canvas.DrawScreen(surface);
        Assert.Equal(["watermelo\u2026", "watermelo\u2026"], surface.Texts.Select(t => t.Text));
    }

    /// <summary>
    /// Balancing keeps the number of lines that greedy wrapping needs and only moves the breaks: 18
    /// and 4 characters become 13 and 9. The last case has a 28-character word, wider than the
    /// limit, which stays whole on a line of its own in both modes.
    /// </summary>
    [Theory]
    [InlineData("one two three four five", new[] { "one two three four", "five" }, new[] { "one two three", "four five" })]
    [InlineData("aa bb cc dd ee ff gg hh ii jj kk ll x", new[] { "aa bb cc dd ee ff", "gg hh ii jj kk ll", "x" }, new[] { "aa bb cc dd", "ee ff gg hh", "ii jj kk ll x" })]
    [InlineData("a merge", new[] { "a merge" }, new[] { "a merge" })]
    [InlineData("watermelons_all_the_way_down to", new[] { "watermelons_all_the_way_down", "to" }, new[] { "watermelons_all_the_way_down", "to" })]
    public void Balanced_text_breaks_into_as_many_lines_of_about_one_length(string value, string[] greedy, string[] balanced)
    {
        // 180 pixels wide: eighteen characters of 20-pixel text.
        var text = Element(Root, "Label", new Vector2(360, 400)).SceneObject.AddComponent<Text>();
        text.Value = value;

        Canvas.DrawScreen(surface);
        Assert.Equal(greedy, surface.Texts.Select(t => t.Text));

        surface.Texts.Clear();
        text.Balanced = true;
        Canvas.DrawScreen(surface);
        Assert.Equal(balanced, surface.Texts.Select(t => t.Text));
    }

    /// <summary>
    /// Alphas multiply down the tree: 0.5 x 0.5 x 0.8 = 0.2. The inactive image and the one in a
    /// group of zero alpha must not record even a transparent quad, so a single quad is expected.
    /// </summary>
    [Fact]
    public void Groups_fade_what_is_below_them_and_hidden_or_transparent_branches_draw_nothing()
    {
        var panel = Element(Root, "Panel", new Vector2(400, 400));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Element(panel.SceneObject, "Inner", new Vector2(100, 100));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ImageOn(inner).Color = new Color(1, 1, 1, 0.8f);
        var hidden = ImageOn(Element(Root, "Hidden", new Vector2(100, 100)));
        hidden.SceneObject.SetActive(false);
        var faded = Element(Root, "Faded", new Vector2(100, 100));
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        ImageOn(faded);

        Canvas.DrawScreen(surface);

        var q = Assert.Single(surface.Quads);
        Assert.Equal(0.2f, q.Tint.A, 4);
    }

    /// <summary>
    /// The surface is not cleared between draws, so the last quad is the one from the latest draw.
    /// The press is never released, so the final draw shows that switching tints off brings back
    /// the image's own colour even while the button is held.
    /// </summary>
    [Fact]
    public void A_disabled_or_held_button_tints_its_image()
    {
        var rect = Element(Root, "Button", new Vector2(200, 100));
        var button = rect.SceneObject.AddComponent<Button>();
        var image = ImageOn(rect); // added after the button, still its target

        button.Interactable = false;
        Canvas.DrawScreen(surface);
        Assert.Equal(button.DisabledTint, surface.Quads[^1].Tint);

        button.Interactable = true;
        Press(new Vector2(270, 480));
        Canvas.DrawScreen(surface);
        Assert.Equal(button.PressedTint, surface.Quads[^1].Tint);

        button.UseTints = false;
        image.Color = Color.Red;
        Canvas.DrawScreen(surface);
        Assert.Equal(Color.Red, surface.Quads[^1].Tint);
    }

    /// <summary>
    /// The inner mask is 400 pixels wide, from x 70, and reaches past the outer one on both sides.
    /// The surface records a clip just as it is handed over, so the canvas itself must pass the
    /// overlap, (170, 430, 200, 100). Ending the inner clip brings back the outer one, and ending
    /// that leaves none.
    /// </summary>
    [Fact]
    public void A_mask_clips_its_children_and_restores_the_outer_clip()
    {
        var outer = Element(Root, "Outer", new Vector2(400, 400));
        outer.SceneObject.AddComponent<RectMask>();
        var inner = Element(outer.SceneObject, "Inner", new Vector2(800, 200));
        inner.SceneObject.AddComponent<RectMask>();
        ImageOn(Element(inner.SceneObject, "Content", new Vector2(100, 100)));
        ImageOn(Element(Root, "After", new Vector2(100, 100)));

        Canvas.DrawScreen(surface);

        // What is drawn after the outer mask, the last image among them, is clipped by nothing.
        var outerClip = new Rect(170, 380, 200, 200);
        Assert.Equal([outerClip, new Rect(170, 430, 200, 100), outerClip, null], surface.Clips);
    }

    /// <summary>
    /// Reads the real files on disk and draws nothing. The path is passed as the assertion's
    /// message, so a failure shows where the font was looked for.
    /// </summary>
    [Fact]
    public void The_default_font_and_its_licence_are_packaged_beside_the_program()
    {
        Assert.True(File.Exists(CanvasFont.Default.Path), CanvasFont.Default.Path);
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(CanvasFont.Folder, CanvasFont.LicenceFileName)));
    }
}
