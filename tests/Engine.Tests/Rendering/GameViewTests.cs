using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

public sealed class GameViewTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly portrait
    [InlineData(1000, 960, 230, 0, 540, 960)] // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape monitor
    [InlineData(271, 480, 0, 0, 270, 480)] // one spare column is split, rounding down
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window still gets a view
    public void The_view_is_the_largest_centred_portrait_that_fits(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new GameView(x, y, width, height), GameView.Fit(windowWidth, windowHeight));

    [Fact]
    public void View_points_turn_into_window_points_with_y_flipped_and_back()
    {
        var view = new GameView(230, 10, 540, 960);

        Assert.Equal(new Vector2(230, 970), view.ToWindow(Vector2.Zero)); // bottom-left of the view
        Assert.Equal(new Vector2(770, 10), view.ToWindow(new Vector2(540, 960))); // top-right
        Assert.Equal(new Vector2(100, 200), view.ToView(view.ToWindow(new Vector2(100, 200))));
        Assert.Equal(new Vector2(-230, 970), view.ToView(Vector2.Zero)); // the window's corner lies in a bar, outside the view
        Assert.Equal(new Rect(240, 930, 30, 20), view.ToWindow(new Rect(10, 20, 30, 20))); // top-left corner, y down
    }

    [Theory]
    [InlineData(0, 0, 16, 8, 0, 0, 16, -8)] // upright: rows run upwards
    [InlineData(16, 4, -16, 8, 0, 4, -16, -8)] // mirrored: x at the right edge becomes the library's left edge
    public void Texture_rectangles_read_bottom_row_first_pixels_upright(float x, float y, float w, float h, float ex, float ey, float ew, float eh) =>
        Assert.Equal(new Rect(ex, ey, ew, eh), GameView.ToLibrarySource(new Rect(x, y, w, h)));

    [Fact]
    public void Flipping_rows_reverses_their_order_and_keeps_each_row_intact()
    {
        // 2 x 3 pixels; each pixel's first byte names its row and column.
        byte[] pixels = [.. Enumerable.Range(0, 6).SelectMany(i => new[] { (byte)i, (byte)0, (byte)0, (byte)255 })];

        GameView.FlipRows(pixels, 2, 3);

        Assert.Equal([4, 5, 2, 3, 0, 1], Enumerable.Range(0, 6).Select(i => (int)pixels[i * 4]));
    }
}

public sealed class WindowLayoutTests
{
    private sealed class Strip(bool visible) : IWindowStrip
    {
        public bool IsVisible => visible;

        public int HeightFor(int windowHeight) => windowHeight / 16;

        public void Draw(IDrawSurface surface)
        {
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    [InlineData(540, 1400)]
    [InlineData(1920, 1080)]
    public void A_visible_strip_gets_the_bottom_of_the_window_and_the_view_fits_above_it(int width, int height)
    {
        var (view, strip) = WindowLayout.Fit(width, height, new Strip(true));
        var area = strip!.Value;
        Assert.Equal(new GameView(0, height - height / 16, width, height / 16), area);
        Assert.Equal(GameView.Fit(width, height - height / 16), view);
        Assert.True(view.Y + view.Height <= area.Y, "the view overlaps the strip");

        Assert.Equal((GameView.Fit(width, height), (GameView?)null), WindowLayout.Fit(width, height, new Strip(false)));
        Assert.Equal((GameView.Fit(width, height), (GameView?)null), WindowLayout.Fit(width, height, null));
    }
}
