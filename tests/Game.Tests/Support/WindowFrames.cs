using GobbleGrove.Engine.Rendering;

namespace Game.Tests.Support;

/// <summary>Frames of the program's real window compared and checked by colour.</summary>
public static class WindowFrames
{
    /// <summary>How many pixels of a rectangle differ clearly between two frames.</summary>
    public static int Differing(Texture a, Texture b, Rect rect)
    {
        var n = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                n += MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.1f ? 1 : 0;
            }
        }

        return n;
    }

    public static void AssertColor(Color expected, Texture frame, Vector2 at, float tolerance)
    {
        var (x, y) = ((int)at.X, (int)at.Y);
        var found = frame.GetPixel(x, y);
        Assert.True(
            MathF.Abs(found.R - expected.R) <= tolerance && MathF.Abs(found.G - expected.G) <= tolerance && MathF.Abs(found.B - expected.B) <= tolerance,
            $"At ({x}, {y}): expected {expected}, found {found}.");
    }
}
