namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Where the game view sits in the window, and the one place where our y-up coordinates become the window's y-down
/// ones: the view is a rectangle of the game's aspect, centred, with bars on the two other sides.
/// X and Y are the view's top-left corner in window pixels (y down), as the window library counts them.
/// </summary>
public readonly record struct GameView(int X, int Y, int Width, int Height)
{
    /// <summary>The largest view of <paramref name="aspect"/> (width over height) that fits the window, centred.</summary>
    public static GameView Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width;
        int height;
        if ((float)windowWidth / windowHeight > aspect)
        {
            // Wider than the game: bars left and right.
            height = windowHeight;
            width = Math.Clamp((int)MathF.Round(height * aspect), 1, windowWidth);
        }
        else
        {
            width = windowWidth;
            height = Math.Clamp((int)MathF.Round(width / aspect), 1, windowHeight);
        }

        return new GameView((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A view point (origin bottom-left, y up) as a window point (origin top-left, y down).</summary>
    public Vector2 ToWindow(Vector2 view) => new(X + view.X, Y + Height - view.Y);

    /// <summary>A window point as a view point; points outside the view map outside 0..size.</summary>
    public Vector2 ToView(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A view rectangle (lower-left corner, y up) as a window rectangle (top-left corner, y down).</summary>
    public Rect ToWindow(Rect view) => new(X + view.X, Y + Height - view.Y - view.Height, view.Width, view.Height);

    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>
    /// A texture rectangle as the window library reads it from our bottom-row-first pixels, uploaded unchanged: it
    /// takes a negative height to mean "rows run upwards", so the picture stands upright. A negative width (mirrored
    /// sprite, x at the right edge) becomes the library's own mirror flag: the left edge with a negative width.
    /// </summary>
    public static Rect ToLibrarySource(Rect source)
    {
        var x = source.Width < 0 ? source.X + source.Width : source.X;
        return new Rect(x, source.Y, source.Width, -MathF.Abs(source.Height));
    }

    /// <summary>Reverses the order of the rows of RGBA pixels in place: top-row-first to bottom-row-first or back.</summary>
    public static void FlipRows(Span<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.Slice(top * stride, stride);
            var b = rgba.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }
}
