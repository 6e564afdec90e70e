/*
 * Draws the interface's pictures in code, from shape functions that give a signed distance for
 * each point: negative inside, positive outside, with y growing downwards. Shapes are combined by
 * arithmetic: Min joins two, Max keeps what they share, Max with a negated shape cuts a hole, and
 * subtracting a number grows a shape and rounds its corners. A property asks Get for its picture
 * by name; on first use a draw method fills a PixelCanvas layer by layer, back to front, and turns
 * it into a texture and a Sprite. Later requests return that same Sprite from the cache, the only
 * state here that changes after start-up.
 */
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// The pictures of the interface: nine-slice panels and buttons (their <see cref="Sprite.Border"/> set), icons drawn
/// as white glyphs with a soft dark edge so they read on any button and can be tinted, particles, the gift box, the
/// toggle switch and the slider. Each is drawn once, on first use.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// The glyph coordinates below are absolute pixels on a canvas of this size, so a change here
    /// would resize the canvas without scaling the glyphs.
    /// </summary>
    private const int IconSize = 128;
    /// <summary>
    /// Keyed by picture name, so two pictures must not share a name, or the second would return the
    /// first one's sprite. Racing threads may each build a Lazy, but only the one that GetOrAdd
    /// stores is evaluated. A Lazy made this way also keeps an exception from its factory, so a
    /// drawing that throws once throws again on each later request.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> Cache = new();

    // Corner lists of the glyphs, made once rather than at every pixel.
    private static readonly float[] PlayCorners = { 48, 34, 94, 64, 48, 94 };
    private static readonly float[] RoofCorners = { 64, 20, 110, 62, 18, 62 };
    /// <summary>
    /// Runs round the outline as x, y pairs: a small box from x 26 to 44, then a cone that widens
    /// to its mouth at x 66, where the sound waves are centred.
    /// </summary>
    private static readonly float[] SpeakerCorners = { 26, 50, 44, 50, 66, 30, 66, 98, 44, 78, 26, 78 };
    /// <summary>
    /// The left end starts at x 52 and the right end stops at x 106, about the outer edges of the
    /// two note stems in MusicShape, so the beam caps both.
    /// </summary>
    private static readonly float[] BeamCorners = { 52, 28, 106, 16, 106, 34, 52, 46 };
    /// <summary>
    /// Static fields are initialised in textual order, yet ArrowHead can run here because the
    /// Replay values it reads, declared further down, are constants. As static readonly fields they
    /// would still be zero at this point.
    /// </summary>
    private static readonly float[] ArrowCorners = ArrowHead();

    /// <summary>The light panel behind dialogs; 128 x 128, borders 44.</summary>
    public static Sprite Panel => Get("Panel", DrawPanel);

    /// <summary>The platform's own cards over the game (the review form, the boards) drawn as the game's panels; the
    /// panel is drawn when a card first shows, not when the style is given.</summary>
    public static GobbleGrove.Engine.Platform.CardStyle Card() => new() { MakeCard = () => Panel, CardColor = Color.White, Ink = Palette.Ink };

    /// <summary>A dark translucent plate for labels on top of the board (score, clock); 64 x 64, borders 22.</summary>
    public static Sprite Plate => Get("Plate", DrawPlate);

    /// <summary>
    /// The colours are the top of the face, the bottom of the face and the lip beneath it. The name
    /// is given twice: first as the cache key, then as the name of the texture.
    /// </summary>
    public static Sprite ButtonPrimary => Get("ButtonPrimary", () => DrawButton("ButtonPrimary", Paint.Rgb(0x8ee05e), Paint.Rgb(0x3fae3a), Paint.Rgb(0x2a7a2a)));

    public static Sprite ButtonSecondary => Get("ButtonSecondary", () => DrawButton("ButtonSecondary", Paint.Rgb(0x7fd0ff), Paint.Rgb(0x3892e6), Paint.Rgb(0x25609e)));

    /// <summary>A round orange button for an icon (settings, pause); 112 x 112.</summary>
    public static Sprite ButtonRound => Get("ButtonRound", DrawRoundButton);

    public static Sprite Gear => Get("Gear", () => Icon("Gear", GearShape));

    /// <summary>
    /// Two upright bars, x 36 to 58 and x 70 to 92, joined by Min and leaving a gap of 12 between
    /// them.
    /// </summary>
    public static Sprite Pause => Get("Pause", () => Icon("Pause", (x, y) => MathF.Min(Paint.RoundBox(x, y, 47, 64, 11, 32, 5), Paint.RoundBox(x, y, 81, 64, 11, 32, 5))));

    public static Sprite Home => Get("Home", () => Icon("Home", HomeShape));

    public static Sprite Replay => Get("Replay", () => Icon("Replay", ReplayShape));

    public static Sprite Clock => Get("Clock", () => Icon("Clock", ClockShape));

    /// <summary>
    /// Subtracting 5 pushes the triangle's outline out by 5 pixels, which also rounds its sharp
    /// corners.
    /// </summary>
    public static Sprite Play => Get("Play", () => Icon("Play", (x, y) => Paint.Polygon(x, y, PlayCorners) - 5));

    /// <summary>
    /// One bar, 80 long and 18 thick, taken twice and turned 45 degrees each way to make the cross.
    /// </summary>
    public static Sprite Close => Get("Close", () => Icon("Close", (x, y) => MathF.Min(Paint.RoundBox(x, y, 64, 64, 40, 9, 9, MathF.PI / 4), Paint.RoundBox(x, y, 64, 64, 40, 9, 9, -MathF.PI / 4))));

    public static Sprite Sound => Get("Sound", () => Icon("Sound", SoundShape));

    public static Sprite Music => Get("Music", () => Icon("Music", MusicShape));

    public static Sprite Vibration => Get("Vibration", () => Icon("Vibration", VibrationShape));

    /// <summary>The shaker power-up: the box tipping with motion strokes.</summary>
    public static Sprite Shaker => Get("Shaker", () => Icon("Shaker", ShakerShape));

    /// <summary>The leaderboards.</summary>
    public static Sprite Trophy => Get("Trophy", () => Icon("Trophy", TrophyShape));

    /// <summary>A star with softened points, for rating the game.</summary>
    public static Sprite Rate => Get("Rate", () => Icon("Rate", (x, y) => Paint.Polygon(x, y, Paint.StarPoints(64, 66, 50, 22, 5)) - 4));

    /// <summary>The history of finished games.</summary>
    public static Sprite History => Get("History", () => Icon("History", HistoryShape));

    /// <summary>A slice of watermelon in its own colours, for the watermelon counter.</summary>
    public static Sprite WatermelonCounter => Get("WatermelonCounter", DrawWatermelonSlice);

    /// <summary>A white five-pointed star with a soft glow, to be tinted by particles; 64 x 64.</summary>
    public static Sprite Star => Get("Star", DrawStar);

    /// <summary>A white four-pointed sparkle; 64 x 64.</summary>
    public static Sprite Spark => Get("Spark", DrawSpark);

    public static Sprite GiftBox => Get("GiftBox", DrawGiftBox);

    /// <summary>The track of a toggle switch, white so it can be tinted on and off; 120 x 64, borders 32.</summary>
    public static Sprite ToggleTrack => Get("ToggleTrack", () => Pill("ToggleTrack", 120, 64, (_, y) => Paint.Mix(Paint.Rgb(0xe8e8e8), Color.White, y / 64f), Paint.Rgb(0x9a9a9a), true));

    /// <summary>The knob of a toggle switch; 56 x 56.</summary>
    public static Sprite ToggleKnob => Get("ToggleKnob", () => Knob("ToggleKnob", 56, Color.White));

    /// <summary>The empty track of a slider; 64 x 24, borders 12.</summary>
    public static Sprite SliderTrack => Get("SliderTrack", () => Pill("SliderTrack", 64, 24, (_, _) => Paint.Rgb(0x6b4a30).WithAlpha(0.45f), Paint.Rgb(0x4a2e18).WithAlpha(0.7f), true));

    /// <summary>The filled part of a slider; 64 x 24, borders 12.</summary>
    public static Sprite SliderFill => Get("SliderFill", () => Pill("SliderFill", 64, 24, (_, y) => Paint.Mix(Paint.Rgb(0x9be86a), Paint.Rgb(0x3fae3a), y / 24f), Paint.Rgb(0x2a7a2a), true));

    /// <summary>The handle of a slider; 48 x 48.</summary>
    public static Sprite SliderHandle => Get("SliderHandle", () => Knob("SliderHandle", 48, Paint.Rgb(0xffb13b)));

    // Each picture is drawn once, however many threads ask for it, and different pictures are drawn side by side.
    private static Sprite Get(string name, Func<Sprite> make) =>
        (Cache.TryGetValue(name, out var made) ? made : Cache.GetOrAdd(name, _ => new Lazy<Sprite>(make))).Value;

    /// <summary>
    /// The border order is left, bottom, right, top, with bottom before top. It matters for the
    /// buttons, whose bottom and top borders differ.
    /// </summary>
    private static Sprite Sliced(PixelCanvas canvas, string name, float left, float bottom, float right, float top) =>
        new(canvas.ToTexture(name)) { Border = (left, bottom, right, top) };

    private static Sprite DrawPanel()
    {
        const int S = 128;
        var canvas = new PixelCanvas(S, S);
        var border = Paint.Rgb(0x9a6232);
        // Shadow below, rim, then the cream face with a lit upper edge.
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 64, 68, 60, 58, 34), new Color(0.2f, 0.1f, 0.05f, 0.3f), 6);
        // The rim covers x 2 to 126 and y 2 to 122 with corner radius 36, so its curves end 38
        // pixels in from the left and right. That is inside the 44 pixel borders, which keeps the
        // corners out of the stretched middle.
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 64, 62, 62, 60, 36), border);
        // The half sizes are 6 less than the rim's about the same centre, which leaves 6 pixels of
        // rim showing on each side.
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 64, 62, 56, 54, 31), (_, y) => Paint.Mix(Paint.Rgb(0xfffaf0), Paint.Rgb(0xfbe5c4), Paint.Smooth(10, 118, y)));
        canvas.Fill((x, y) => MathF.Abs(Paint.RoundBox(x, y, 64, 62, 53, 51, 28)) - 1.2f, (_, y) => new Color(1, 1, 1, 0.7f * (1 - y / 128f)));
        return Sliced(canvas, "Panel", 44, 44, 44, 44);
    }

    private static Sprite DrawPlate()
    {
        var canvas = new PixelCanvas(64, 64);
        // The corner curve ends at 1 + 20 = 21 pixels, just inside the 22 pixel border set below.
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 32, 32, 31, 31, 20), (_, y) => Paint.Mix(new Color(0.28f, 0.16f, 0.08f, 0.5f), new Color(0.2f, 0.1f, 0.05f, 0.62f), y / 64f));
        canvas.Fill((x, y) => MathF.Abs(Paint.RoundBox(x, y, 32, 32, 29, 29, 18)) - 1, new Color(1, 1, 1, 0.25f));
        return Sliced(canvas, "Plate", 22, 22, 22, 22);
    }

    private static Sprite DrawButton(string name, Color top, Color bottom, Color lip)
    {
        const int W = 160;
        const int H = 88;
        var canvas = new PixelCanvas(W, H);
        // The darker lip under the face makes the button look raised.
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 80, 46, 78, 40, 34), new Color(0, 0, 0, 0.25f), 4);
        // The layers share nearly the same top but end at different heights: this rim at y 84, the
        // lip at 75 and the face at 69. The 6 pixels between face and lip are what reads as
        // thickness, so moving one layer means moving the others with it.
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 80, 44, 78, 40, 34), Paint.Shade(lip, 0.8f));
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 80, 40, 75, 35, 31), lip);
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 80, 37, 75, 32, 31), (_, y) => Paint.Mix(top, bottom, Paint.Smooth(6, 70, y)));
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 80, 22, 62, 11, 11), new Color(1, 1, 1, 0.35f), 3);
        // The bottom border is larger than the top one because it must also hold the lip and the
        // shadow. Together they take 82 of the 88 rows, leaving 6 to stretch in height, while 80
        // columns stretch in width.
        return Sliced(canvas, name, 40, 44, 40, 38);
    }

    private static Sprite DrawRoundButton()
    {
        const int S = 112;
        var canvas = new PixelCanvas(S, S);
        canvas.Fill((x, y) => Paint.Circle(x, y, 56, 59, 52), new Color(0, 0, 0, 0.25f), 4);
        canvas.Fill((x, y) => Paint.Circle(x, y, 56, 57, 53), Paint.Rgb(0xa3520f));
        // The face is centred 5 pixels above the rim and is 4 smaller in radius, so the rim shows
        // 9 pixels at the bottom and nothing at the top.
        canvas.Fill((x, y) => Paint.Circle(x, y, 56, 52, 49), (_, y) => Paint.Mix(Paint.Rgb(0xffc35a), Paint.Rgb(0xff8a1f), Paint.Smooth(6, 100, y)));
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 56, 28, 32, 14), new Color(1, 1, 1, 0.35f), 4);
        // No border is set, since a circle has no straight middle part that could be stretched
        // without distorting it.
        return new Sprite(canvas.ToTexture("ButtonRound"));
    }

    /// <summary>A white glyph with a soft dark edge, 128 x 128.</summary>
    internal static Sprite Icon(string name, Shape glyph)
    {
        // Each call draws a new texture; the caching lies in Get, through which the properties
        // above make their calls.
        var canvas = new PixelCanvas(IconSize, IconSize);
        // Sampling the glyph at y - 3 moves its picture 3 pixels down, and the - 4 makes it 4
        // pixels fatter all round, so the dark edge shows on every side and most strongly below.
        // Glyphs need to leave room for this near the canvas edge.
        canvas.Fill((x, y) => glyph(x, y - 3) - 4, new Color(0.15f, 0.08f, 0.04f, 0.45f), 4);
        canvas.Fill(glyph, (_, y) => Paint.Mix(Color.White, Paint.Rgb(0xf0ece4), y / IconSize));
        return new Sprite(canvas.ToTexture(name));
    }

    private static float GearShape(float x, float y)
    {
        var d = Paint.Circle(x, y, 64, 64, 36);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            // Each tooth is centred 40 out from the middle and turned by its own angle, so it
            // reaches from 29 to 51. Its inner end lies within the disc of radius 36, which leaves
            // no gap at the root.
            d = MathF.Min(d, Paint.RoundBox(x, y, 64 + MathF.Cos(a) * 40, 64 + MathF.Sin(a) * 40, 11, 10, 3, a));
        }

        // Cuts the axle hole. At the very centre the negated circle gives 15, which wins over the
        // negative distance of the disc and so counts as outside.
        return MathF.Max(d, -Paint.Circle(x, y, 64, 64, 15));
    }

    private static float HomeShape(float x, float y)
    {
        var roof = Paint.Polygon(x, y, RoofCorners) - 3;
        var body = Paint.RoundBox(x, y, 64, 80, 31, 28, 4);
        // The door reaches down to y 112 while the body ends at 108, so the cut is open at the
        // bottom and leaves no thin sill.
        var door = Paint.RoundBox(x, y, 64, 94, 10, 18, 4);
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    /// <summary>
    /// The ring and its arrow head are both built from these four constants, so they stay joined
    /// when one is changed.
    /// </summary>
    private const float ReplayX = 64;
    private const float ReplayY = 66;
    private const float ReplayRadius = 34;
    /// <summary>
    /// This is -54 degrees, which lies at the upper right because y grows downwards.
    /// </summary>
    private const float ReplayEnd = -0.3f * MathF.PI;

    private static float ReplayShape(float x, float y)
    {
        // The ring runs 270 degrees, from -54 to 216, which leaves a quarter open at the top for
        // the arrow head.
        var arc = Paint.Arc(x, y, ReplayX, ReplayY, ReplayRadius, 8, ReplayEnd, 1.2f * MathF.PI);
        return MathF.Min(arc, Paint.Polygon(x, y, ArrowCorners) - 1.5f);
    }

    // The arrow head at the open end of the replay ring, pointing along the ring.
    private static float[] ArrowHead()
    {
        var px = ReplayX + MathF.Cos(ReplayEnd) * ReplayRadius;
        var py = ReplayY + MathF.Sin(ReplayEnd) * ReplayRadius;
        // The tangent at the ring's end, taken in the direction of falling angle, so it points out
        // of the ring into the gap. Here it is about (-0.81, -0.59), up and to the left.
        var tx = MathF.Sin(ReplayEnd);
        var ty = -MathF.Cos(ReplayEnd);
        // The radial direction, at right angles to the tangent; the two base corners are set off
        // along it.
        var nx = MathF.Cos(ReplayEnd);
        var ny = MathF.Sin(ReplayEnd);
        // The tip lies 20 ahead of the ring's end, and the base corners 19 to either side and 4
        // behind it, so the head overlaps the ring. With the end at about (84, 38.5), the tip
        // comes to about (68, 27).
        return new[] { px + tx * 20, py + ty * 20, px + nx * 19 - tx * 4, py + ny * 19 - ty * 4, px - nx * 19 - tx * 4, py - ny * 19 - ty * 4 };
    }

    private static float ClockShape(float x, float y)
    {
        // A band 14 wide, from radius 33 to 47.
        var ring = MathF.Abs(Paint.Circle(x, y, 64, 64, 40)) - 7;
        // The longer hand reaches 26 + 5 = 31 from the centre with its rounded end, which leaves a
        // gap of 2 before the ring.
        var hands = MathF.Min(Paint.Capsule(x, y, 64, 64, 64, 38, 5), Paint.Capsule(x, y, 64, 64, 84, 72, 5));
        return MathF.Min(ring, hands);
    }

    internal static float SoundShape(float x, float y)
    {
        var body = Paint.Polygon(x, y, SpeakerCorners) - 3;
        // Both waves open about 50 degrees above and below the rightward direction.
        var near = Paint.Arc(x, y, 66, 64, 18, 5, -0.28f * MathF.PI, 0.28f * MathF.PI);
        var far = Paint.Arc(x, y, 66, 64, 34, 5, -0.28f * MathF.PI, 0.28f * MathF.PI);
        return MathF.Min(body, MathF.Min(near, far));
    }

    internal static float MusicShape(float x, float y)
    {
        var heads = MathF.Min(Paint.Ellipse(x, y, 44, 92, 15, 11, -0.4f), Paint.Ellipse(x, y, 90, 82, 15, 11, -0.4f));
        // The second note is the first one moved by 46 across and 10 up, in head and stem alike;
        // the beam's slope follows that shift, so the three must change together.
        var stems = MathF.Min(Paint.Capsule(x, y, 56, 88, 56, 32, 4.5f), Paint.Capsule(x, y, 102, 78, 102, 22, 4.5f));
        var beam = Paint.Polygon(x, y, BeamCorners) - 1;
        return MathF.Min(heads, MathF.Min(stems, beam));
    }

    private static float VibrationShape(float x, float y)
    {
        // Only the outline is kept, as a frame 9 wide, so that the dot added next stays visible
        // inside it.
        var phone = MathF.Abs(Paint.RoundBox(x, y, 64, 64, 20, 34, 7)) - 4.5f;
        phone = MathF.Min(phone, Paint.Circle(x, y, 64, 88, 3.5f));
        var waves = float.MaxValue;
        for (var side = -1f; side <= 1; side += 2)
        {
            // For the left side bx is 30 and ox is 22, for the right 98 and 106. The four strokes
            // swing between the two while y goes from 44 to 84 in steps of 10, each starting where
            // the last one ended.
            var bx = 64 + side * 34;
            var ox = 64 + side * 42;
            waves = MathF.Min(waves, Paint.Capsule(x, y, bx, 44, ox, 54, 3.5f));
            waves = MathF.Min(waves, Paint.Capsule(x, y, ox, 54, bx, 64, 3.5f));
            waves = MathF.Min(waves, Paint.Capsule(x, y, bx, 64, ox, 74, 3.5f));
            waves = MathF.Min(waves, Paint.Capsule(x, y, ox, 74, bx, 84, 3.5f));
        }

        return MathF.Min(phone, waves);
    }

    private static float ShakerShape(float x, float y)
    {
        // The box, tipped a little, with a fruit inside.
        var (px, py) = Paint.Rotate(x - 64, y - 66, 0.22f);
        // Rotate worked on offsets from (64, 66), so the centre is added back. The box and fruit
        // can then be written upright in px and py, while the strokes below use the unturned x and
        // y.
        px += 64;
        py += 66;
        // Three strokes make the left side, the bottom and the right side; the top is left open.
        var box = Paint.Capsule(px, py, 38, 38, 38, 94, 6);
        box = MathF.Min(box, Paint.Capsule(px, py, 38, 94, 90, 94, 6));
        box = MathF.Min(box, Paint.Capsule(px, py, 90, 94, 90, 38, 6));
        box = MathF.Min(box, Paint.Circle(px, py, 64, 72, 14));
        // The two arcs lie half a turn apart on one circle of radius 52, at the lower left and the
        // upper right.
        var strokes = MathF.Min(Paint.Arc(x, y, 64, 66, 52, 4, 0.8f * MathF.PI, 1.05f * MathF.PI), Paint.Arc(x, y, 64, 66, 52, 4, -0.2f * MathF.PI, 0.05f * MathF.PI));
        return MathF.Min(box, strokes);
    }

    private static float TrophyShape(float x, float y)
    {
        // The term 26 - y is negative only below y 26, so Max slices off the top of the circle and
        // leaves a bowl from y 26 to 68. The stem starts at 66 and the foot at 92, each
        // overlapping the part above by 2.
        var cup = MathF.Max(Paint.Circle(x, y, 64, 34, 34), 26 - y);
        var handles = MathF.Min(Paint.Arc(x, y, 34, 44, 13, 4.5f, 0.5f * MathF.PI, 1.6f * MathF.PI), Paint.Arc(x, y, 94, 44, 13, 4.5f, -0.6f * MathF.PI, 0.5f * MathF.PI));
        var stem = Paint.RoundBox(x, y, 64, 80, 7, 14, 3);
        var foot = Paint.RoundBox(x, y, 64, 100, 26, 8, 4);
        return MathF.Min(MathF.Min(cup, handles), MathF.Min(stem, foot));
    }

    private static float HistoryShape(float x, float y)
    {
        var d = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            // The rows fall at y 38, 64 and 90, which centres the list on the canvas.
            var ry = 38 + i * 26;
            d = MathF.Min(d, Paint.Circle(x, y, 30, ry, 8));
            d = MathF.Min(d, Paint.RoundBox(x, y, 74, ry, 32, 7, 7));
        }

        return d;
    }

    private static Sprite DrawWatermelonSlice()
    {
        var canvas = new PixelCanvas(IconSize, IconSize);
        const float Cx = 64;
        const float Cy = 40;
        // A disc about (64, 40) cut flat at y 36. Since each radius shares this centre and cut,
        // the fills below nest into rings: 6 of dark rind, 4 of light, 4 of pale, then the flesh.
        Shape Slice(float r) => (x, y) => MathF.Max(Paint.Circle(x, y, Cx, Cy, r), Cy - 4 - y);
        canvas.Fill((x, y) => Slice(58)(x, y - 3) - 3, new Color(0.1f, 0.05f, 0.02f, 0.4f), 4);
        canvas.Fill(Slice(58), Paint.Rgb(0x1f6a26));
        canvas.Fill(Slice(52), Paint.Rgb(0x5cbf4a));
        canvas.Fill(Slice(48), Paint.Rgb(0xf4f7d8));
        // The clamp is needed because the flesh starts 4 pixels above Cy, where the fraction would
        // be negative.
        canvas.Fill(Slice(44), (x, y) => Paint.Mix(Paint.Rgb(0xff5a6a), Paint.Rgb(0xe8283f), Paint.Clamp01((y - Cy) / 44)));
        // Read as x, y pairs, so the count must stay even.
        Span<float> seeds = stackalloc float[] { 44, 52, 64, 58, 84, 52, 54, 72, 74, 72, 64, 86 };
        for (var i = 0; i < seeds.Length; i += 2)
        {
            // Copied to locals because a lambda cannot capture a span.
            var sx = seeds[i];
            var sy = seeds[i + 1];
            // The last four arguments are a box around the seed, limiting the fill to that area;
            // it leaves about 3 pixels beyond the ellipse for the soft edge.
            canvas.Fill((x, y) => Paint.Ellipse(x, y, sx, sy, 3.2f, 5), Paint.Rgb(0x2a1a14), 1, sx - 6, sy - 8, sx + 6, sy + 8);
        }

        canvas.Fill((x, y) => Paint.RoundBox(x, y, 64, Cy - 1, 44, 2.5f, 2.5f), new Color(1, 1, 1, 0.45f), 2, 18, Cy - 6, 110, Cy + 4);
        return new Sprite(canvas.ToTexture("WatermelonCounter"));
    }

    private static Sprite DrawStar()
    {
        var canvas = new PixelCanvas(64, 64);
        var pts = Paint.StarPoints(32, 34, 28, 12, 5);
        canvas.Fill((x, y) => Paint.Polygon(x, y, pts), new Color(1, 1, 1, 0.4f), 8);
        // Adding 1.5 shrinks the solid star by that much, inside the glow drawn from the same
        // points.
        canvas.Fill((x, y) => Paint.Polygon(x, y, pts) + 1.5f, Color.White);
        return new Sprite(canvas.ToTexture("Star"));
    }

    private static Sprite DrawSpark()
    {
        var canvas = new PixelCanvas(64, 64);
        var pts = Paint.StarPoints(32, 32, 30, 6, 4);
        canvas.Fill((x, y) => Paint.Circle(x, y, 32, 32, 4), new Color(1, 1, 1, 0.5f), 20);
        canvas.Fill((x, y) => Paint.Polygon(x, y, pts), Color.White);
        return new Sprite(canvas.ToTexture("Spark"));
    }

    private static Sprite DrawGiftBox()
    {
        const int S = 160;
        var canvas = new PixelCanvas(S, S);
        var red = Paint.Rgb(0xf0455a);
        var outline = Paint.Rgb(0x7a1426);
        var ribbon = Paint.Rgb(0xffd23f);
        var ribbonEdge = Paint.Rgb(0xb8860b);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 80, 150, 62, 8), new Color(0, 0, 0, 0.25f), 6);
        // Bow loops behind the lid.
        canvas.FillOutlined((x, y) => Paint.Ellipse(x, y, 58, 40, 24, 14, 0.5f), ribbon, ribbonEdge, 3);
        // The loops mirror each other about x 80, with opposite tilts. They must be drawn before
        // the lid, which covers their lower ends.
        canvas.FillOutlined((x, y) => Paint.Ellipse(x, y, 102, 40, 24, 14, -0.5f), ribbon, ribbonEdge, 3);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 60, 41, 10, 5, 0.5f), Paint.Shade(ribbon, 0.75f));
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 100, 41, 10, 5, -0.5f), Paint.Shade(ribbon, 0.75f));
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 80, 106, 52, 38, 8), (x, _) => Paint.Mix(red, Paint.Shade(red, 0.75f), Paint.Smooth(30, 135, x)), outline, 3.5f);
        // The lid spans y 49 to 79 and the box starts at 68, so the lid hides the box's upper edge
        // and sticks out 8 pixels on either side.
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 80, 64, 60, 15, 7), (x, _) => Paint.Mix(Paint.Shade(red, 1.1f), Paint.Shade(red, 0.8f), Paint.Smooth(20, 140, x)), outline, 3.5f);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 80, 106, 11, 37, 2), ribbon, ribbonEdge, 2);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 80, 64, 12, 14, 2), ribbon, ribbonEdge, 2);
        // The knot comes after both loops and the lid's ribbon, to cover the place where they
        // meet.
        canvas.FillOutlined((x, y) => Paint.Circle(x, y, 80, 46, 11), ribbon, ribbonEdge, 3);
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 52, 90, 5, 16, 5), new Color(1, 1, 1, 0.35f), 3);
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 48, 58, 18, 3, 3), new Color(1, 1, 1, 0.4f), 2);
        return new Sprite(canvas.ToTexture("GiftBox"));
    }

    private static Sprite Pill(string name, int w, int h, Shader face, Color edge, bool sliced)
    {
        var canvas = new PixelCanvas(w, h);
        // The radius equals the half height, so the ends are full half circles: 31 for a height of
        // 64, with 1 pixel left free at the edge.
        var r = h / 2f - 1;
        canvas.Fill((x, y) => Paint.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 1, r, r), edge);
        // The face shader receives canvas pixels rather than fractions, which is why callers
        // divide y by their own height.
        canvas.Fill((x, y) => Paint.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 3, r - 2, r - 2), face);
        // A soft inner shadow along the top edge.
        canvas.Fill((x, y) => MathF.Max(Paint.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 3, r - 2, r - 2), y - h * 0.35f), new Color(0, 0, 0, 0.12f), 3);
        var texture = canvas.ToTexture(name);
        // With borders of half the height, top and bottom meet and just the middle columns
        // stretch: 120 - 2 * 32 = 56 of them for the toggle track.
        var b = h / 2f;
        return sliced ? new Sprite(texture) { Border = (b, b, b, b) } : new Sprite(texture);
    }

    private static Sprite Knob(string name, int s, Color centre)
    {
        var canvas = new PixelCanvas(s, s);
        var c = s / 2f;
        canvas.Fill((x, y) => Paint.Circle(x, y, c, c + 2, c - 4), new Color(0, 0, 0, 0.3f), 4);
        canvas.Fill((x, y) => Paint.Circle(x, y, c, c, c - 3), (_, y) => Paint.Mix(Color.White, Paint.Rgb(0xdedede), y / s));
        // White stands for a plain knob without an inner dot; another colour adds a dot of 0.42
        // times the half size, about 10 pixels in radius for the 48 pixel handle.
        if (centre != Color.White)
        {
            canvas.Fill((x, y) => Paint.Circle(x, y, c, c, c * 0.42f), (_, y) => Paint.Mix(Paint.Shade(centre, 1.15f), Paint.Shade(centre, 0.85f), y / s));
        }

        return new Sprite(canvas.ToTexture(name));
    }
}
