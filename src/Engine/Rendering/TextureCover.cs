namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Where a large picture is not wholly transparent, as rectangles of whole tiles (texture pixels, origin bottom-left):
/// a wide frame or border drawn over the view need only be drawn there. A tile counts when any pixel within one pixel
/// of it shows, since filtering reaches that far.
/// </summary>
internal static class TextureCover
{
    public const int Tile = 16;

    /// <summary>Pictures smaller than this many pixels are drawn whole.</summary>
    public const int MinArea = 256 * 256;

    /// <summary>The rectangles, each a run of tiles along a row; null when drawing them would save little.</summary>
    public static Rect[]? Find(Texture texture)
    {
        if (texture.Width * texture.Height < MinArea)
        {
            return null;
        }

        var columns = (texture.Width + Tile - 1) / Tile;
        var rows = (texture.Height + Tile - 1) / Tile;
        var spans = new List<Rect>();
        var covered = 0;
        for (var row = 0; row < rows; row++)
        {
            var start = -1;
            for (var column = 0; column <= columns; column++)
            {
                var shows = column < columns && Shows(texture, column, row);
                if (shows && start < 0)
                {
                    start = column;
                }
                else if (!shows && start >= 0)
                {
                    var x = start * Tile;
                    var y = row * Tile;
                    var rect = new Rect(x, y, Math.Min(column * Tile, texture.Width) - x, Math.Min(y + Tile, texture.Height) - y);
                    spans.Add(rect);
                    covered += (int)(rect.Width * rect.Height);
                    start = -1;
                }
            }
        }

        // Mostly shown: one quad is cheaper than many.
        return covered > texture.Width * texture.Height * 3 / 4 ? null : [.. spans];
    }

    private static bool Shows(Texture texture, int column, int row)
    {
        var x0 = Math.Max(0, column * Tile - 1);
        var x1 = Math.Min(texture.Width, (column + 1) * Tile + 1);
        var y0 = Math.Max(0, row * Tile - 1);
        var y1 = Math.Min(texture.Height, (row + 1) * Tile + 1);
        var pixels = texture.Pixels;
        for (var y = y0; y < y1; y++)
        {
            for (int i = (y * texture.Width + x0) * 4 + 3, end = (y * texture.Width + x1) * 4; i < end; i += 4)
            {
                if (pixels[i] != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
