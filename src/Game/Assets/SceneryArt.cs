using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>The backgrounds the scenery can show.</summary>
public enum SceneryLook
{
    GardenDay,
    GardenNight,
    CloudyNight,

    /// <summary>The cloudy-night theme by day: the same sea of clouds in a pink and violet dusk.</summary>
    CloudyDusk,
}

/// <summary>
/// The box the fruits fall into: wooden walls left, right and below, open on top. Measures are pixels of its texture;
/// the inside starts <see cref="Wall"/> pixels in from each side and <see cref="Floor"/> pixels up from the bottom.
/// </summary>
public sealed class BoxPicture
{
    internal BoxPicture(Texture frame, Texture back, int wall, int floor, int innerWidth, int innerHeight)
    {
        Frame = frame;
        Back = back;
        Wall = wall;
        Floor = floor;
        InnerWidth = innerWidth;
        InnerHeight = innerHeight;
    }

    /// <summary>The walls, drawn over the fruits; clear inside.</summary>
    public Texture Frame { get; }

    /// <summary>A faint panel for the inside, drawn behind the fruits so the play area reads against the scenery.</summary>
    public Texture Back { get; }

    public int Wall { get; }

    public int Floor { get; }

    public int InnerWidth { get; }

    public int InnerHeight { get; }

    /// <summary>
    /// A sprite of the frame (or of the back panel) scaled so the inside is the given width in world units, with its
    /// pivot on the middle of the floor's inner face: place it at the bottom centre of the play area.
    /// </summary>
    public Sprite ToSprite(float innerWorldWidth, bool back = false)
    {
        var texture = back ? Back : Frame;
        return new Sprite(texture, pivot: new Vector2(0.5f, Floor / (float)texture.Height), pixelsPerUnit: InnerWidth / innerWorldWidth);
    }
}

/// <summary>The pictures of the scenery: backgrounds, the box, the red line and its warning glow, the theme buttons.</summary>
public static class SceneryArt
{
    public const int BackgroundWidth = 540;
    public const int BackgroundHeight = 960;

    private static readonly int Looks = Enum.GetValues<SceneryLook>().Length;
    private static readonly Texture?[] Backgrounds = new Texture?[Looks];
    private static readonly Texture?[] Previews = new Texture?[Looks];
    private static readonly Texture?[] Grounds = new Texture?[Looks];
    private static BoxPicture? box;
    private static Texture? redLine;
    private static Texture? nightCloud;

    /// <summary>A portrait background (540 x 960).</summary>
    public static Texture Background(SceneryLook look) =>
        ArtCache.Once(ref Backgrounds[(int)look], look, static l => DrawBackground(new PixelCanvas(BackgroundWidth, BackgroundHeight), l).ToTexture("Background" + l));

    /// <summary>
    /// A strip of ground to lay along the bottom of the view: the garden's grass and soil (540 x 140), or for the
    /// cloudy looks a bank of clouds <see cref="CloudGroundWidth"/> wide, so that one picture reaches across any window.
    /// </summary>
    public static Texture Ground(SceneryLook look) => ArtCache.Once(ref Grounds[(int)look], look, DrawGround);

    public const int CloudGroundWidth = 2400;

    /// <summary>Drawing units of the wide pictures beside the view on either side, and above and below it: they fill
    /// the window's bars, even a wide screen's.</summary>
    public const int WideBeside = 1080;

    public const int WideAbove = 240;

    public const int WideBelow = 240;

    /// <summary>Pixels per drawing unit of the wide pictures: they show dimmed in the bars, at half the detail.</summary>
    public const float WideDetail = 0.5f;

    private static readonly Texture?[] WideSkies = new Texture?[Looks];
    private static readonly Texture?[] WideGrounds = new Texture?[Looks];

    /// <summary>
    /// The background carried on past the view's edges: its sky, hills or sea of clouds, and more clouds, trees,
    /// flowers and stars of their own, <see cref="WideBeside"/> units on either side and <see cref="WideAbove"/> and
    /// <see cref="WideBelow"/> units above and below, with the view's own picture in the middle.
    /// </summary>
    public static Texture WideSky(SceneryLook look) =>
        ArtCache.Once(ref WideSkies[(int)look], look, static l => DrawBackground(WideCanvas(BackgroundHeight + WideAbove + WideBelow, -WideAbove, 0), l).ToTexture("WideSky" + l));

    /// <summary>The ground carried on past the view's edges as <see cref="WideSky"/> is, and down past its bottom.</summary>
    public static Texture WideGround(SceneryLook look) =>
        ArtCache.Once(ref WideGrounds[(int)look], look, static l => DrawWideGround(l));

    /// <summary>The wide pictures if made already, else none.</summary>
    public static Texture? MadeWideSky(SceneryLook look) => Volatile.Read(ref WideSkies[(int)look]);

    public static Texture? MadeWideGround(SceneryLook look) => Volatile.Read(ref WideGrounds[(int)look]);

    /// <summary>Where the bottom-centre of the view lies on <see cref="WideGround"/> (a share of its size, from its
    /// bottom-left corner); <see cref="WideSky"/> has the view's centre in its middle.</summary>
    public static Vector2 WideGroundPivot(SceneryLook look) =>
        new(0.5f, WideBelow / (float)(GroundHeight(look) + WideBelow));

    private static bool IsCloudy(SceneryLook look) => look is SceneryLook.CloudyNight or SceneryLook.CloudyDusk;

    private static int GroundHeight(SceneryLook look) => IsCloudy(look) ? CloudGroundHeight : GardenGroundHeight;

    private const int GardenGroundHeight = 140;

    private const int CloudGroundHeight = 160;

    /// <summary>The cloud bank's own units at the view's left edge: the bank's pivot, at 0.8 of its width, stands on
    /// the view's right edge.</summary>
    private const int CloudGroundAtView = CloudGroundWidth * 4 / 5 - BackgroundWidth;

    /// <summary>A canvas of the wide pictures' detail, spanning the view's width and <see cref="WideBeside"/> units on
    /// either side, <paramref name="height"/> units high from <paramref name="top"/>.</summary>
    private static PixelCanvas WideCanvas(int height, float top, float left) =>
        new((int)((BackgroundWidth + 2 * WideBeside) * WideDetail), (int)(height * WideDetail))
        {
            Scale = 1 / WideDetail,
            Origin = new Vector2(left - WideBeside, top),
        };

    private static Texture DrawWideGround(SceneryLook look)
    {
        var canvas = WideCanvas(GroundHeight(look) + WideBelow, 0, IsCloudy(look) ? CloudGroundAtView : 0);
        if (IsCloudy(look))
        {
            CloudGround(canvas, look == SceneryLook.CloudyNight);
        }
        else
        {
            GardenGround(canvas, look == SceneryLook.GardenNight);
        }

        return canvas.ToTexture("WideGround" + look);
    }

    /// <summary>The 540-unit tiles of the picture that a canvas reaches into: tile 0 is the view's own.</summary>
    private static (int First, int Last) Tiles(PixelCanvas canvas) =>
        ((int)MathF.Floor(canvas.Left / BackgroundWidth), (int)MathF.Ceiling(canvas.Right / BackgroundWidth) - 1);

    /// <summary>The cloud that drifts across the cloudy-night scenery.</summary>
    public static Texture NightCloud => ArtCache.Once(ref nightCloud, DrawNightCloud);

    /// <summary>The box of the game at its usual proportions.</summary>
    public static BoxPicture Box => ArtCache.Once(ref box, static () => CreateBox(440, 600));

    /// <summary>The danger line: a soft red band with dashes, 528 x 32, repeating every 44 pixels across.</summary>
    public static Texture RedLine => ArtCache.Once(ref redLine, DrawRedLine);

    /// <summary>The picture of a theme's button (180 x 320): a small view of its scenery with a few fruits.</summary>
    public static Texture ThemePreview(SceneryLook look) => ArtCache.Once(ref Previews[(int)look], look, DrawPreview);

    /// <summary>A box whose inside measures the given pixels.</summary>
    public static BoxPicture CreateBox(int innerWidth, int innerHeight)
    {
        const int Wall = 26;
        const int Floor = 30;
        var w = innerWidth + 2 * Wall;
        var h = innerHeight + Floor;
        var frame = new PixelCanvas(w, h);
        var wood = Paint.Rgb(0xc98a4b);
        var outline = Paint.Rgb(0x5e3416);

        // Floor plank, then the two posts over its ends.
        Plank(frame, w / 2f, h - Floor / 2f, w / 2f, Floor / 2f, true, wood, outline, 1);
        Plank(frame, Wall / 2f, h / 2f - 2, Wall / 2f, h / 2f - 2, false, Paint.Shade(wood, 0.95f), outline, 2);
        Plank(frame, w - Wall / 2f, h / 2f - 2, Wall / 2f, h / 2f - 2, false, Paint.Shade(wood, 0.95f), outline, 3);

        // Rope bindings and nails where the planks meet.
        foreach (var px in new[] { Wall / 2f, w - Wall / 2f })
        {
            for (var k = 0; k < 3; k++)
            {
                var ry = 34f + k * 9;
                frame.FillOutlined((x, y) => Paint.RoundBox(x, y, px, ry, Wall / 2f + 2, 3.5f, 3.5f, 0.12f), Paint.Rgb(0xe8cf8f), Paint.Rgb(0x7a5a2a), 1.5f, px - Wall, ry - 8, px + Wall, ry + 8);
            }

            var ny = h - Floor / 2f;
            frame.FillOutlined((x, y) => Paint.Circle(x, y, px, ny, 4.5f), Paint.Rgb(0xb8b8c8), Paint.Rgb(0x4a4a5a), 1.5f, px - 8, ny - 8, px + 8, ny + 8);
        }

        var back = new PixelCanvas(w, h);
        back.Fill((x, y) => Paint.RoundBox(x, y, w / 2f, h / 2f, w / 2f - Wall + 2, h / 2f, 10), (_, y) => new Color(1, 1, 1, 0.1f + 0.12f * (y / h)), 2, Wall - 4, 0, w - Wall + 4, h - Floor + 4);
        return new BoxPicture(frame.ToTexture("BoxFrame"), back.ToTexture("BoxBack"), Wall, Floor, innerWidth, innerHeight);
    }

    private static void Plank(PixelCanvas canvas, float cx, float cy, float hw, float hh, bool across, Color wood, Color outline, int seed)
    {
        var dark = Paint.Shade(wood, 0.72f);
        var light = Paint.Mix(wood, Paint.Rgb(0xffe0a8), 0.45f);
        canvas.FillOutlined(
            (x, y) => Paint.RoundBox(x, y, cx, cy, hw - 2, hh - 2, MathF.Min(hw, hh) * 0.7f),
            (x, y) =>
            {
                // Grain runs along the plank; a bevel lights its upper or left edge.
                var along = across ? x : y;
                var side = across ? (y - cy) / hh : (x - cx) / hw;
                var grain = Paint.Noise(along * 0.02f, side * 3.5f, seed) * 0.7f + Paint.Noise(along * 0.08f, side * 9, seed + 1) * 0.3f;
                var c = Paint.Mix(wood, dark, Paint.Smooth(0.45f, 0.75f, grain) * 0.6f);
                c = Paint.Mix(c, light, Paint.Smooth(-0.2f, -0.8f, side) * 0.6f);
                return Paint.Mix(c, dark, Paint.Smooth(0.4f, 1f, side) * 0.6f);
            },
            outline,
            2.5f,
            cx - hw,
            cy - hh,
            cx + hw,
            cy + hh);
    }

    // Draws in the units of a 540 x 960 picture, whatever the canvas's own size.
    private static PixelCanvas DrawBackground(PixelCanvas canvas, SceneryLook look)
    {
        const int H = BackgroundHeight;
        var night = look is SceneryLook.GardenNight or SceneryLook.CloudyNight;
        var (top, bottom) = look switch
        {
            SceneryLook.GardenDay => (Paint.Rgb(0x5fb8ee), Paint.Rgb(0xd9f1ff)),
            SceneryLook.GardenNight => (Paint.Rgb(0x0d1538), Paint.Rgb(0x34447e)),
            SceneryLook.CloudyDusk => (Paint.Rgb(0x3c3a8a), Paint.Rgb(0xf0a6bc)),
            _ => (Paint.Rgb(0x1a1440), Paint.Rgb(0x5a4c8c)),
        };
        canvas.Fill((_, _) => -1, (_, y) => Paint.Mix(top, bottom, Paint.Smooth(0, H * 0.75f, y)));

        if (look == SceneryLook.CloudyDusk)
        {
            // The first stars above, and a low warm sun behind the cloud banks.
            Stars(canvas, 0.22f, 0.5f);
            canvas.Fill((x, y) => Paint.Circle(x, y, 360, 610, 70), new Color(1, 0.85f, 0.6f, 0.45f), 160, 100, 380, 540, 840);
            canvas.FillOutlined((x, y) => Paint.Circle(x, y, 360, 610, 64), (_, y) => Paint.Mix(Paint.Rgb(0xfff0b0), Paint.Rgb(0xffa878), Paint.Smooth(550, 670, y)), Paint.Rgb(0xff9a70), 3, 290, 540, 430, 680);
        }
        else if (night)
        {
            Stars(canvas, look == SceneryLook.CloudyNight ? 0.55f : 0.7f);
            Moon(canvas, look == SceneryLook.CloudyNight ? 150 : 410, 160, look == SceneryLook.CloudyNight ? 62 : 44);
        }
        else
        {
            canvas.Fill((x, y) => Paint.Circle(x, y, 430, 140, 40), new Color(1, 0.96f, 0.7f, 0.35f), 160, 230, 0, 540, 340);
            canvas.FillOutlined((x, y) => Paint.Circle(x, y, 430, 140, 46), Paint.Rgb(0xfff3a6), Paint.Rgb(0xffd95a), 5, 380, 90, 480, 190);
        }

        switch (look)
        {
            case SceneryLook.GardenDay:
                Cloud(canvas, 110, 200, 70, Color.White, Paint.Rgb(0xd6e8f5));
                Cloud(canvas, 330, 330, 52, Color.White, Paint.Rgb(0xd6e8f5));
                Cloud(canvas, 470, 470, 40, Color.White, Paint.Rgb(0xdcecf7));
                Cloud(canvas, 60, 520, 34, Color.White, Paint.Rgb(0xdcecf7));
                CloudsBeside(canvas, Color.White, Paint.Rgb(0xd6e8f5));
                Hills(canvas, Paint.Rgb(0xa6dc86), Paint.Rgb(0x8cc870), Paint.Rgb(0x6cbf4f), Paint.Rgb(0x4fa33a), false);
                break;
            case SceneryLook.GardenNight:
                Cloud(canvas, 120, 290, 50, Paint.Rgb(0x4c5a94), Paint.Rgb(0x2c3668));
                Cloud(canvas, 420, 430, 36, Paint.Rgb(0x4c5a94), Paint.Rgb(0x2c3668));
                CloudsBeside(canvas, Paint.Rgb(0x4c5a94), Paint.Rgb(0x2c3668));
                Hills(canvas, Paint.Rgb(0x2f4a6a), Paint.Rgb(0x253c5a), Paint.Rgb(0x1f4a44), Paint.Rgb(0x163832), true);
                break;
            case SceneryLook.CloudyDusk:
                CloudySea(canvas, [0xf6c6d6, 0x9a7cc0, 0xf2bccf, 0x8e72b8, 0xc48ec4, 0x7a62a8, 0xe2a6c8, 0x9478b8, 0xf6cadc, 0xb294c8]);
                break;
            default:
                CloudySea(canvas, [0x8a7fc0, 0x5a4e92, 0x7f74b6, 0x52478a, 0x6a5fa6, 0x463c80, 0x8478c0, 0x5a4e94, 0xa89ddc, 0x7568ae]);
                break;
        }

        return canvas;
    }

    /// <summary>Two clouds in each tile of the sky beside the view.</summary>
    private static void CloudsBeside(PixelCanvas canvas, Color top, Color bottom)
    {
        var (first, last) = Tiles(canvas);
        for (var t = first; t <= last; t++)
        {
            for (var k = 0; t != 0 && k < 2; k++)
            {
                var cx = t * BackgroundWidth + (0.15f + 0.5f * k + 0.3f * Paint.Hash(t, k, 70)) * BackgroundWidth;
                var cy = 160 + 220 * k + 120 * Paint.Hash(t, k, 71);
                Cloud(canvas, cx, cy, 36 + 30 * Paint.Hash(t, k, 72), top, bottom);
            }
        }
    }

    private static void Stars(PixelCanvas canvas, float depth, float brightness = 1)
    {
        var (first, last) = Tiles(canvas);
        for (var t = first; t <= last; t++)
        {
            Stars(canvas, t * BackgroundWidth, 30 + 17 * t, depth, brightness);
        }
    }

    private static void Stars(PixelCanvas canvas, float left, int seed, float depth, float brightness)
    {
        var limit = BackgroundHeight * depth;
        for (var i = 0; i < 110; i++)
        {
            var sx = left + Paint.Hash(i, 1, seed) * BackgroundWidth;
            var sy = Paint.Hash(i, 2, seed) * limit;
            var r = 0.6f + Paint.Hash(i, 3, 30) * 1.6f;
            var a = (0.4f + Paint.Hash(i, 4, 30) * 0.6f) * brightness;
            canvas.Fill((x, y) => Paint.Circle(x, y, sx, sy, r), new Color(1, 1, 0.9f, a), 1.5f, sx - 4, sy - 4, sx + 4, sy + 4);
        }

        for (var i = 0; i < 7; i++)
        {
            var sx = left + 30 + Paint.Hash(i, 5, seed + 1) * (BackgroundWidth - 60);
            var sy = 30 + Paint.Hash(i, 6, seed + 1) * (limit - 60);
            var s = 7 + Paint.Hash(i, 7, seed + 1) * 6;
            var pts = Paint.StarPoints(sx, sy, s, s * 0.25f, 4);
            canvas.Fill((x, y) => Paint.Circle(x, y, sx, sy, 1), new Color(1, 1, 0.85f, 0.35f * brightness), s, sx - s, sy - s, sx + s, sy + s);
            canvas.Fill((x, y) => Paint.Polygon(x, y, pts), Paint.Rgb(0xfff8d0).WithAlpha(brightness), 1, sx - s, sy - s, sx + s, sy + s);
        }
    }

    private static void Moon(PixelCanvas canvas, float cx, float cy, float r)
    {
        canvas.Fill((x, y) => Paint.Circle(x, y, cx, cy, r), new Color(1, 0.97f, 0.8f, 0.25f), r * 3, cx - r * 3, cy - r * 3, cx + r * 3, cy + r * 3);
        canvas.Fill((x, y) => Paint.Circle(x, y, cx, cy, r), (x, y) => Paint.Mix(Paint.Rgb(0xfffbe6), Paint.Rgb(0xf2e2a8), Paint.Clamp01(((x - cx) + (y - cy)) / (2 * r) + 0.5f)), 1.5f, cx - r, cy - r, cx + r, cy + r);
        Span<float> craters = stackalloc float[] { -0.3f, -0.2f, 0.22f, 0.25f, 0.1f, 0.14f, -0.1f, 0.45f, 0.12f, 0.4f, -0.35f, 0.1f };
        for (var i = 0; i < craters.Length; i += 3)
        {
            var kx = cx + craters[i] * r;
            var ky = cy + craters[i + 1] * r;
            var kr = craters[i + 2] * r;
            canvas.Fill((x, y) => Paint.Circle(x, y, kx, ky, kr), new Color(0.85f, 0.78f, 0.55f, 0.35f), 3, kx - kr, ky - kr, kx + kr, ky + kr);
        }
    }

    private static Shape CloudShape(float cx, float cy, float s)
    {
        return (x, y) =>
        {
            var d = Paint.Circle(x, y, cx - 0.55f * s, cy + 0.1f * s, 0.45f * s);
            d = MathF.Min(d, Paint.Circle(x, y, cx - 0.1f * s, cy - 0.25f * s, 0.6f * s));
            d = MathF.Min(d, Paint.Circle(x, y, cx + 0.45f * s, cy - 0.05f * s, 0.5f * s));
            d = MathF.Min(d, Paint.Circle(x, y, cx + 0.9f * s, cy + 0.18f * s, 0.32f * s));
            d = MathF.Min(d, Paint.RoundBox(x, y, cx + 0.15f * s, cy + 0.2f * s, 0.95f * s, 0.22f * s, 0.22f * s));
            return MathF.Max(d, y - (cy + 0.42f * s));
        };
    }

    private static void Cloud(PixelCanvas canvas, float cx, float cy, float s, Color top, Color bottom)
    {
        var shape = CloudShape(cx, cy, s);
        canvas.Fill(shape, (_, y) => Paint.Mix(top, bottom, Paint.Smooth(cy - 0.6f * s, cy + 0.45f * s, y)), 2.5f, cx - 1.3f * s, cy - 0.9f * s, cx + 1.3f * s, cy + 0.5f * s);
    }

    /// <summary>
    /// Two clouds in the sky and a sea of clouds in place of hills, each bank nearer and lighter; the colours come in
    /// lit and shaded pairs: the two clouds, then the three banks from far to near.
    /// </summary>
    private static void CloudySea(PixelCanvas canvas, uint[] colours)
    {
        Color C(int i) => Paint.Rgb(colours[i]);
        Cloud(canvas, 400, 300, 60, C(0), C(1));
        Cloud(canvas, 90, 430, 46, C(2), C(3));
        CloudsBeside(canvas, C(2), C(3));
        CloudBank(canvas, 640, 60, C(4), C(5), 21);
        CloudBank(canvas, 740, 70, C(6), C(7), 22);
        CloudBank(canvas, 850, 80, C(8), C(9), 23);
    }

    private static void CloudBank(PixelCanvas canvas, float top, float bump, Color light, Color shade, int seed)
    {
        var phase = Paint.Hash(seed, 0) * 6;
        canvas.Fill(
            (x, y) =>
            {
                // Scalloped top edge: a row of round puffs.
                var cell = bump * 1.3f;
                var k0 = MathF.Floor((x + phase * cell) / cell);
                var d = float.MaxValue;
                for (var k = k0 - 1; k <= k0 + 1; k++)
                {
                    var cxp = (k + 0.5f) * cell - phase * cell;
                    var h = top + (Paint.Hash((int)k, seed) - 0.5f) * bump * 0.6f;
                    d = MathF.Min(d, Paint.Circle(x, y, cxp, h + bump * 0.5f, bump * 0.75f));
                }

                return MathF.Min(d, top + bump * 0.6f - y);
            },
            (x, y) => Paint.Mix(light, shade, Paint.Smooth(top - bump * 0.2f, top + bump * 1.6f, y)),
            2,
            canvas.Left,
            top - bump,
            canvas.Right,
            canvas.Bottom);
    }

    private static float HillLine(float x, float baseY, float amp, float freq, float phase) =>
        baseY + amp * MathF.Sin(x * freq + phase) + amp * 0.45f * MathF.Sin(x * freq * 2.3f + phase * 1.7f);

    private static void Hills(PixelCanvas canvas, Color farTop, Color farBottom, Color nearTop, Color nearBottom, bool night)
    {
        const int W = BackgroundWidth;
        const int H = BackgroundHeight;
        var (left, right, bottom) = (canvas.Left, canvas.Right, MathF.Max(H, canvas.Bottom));
        canvas.Fill((x, y) => HillLine(x, 630, 28, 0.011f, 1.2f) - y, (_, y) => Paint.Mix(farTop, farBottom, Paint.Smooth(600, 760, y)), 1.5f, left, 570, right, bottom);

        // Round trees along the far ridge; beside the view, three to a tile.
        var trees = new List<float> { 70, 26, 150, 20, 395, 30, 470, 22 };
        var (first, last) = Tiles(canvas);
        for (var t = first; t <= last; t++)
        {
            for (var k = 0; t != 0 && k < 3; k++)
            {
                trees.Add(t * W + (0.12f + 0.3f * k + 0.16f * Paint.Hash(t, k, 73)) * W);
                trees.Add(18 + 12 * Paint.Hash(t, k, 74));
            }
        }

        for (var i = 0; i < trees.Count; i += 2)
        {
            var tx = trees[i];
            var tr = trees[i + 1];
            var ty = HillLine(tx, 630, 28, 0.011f, 1.2f) - tr * 0.9f;
            var leaf = night ? Paint.Rgb(0x1f3a4a) : Paint.Rgb(0x5aae46);
            canvas.Fill((x, y) => Paint.RoundBox(x, y, tx, ty + tr, 4, tr * 0.7f, 2), night ? Paint.Rgb(0x1a2a3a) : Paint.Rgb(0x8a5a30), 1, tx - 6, ty, tx + 6, ty + tr * 2);
            canvas.FillOutlined((x, y) => Paint.Circle(x, y, tx, ty, tr), (x, y) => Paint.Mix(Paint.Shade(leaf, 1.2f), Paint.Shade(leaf, 0.8f), Paint.Clamp01((x - tx + y - ty) / (2 * tr) + 0.5f)), Paint.Shade(leaf, 0.7f), 2, tx - tr, ty - tr, tx + tr, ty + tr);
        }

        canvas.Fill((x, y) => HillLine(x, 730, 22, 0.016f, 4.1f) - y, (_, y) => Paint.Mix(nearTop, nearBottom, Paint.Smooth(700, 900, y)), 1.5f, left, 690, right, bottom);
        for (var t = first; t <= last; t++)
        {
            Meadow(canvas, t * W, 40 + 13 * t, night);
        }
    }

    /// <summary>Grass tufts and flowers in a tile of the meadow, or fireflies at night.</summary>
    private static void Meadow(PixelCanvas canvas, float left, int seed, bool night)
    {
        const int W = BackgroundWidth;
        const int H = BackgroundHeight;
        for (var i = 0; i < 60; i++)
        {
            var fx = left + Paint.Hash(i, 1, seed) * W;
            var fy = HillLine(fx, 730, 22, 0.016f, 4.1f) + 15 + Paint.Hash(i, 2, seed) * (H - 760);
            if (night)
            {
                if (i % 3 != 0)
                {
                    continue;
                }

                var gy = fy - 60 * Paint.Hash(i, 3, seed);
                canvas.Fill((x, y) => Paint.Circle(x, y, fx, gy, 2), new Color(1, 0.95f, 0.5f, 0.9f), 6, fx - 10, gy - 10, fx + 10, gy + 10);
                canvas.Fill((x, y) => Paint.Circle(x, y, fx, gy, 1.5f), Paint.Rgb(0xfffbd0), 1, fx - 3, gy - 3, fx + 3, gy + 3);
                continue;
            }

            var petal = (i % 4) switch
            {
                0 => Paint.Rgb(0xff8fb1),
                1 => Paint.Rgb(0xffffff),
                2 => Paint.Rgb(0xffd54f),
                _ => Paint.Rgb(0xb39ddb),
            };
            var fr = 4 + Paint.Hash(i, 4, seed) * 3;
            var flower = Paint.StarPoints(fx, fy, fr * 1.3f, fr * 0.7f, 5);
            canvas.Fill((x, y) => Paint.Polygon(x, y, flower) - fr * 0.25f, petal, 1, fx - 2 * fr, fy - 2 * fr, fx + 2 * fr, fy + 2 * fr);
            canvas.Fill((x, y) => Paint.Circle(x, y, fx, fy, fr * 0.35f), Paint.Rgb(0xffb300), 1, fx - fr, fy - fr, fx + fr, fy + fr);
        }
    }

    private static Texture DrawGround(SceneryLook look)
    {
        if (IsCloudy(look))
        {
            var bank = new PixelCanvas(CloudGroundWidth, CloudGroundHeight);
            CloudGround(bank, look == SceneryLook.CloudyNight);
            return bank.ToTexture("Ground" + look);
        }

        var canvas = new PixelCanvas(BackgroundWidth, GardenGroundHeight);
        GardenGround(canvas, look == SceneryLook.GardenNight);
        return canvas.ToTexture("Ground" + look);
    }

    /// <summary>The garden's grass over soil, its blades along the top edge, across the canvas.</summary>
    private static void GardenGround(PixelCanvas canvas, bool night)
    {
        var grass = night ? Paint.Rgb(0x24554a) : Paint.Rgb(0x6cc04a);
        var soil = night ? Paint.Rgb(0x2a2238) : Paint.Rgb(0x9a6a3c);
        canvas.Fill((x, y) => 30 + 4 * MathF.Sin(x * 0.05f) - y, (x, y) =>
        {
            var n = Paint.Noise(x * 0.08f, y * 0.08f, 50);
            return Paint.Shade(Paint.Mix(soil, Paint.Shade(soil, 0.75f), Paint.Smooth(40, 140, y)), 0.92f + 0.16f * n);
        });
        canvas.Fill((x, y) => MathF.Max(y - 50 - 3 * MathF.Sin(x * 0.11f), 18 - y), (x, y) => Paint.Mix(Paint.Shade(grass, 1.15f), Paint.Shade(grass, 0.85f), Paint.Smooth(18, 50, y)));
        // Blades along the top edge.
        for (var i = (int)MathF.Floor(canvas.Left / 10); i < (int)MathF.Ceiling(canvas.Right / 10); i++)
        {
            var bx = i * 10f + 5;
            var tip = 6 + 8 * Paint.Hash(i, 1, 51);
            var lean = (Paint.Hash(i, 2, 51) - 0.5f) * 8;
            var blade = new[] { bx - 5, 20f, bx + lean, 20 - tip, bx + 5, 20f };
            canvas.Fill((x, y) => Paint.Polygon(x, y, blade), Paint.Shade(grass, 1.15f), 1, bx - 10, 0, bx + 10, 24);
        }
    }

    /// <summary>
    /// The cloud bank the cloudy box stands on: its scalloped top shows behind the box, and under the floor, where the
    /// buttons lie, nearer rows of puffs in deepening shade, lit along their tops, with a fine grain and a few glints
    /// of starlight caught in them.
    /// </summary>
    private static void CloudGround(PixelCanvas bank, bool night)
    {
        uint[] colours = night
            ? [0xb8aee6, 0x7d70b4, 0x9f93d6, 0x5f5398, 0x887cc4, 0x483e80, 0x70649f, 0x332a66]
            : [0xfad6e4, 0xc09ad0, 0xeebcd6, 0xa882c0, 0xdca4cc, 0x8e6aae, 0xc48cc0, 0x74569a];
        Color C(int i) => Paint.Rgb(colours[i]);
        CloudBank(bank, 46, 64, C(0), C(1), 24);
        CloudBank(bank, 92, 30, C(2), C(3), 25);
        CloudBank(bank, 114, 24, C(4), C(5), 26);
        CloudBank(bank, 136, 20, C(6), C(7), 27);

        // A soft grain over the rows, so their shade is never one flat colour.
        bank.Map((x, y, c) => y < 80 ? c : Paint.Shade(c, 0.94f + 0.1f * Paint.Noise(x * 0.06f, y * 0.09f, 28) + 0.04f * Paint.Noise(x * 0.25f, y * 0.3f, 29)));

        var glint = night ? new Color(1, 0.97f, 0.82f) : new Color(1, 0.96f, 0.9f);
        for (var i = (int)MathF.Floor(bank.Left / 40); i < (int)MathF.Ceiling(bank.Right / 40); i++)
        {
            var gx = (i + Paint.Hash(i, 1, 60)) * 40;
            var gy = 96 + Paint.Hash(i, 2, 60) * 58;
            var a = night ? 0.35f + 0.55f * Paint.Hash(i, 3, 60) : 0.25f + 0.4f * Paint.Hash(i, 3, 60);
            if (Paint.Hash(i, 4, 60) < 0.3f)
            {
                var s = 4 + 3 * Paint.Hash(i, 5, 60);
                var star = Paint.StarPoints(gx, gy, s, s * 0.3f, 4);
                bank.Fill((x, y) => Paint.Circle(x, y, gx, gy, 0.5f), glint.WithAlpha(0.3f * a), s * 1.6f, gx - 2 * s, gy - 2 * s, gx + 2 * s, gy + 2 * s);
                bank.Fill((x, y) => Paint.Polygon(x, y, star), glint.WithAlpha(a), 1, gx - s, gy - s, gx + s, gy + s);
            }
            else
            {
                var r = 0.8f + 0.9f * Paint.Hash(i, 5, 60);
                bank.Fill((x, y) => Paint.Circle(x, y, gx, gy, r), glint.WithAlpha(a), 1.2f, gx - 4, gy - 4, gx + 4, gy + 4);
            }
        }
    }

    private static Texture DrawNightCloud()
    {
        var canvas = new PixelCanvas(360, 200);
        canvas.Fill(CloudShape(168, 118, 116), new Color(1, 1, 1, 0.35f), 24, 0, 0, 360, 200);
        Cloud(canvas, 168, 118, 116, Paint.Rgb(0xb3aae0), Paint.Rgb(0x7a6fb4));
        return canvas.ToTexture("NightCloud");
    }

    private static Texture DrawRedLine()
    {
        const int W = 528;
        const int H = 32;
        var canvas = new PixelCanvas(W, H);
        canvas.Fill((_, y) => MathF.Abs(y - H / 2f) - 3, new Color(1, 0.2f, 0.2f, 0.45f), 14);
        for (var i = 0; i < W / 44; i++)
        {
            // A pale rim round each dash, so the line reads on the night sky as on the day's.
            var cx = i * 44 + 22f;
            canvas.Fill((x, y) => Paint.RoundBox(x, y, cx, H / 2f, 16, 5.5f, 5.5f), new Color(1, 0.9f, 0.88f, 0.85f), 1.2f, cx - 20, 6, cx + 20, 26);
            canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, cx, H / 2f, 14, 3.5f, 3.5f), Paint.Rgb(0xff4a4a), Paint.Rgb(0xb01818), 1.2f, cx - 18, 8, cx + 18, 24);
        }

        return canvas.ToTexture("RedLine");
    }

    private static Texture DrawPreview(SceneryLook look)
    {
        const int W = 180;
        const int H = 320;
        var canvas = new PixelCanvas(W, H);
        canvas.Scale = BackgroundWidth / (float)W;
        DrawBackground(canvas, look);
        canvas.Scale = 1;
        // A little box with a few fruits in it.
        var style = look == SceneryLook.GardenDay ? FruitStyle.Day : FruitStyle.Night;
        canvas.Fill((x, y) => Paint.RoundBox(x, y, W / 2f, 230, 70, 60, 6), new Color(1, 1, 1, 0.15f), 1, 20, 170, 160, 290);
        canvas.DrawReduced(PixelCanvas.FromTexture(FruitArt.Get(10, style)), 4, 66, 226);
        canvas.DrawReduced(PixelCanvas.FromTexture(FruitArt.Get(7, style)), 8, 36, 258);
        canvas.DrawReduced(PixelCanvas.FromTexture(FruitArt.Get(4, style)), 8, 112, 258);
        canvas.DrawReduced(PixelCanvas.FromTexture(FruitArt.Get(2, style)), 8, 56, 196);
        var wood = Paint.Rgb(0xc98a4b);
        var outline = Paint.Rgb(0x5e3416);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 22, 230, 6, 64, 4), wood, outline, 1.5f, 12, 160, 32, 300);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, W - 22, 230, 6, 64, 4), wood, outline, 1.5f, W - 32, 160, W - 12, 300);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, W / 2f, 292, 74, 6, 4), wood, outline, 1.5f, 10, 280, W - 10, 304);
        canvas.Clip((x, y) => Paint.RoundBox(x, y, W / 2f, H / 2f, W / 2f - 1, H / 2f - 1, 18));
        canvas.Fill((x, y) => MathF.Abs(Paint.RoundBox(x, y, W / 2f, H / 2f, W / 2f - 3, H / 2f - 3, 16)) - 2.5f, new Color(1, 1, 1, 0.9f));
        return canvas.ToTexture("ThemePreview" + look);
    }
}
