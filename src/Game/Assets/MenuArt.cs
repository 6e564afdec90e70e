using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// The pictures of the main menu that the rest of the interface lacks: the player's picture before a photo comes, the
/// rounded frame around it, and the pencil of the maker button. Each is drawn once, on first use.
/// </summary>
public static class MenuArt
{
    public const int AvatarSize = 128;

    private static readonly float[] PencilTip = { 30, 98, 42, 110, 22, 118 };

    private static readonly Lazy<Sprite> avatar = new(DrawAvatar);
    private static readonly Lazy<Sprite> frame = new(DrawFrame);
    private static readonly Lazy<Sprite> pencil = new(() => UiArt.Icon("Pencil", PencilShape));

    /// <summary>A player's head and shoulders on a leaf-green ground; 128 x 128.</summary>
    public static Sprite Avatar => avatar.Value;

    /// <summary>A wooden rounded frame, clear inside, to lay over a square picture of the same size; 128 x 128.</summary>
    public static Sprite Frame => frame.Value;

    /// <summary>The maker: a pencil drawing a stroke.</summary>
    public static Sprite Pencil => pencil.Value;

    /// <summary>How far the frame covers the picture under it, in its own pixels.</summary>
    public const float FrameWidth = 14;

    private static Sprite DrawAvatar()
    {
        const int S = AvatarSize;
        var canvas = new PixelCanvas(S, S);
        canvas.Fill((x, y) => Paint.RoundBox(x, y, S / 2f, S / 2f, S / 2f, S / 2f, 4), (_, y) => Paint.Mix(Paint.Rgb(0xb9ea8f), Paint.Rgb(0x5fb84a), y / S));
        var skin = Paint.Rgb(0xffe7c7);
        var edge = Paint.Rgb(0x7a5030);
        canvas.FillOutlined((x, y) => MathF.Max(Paint.Ellipse(x, y, 64, 132, 46, 40), y - S - 2), Paint.Rgb(0xf6a03b), edge, 3);
        canvas.FillOutlined((x, y) => Paint.Circle(x, y, 64, 58, 25), skin, edge, 3);
        canvas.Fill((x, y) => Paint.Circle(x, y, 55, 56, 3), edge);
        canvas.Fill((x, y) => Paint.Circle(x, y, 73, 56, 3), edge);
        canvas.Fill((x, y) => Paint.Arc(x, y, 64, 62, 9, 2, 0.2f * MathF.PI, 0.8f * MathF.PI), edge);
        canvas.Fill((x, y) => Paint.Circle(x, y, 49, 66, 4), Paint.Rgb(0xff9a8a).WithAlpha(0.6f), 3);
        canvas.Fill((x, y) => Paint.Circle(x, y, 79, 66, 4), Paint.Rgb(0xff9a8a).WithAlpha(0.6f), 3);
        return new Sprite(canvas.ToTexture("Avatar"));
    }

    private static Sprite DrawFrame()
    {
        const int S = AvatarSize;
        var canvas = new PixelCanvas(S, S);
        Shape outer = (x, y) => Paint.RoundBox(x, y, S / 2f, S / 2f, S / 2f - 1, S / 2f - 1, 30);
        Shape ring = (x, y) => MathF.Max(outer(x, y), -Paint.RoundBox(x, y, S / 2f, S / 2f, S / 2f - FrameWidth, S / 2f - FrameWidth, 16));
        canvas.Fill(ring, Paint.Rgb(0x5e3416));
        canvas.Fill((x, y) => ring(x, y) + 2.5f, (_, y) => Paint.Mix(Paint.Rgb(0xe3a862), Paint.Rgb(0xb8763a), y / S));
        canvas.Fill((x, y) => MathF.Max(ring(x, y) + 2.5f, y - 20), new Color(1, 1, 1, 0.35f), 2);
        return new Sprite(canvas.ToTexture("AvatarFrame"));
    }

    private static float PencilShape(float x, float y)
    {
        var body = Paint.RoundBox(x, y, 70, 70, 13, 44, 4, MathF.PI / 4);
        var tip = Paint.Polygon(x, y, PencilTip) - 2;
        var stroke = Paint.Capsule(x, y, 56, 112, 106, 112, 4);
        return MathF.Min(MathF.Min(body, tip), stroke);
    }
}
