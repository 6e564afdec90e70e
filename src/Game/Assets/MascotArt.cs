using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// Tamsa, the game's mascot: a round, sky-lilac baby elephant with big pink-lined ears, her trunk curled up in a
/// wave, and a slice of watermelon by her foot. Drawn once, on first use.
/// </summary>
public static class MascotArt
{
    public const int Size = 512;

    private static readonly Lazy<Texture> tamsa = new(() => Draw().ToTexture("Tamsa"));
    private static readonly Lazy<Texture> secondGame = new(DrawSecondGameBadge);
    private static readonly Lazy<Texture> bubbleTail = new(DrawBubbleTail);

    /// <summary>The mascot standing, 512 x 512, transparent around her.</summary>
    public static Texture Tamsa => tamsa.Value;

    /// <summary>
    /// The point of a speech bubble (96 x 80), in the colours of the interface's light panel: set its top over the
    /// bottom edge of a panel, whose border it covers, so the panel seems to speak from below.
    /// </summary>
    public static Texture BubbleTail => bubbleTail.Value;

    /// <summary>The badge of the second game (256 x 256): the mascot's head over a watermelon on a round plate.</summary>
    public static Texture SecondGameBadge => secondGame.Value;

    private static readonly Color Skin = Paint.Rgb(0xb4c2ee);
    private static readonly Color SkinShade = Paint.Rgb(0x8696d6);
    private static readonly Color Outline = Paint.Rgb(0x3f4380);
    private static readonly Color EarInside = Paint.Rgb(0xf7b3c6);
    private static readonly Color Cream = Paint.Rgb(0xfff4e0);

    private static PixelCanvas Draw()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 256, 486, 150, 16), new Color(0.1f, 0.08f, 0.2f, 0.25f), 8);
        DrawElephant(canvas);
        return canvas;
    }

    private static Shader Lit(float cx, float cy, float r) =>
        (x, y) => Paint.Mix(Paint.Mix(Skin, Color.White, 0.25f), SkinShade, Paint.Clamp01(((x - cx) * 0.35f + (y - cy)) / (1.6f * r) + 0.5f));

    private static void DrawElephant(PixelCanvas canvas)
    {
        // Ears behind the head, tipped outwards.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = 256 + side * 132;
            canvas.FillOutlined((x, y) => Paint.Ellipse(x, y, ex, 214, 100, 118, side * 0.35f), Lit(ex, 214, 110), Outline, 5);
            canvas.Fill((x, y) => Paint.Ellipse(x, y, ex + side * 8, 222, 66, 84, side * 0.35f), (_, y) => Paint.Mix(EarInside, Paint.Shade(EarInside, 0.85f), Paint.Smooth(150, 300, y)));
        }

        // Body and the two front feet with their toenails.
        canvas.FillOutlined((x, y) => Paint.Ellipse(x, y, 256, 388, 122, 96), Lit(256, 388, 110), Outline, 5);
        foreach (var fx in new[] { 200f, 312f })
        {
            canvas.FillOutlined((x, y) => Paint.RoundBox(x, y, fx, 448, 44, 34, 26), Lit(fx, 448, 40), Outline, 5);
            for (var k = -1; k <= 1; k++)
            {
                var nx = fx + k * 17;
                canvas.Fill((x, y) => Paint.Ellipse(x, y, nx, 470, 8, 6), Cream);
            }
        }

        // The head.
        canvas.FillOutlined((x, y) => Paint.Ellipse(x, y, 256, 214, 142, 128), Lit(256, 214, 135), Outline, 5);
        // A tuft on top.
        for (var k = -1; k <= 1; k++)
        {
            var tx = 256 + k * 16;
            canvas.FillOutlined((x, y) => Paint.Curve(x, y, tx, 92, tx + k * 6 - 4, 70, tx + k * 14 + 8, 62, 4), SkinShade, Outline, 3);
        }

        // The trunk: down from between the eyes, then curled up in a wave to the right.
        Shape trunk = (x, y) => MathF.Min(
            Paint.Curve(x, y, 256, 250, 262, 330, 308, 352, 30),
            Paint.Curve(x, y, 308, 352, 366, 370, 384, 318, 23));
        // Outlined only below the eyes, and lit like the head, so it grows out of the face without a seam.
        canvas.Fill((x, y) => trunk(x, y) - 5, (_, y) => Outline.WithAlpha(Paint.Smooth(236, 276, y)));
        canvas.Fill(trunk, Lit(256, 214, 135));
        for (var k = 0; k < 3; k++)
        {
            var ry = 300 + k * 16;
            canvas.Fill((x, y) => Paint.Arc(x, y, 260 + k * 6, ry - 40, 40, 2, 0.3f * MathF.PI, 0.6f * MathF.PI), SkinShade.WithAlpha(0.8f));
        }

        canvas.FillOutlined((x, y) => Paint.Ellipse(x, y, 385, 308, 22, 12, -0.4f), Paint.Shade(Skin, 1.05f), Outline, 4);
        canvas.Fill((x, y) => Paint.Ellipse(x, y, 385, 308, 6, 3.5f, -0.4f), Outline);

        // Her watermelon slice, set down by her left foot.
        DrawSlice(canvas, 124, 440, 54);

        // Eyes with their shine, rosy cheeks and a small smile beside the trunk.
        foreach (var side in new[] { -1f, 1f })
        {
            var cx = 256 + side * 54;
            canvas.Fill((x, y) => Paint.Ellipse(x, y, cx, 196, 17, 23), Paint.Rgb(0x23223f));
            canvas.Fill((x, y) => Paint.Circle(x, y, cx + 6, 186, 6.5f), Color.White);
            canvas.Fill((x, y) => Paint.Circle(x, y, cx - 5, 206, 3), Color.White.WithAlpha(0.8f));
            canvas.Fill((x, y) => Paint.Ellipse(x, y, 256 + side * 92, 246, 24, 14), EarInside.WithAlpha(0.7f), 6);
        }

        canvas.Fill((x, y) => Paint.Arc(x, y, 214, 262, 20, 3.5f, 0.25f * MathF.PI, 0.8f * MathF.PI), Outline);
    }

    private static void DrawSlice(PixelCanvas canvas, float cx, float cy, float r)
    {
        // A half disc, its rind below, tipped a little.
        const float Tilt = -0.2f;
        Shape Part(float radius) => (x, y) =>
        {
            var (px, py) = Paint.Rotate(x - cx, y - cy, -Tilt);
            return MathF.Max(Paint.Circle(px, py, 0, 0, radius), -py);
        };

        canvas.FillOutlined(Part(r), Paint.Rgb(0x2e8a34), Outline, 4, cx - r - 6, cy - r - 6, cx + r + 6, cy + r + 6);
        canvas.Fill(Part(r - 7), Paint.Rgb(0xeaf5c8), 1, cx - r, cy - r, cx + r, cy + r);
        canvas.Fill(Part(r - 12), (x, y) => Paint.Mix(Paint.Rgb(0xff6f7d), Paint.Rgb(0xe8283f), Paint.Clamp01((y - cy) / r)), 1, cx - r, cy - r, cx + r, cy + r);
        Span<float> seeds = stackalloc float[] { -22, 14, 0, 24, 22, 14, -10, 34, 12, 34 };
        for (var i = 0; i < seeds.Length; i += 2)
        {
            var (sx, sy) = Paint.Rotate(seeds[i], seeds[i + 1], Tilt);
            sx += cx;
            sy += cy;
            canvas.Fill((x, y) => Paint.Ellipse(x, y, sx, sy, 3, 4.5f, Tilt), Paint.Rgb(0x2a1a14), 1, sx - 6, sy - 8, sx + 6, sy + 8);
        }
    }

    private static Texture DrawBubbleTail()
    {
        float[] point = [14, 0, 82, 0, 40, 74];
        var canvas = new PixelCanvas(96, 80);
        canvas.Fill((x, y) => MathF.Max(Paint.Polygon(x, y, point) - 6, -y), Paint.Rgb(0x9a6232));
        canvas.Fill((x, y) => MathF.Max(Paint.Polygon(x, y, point), -y - 2), Paint.Rgb(0xfbe5c4));
        return canvas.ToTexture("BubbleTail");
    }

    private static Texture DrawSecondGameBadge()
    {
        const int S = 256;
        var canvas = new PixelCanvas(S, S);
        canvas.Fill((x, y) => Paint.Circle(x, y, 128, 132, 122), new Color(0.1f, 0.05f, 0.2f, 0.3f), 6);
        canvas.FillOutlined((x, y) => Paint.Circle(x, y, 128, 128, 118), (_, y) => Paint.Mix(Paint.Rgb(0xffe9a8), Paint.Rgb(0xffb65c), y / S), Paint.Rgb(0xa3520f), 5);
        var mascot = new PixelCanvas(Size, Size);
        DrawElephant(mascot);
        canvas.DrawReduced(mascot, 2, 0, 4);
        canvas.Clip((x, y) => Paint.Circle(x, y, 128, 128, 124));
        canvas.Fill((x, y) => MathF.Abs(Paint.Circle(x, y, 128, 128, 120)) - 3, Paint.Rgb(0xa3520f));
        return canvas.ToTexture("SecondGameBadge");
    }
}
