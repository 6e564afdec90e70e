using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// The pictures of the shaker and of the house ads: the ad badge on the shaker button, the shaken phone, the drag pad
/// and its knob, and the leaderboards card. Each is drawn once, on first use.
/// </summary>
public static class ShakerArt
{
    private static readonly Lazy<Sprite> AdBadgeSprite = new(DrawAdBadge);
    private static readonly Lazy<Sprite> PhoneSprite = new(DrawPhone);
    private static readonly Lazy<Sprite> PadSprite = new(DrawPad);
    private static readonly Lazy<Sprite> KnobSprite = new(DrawKnob);
    private static readonly Lazy<Sprite> PodiumSprite = new(DrawPodium);

    private static readonly float[] PlayCorners = { 27, 21, 49, 36, 27, 51 };

    /// <summary>The ad icon: a violet disc with a white play sign; 72 x 72.</summary>
    public static Sprite AdBadge => AdBadgeSprite.Value;

    /// <summary>A phone being shaken, screen up; 120 x 200.</summary>
    public static Sprite Phone => PhoneSprite.Value;

    /// <summary>The round pad the drag control moves on; 192 x 192.</summary>
    public static Sprite DragPad => PadSprite.Value;

    /// <summary>The drag control itself; 112 x 112.</summary>
    public static Sprite DragKnob => KnobSprite.Value;

    /// <summary>A trophy on a podium with a watermelon and a cherry beside it, for the leaderboards' house ad; 480 x 400.</summary>
    public static Sprite Podium => PodiumSprite.Value;

    private static Sprite DrawAdBadge()
    {
        var canvas = new PixelCanvas(72, 72);
        canvas.Fill((x, y) => Paint.Circle(x, y, 36, 38, 32), new Color(0, 0, 0, 0.3f), 4);
        canvas.Fill((x, y) => Paint.Circle(x, y, 36, 36, 33), Color.White);
        canvas.Fill((x, y) => Paint.Circle(x, y, 36, 36, 28), (_, y) => Paint.Mix(Paint.Rgb(0xa77bff), Paint.Rgb(0x5b2fd1), y / 72f));
        canvas.Fill((x, y) => Paint.Polygon(x, y, PlayCorners) - 3, Color.White);
        return new Sprite(canvas.ToTexture("AdBadge"));
    }

    private static Sprite DrawPhone()
    {
        var canvas = new PixelCanvas(120, 200);
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 60, 104, 50, 92, 18), new Color(0, 0, 0, 0.3f), 6);
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 60, 100, 50, 92, 18), (x, _) => Paint.Mix(Paint.Rgb(0x4a4f66), Paint.Rgb(0x2b2e3d), x / 120f));
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 60, 100, 41, 76, 8), (_, y) => Paint.Mix(Paint.Rgb(0x9fe6ff), Paint.Rgb(0x4cb7e8), y / 200f));
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 60, 16, 12, 3, 3), Paint.Rgb(0x1c1e28));
        // A fruit on the screen, tumbling.
        canvas.FillOutlined((x, y) => Paint.Circle(x, y, 52, 118, 20), (x, y) => Paint.Mix(Paint.Rgb(0xff7a6b), Paint.Rgb(0xd9363e), Paint.Clamp01((y - 98) / 40)), Paint.Rgb(0x7a1c22), 2.5f);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 45, 110, 6, 4, -0.6f), new Color(1, 1, 1, 0.6f));
        canvas.Fill((x, y) => Paint.Circle(x, y, 78, 78, 10), Paint.Rgb(0xffd23f));
        canvas.Fill((x, y) => MathF.Abs(Paint.RoundBox(x, y, 60, 100, 48, 90, 17)) - 1.2f, new Color(1, 1, 1, 0.25f));
        return new Sprite(canvas.ToTexture("Phone"));
    }

    private static Sprite DrawPad()
    {
        const float C = 96;
        var canvas = new PixelCanvas(192, 192);
        canvas.Fill((x, y) => Paint.Circle(x, y, C, C, 92), new Color(0.2f, 0.1f, 0.05f, 0.35f));
        canvas.Fill((x, y) => MathF.Abs(Paint.Circle(x, y, C, C, 86)) - 3, new Color(1, 1, 1, 0.7f));
        // Four arrow heads, one each way.
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2;
            var (cx, cy) = (C + MathF.Cos(a) * 66, C + MathF.Sin(a) * 66);
            float[] corners =
            [
                cx + MathF.Cos(a) * 12, cy + MathF.Sin(a) * 12,
                cx + MathF.Cos(a + 2.2f) * 11, cy + MathF.Sin(a + 2.2f) * 11,
                cx + MathF.Cos(a - 2.2f) * 11, cy + MathF.Sin(a - 2.2f) * 11,
            ];
            canvas.Fill((x, y) => Paint.Polygon(x, y, corners) - 1, new Color(1, 1, 1, 0.85f));
        }

        return new Sprite(canvas.ToTexture("DragPad"));
    }

    private static Sprite DrawKnob()
    {
        const float C = 56;
        var canvas = new PixelCanvas(112, 112);
        canvas.Fill((x, y) => Paint.Circle(x, y, C, C + 4, 48), new Color(0, 0, 0, 0.3f), 6);
        canvas.Fill((x, y) => Paint.Circle(x, y, C, C, 50), (_, y) => Paint.Mix(Color.White, Paint.Rgb(0xd8d8d8), y / 112f));
        canvas.Fill((x, y) => Paint.Circle(x, y, C, C, 30), (_, y) => Paint.Mix(Paint.Rgb(0xffc35a), Paint.Rgb(0xff8a1f), y / 112f));
        canvas.Fill((x, y) => Paint.Ellipse(x, y, C - 8, C - 12, 12, 7, -0.5f), new Color(1, 1, 1, 0.5f));
        return new Sprite(canvas.ToTexture("DragKnob"));
    }

    private static Sprite DrawPodium()
    {
        const int W = 480;
        const int H = 400;
        var canvas = new PixelCanvas(W, H);
        // A warm sky with a soft sunburst behind the trophy.
        canvas.Fill((x, y) => -1, (_, y) => Paint.Mix(Paint.Rgb(0xfff1c9), Paint.Rgb(0xffc77a), y / H));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            float[] ray = [240, 150, 240 + MathF.Cos(a - 0.12f) * 400, 150 + MathF.Sin(a - 0.12f) * 400, 240 + MathF.Cos(a + 0.12f) * 400, 150 + MathF.Sin(a + 0.12f) * 400];
            canvas.Fill((x, y) => Paint.Polygon(x, y, ray), new Color(1, 1, 1, 0.22f));
        }

        // The podium: second, first and third place.
        var wood = Paint.Rgb(0xc98a4b);
        var outline = Paint.Rgb(0x5e3416);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 130, 330, 70, 60, 8), (_, y) => Paint.Mix(Paint.Rgb(0xe2e6ee), Paint.Rgb(0xa9b0c0), (y - 270) / 120), outline, 3);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 350, 345, 70, 45, 8), (_, y) => Paint.Mix(Paint.Rgb(0xf0b27a), Paint.Rgb(0xc0783c), (y - 300) / 90), outline, 3);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 240, 310, 80, 80, 8), (_, y) => Paint.Mix(Paint.Rgb(0xffe36a), Paint.Rgb(0xe8a317), (y - 230) / 160), outline, 3);
        canvas.Fill((x, y) => Paint.Polygon(x, y, Paint.StarPoints(240, 300, 30, 13, 5)), Color.White.WithAlpha(0.9f));
        canvas.Fill((x, y) => Paint.RoundBox(x, y, 240, 396, 240, 8, 0), wood);

        // The cup on top.
        var gold = Paint.Rgb(0xffc928);
        var goldEdge = Paint.Rgb(0x9a6a00);
        canvas.FillOutlined((x, y) => MathF.Max(Paint.Circle(x, y, 240, 110, 62), 110 - y - 40), (x, _) => Paint.Mix(Paint.Rgb(0xffe680), gold, Paint.Smooth(180, 300, x)), goldEdge, 3);
        canvas.FillOutlined((x, y) => MathF.Min(Paint.Arc(x, y, 178, 110, 24, 7, 0.5f * MathF.PI, 1.5f * MathF.PI), Paint.Arc(x, y, 302, 110, 24, 7, -0.5f * MathF.PI, 0.5f * MathF.PI)), gold, goldEdge, 2);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 240, 196, 12, 26, 4), gold, goldEdge, 2.5f);
        canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, 240, 224, 44, 8, 4), Paint.Shade(gold, 0.9f), goldEdge, 2.5f);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 214, 110, 10, 28, 0.2f), new Color(1, 1, 1, 0.45f));

        // Fruits cheering at the sides.
        canvas.DrawReduced(PixelCanvas.FromTexture(FruitArt.Get(10)), 3, 34, 150);
        canvas.DrawReduced(PixelCanvas.FromTexture(FruitArt.Get(1)), 4, 372, 214);
        return new Sprite(canvas.ToTexture("Podium"));
    }
}
