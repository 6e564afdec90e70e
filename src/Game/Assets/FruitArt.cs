/*
 * Paints fruit pictures pixel by pixel and keeps shared copies for reuse. Get looks in Cache and
 * calls Create only on a miss; Create runs Draw, which paints one fruit, puts a face on it, clips
 * it to the body disc and, for Night, recolours the finished canvas. The fruit painters work in
 * units where the disc's centre is 0 and its edge is 1, with y growing downwards, and X, Y and N
 * convert to and from pixels. Shapes are signed distances, negative inside, and later fills cover
 * earlier ones, so the order of calls sets what lies on top.
 */
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>The light a fruit is drawn under: the garden's daylight or the cooler moonlight of a night theme.</summary>
public enum FruitStyle
{
    /// <summary>
    /// The numeric values pick the first index of FruitArt's Cache, so Day must stay 0 and Night 1,
    /// and a further style needs a longer first dimension there.
    /// </summary>
    Day,
    Night,
}

/// <summary>
/// The fruit pictures, drawn by code: one per size class, 0 the smallest, 10 the watermelon. Every fruit is a disc that
/// touches the edges of its square, because its collider is the circle of the sprite's half-width.
/// </summary>
public static class FruitArt
{
    /// <summary>
    /// In pixels. Positions and radii mostly scale with it, but outline widths, softness, noise
    /// frequencies and the eyes' fill boxes are plain pixel values, so another size changes the
    /// look and not just the resolution.
    /// </summary>
    public const int Size = 256;

    /// <summary>The number of size classes drawn.</summary>
    public const int Count = 11;

    /// <summary>
    /// Centre and radius are both 128, so the fruit coordinates -1 to 1 span the square exactly.
    /// </summary>
    private const float C = Size / 2f;
    private const float R = Size / 2f;

    /// <summary>
    /// First index is the FruitStyle value, second the size class; null means not drawn yet.
    /// </summary>
    private static readonly Texture?[,] Cache = new Texture?[2, Count];
    private static Texture? magic;

    /// <summary>A square picture of the fruit of a class in daylight, transparent around it.</summary>
    public static Texture Create(int index) => Create(index, FruitStyle.Day);

    /// <summary>A square picture of the fruit of a class under the given light, transparent around it.</summary>
    public static Texture Create(int index, FruitStyle style)
    {
        // Without this check an index such as 11 would reach the default case of DrawFruit and
        // come back as a second watermelon.
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No fruit is drawn for this size class.");
        }

        // The texture's name carries light and class, for instance Fruit3 or NightFruit3.
        return Draw(index, style).ToTexture((style == FruitStyle.Night ? "NightFruit" : "Fruit") + index);
    }

    private static PixelCanvas Draw(int index, FruitStyle style)
    {
        // Moonlight has to come last: it recolours leaves, stem and face together with the skin,
        // and it relies on the clipped alpha that DrawFruit leaves behind.
        var canvas = new PixelCanvas(Size, Size);
        DrawFruit(canvas, index);
        if (style == FruitStyle.Night)
        {
            Moonlight(canvas);
        }

        return canvas;
    }

    /// <summary>The shared picture of a class under a light; drawn once, so callers must not change its pixels.</summary>
    public static Texture Get(int index, FruitStyle style = FruitStyle.Day)
    {
        // The array is indexed before Create can check anything, so a class outside 0 to 10 fails
        // here with an IndexOutOfRangeException rather than with Create's own exception.
        var s = (int)style;
        return Cache[s, index] ??= Create(index, style);
    }

    /// <summary>The magic fruit: a rainbow orb with sparkles, the same size as the fruits.</summary>
    public static Texture CreateMagic()
    {
        var canvas = new PixelCanvas(Size, Size);
        var outline = Paint.Rgb(0x6a3fb0);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            var r = MathF.Sqrt(nx * nx + ny * ny);
            // The angle gives -0.5 to 0.5, one whole turn of hue around the centre. Adding 0.55 of
            // the radius shifts the hue further out, which bends the straight colour wedges into a
            // spiral.
            var hue = MathF.Atan2(ny, nx) / MathF.Tau + r * 0.55f;
            // The core is whitened by 0.7 at the centre, fading to nothing at 0.45 of the radius.
            var albedo = Paint.Mix(Paint.Hsv(hue, 0.55f, 1f), Color.White, Paint.Smooth(0.45f, 0f, r) * 0.7f);
            return Lit(albedo, nx, ny, outline);
        });
        Highlight(canvas);
        Sparkle(canvas, 0.32f, -0.18f, 0.2f);
        Sparkle(canvas, -0.3f, 0.36f, 0.13f);
        Sparkle(canvas, 0.05f, 0.58f, 0.09f);
        Sparkle(canvas, -0.05f, -0.62f, 0.1f);
        Sparkle(canvas, 0.58f, 0.3f, 0.08f);
        // A white veil over the finished orb, clear up to 0.78 of the radius and 0.45 opaque from
        // 0.97 on. It lies over the outline that Lit mixed in, so the orb's edge looks glowing
        // instead of dark.
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            var rim = Paint.Smooth(0.78f, 0.97f, MathF.Sqrt(nx * nx + ny * ny));
            return new Color(1, 1, 1, rim * 0.45f);
        });
        return canvas.ToTexture("MagicFruit");
    }

    /// <summary>The shared magic-fruit picture.</summary>
    public static Texture GetMagic() => magic ??= CreateMagic();

    private static void DrawFruit(PixelCanvas canvas, int index)
    {
        // The case numbers are the size classes, and Face repeats some of them in its backing
        // test, so reordering fruits means changing both. The default stands for 10, since Create
        // lets nothing higher through.
        switch (index)
        {
            case 0: Blueberry(canvas); break;
            case 1: Cherry(canvas); break;
            case 2: Strawberry(canvas); break;
            case 3: Grapes(canvas); break;
            case 4: Orange(canvas); break;
            case 5: Apple(canvas); break;
            case 6: Pear(canvas); break;
            case 7: Peach(canvas); break;
            case 8: Pineapple(canvas); break;
            case 9: Melon(canvas); break;
            default: Watermelon(canvas); break;
        }

        // Comes after the fruit so that skin patterns, seeds and grapes cannot cover the eyes, and
        // before the clipping so that the rim treatment applies to the whole picture.
        Face(canvas, index);

        // Leaves and stems must not stick out of the collider's circle; the rim's dark edge runs over them too.
        canvas.Map((x, y, c) =>
        {
            // The distance to the edge in pixels. Alpha is full at -0.5 and gone at 0.5, a
            // one-pixel smooth edge, and the darkening grows from nothing 6 pixels inside to a
            // quarter at 1 pixel inside. Alpha is multiplied, not replaced, so pixels that were
            // transparent stay so.
            var d = Body(x, y);
            var rim = Paint.Smooth(-6, -1, d);
            return Paint.Shade(c, 1 - 0.25f * rim) with { A = c.A * Paint.Clamp01(0.5f - d) };
        });
    }

    // The body disc; its edge lies a hair inside the square so the middle of each side is still mostly covered.
    private static float Body(float x, float y) => Paint.Circle(x, y, C, C, R - 0.25f);

    /// <summary>
    /// Turns pixels into fruit coordinates; X and Y below do the reverse. For example, pixel 192 is
    /// 0.5, and X(0.5) is 128 + 64 = 192.
    /// </summary>
    private static (float X, float Y) N(float x, float y) => ((x - C) / R, (y - C) / R);

    private static float X(float n) => C + n * R;

    private static float Y(float n) => C + n * R;

    // A ball lit from the upper left, its rim melting into a soft dark outline.
    private static Color Lit(Color albedo, float nx, float ny, Color outline)
    {
        // Distance is measured from the brightest spot at (-0.38, -0.42). The light is 1.2 there,
        // about 0.97 at the middle of the disc, and about 0.57 at the far lower right rim, 1.57
        // away.
        var lx = nx + 0.38f;
        var ly = ny + 0.42f;
        var light = 1.2f - 0.4f * MathF.Sqrt(lx * lx + ly * ly);
        var c = Paint.Shade(albedo, light);
        var r = MathF.Sqrt(nx * nx + ny * ny);
        // The outline colour starts at 0.9 of the radius and reaches its full 90 percent at 0.985,
        // about 2 pixels from the edge.
        return Paint.Mix(c, outline, Paint.Smooth(0.9f, 0.985f, r) * 0.9f);
    }

    // Longitude and latitude of a point on the front of the ball, for patterns that wrap around it.
    private static (float Lon, float Lat, float Z) Sphere(float nx, float ny)
    {
        // Corner and edge pixels can lie outside the unit circle, where the root of a negative
        // number would give NaN; the Max holds the depth at 0, and the Clamp below does the same
        // service for Asin.
        var z = MathF.Sqrt(MathF.Max(0, 1 - nx * nx - ny * ny));
        return (MathF.Atan2(nx, z), MathF.Asin(Math.Clamp(ny, -1, 1)), z);
    }

    /// <summary>
    /// Strength scales the opacity of both glints: 1.2 gives 0.72 for the large one and 0.66 for
    /// the small one. Painters call it after the skin and before leaves and stems, which therefore
    /// cover it.
    /// </summary>
    private static void Highlight(PixelCanvas canvas, float strength = 1)
    {
        canvas.Fill((x, y) => Paint.Ellipse(x, y, X(-0.42f), Y(-0.46f), 0.24f * R, 0.12f * R, -0.75f), new Color(1, 1, 1, 0.6f * strength), 10, X(-0.7f), Y(-0.75f), X(-0.15f), Y(-0.2f));
        canvas.Fill((x, y) => Paint.Circle(x, y, X(-0.66f), Y(-0.16f), 0.045f * R), new Color(1, 1, 1, 0.55f * strength), 3, X(-0.72f), Y(-0.22f), X(-0.6f), Y(-0.1f));
    }

    /// <summary>
    /// Length and width are half-axes in fruit units, and the angle is in radians. The fill box is
    /// a square of half-side length, which holds the leaf at any turn only while length is not less
    /// than width.
    /// </summary>
    private static void Leaf(PixelCanvas canvas, float cx, float cy, float length, float width, float angle, Color color)
    {
        var outline = Paint.Shade(color, 0.5f);
        var px = X(cx);
        var py = Y(cy);
        var a = length * R;
        var b = width * R;
        canvas.FillOutlined((x, y) => Paint.Ellipse(x, y, px, py, a, b, angle), (x, y) =>
        {
            // Undoes the leaf's turn, so u runs along the leaf and v across it, and shading and
            // vein follow the leaf whatever its angle.
            var (u, v) = Paint.Rotate(x - px, y - py, -angle);
            // Brightness runs across the leaf, from 1.2 at v = -b to 0.8 at v = b.
            var c = Paint.Mix(Paint.Shade(color, 1.2f), Paint.Shade(color, 0.8f), Paint.Clamp01(0.5f + v / (2 * b)));
            // A pale middle vein.
            var vein = Paint.Smooth(2.2f, 0.8f, MathF.Abs(v)) * Paint.Smooth(a, a * 0.6f, MathF.Abs(u));
            return Paint.Mix(c, Paint.Shade(color, 1.45f), vein * 0.8f);
        }, outline, 2.5f, px - a, py - a, px + a, py + a);
    }

    /// <summary>
    /// The curve runs from the a point to the c point, with b shaping the bend; cx and cy are thus
    /// an end and not a centre.
    /// </summary>
    private static void Stem(PixelCanvas canvas, float ax, float ay, float bx, float by, float cx, float cy, float width, Color color)
    {
        // These four bounds are the three points' extent padded by the width. They limit the fill,
        // and x0 and x1 also carry the shading from left to right; the padding keeps x1 - x0 above
        // zero even for the melon's upright stem, where all three x are 0.
        var x0 = MathF.Min(X(ax), MathF.Min(X(bx), X(cx))) - width * R;
        var x1 = MathF.Max(X(ax), MathF.Max(X(bx), X(cx))) + width * R;
        var y0 = MathF.Min(Y(ay), MathF.Min(Y(by), Y(cy))) - width * R;
        var y1 = MathF.Max(Y(ay), MathF.Max(Y(by), Y(cy))) + width * R;
        canvas.FillOutlined(
            (x, y) => Paint.Curve(x, y, X(ax), Y(ay), X(bx), Y(by), X(cx), Y(cy), width * R),
            (x, _) => Paint.Mix(Paint.Shade(color, 1.25f), color, Paint.Clamp01((x - x0) / (x1 - x0))),
            Paint.Shade(color, 0.5f),
            2.5f,
            x0,
            y0,
            x1,
            y1);
    }

    private static void Sparkle(PixelCanvas canvas, float cx, float cy, float size)
    {
        // Four long tips with an inner radius of only 0.22 of the outer give thin rays. The
        // half-clear glow is filled first so that the sharp star lies on top of it.
        var pts = Paint.StarPoints(X(cx), Y(cy), size * R, size * R * 0.22f, 4);
        var s = size * R;
        canvas.Fill((x, y) => Paint.Circle(x, y, X(cx), Y(cy), s * 0.3f), new Color(1, 1, 1, 0.5f), s * 0.5f, X(cx) - s, Y(cy) - s, X(cx) + s, Y(cy) + s);
        canvas.Fill((x, y) => Paint.Polygon(x, y, pts), Color.White, 1, X(cx) - s, Y(cy) - s, X(cx) + s, Y(cy) + s);
    }

    private static void Blueberry(PixelCanvas canvas)
    {
        var deep = Paint.Rgb(0x3b4cc0);
        var bloom = Paint.Rgb(0x8d9ee6);
        var outline = Paint.Rgb(0x1b1f5c);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            // Broad and fine noise are weighted 0.6 and 0.4, a sum of 1, so the second factor of
            // 0.45 alone sets how much of the pale bloom can show.
            var dust = Paint.Noise(x * 0.05f, y * 0.05f, 1) * 0.6f + Paint.Noise(x * 0.15f, y * 0.15f, 2) * 0.4f;
            return Lit(Paint.Mix(deep, bloom, dust * 0.45f), nx, ny, outline);
        });
        Highlight(canvas);
        // The little crown on top.
        var crown = Paint.StarPoints(X(0), Y(-0.56f), 0.24f * R, 0.1f * R, 5);
        // The points are stored as x, y, x, y, so odd entries are the y values. Pulling them to 60
        // percent of their distance from the crown's centre flattens the star as if seen at a
        // slant: a height of 30 pixels becomes 18.
        for (var i = 1; i < crown.Length; i += 2)
        {
            crown[i] = Y(-0.56f) + (crown[i] - Y(-0.56f)) * 0.6f;
        }

        canvas.FillOutlined((x, y) => Paint.Polygon(x, y, crown), Paint.Rgb(0x2a3590), outline, 2.5f, X(-0.3f), Y(-0.8f), X(0.3f), Y(-0.35f));
        canvas.Fill((x, y) => Paint.Ellipse(x, y, X(0), Y(-0.56f), 0.07f * R, 0.04f * R), Paint.Rgb(0x161a46), 1.5f, X(-0.1f), Y(-0.65f), X(0.1f), Y(-0.5f));
    }

    private static void Cherry(PixelCanvas canvas)
    {
        var red = Paint.Rgb(0xd9183a);
        var outline = Paint.Rgb(0x6b0a1e);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            var c = Lit(red, nx, ny, outline);
            // The cleft that runs down from the stem.
            var cleft = Paint.Smooth(0.12f, 0f, MathF.Abs(nx - 0.06f * (ny + 0.7f))) * Paint.Smooth(-0.1f, -0.75f, ny);
            // Mixed in after Lit, so the cleft darkens the shaded skin. It is full from ny = -0.75
            // upwards and gone at -0.1, which leaves the face area untouched.
            return Paint.Mix(c, Paint.Shade(red, 0.55f), cleft * 0.5f);
        });
        Highlight(canvas, 1.2f);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, X(-0.18f), Y(-0.6f), 0.1f * R, 0.05f * R, -0.3f), new Color(1, 1, 1, 0.7f), 2);
        Stem(canvas, 0.02f, -0.62f, 0.02f, -0.82f, 0.24f, -0.84f, 0.045f, Paint.Rgb(0x6b8e23));
        Leaf(canvas, 0.42f, -0.66f, 0.22f, 0.1f, -0.45f, Paint.Rgb(0x4caf50));
    }

    private static void Strawberry(PixelCanvas canvas)
    {
        var red = Paint.Rgb(0xf0364a);
        var outline = Paint.Rgb(0x7a0e1e);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            // Ripe at the bottom, lighter under the leaves.
            var albedo = Paint.Mix(red, Paint.Rgb(0xff7a6e), Paint.Smooth(-0.2f, -0.9f, ny) * 0.5f);
            return Lit(albedo, nx, ny, outline);
        });

        var seed = Paint.Rgb(0xffe47a);
        var pit = Paint.Rgb(0xa8132a);
        // Seeds sit on a grid of latitude and longitude. The first row, at sine -0.52, falls under
        // the leaves and the last, at sine 0.95, too near the rim, so the tests below drop both
        // whole and five rows remain.
        for (var row = 0; row < 7; row++)
        {
            var lat = -0.55f + row * 0.3f;
            for (var col = -4; col <= 4; col++)
            {
                // Odd rows are shifted by half a step, so seeds stand in the gaps of the row
                // above.
                var lon = (col + (row % 2) * 0.5f) * 0.34f;
                if (MathF.Abs(lon) > 1.35f)
                {
                    continue;
                }

                // The reverse of Sphere: a point on the ball is projected onto the picture, with z
                // as its depth towards the viewer.
                var sx = MathF.Sin(lon) * MathF.Cos(lat);
                var sy = MathF.Sin(lat);
                var z = MathF.Cos(lon) * MathF.Cos(lat);
                // Drops seeds beyond about 0.88 of the radius, where they would run into the
                // outline, and those high enough to lie under the leaves.
                if (sx * sx + sy * sy > 0.78f || sy < -0.45f)
                {
                    continue;
                }

                var px = X(sx);
                var py = Y(sy);
                // Seeds narrow as the surface turns away: 4.5 pixels at z = 1, shrinking towards
                // 40 percent of that at the rim.
                var a = 0.035f * R * (0.4f + 0.6f * z);
                var b = 0.06f * R * (0.5f + 0.5f * MathF.Cos(lat));
                var turn = MathF.Atan2(sy, sx) + MathF.PI / 2;
                var bound = b + 3;
                // The pit is larger than the seed and 1.5 pixels lower, so after the seed is
                // painted over it a dark edge shows beneath. Its box reaches 2 pixels further down
                // for that offset.
                canvas.Fill((x, y) => Paint.Ellipse(x, y, px, py + 1.5f, a * 1.5f, b * 1.2f, turn * 0.3f), new Color(pit.R, pit.G, pit.B, 0.55f), 2, px - bound, py - bound, px + bound, py + bound + 2);
                canvas.Fill((x, y) => Paint.Ellipse(x, y, px, py, a, b, turn * 0.3f), seed, 1, px - bound, py - bound, px + bound, py + bound);
            }
        }

        Highlight(canvas);
        var cy = Y(-0.66f);
        var calyx = Paint.StarPoints(X(0), cy, 0.5f * R, 0.16f * R, 6, MathF.PI / 6);
        // The same flattening as the blueberry's crown, here to half the height.
        for (var i = 1; i < calyx.Length; i += 2)
        {
            calyx[i] = cy + (calyx[i] - cy) * 0.5f;
        }

        var green = Paint.Rgb(0x3fae49);
        // Subtracting 3 from the distance grows the star by 3 pixels and softens its tips. The
        // shade runs over the 40 pixels around cy.
        canvas.FillOutlined((x, y) => Paint.Polygon(x, y, calyx) - 3, (_, y) => Paint.Mix(Paint.Shade(green, 1.2f), green, Paint.Clamp01((y - cy + 20) / 40)), Paint.Rgb(0x1f5e25), 2.5f, X(-0.55f), cy - 0.3f * R, X(0.55f), cy + 0.3f * R);
        Stem(canvas, 0, -0.7f, 0.02f, -0.82f, 0.08f, -0.93f, 0.05f, Paint.Rgb(0x4f9a3a));
    }

    private static void Grapes(PixelCanvas canvas)
    {
        var outline = Paint.Rgb(0x2c0f47);
        // A dark ball underneath fills the gaps between the grapes and supplies the round outline.
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            return Lit(Paint.Rgb(0x4a2274), nx, ny, outline);
        });

        // Back row first so the lower grapes overlap the upper ones.
        Span<float> g = stackalloc float[]
        {
            -0.3f, -0.48f, 0.3f, -0.48f,
            -0.55f, -0.02f, 0f, -0.1f, 0.55f, -0.02f,
            -0.28f, 0.38f, 0.28f, 0.38f,
            0f, 0.7f,
        };
        var light = Paint.Rgb(0xb06ee0);
        var mid = Paint.Rgb(0x7b3fb8);
        // Steps by two because g holds x, y pairs. Index 14 is the last pair, the bottom grape at
        // 0.7: its radius of 0.27 ends at 0.97, while 0.33 would pass the edge at 1.03. Adding or
        // moving pairs means adjusting that test.
        for (var i = 0; i < g.Length; i += 2)
        {
            var gx = X(g[i]);
            var gy = Y(g[i + 1]);
            var gr = (i == 14 ? 0.27f : 0.33f) * R;
            var bloom = Paint.Hash(i, 3) * 0.15f;
            // The Max cuts each grape off 5 pixels inside the body disc, so the dark rim of the
            // ball beneath stays visible all round.
            canvas.FillOutlined(
                (x, y) => MathF.Max(Paint.Circle(x, y, gx, gy, gr), Body(x, y) + 5),
                (x, y) =>
                {
                    var dx = (x - gx) / gr + 0.35f;
                    var dy = (y - gy) / gr + 0.4f;
                    var t = Paint.Clamp01(MathF.Sqrt(dx * dx + dy * dy) / 1.5f);
                    // Two gradients joined at t = 0.5, where both give the middle purple, so no
                    // step shows.
                    var c = t < 0.5f ? Paint.Mix(light, mid, t * 2) : Paint.Mix(mid, Paint.Rgb(0x4a2274), (t - 0.5f) * 2);
                    return Paint.Mix(c, Paint.Rgb(0xc7a3e8), bloom);
                },
                outline,
                2.5f,
                gx - gr,
                gy - gr,
                gx + gr,
                gy + gr);
            canvas.Fill((x, y) => Paint.Ellipse(x, y, gx - gr * 0.38f, gy - gr * 0.42f, gr * 0.22f, gr * 0.12f, -0.7f), new Color(1, 1, 1, 0.65f), 3, gx - gr, gy - gr, gx, gy);
        }

        Stem(canvas, 0, -0.68f, -0.02f, -0.82f, 0.1f, -0.88f, 0.05f, Paint.Rgb(0x8a5a2b));
        Leaf(canvas, 0.3f, -0.7f, 0.22f, 0.1f, -0.35f, Paint.Rgb(0x5cb85c));
    }

    private static void Orange(PixelCanvas canvas)
    {
        var orange = Paint.Rgb(0xff9a1a);
        var outline = Paint.Rgb(0x8f4300);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            // Pitted peel.
            var pits = Paint.Noise(x * 0.22f, y * 0.22f, 4);
            // Slow noise blends two oranges in broad patches, while the fine pits only move the
            // brightness, from 0.93 up to 1.05.
            var albedo = Paint.Shade(Paint.Mix(orange, Paint.Rgb(0xffb84a), Paint.Noise(x * 0.03f, y * 0.03f, 5) * 0.5f), 0.93f + pits * 0.12f);
            return Lit(albedo, nx, ny, outline);
        });
        Highlight(canvas);
        // A soft brown dent first, then the green button slightly higher on top of it, so the dent
        // shows as a shadow below.
        canvas.Fill((x, y) => Paint.Circle(x, y, X(0), Y(-0.66f), 0.07f * R), Paint.Rgb(0xc06a10), 4, X(-0.15f), Y(-0.8f), X(0.15f), Y(-0.5f));
        canvas.FillOutlined((x, y) => Paint.Circle(x, y, X(0), Y(-0.68f), 0.05f * R), Paint.Rgb(0x5d8a2a), Paint.Rgb(0x2f4d14), 2, X(-0.1f), Y(-0.8f), X(0.1f), Y(-0.55f));
        Leaf(canvas, 0.24f, -0.68f, 0.26f, 0.11f, -0.3f, Paint.Rgb(0x43a047));
    }

    private static void Apple(PixelCanvas canvas)
    {
        var green = Paint.Rgb(0x8fcf3c);
        var outline = Paint.Rgb(0x3d6a12);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            // The sum nx + ny falls towards the upper left, so the yellow gathers on the lit side.
            var albedo = Paint.Mix(green, Paint.Rgb(0xd8e85a), Paint.Smooth(0.3f, -0.8f, nx + ny) * 0.6f);
            // A warm blush on the right cheek and faint streaks.
            albedo = Paint.Mix(albedo, Paint.Rgb(0xe86a4a), Paint.Smooth(0.2f, 0.8f, nx - ny * 0.3f) * 0.45f);
            // Noise changes over five times faster across than down, which stretches its spots
            // into upright streaks.
            var streak = Paint.Noise(nx * 14, ny * 2.5f, 6);
            return Lit(Paint.Shade(albedo, 0.95f + streak * 0.1f), nx, ny, outline);
        });
        Highlight(canvas);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, X(0), Y(-0.62f), 0.2f * R, 0.08f * R), Paint.Shade(green, 0.55f).WithAlpha(0.6f), 8, X(-0.3f), Y(-0.75f), X(0.3f), Y(-0.5f));
        Stem(canvas, 0, -0.62f, -0.02f, -0.78f, 0.08f, -0.87f, 0.05f, Paint.Rgb(0x7a4a22));
        Leaf(canvas, 0.28f, -0.7f, 0.22f, 0.1f, -0.4f, Paint.Rgb(0x3f9a35));
    }

    private static void Pear(PixelCanvas canvas)
    {
        var yellow = Paint.Rgb(0xf4d84a);
        var outline = Paint.Rgb(0x8a6a12);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            // Greener towards the neck, with brown freckles.
            var albedo = Paint.Mix(yellow, Paint.Rgb(0xc5d64a), Paint.Smooth(0.1f, -0.8f, ny) * 0.7f);
            // The skin is divided into cells of 11 pixels with at most one freckle each. Its
            // centre is kept 0.3 to 0.7 of the way across, at least 3.3 pixels from a border, and
            // its radius is at most 2.4, so it never crosses into a neighbour and only the pixel's
            // own cell needs testing.
            var cx = (int)MathF.Floor(x / 11);
            var cy = (int)MathF.Floor(y / 11);
            var fx = x - (cx + 0.3f + 0.4f * Paint.Hash(cx, cy, 8)) * 11;
            var fy = y - (cy + 0.3f + 0.4f * Paint.Hash(cx, cy, 9)) * 11;
            // The hash depends on the cell alone, so a freckle is whole, and only cells below 0.35
            // have one.
            var freckle = Paint.Hash(cx, cy, 10) < 0.35f ? Paint.Smooth(2.4f, 1.2f, MathF.Sqrt(fx * fx + fy * fy)) : 0;
            albedo = Paint.Mix(albedo, Paint.Rgb(0xa67c2e), freckle * 0.55f);
            return Lit(albedo, nx, ny, outline);
        });
        // A narrower pale neck inside the round outline.
        canvas.Fill((x, y) => Paint.Ellipse(x, y, X(0.02f), Y(-0.45f), 0.34f * R, 0.42f * R), new Color(1, 1, 0.75f, 0.18f), 30, X(-0.36f), Y(-0.9f), X(0.4f), Y(0f));
        Highlight(canvas);
        Stem(canvas, 0, -0.55f, 0.02f, -0.78f, -0.1f, -0.88f, 0.045f, Paint.Rgb(0x7a4a22));
        Leaf(canvas, -0.3f, -0.7f, 0.22f, 0.1f, 0.45f, Paint.Rgb(0x4caf50));
    }

    private static void Peach(PixelCanvas canvas)
    {
        var outline = Paint.Rgb(0xa3404a);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            // nx - ny grows towards the upper right, so the pink cheek is there and the pale side
            // at the lower left.
            var albedo = Paint.Mix(Paint.Rgb(0xffc48c), Paint.Rgb(0xff6f7d), Paint.Smooth(-0.9f, 0.9f, nx - ny));
            var fuzz = Paint.Noise(x * 0.4f, y * 0.4f, 11);
            albedo = Paint.Shade(albedo, 0.97f + fuzz * 0.06f);
            // The crease from the stem down the middle.
            var crease = Paint.Smooth(0.07f, 0f, MathF.Abs(nx - 0.12f * (ny + 1) * (ny + 1) * 0.5f)) * Paint.Smooth(0.3f, -0.3f, ny);
            // The crease bends right as it descends, from nx = 0 at the top to 0.06 at mid-height,
            // and goes over the lit skin so the shading does not lighten it.
            return Paint.Mix(Lit(albedo, nx, ny, outline), Paint.Rgb(0xc0485a), crease * 0.45f);
        });
        Highlight(canvas, 0.8f);
        Stem(canvas, 0, -0.68f, 0, -0.78f, 0.04f, -0.86f, 0.04f, Paint.Rgb(0x7a4a22));
        Leaf(canvas, -0.24f, -0.7f, 0.22f, 0.1f, 0.3f, Paint.Rgb(0x4caf50));
        Leaf(canvas, 0.26f, -0.68f, 0.2f, 0.09f, -0.45f, Paint.Rgb(0x3d9a40));
    }

    private static void Pineapple(PixelCanvas canvas)
    {
        var gold = Paint.Rgb(0xf5b82e);
        var outline = Paint.Rgb(0x8a4d08);
        var groove = Paint.Rgb(0xb0650e);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            var (lon, lat, _) = Sphere(nx, ny);
            // Sum and difference of longitude and latitude are diagonal axes, so whole numbers of
            // u and v draw a diamond lattice that tightens towards the rim. The fractions below
            // locate the pixel within its scale.
            var u = (lon + lat) * 2.6f;
            var v = (lon - lat) * 2.6f;
            var fu = u - MathF.Floor(u);
            var fv = v - MathF.Floor(v);
            // Distance to the nearest side of the scale: 0 on a groove, 0.5 in the middle.
            var edge = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
            // Each scale is lit on its upper side and carries a dark spike in its middle.
            var albedo = Paint.Mix(Paint.Shade(gold, 0.85f), Paint.Rgb(0xffd766), Paint.Clamp01(1 - (fu + fv) * 0.6f));
            albedo = Paint.Mix(albedo, groove, Paint.Smooth(0.09f, 0.03f, edge));
            var sx = fu - 0.5f;
            var sy = fv - 0.5f;
            albedo = Paint.Mix(albedo, Paint.Rgb(0x6b3a08), Paint.Smooth(0.13f, 0.07f, MathF.Sqrt(sx * sx + sy * sy)) * 0.8f);
            return Lit(albedo, nx, ny, outline);
        });
        Highlight(canvas, 0.7f);
        var green = Paint.Rgb(0x3fa34d);
        // Painted from back to front: the dark outer leaves, then the inner pair, then the bright
        // upright one over them.
        Leaf(canvas, -0.3f, -0.56f, 0.26f, 0.085f, 0.75f, Paint.Shade(green, 0.85f));
        Leaf(canvas, 0.3f, -0.56f, 0.26f, 0.085f, -0.75f, Paint.Shade(green, 0.85f));
        Leaf(canvas, -0.15f, -0.62f, 0.26f, 0.085f, 1.2f, green);
        Leaf(canvas, 0.15f, -0.62f, 0.26f, 0.085f, -1.2f, green);
        Leaf(canvas, 0, -0.6f, 0.27f, 0.095f, MathF.PI / 2, Paint.Shade(green, 1.1f));
    }

    private static void Melon(PixelCanvas canvas)
    {
        var skin = Paint.Rgb(0xaed36b);
        var net = Paint.Rgb(0xf2f5d2);
        var outline = Paint.Rgb(0x4d6b1f);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            var (lon, lat, _) = Sphere(nx, ny);
            // Measured in longitude and latitude, so the net's cells crowd together near the rim
            // as on a real ball.
            var border = Paint.CellBorder(lon * 3.2f, lat * 3.2f, 12);
            var albedo = Paint.Mix(skin, Paint.Rgb(0xd7e88a), Paint.Noise(x * 0.04f, y * 0.04f, 13) * 0.4f);
            // A wide dark band goes down first and the narrower pale net over its middle, which
            // leaves a shadow on both sides of each strand. The reverse order would hide the net.
            albedo = Paint.Mix(albedo, Paint.Shade(skin, 0.75f), Paint.Smooth(0.16f, 0.08f, border) * 0.5f);
            albedo = Paint.Mix(albedo, net, Paint.Smooth(0.09f, 0.04f, border));
            return Lit(albedo, nx, ny, outline);
        });
        Highlight(canvas);
        var stem = Paint.Rgb(0x7c8a2a);
        // The crossbar comes first and the upright stem ends on it, so the two read as one T.
        canvas.FillOutlined((x, y) => Paint.Capsule(x, y, X(-0.1f), Y(-0.84f), X(0.1f), Y(-0.84f), 0.045f * R), stem, Paint.Shade(stem, 0.5f), 2.5f, X(-0.2f), Y(-0.92f), X(0.2f), Y(-0.76f));
        Stem(canvas, 0, -0.62f, 0, -0.72f, 0, -0.84f, 0.05f, stem);
    }

    private static void Watermelon(PixelCanvas canvas)
    {
        var green = Paint.Rgb(0x4aa840);
        var stripe = Paint.Rgb(0x1c5a22);
        var outline = Paint.Rgb(0x123d16);
        canvas.Fill(Body, (x, y) =>
        {
            var (nx, ny) = N(x, y);
            var (lon, lat, _) = Sphere(nx, ny);
            // Jagged dark stripes that run from pole to pole.
            var t = lon / (MathF.PI / 2) * 3.2f + 0.5f + 0.09f * MathF.Sin(lat * 17) + 0.12f * (Paint.Noise(x * 0.06f, y * 0.06f, 14) - 0.5f);
            // One stripe per whole step of t, and f is the distance from the step's middle. Where
            // longitude is 0, t is 0.5 before the wobble, so f is 0 and a dark stripe runs down
            // the centre; it is solid up to f = 0.2 and gone at 0.26.
            var f = MathF.Abs(t - MathF.Floor(t) - 0.5f);
            var albedo = Paint.Mix(green, Paint.Rgb(0x7cc860), Paint.Noise(x * 0.05f, y * 0.02f, 15) * 0.35f);
            albedo = Paint.Mix(albedo, stripe, Paint.Smooth(0.26f, 0.2f, f));
            return Lit(albedo, nx, ny, outline);
        });
        Highlight(canvas);
        canvas.FillOutlined((x, y) => Paint.Circle(x, y, X(0), Y(-0.86f), 0.06f * R), Paint.Rgb(0x8a7a2a), Paint.Rgb(0x3d3510), 2.5f, X(-0.12f), Y(-0.98f), X(0.12f), Y(-0.74f));
    }

    private static void Face(PixelCanvas canvas, int index)
    {
        var ink = Paint.Rgb(0x2a1a14);
        var eyeY = 0.1f;
        var spread = 0.25f;
        var eyeA = 0.075f * R;
        var eyeB = 0.1f * R;
        // On the dark rinds a pale patch keeps the face readable.
        var backing = index is 0 or 3 or 10;
        // Runs twice, for -1 on the left and 1 on the right. Within a pass the white patch must
        // precede the eye, and the eye its shine.
        for (var side = -1f; side <= 1; side += 2)
        {
            var ex = X(side * spread);
            var ey = Y(eyeY);
            if (backing)
            {
                canvas.Fill((x, y) => Paint.Ellipse(x, y, ex, ey, eyeA + 5, eyeB + 5), Color.White, 1, ex - 40, ey - 40, ex + 40, ey + 40);
            }

            canvas.Fill((x, y) => Paint.Ellipse(x, y, ex, ey, eyeA, eyeB), ink, 1, ex - 30, ey - 30, ex + 30, ey + 30);
            // The offset ignores side: both shines sit to the upper left, where Lit and Highlight
            // place the light.
            canvas.Fill((x, y) => Paint.Circle(x, y, ex - eyeA * 0.3f, ey - eyeB * 0.38f, eyeA * 0.42f), Color.White, 1, ex - 30, ey - 30, ex + 30, ey + 30);
            var kx = X(side * 0.42f);
            canvas.Fill((x, y) => Paint.Ellipse(x, y, kx, Y(0.3f), 0.11f * R, 0.065f * R), new Color(1f, 0.4f, 0.55f, 0.5f), 8, kx - 0.12f * R, Y(0.23f), kx + 0.12f * R, Y(0.37f));
        }

        // With y growing downwards, angles from 0.2 to 0.8 of pi trace the lower part of the
        // circle, which makes a smile. The same shape, grown by 4 pixels, serves as the white
        // patch beneath it.
        var mouth = (Shape)((x, y) => Paint.Arc(x, y, X(0), Y(0.16f), 0.12f * R, 0.024f * R, 0.2f * MathF.PI, 0.8f * MathF.PI));
        if (backing)
        {
            canvas.Fill((x, y) => mouth(x, y) - 4, Color.White, 1, X(-0.25f), Y(0.15f), X(0.25f), Y(0.4f));
        }

        canvas.Fill(mouth, ink, 1, X(-0.2f), Y(0.18f), X(0.2f), Y(0.35f));
    }

    // Moonlight: cooler and dimmer colours, and a pale blue glow around the rim.
    private static void Moonlight(PixelCanvas canvas) => canvas.Map((x, y, c) =>
    {
        var (nx, ny) = N(x, y);
        // The weights add up to 1, so greys keep their brightness; only 12 percent of this grey is
        // mixed in, a slight fading of the colours.
        var grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        var cool = Paint.Mix(c, new Color(grey, grey, grey, c.A), 0.12f);
        // Red loses most and blue least, and the small additions lift black to a dark blue.
        cool = new Color(cool.R * 0.8f, cool.G * 0.86f + 0.02f, cool.B * 0.98f + 0.08f, c.A);
        // The moon sits to the upper right, so its rim light is strongest there.
        var r = MathF.Sqrt(nx * nx + ny * ny);
        // A ring that rises from 0.74, peaks at 0.9 and is gone at 0.96, which leaves the dark
        // outline outside it.
        var glow = Paint.Smooth(0.74f, 0.9f, r) * (1 - Paint.Smooth(0.9f, 0.96f, r));
        var side = Paint.Smooth(-0.4f, 0.9f, (nx - ny) * 0.7f);
        // The glow takes the pixel's own alpha, so nothing appears outside the fruit.
        return Paint.Mix(cool, new Color(0.7f, 0.9f, 1f, c.A), glow * side * 0.55f);
    });
}
