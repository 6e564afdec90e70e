using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// The pictures of the maker screen: the round slot a fruit button shows its fruit on, and the veil of the editor
/// that darkens the picture outside the circle a fruit is cut from. Each is drawn once, on first use.
/// </summary>
public static class MakerArt
{
    private static Sprite? slot;
    private static readonly Dictionary<(int, int), Sprite> Veils = [];

    /// <summary>A cream disc with a wooden rim and a soft shadow; 192 x 192.</summary>
    public static Sprite FruitSlot => slot ??= DrawSlot();

    /// <summary>
    /// A square of <paramref name="size"/> pixels, dark outside a clear circle of <paramref name="diameter"/> at its
    /// centre, with a thin light ring on the circle's edge.
    /// </summary>
    public static Sprite Veil(int size, int diameter)
    {
        lock (Veils)
        {
            if (!Veils.TryGetValue((size, diameter), out var sprite))
            {
                sprite = DrawVeil(size, diameter);
                Veils[(size, diameter)] = sprite;
            }

            return sprite;
        }
    }

    private static Sprite DrawSlot()
    {
        const int S = 192;
        var canvas = new PixelCanvas(S, S);
        canvas.Fill((x, y) => Paint.Circle(x, y, 96, 101, 88), new Color(0.2f, 0.1f, 0.05f, 0.3f), 6);
        canvas.Fill((x, y) => Paint.Circle(x, y, 96, 96, 90), Paint.Rgb(0x9a6232));
        canvas.Fill((x, y) => Paint.Circle(x, y, 96, 96, 83), (_, y) => Paint.Mix(Paint.Rgb(0xfffaf0), Paint.Rgb(0xf6dcb4), Paint.Smooth(14, 178, y)));
        canvas.Fill((x, y) => MathF.Abs(Paint.Circle(x, y, 96, 96, 79)) - 1.2f, (_, y) => new Color(1, 1, 1, 0.7f * (1 - y / 192f)));
        return new Sprite(canvas.ToTexture("FruitSlot"));
    }

    private static Sprite DrawVeil(int size, int diameter)
    {
        var canvas = new PixelCanvas(size, size);
        var c = size / 2f;
        var r = diameter / 2f;
        canvas.Fill((x, y) => -Paint.Circle(x, y, c, c, r), new Color(0.1f, 0.05f, 0.02f, 0.62f));
        canvas.Fill((x, y) => MathF.Abs(Paint.Circle(x, y, c, c, r)) - 2.5f, new Color(1, 0.98f, 0.92f, 0.95f));
        return new Sprite(canvas.ToTexture("Veil"));
    }
}
