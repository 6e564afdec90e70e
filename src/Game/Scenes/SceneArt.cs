using GobbleGrove.Engine.Rendering;

/// <summary>Pictures the scenes place, made once.</summary>
public static class SceneArt
{
    private static Sprite? redLine;

    /// <summary>A unit-wide band for the danger line; tinted by its renderer.</summary>
    public static Sprite RedLine => redLine ??= MakeRedLine();

    private static Sprite MakeRedLine()
    {
        var texture = new Texture(64, 8, name: "RedLine");
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Dashes, so the line reads as a limit and not as the edge of something.
                texture.SetPixel(x, y, x % 16 < 10 ? Color.White : Color.Clear);
            }
        }

        texture.Apply();
        return new Sprite(texture, pixelsPerUnit: 64);
    }
}
