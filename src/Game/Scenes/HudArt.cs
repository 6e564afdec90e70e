using GobbleGrove.Engine.Rendering;

/// <summary>
/// The pictures of the heads-up display and its panels: rounded nine-slice panels, plates and buttons, a gear and a
/// watermelon slice, each drawn once on first use.
/// </summary>
public static class HudArt
{
    private static readonly Dictionary<string, Sprite> Cache = [];

    /// <summary>The cream panel of a dialog with a brown rim; 128 x 128, borders 44.</summary>
    public static Sprite Panel => Get("Panel", () => RoundPanel("Panel", 128, 40, Color.FromHex("#9A6232"), Color.FromHex("#FFFAF0"), Color.FromHex("#FBE5C4"), 6, 44));

    /// <summary>A dark translucent plate for labels over the board; 64 x 64, borders 22.</summary>
    public static Sprite Plate => Get("Plate", () => RoundPanel("Plate", 64, 22, new Color(1, 1, 1, 0.22f), new Color(0.28f, 0.16f, 0.08f, 0.5f), new Color(0.2f, 0.1f, 0.05f, 0.62f), 2, 24));

    public static Sprite ButtonPrimary => Get("ButtonPrimary", () => RoundPanel("ButtonPrimary", 96, 36, Color.FromHex("#2A7A2A"), Color.FromHex("#8EE05E"), Color.FromHex("#3FAE3A"), 5, 40));

    public static Sprite ButtonSecondary => Get("ButtonSecondary", () => RoundPanel("ButtonSecondary", 96, 36, Color.FromHex("#25609E"), Color.FromHex("#7FD0FF"), Color.FromHex("#3892E6"), 5, 40));

    /// <summary>A round orange button for an icon.</summary>
    public static Sprite ButtonRound => Get("ButtonRound", () => RoundPanel("ButtonRound", 112, 56, Color.FromHex("#A3520F"), Color.FromHex("#FFC35A"), Color.FromHex("#FF8A1F"), 5, 0));

    public static Sprite Gear => Get("Gear", DrawGear);

    /// <summary>A slice of watermelon, for the watermelon counter.</summary>
    public static Sprite WatermelonSlice => Get("WatermelonSlice", DrawSlice);

    private static Sprite Get(string name, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var sprite))
            {
                sprite = make();
                Cache[name] = sprite;
            }

            return sprite;
        }
    }

    // Distance from a rounded box of half size h and corner radius r centred at c; negative inside.
    private static float RoundBox(float x, float y, float c, float h, float r)
    {
        var qx = MathF.Abs(x - c) - (h - r);
        var qy = MathF.Abs(y - c) - (h - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Color Over(Color under, Color top, float coverage)
    {
        var a = top.A * Math.Clamp(coverage, 0, 1);
        var outA = a + under.A * (1 - a);
        if (outA <= 0)
        {
            return Color.Clear;
        }

        return new Color(
            (top.R * a + under.R * under.A * (1 - a)) / outA,
            (top.G * a + under.G * under.A * (1 - a)) / outA,
            (top.B * a + under.B * under.A * (1 - a)) / outA,
            outA);
    }

    private static Sprite RoundPanel(string name, int size, float radius, Color rim, Color top, Color bottom, float rimWidth, float border)
    {
        var texture = new Texture(size, size, name: name);
        var c = size / 2f;
        var h = size / 2f - 1;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var d = RoundBox(px, py, c, h, radius);
                var color = Over(Color.Clear, rim, 0.5f - d);
                var face = Color.Lerp(bottom, top, py / size);
                color = Over(color, face, 0.5f - (d + rimWidth));
                // A lit band along the upper edge makes the face read as raised.
                var shine = new Color(1, 1, 1, 0.35f * (py / size));
                color = Over(color, shine, 1 - MathF.Abs(d + rimWidth + 2.5f));
                texture.SetPixel(x, y, color);
            }
        }

        texture.Apply();
        return new Sprite(texture) { Border = (border, border, border, border) };
    }

    private static Sprite DrawGear()
    {
        const int S = 128;
        var texture = new Texture(S, S, name: "Gear");
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var dx = x + 0.5f - S / 2f;
                var dy = y + 0.5f - S / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = MathF.Atan2(dy, dx);
                // Eight teeth: the outline swings between 40 and 52 with a flat top on each tooth.
                var tooth = Math.Clamp(MathF.Cos(a * 8) * 2.2f, -1, 1);
                var outer = 46 + 6 * tooth;
                var d = MathF.Max(r - outer, 16 - r);
                texture.SetPixel(x, y, Over(Color.Clear, Color.White, 0.5f - d));
            }
        }

        texture.Apply();
        return new Sprite(texture);
    }

    private static Sprite DrawSlice()
    {
        const int S = 128;
        var texture = new Texture(S, S, name: "WatermelonSlice");
        var rind = Color.FromHex("#2E8B3A");
        var pale = Color.FromHex("#CDEFA8");
        var flesh = Color.FromHex("#F2475B");
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var dx = x + 0.5f - S / 2f;
                var dy = y + 0.5f - 84f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // A half disc opening upwards: the flat cut at the top, the rind around the bottom.
                var cut = dy;
                var d = MathF.Max(r - 60, cut);
                var color = Over(Color.Clear, rind, 0.5f - d);
                color = Over(color, pale, 0.5f - MathF.Max(r - 52, cut));
                color = Over(color, flesh, 0.5f - MathF.Max(r - 46, cut));
                foreach (var (sx, sy) in Seeds)
                {
                    var sd = MathF.Sqrt((x + 0.5f - sx) * (x + 0.5f - sx) + (y + 0.5f - sy) * (y + 0.5f - sy) / 2.2f) - 3.5f;
                    color = Over(color, Color.FromHex("#2B1A12"), 0.5f - sd);
                }

                texture.SetPixel(x, y, color);
            }
        }

        texture.Apply();
        return new Sprite(texture);
    }

    private static readonly (float X, float Y)[] Seeds = [(44, 66), (64, 56), (84, 66), (54, 44), (74, 44)];
}
