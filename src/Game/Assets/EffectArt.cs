using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>The effect pictures, drawn by code: a soft dot for bursts, a star for the magic fruit, the box's backdrop.</summary>
public static class EffectArt
{
    public const int Size = 32;

    public static Texture Dot()
    {
        var texture = new Texture(Size, Size, name: "Dot");
        Fill(texture, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            return Color.White.WithAlpha(Math.Clamp(1 - d, 0, 1));
        });
        return texture;
    }

    public static Texture Star()
    {
        var texture = new Texture(Size, Size, name: "Star");
        var gold = Color.FromHex("#FFD84A");
        Fill(texture, (x, y) =>
        {
            var p = new Vector2(x, y) - new Vector2(0.5f);
            var angle = MathF.Atan2(p.Y, p.X) - MathF.PI / 2;
            // Five points: the edge swings between an inner and an outer radius.
            var edge = 0.22f + 0.24f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 2.5f)), 3);
            return p.Length() <= edge ? gold : Color.Clear;
        });
        return texture;
    }

    /// <summary>A wash from the box's floor colour up into the sky colour, which fills the upper part.</summary>
    public static Texture Backdrop(Color sky)
    {
        var texture = new Texture(4, Size, name: "Backdrop");
        var floor = Color.FromHex("#EBCB94");
        Fill(texture, (_, y) =>
        {
            var t = Math.Clamp(y / 0.6f, 0, 1);
            return Color.Lerp(floor, sky, t * t * (3 - 2 * t));
        });
        return texture;
    }

    private static void Fill(Texture texture, Func<float, float, Color> colour)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, colour((x + 0.5f) / texture.Width, (y + 0.5f) / texture.Height));
            }
        }

        texture.Apply();
    }
}
