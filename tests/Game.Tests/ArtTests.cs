/*
 * Checks the pictures that FruitArt, SceneryArt and UiArt draw by sampling their pixels, with no
 * stored images to compare against. GetPixel counts y from the bottom row and gives channels from
 * 0 to 1, while Pixels holds four bytes a pixel with alpha last. AssertRoundDisc holds the shape
 * rules for fruits, MeanColour reduces a fruit to one colour for comparing classes, and
 * AssertAlike compares a picture with its place inside a larger one. Samples are taken at strides,
 * so small flaws between them can go unseen.
 */
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

public class ArtTests
{
    /// <summary>
    /// Pairs each class index, 0 to Count - 1, with both styles, so a new class is covered without
    /// a change here.
    /// </summary>
    public static TheoryData<int, FruitStyle> Fruits()
    {
        var data = new TheoryData<int, FruitStyle>();
        for (var i = 0; i < FruitArt.Count; i++)
        {
            data.Add(i, FruitStyle.Day);
            data.Add(i, FruitStyle.Night);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Fruits))]
    public void Every_fruit_is_an_opaque_disc_that_touches_the_edges_of_its_square(int index, FruitStyle style)
    {
        AssertRoundDisc(FruitArt.Create(index, style));
    }

    [Fact]
    public void The_magic_fruit_is_a_disc_like_the_others()
    {
        AssertRoundDisc(FruitArt.CreateMagic());
    }

    [Fact]
    public void Each_size_class_has_its_own_colour_and_night_light_is_cooler()
    {
        var day = Enumerable.Range(0, FruitArt.Count).Select(i => MeanColour(FruitArt.Create(i))).ToArray();
        for (var i = 0; i < day.Length; i++)
        {
            for (var j = i + 1; j < day.Length; j++)
            {
                // Distance in RGB with channels from 0 to 1: two classes that differ by 0.06 in
                // each channel are about 0.104 apart and just pass.
                Assert.True(Vector3.Distance(day[i], day[j]) > 0.1f, $"classes {i} and {j} look alike: {day[i]} and {day[j]}");
            }

            var night = MeanColour(FruitArt.Create(i, FruitStyle.Night));
            // Cooler means that blue gains on red. The difference is compared, not blue alone, so
            // merely darkening or brightening a neutral fruit does not pass.
            Assert.True(night.Z - night.X > day[i].Z - day[i].X, $"class {i} is not cooler at night");
        }
    }

    [Theory]
    [InlineData(SceneryLook.GardenDay)]
    [InlineData(SceneryLook.GardenNight)]
    [InlineData(SceneryLook.CloudyDusk)]
    [InlineData(SceneryLook.CloudyNight)]
    public void The_wide_sky_and_ground_carry_the_view_s_own_pictures_on_past_its_edges_and_cover_all_around(SceneryLook look)
    {
        // Units of the view's pictures to pixels of the wide ones, whose middle the view's take.
        var k = SceneryArt.WideDetail;
        var sky = SceneryArt.WideSky(look);
        var view = SceneryArt.Background(look);
        Assert.Equal(((int)((SceneryArt.BackgroundWidth + 2 * SceneryArt.WideBeside) * k), (int)((SceneryArt.BackgroundHeight + SceneryArt.WideAbove + SceneryArt.WideBelow) * k)), (sky.Width, sky.Height));
        // The wide sky reaches past the view by WideBeside on the left and WideBelow underneath,
        // so that is where the view's bottom-left corner falls, scaled to wide pixels.
        AssertAlike(view, sky, SceneryArt.WideBeside * k, SceneryArt.WideBelow * k);

        var ground = SceneryArt.WideGround(look);
        var strip = SceneryArt.Ground(look);
        var pivot = SceneryArt.WideGroundPivot(look);
        // The strip's bottom lies on the view's bottom edge; a cloud bank's pivot, at 0.8 of its width, on its right edge.
        var stripPivot = look is SceneryLook.CloudyDusk or SceneryLook.CloudyNight ? 0.8f * strip.Width - SceneryArt.BackgroundWidth / 2f : strip.Width / 2f;
        // Both pivots mark the same point of the scene. Stepping back from the wide one by the
        // strip's own pivot distance, scaled by k, gives the strip's left edge. For a cloud bank
        // 600 wide and a view 540 wide, that distance is 480 - 270 = 210.
        AssertAlike(strip, ground, pivot.X * ground.Width - stripPivot * k, pivot.Y * ground.Height);

        // The sky everywhere, the ground below the view's bottom edge (above it the sky shows between its blades or
        // puffs).
        foreach (var (wide, top) in new[] { (sky, sky.Height), (ground, (int)(pivot.Y * ground.Height)) })
        {
            for (var y = 0; y < top; y += 7)
            {
                for (var x = 0; x < wide.Width; x += 7)
                {
                    Assert.True(wide.GetPixel(x, y).A > 0.99f, $"{wide.Name} is clear at ({x}, {y})");
                }
            }
        }
    }

    /// <summary>The wide picture, at its detail, shows the view's one with its bottom-left corner at (x, y).</summary>
    private static void AssertAlike(Texture own, Texture wide, float x, float y)
    {
        // One pixel of the view's picture covers k pixels of the wide one, so offsets within it
        // are scaled while x and y are already in wide pixels.
        var k = SceneryArt.WideDetail;
        var (off, n) = (0f, 0);
        // The outer four pixels are left out of the comparison. A picture under nine pixels on a
        // side gives no samples, and 0 / 0 is NaN, which fails the check below.
        for (var v = 4; v < own.Height - 4; v += 6)
        {
            for (var u = 4; u < own.Width - 4; u += 6)
            {
                var (a, b) = (own.GetPixel(u, v), wide.GetPixel((int)(x + u * k), (int)(y + v * k)));
                off += MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                n++;
            }
        }

        // The limit is on the three colour differences added together, so it allows about 0.027 a
        // channel on average. Alpha is not compared.
        Assert.True(off / n < 0.08f, $"{wide.Name} is {off / n} from {own.Name} where it carries it");
    }

    [Fact]
    public void Threads_that_ask_for_a_picture_at_once_all_get_the_one_kept()
    {
        var pictures = new Texture[4];
        using var start = new Barrier(pictures.Length);
        var threads = Enumerable.Range(0, pictures.Length).Select(i => new Thread(() =>
        {
            // Holds each thread until all four have arrived, so that their requests overlap
            // instead of the first one filling the cache for the rest.
            start.SignalAndWait();
            pictures[i] = SceneryArt.ThemePreview(SceneryLook.CloudyDusk);
        })).ToList();
        threads.ForEach(t => t.Start());
        // Each thread writes only its own slot, so joining them is all that is needed before the
        // array is read.
        threads.ForEach(t => t.Join());

        Assert.All(pictures, p => Assert.Same(pictures[0], p));
        Assert.Same(pictures[0], SceneryArt.ThemePreview(SceneryLook.CloudyDusk));
    }

    [Fact]
    public void Pictures_are_the_same_every_time_they_are_drawn()
    {
        // Equality here is by content, byte for byte, so drawing that depended on unseeded chance
        // would fail.
        Assert.Equal(FruitArt.Create(9).Pixels, FruitArt.Create(9).Pixels);
        Assert.Equal(FruitArt.Create(3, FruitStyle.Night).Pixels, FruitArt.Create(3, FruitStyle.Night).Pixels);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void A_class_without_a_fruit_is_refused(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FruitArt.Create(index));
    }

    public static TheoryData<string, Sprite> SlicedSprites() => new()
    {
        { "Panel", UiArt.Panel },
        { "Plate", UiArt.Plate },
        { "ButtonPrimary", UiArt.ButtonPrimary },
        { "ButtonSecondary", UiArt.ButtonSecondary },
        { "ToggleTrack", UiArt.ToggleTrack },
        { "SliderTrack", UiArt.SliderTrack },
        { "SliderFill", UiArt.SliderFill },
    };

    [Theory]
    [MemberData(nameof(SlicedSprites))]
    public void Nine_slice_sprites_have_borders_that_leave_a_middle_to_stretch(string name, Sprite sprite)
    {
        var (left, bottom, right, top) = sprite.Border;
        Assert.True(left > 0 && bottom > 0 && right > 0 && top > 0, name);
        Assert.True(left + right <= sprite.Rect.Width && bottom + top <= sprite.Rect.Height, name);
        var t = sprite.Texture;
        // Rounded corners are clear and the middle is filled.
        Assert.Equal(0, t.GetPixel(0, t.Height - 1).A, 2);
        // The bar is well below 1 so that translucent middles pass too.
        Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).A > 0.3f, name);
    }

    [Fact]
    public void The_box_is_open_inside_and_solid_at_its_walls_and_floor()
    {
        var box = SceneryArt.CreateBox(300, 400);
        var t = box.Frame;
        // The size asked for is that of the inside: a wall is added on both sides, but a floor
        // only underneath, since the top is open.
        Assert.Equal(300 + 2 * box.Wall, t.Width);
        Assert.Equal(400 + box.Floor, t.Height);
        Assert.Equal(0, t.GetPixel(t.Width / 2, box.Floor + 200).A, 2);
        Assert.Equal(0, t.GetPixel(t.Width / 2, t.Height - 1).A, 2);
        Assert.Equal(1, t.GetPixel(box.Wall / 2, t.Height / 2).A, 2);
        Assert.Equal(1, t.GetPixel(t.Width - 1 - box.Wall / 2, t.Height / 2).A, 2);
        Assert.Equal(1, t.GetPixel(t.Width / 2, box.Floor / 2).A, 2);

        // Placed by its floor, the inside spans the asked width in world units.
        var sprite = box.ToSprite(10f);
        // An inside of 300 pixels shown 10 units wide needs 30 pixels a unit; the walls lie
        // outside that width.
        Assert.Equal(300 / 10f, sprite.PixelsPerUnit, 3);
        // The pivot is a fraction of the whole height and sits on the floor's upper surface, where
        // the inside begins.
        Assert.Equal(box.Floor / (float)t.Height, sprite.Pivot.Y, 4);
    }

    [Fact]
    public void Backgrounds_are_portrait_and_fully_opaque()
    {
        foreach (var look in Enum.GetValues<SceneryLook>())
        {
            var t = SceneryArt.Background(look);
            Assert.Equal((540, 960), (t.Width, t.Height));
            // Starts at the first alpha byte and moves by whole pixels, so it stays on alpha. A
            // stride of 997 pixels is no multiple of the 540 width, so the 520 samples spread over
            // the columns.
            for (var i = 3; i < t.Pixels.Length; i += 4 * 997)
            {
                Assert.Equal(255, t.Pixels[i]);
            }
        }
    }

    /// <summary>
    /// Relies on the picture being square, which the two size checks establish, so one radius
    /// serves both axes.
    /// </summary>
    private static void AssertRoundDisc(Texture t)
    {
        Assert.Equal(FruitArt.Size, t.Width);
        Assert.Equal(FruitArt.Size, t.Height);
        var c = t.Width / 2f;
        var r = t.Width / 2f;
        Assert.Equal(1, t.GetPixel(t.Width / 2, t.Height / 2).A, 2);
        foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
        {
            Assert.Equal(0, t.GetPixel(x, y).A, 3);
        }

        // Solid just inside the circle and clear just outside it, all the way round.
        for (var k = 0; k < 72; k++)
        {
            var a = k * MathF.Tau / 72;
            var (ix, iy) = ((int)(c + MathF.Cos(a) * (r - 4)), (int)(c + MathF.Sin(a) * (r - 4)));
            Assert.True(t.GetPixel(ix, iy).A > 0.98f, $"hole at angle {k * 5}");
            // Floor, not a plain cast, because the point can lie left of or below the picture: a
            // cast would turn -0.5 into 0 and test an edge pixel that belongs to the disc.
            var (ox, oy) = ((int)MathF.Floor(c + MathF.Cos(a) * (r + 1.5f)), (int)MathF.Floor(c + MathF.Sin(a) * (r + 1.5f)));
            // Near the four sides the outer point leaves the picture, as at angle 0 where x is the
            // width plus 1, so only points towards the corners are tested.
            if (ox >= 0 && oy >= 0 && ox < t.Width && oy < t.Height)
            {
                Assert.Equal(0, t.GetPixel(ox, oy).A, 2);
            }
        }

        // The circle reaches the middle of every side, so the collider's circle is the picture's.
        foreach (var (x, y) in new[] { (0, t.Height / 2), (t.Width - 1, t.Height / 2), (t.Width / 2, 0), (t.Width / 2, t.Height - 1) })
        {
            Assert.True(t.GetPixel(x, y).A >= 0.5f, $"edge at ({x}, {y}) is not reached");
        }
    }

    /// <summary>
    /// Weights each pixel by its alpha so the clear corners do not darken the result: a picture
    /// half opaque red and half clear gives (1, 0, 0), not (0.5, 0, 0). A wholly clear one would
    /// divide by zero and give NaN.
    /// </summary>
    private static Vector3 MeanColour(Texture t)
    {
        var sum = Vector3.Zero;
        var weight = 0f;
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            var a = t.Pixels[i + 3] / 255f;
            sum += new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) / 255f * a;
            weight += a;
        }

        return sum / weight;
    }
}
