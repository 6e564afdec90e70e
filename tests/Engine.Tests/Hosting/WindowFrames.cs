using GobbleGrove.Engine.Rendering;
using StbImageWriteSharp;

namespace GobbleGrove.Engine.Tests.Hosting;

/// <summary>Helpers for tests that open the real window: colour checks and screenshots.</summary>
internal static class WindowFrames
{
    /// <summary>Set to a folder to keep a PNG of every checked frame there, for a person to look at.</summary>
    public const string ScreenshotVariable = "GOBBLEGROVE_SCREENSHOTS";

    /// <summary>The pixel at (x, y), counted from the bottom-left corner of the frame.</summary>
    public static (int R, int G, int B) At(Texture frame, int x, int y)
    {
        var i = (y * frame.Width + x) * 4;
        return (frame.Pixels[i], frame.Pixels[i + 1], frame.Pixels[i + 2]);
    }

    public static void AssertColor(Color expected, Texture frame, int x, int y, int tolerance = 4)
    {
        var (r, g, b) = At(frame, x, y);
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        Assert.True(
            Math.Abs(r - e.R) <= tolerance && Math.Abs(g - e.G) <= tolerance && Math.Abs(b - e.B) <= tolerance,
            $"At ({x}, {y}) of the {frame.Width}x{frame.Height} frame: expected {e}, found {(r, g, b)}.");
    }

    public static void Save(Texture frame, string name)
    {
        var folder = Environment.GetEnvironmentVariable(ScreenshotVariable);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        var pixels = (byte[])frame.Pixels.Clone();
        GameView.FlipRows(pixels, frame.Width, frame.Height); // PNG rows run top first
        using var stream = File.Create(Path.Combine(folder, name + ".png"));
        new ImageWriter().WritePng(pixels, frame.Width, frame.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
