/*
 * Checks that TextureCover.Find gives rectangles that hold the showing pixels of a large, mostly
 * clear texture, and null where the picture should be drawn whole.
 */
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

public sealed class TextureCoverTests
{
    [Fact]
    public void A_large_frame_is_covered_where_it_shows_and_a_pixel_beyond_but_not_in_its_clear_middle()
    {
        var frame = new Texture(320, 300);
        for (var y = 0; y < 300; y++)
        {
            for (var x = 0; x < 320; x++)
            {
                // A border five pixels wide on all sides and one lone pixel in the middle show.
                // Their alpha of 0.2 makes sure that faint pixels count too.
                var shows = x < 5 || y < 5 || x >= 315 || y >= 295 || (x == 160 && y == 150);
                frame.SetPixel(x, y, shows ? Color.White with { A = 0.2f } : Color.Clear);
            }
        }

        var cover = TextureCover.Find(frame);

        Assert.NotNull(cover);
        // XMax and YMax lie just outside a rectangle, so a pixel on them is not covered by it.
        bool Covered(int x, int y) => cover!.Any(r => x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax);
        for (var y = 0; y < 300; y++)
        {
            for (var x = 0; x < 320; x++)
            {
                if (frame.GetPixel(x, y).A > 0)
                {
                    Assert.True(Covered(x, y), $"({x}, {y}) shows but is not covered.");
                }
            }
        }

        Assert.True(Covered(159, 150)); // the lone pixel starts a tile: filtering reaches into the tile before
        Assert.False(Covered(100, 100));
        // Covering everything would pass the loop above, so the summed area must also stay below
        // half of the 96000 pixels.
        Assert.True(cover!.Sum(r => r.Width * r.Height) < 320 * 300 / 2);
    }

    [Theory]
    [InlineData(320, 320, 1f)] // shows all over: one quad
    [InlineData(200, 200, 0f)] // too small to bother
    public void A_picture_that_shows_mostly_or_is_small_is_drawn_whole(int width, int height, float alpha)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The first ten columns show in both cases, so the small texture is not simply
                // empty: 190 of its 200 columns are clear, and it is still drawn whole.
                texture.SetPixel(x, y, Color.White with { A = x < 10 ? 1 : alpha });
            }
        }

        Assert.Null(TextureCover.Find(texture));
    }
}
