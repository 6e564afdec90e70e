namespace GobbleGrove.Engine.Rendering;

/// <summary>Plain pictures the engine's own overlays draw themselves with.</summary>
public static class Shapes
{
    /// <summary>A white square of <paramref name="size"/> pixels with round corners of the given radius, its edges
    /// smoothed over a pixel.</summary>
    public static Texture RoundedBox(int size, float radius, string name = "RoundedBox")
    {
        var texture = new Texture(size, size, name: name);
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside a square shrunk by the radius, less the radius: below 0 inside the shape.
                var dx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius), 0);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius), 0);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(0.5f - outside, 0, 1)));
            }
        }

        texture.Apply();
        return texture;
    }
}
