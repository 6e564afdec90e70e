using GobbleGrove.Engine;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Platform.Tests;

/// <summary>The banner's lines at the strip sizes a window gives it.</summary>
public sealed class HouseBannerTests
{
    /// <summary>The strip below the view of a tall (540 x 960), a square (800 x 800) and a wide (1100 x 620) window,
    /// and below the smallest view.</summary>
    [Theory]
    [InlineData(540, 77, true, true)]
    [InlineData(405, 58, true, false)]
    [InlineData(322, 46, true, false)]
    [InlineData(120, 17, false, false)]
    public void The_banner_leaves_out_every_line_it_would_draw_smaller_than_readable(int width, int height, bool title, bool message)
    {
        var banner = new HouseAds().Banner;
        banner.Creative = new HouseAdCreative("Climb the leaderboards", "Every merge counts. See where your best score stands against everyone else's.");
        var surface = new TextSurface(width, height);

        banner.Draw(surface);

        var lines = surface.Texts.Where(t => t.Text != "Ad").ToList();
        Assert.All(lines, t => Assert.True(t.Size >= HouseBanner.LeastReadableSize, $"\"{t.Text}\" at {t.Size} px"));
        Assert.Equal(title, lines.Any(t => t.Text.StartsWith("Climb", StringComparison.Ordinal)));
        Assert.Equal(message, lines.Any(t => t.Text.StartsWith("Every", StringComparison.Ordinal)));
        Assert.All(lines, t => Assert.InRange(t.At.Y, 0, height - t.Size));
        if (title && !message)
        {
            // Alone, the title stands in the middle of the strip.
            var line = lines.Single();
            Assert.Equal(height / 2f, line.At.Y + line.Size / 2, 1);
        }
    }

    /// <summary>Records the texts drawn; a glyph is half as wide as the text is high.</summary>
    private sealed class TextSurface(int width, int height) : IDrawSurface
    {
        public List<(string Text, Vector2 At, float Size)> Texts { get; } = [];

        public int Width => width;

        public int Height => height;

        public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint)
        {
        }

        public void DrawRectangle(Rect rect, Color color)
        {
        }

        public void DrawCircle(Vector2 center, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
        {
        }

        public void DrawText(Font? font, string text, Vector2 position, float size, Color color) => Texts.Add((text, position, size));

        public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size / 2, size);

        public void BeginClip(Rect rect)
        {
        }

        public void EndClip()
        {
        }
    }
}
