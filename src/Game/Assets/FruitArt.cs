using GobbleGrove.Engine.Rendering;

/// <summary>The fruit pictures, drawn by code: one per size class, 0 the smallest, 10 the watermelon.</summary>
public static class FruitArt
{
    public const int Size = 256;

    /// <summary>A square picture of the fruit of a class, transparent around it.</summary>
    public static Texture Create(int index)
    {
        var texture = new Texture(Size, Size, name: "Fruit" + index);
        var hue = index / 11f;
        var c = new Color(0.5f + 0.5f * MathF.Cos(hue * 6.28f), 0.5f + 0.5f * MathF.Cos((hue + 0.33f) * 6.28f), 0.5f + 0.5f * MathF.Cos((hue + 0.66f) * 6.28f));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f));
                texture.SetPixel(x, y, d <= Size / 2f - 2 ? c : Color.Clear);
            }
        }

        texture.Apply();
        return texture;
    }
}
