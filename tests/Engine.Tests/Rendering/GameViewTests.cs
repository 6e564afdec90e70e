using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

public sealed class GameViewTests
{
    private const float Portrait = 9f / 16f;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly portrait
    [InlineData(1000, 960, 230, 0, 540, 960)] // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape monitor
    [InlineData(271, 480, 0, 0, 270, 480)] // one spare column is split, rounding down
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window still gets a view
    public void The_view_is_the_largest_centred_portrait_that_fits(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new GameView(x, y, width, height), GameView.Fit(windowWidth, windowHeight, Portrait));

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
    private const float Portrait = 9f / 16f;

    private sealed class Strip(bool visible, bool keepsRoom = true) : IWindowStrip
    {
        public bool IsVisible => visible;

        public bool KeepsRoom => keepsRoom;

        public float HeightPerWidth => 1f / 7;

        public void Draw(IDrawSurface surface)
        {
        }
    }

    /// <summary>Tall, wide, square-ish and far wider windows.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    [InlineData(540, 1400)]
    [InlineData(1920, 1080)]
    public void The_strip_lies_directly_below_the_view_as_wide_and_the_view_is_the_same_whether_it_shows_or_not(int width, int height)
    {
        var (view, strip) = WindowLayout.Fit(width, height, new Strip(true), Portrait);
        var area = strip!.Value;
        Assert.Equal((view.X, view.Width, view.Y + view.Height), (area.X, area.Width, area.Y));
        Assert.Equal(MathF.Round(view.Width / 7f), area.Height);
        Assert.Equal(Portrait, (float)view.Width / view.Height, 0.01f);

        // Together they fill the window's width or height, centred.
        Assert.True(view.Width == width || view.Height + area.Height == height, $"{view} and {area} in {width} x {height}");
        Assert.InRange(view.X * 2 + view.Width - width, -1, 1);
        Assert.InRange(view.Y * 2 + view.Height + area.Height - height, -1, 1);

        Assert.Equal((view, strip), WindowLayout.Fit(width, height, new Strip(false), Portrait));

        // A strip that can never show keeps no room until it does.
        Assert.Equal((GameView.Fit(width, height, Portrait), (GameView?)null), WindowLayout.Fit(width, height, new Strip(false, keepsRoom: false), Portrait));
        Assert.Equal((view, strip), WindowLayout.Fit(width, height, new Strip(true, keepsRoom: false), Portrait));
        Assert.Equal((GameView.Fit(width, height, Portrait), (GameView?)null), WindowLayout.Fit(width, height, null, Portrait));
    }
}
