using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Pixel work on textures in memory, without a window: resampling goes through the drawing library's own image
/// scaler (bicubic, alpha-aware); a block copy needs no library.
/// </summary>
public static class TextureWork
{
    /// <summary>A new texture of the given size, resampled from the whole source.</summary>
    public static unsafe Texture Resize(Texture source, int width, int height, string? name = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture cannot be resized to {width} x {height}.");
        }

        fixed (byte* pixels = source.Pixels)
        {
            var view = LibraryView(source, pixels);

            // The library frees and replaces the pixels it resizes, so it works on a copy of its own.
            var copy = RL.ImageCopy(view);
            try
            {
                RL.ImageResize(ref copy, width, height);
                if (copy.Data == null || copy.Width != width || copy.Height != height)
                {
                    throw new InvalidOperationException($"The {source.Width} x {source.Height} texture could not be resized to {width} x {height}.");
                }

                var result = new byte[width * height * 4];
                new ReadOnlySpan<byte>(copy.Data, result.Length).CopyTo(result);
                var texture = new Texture(width, height, result, name ?? source.Name);
                texture.Apply();
                return texture;
            }
            finally
            {
                RL.UnloadImage(copy);
            }
        }
    }

    /// <summary>The source itself when neither side exceeds <paramref name="maxSide"/>; otherwise a copy resampled so
    /// that its longer side is <paramref name="maxSide"/>, in the source's proportions.</summary>
    public static Texture Fit(Texture source, int maxSide)
    {
        if (source.Width <= maxSide && source.Height <= maxSide)
        {
            return source;
        }

        var scale = (double)maxSide / Math.Max(source.Width, source.Height);
        return Resize(source, Math.Max(1, (int)Math.Round(source.Width * scale)), Math.Max(1, (int)Math.Round(source.Height * scale)));
    }

    /// <summary>The library's picture over a texture's pinned pixels, to be read while they stay pinned.</summary>
    internal static unsafe Image LibraryView(Texture texture, byte* pixels) => new()
    {
        Data = pixels,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>A new texture holding the block of the source whose lower-left corner is (x, y).</summary>
    public static Texture Crop(Texture source, int x, int y, int width, int height, string? name = null)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > source.Width || y + height > source.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"The block at ({x}, {y}) of {width} x {height} does not lie inside the {source.Width} x {source.Height} texture.");
        }

        var pixels = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            Buffer.BlockCopy(source.Pixels, ((y + row) * source.Width + x) * 4, pixels, row * width * 4, width * 4);
        }

        var texture = new Texture(width, height, pixels, name ?? source.Name);
        texture.Apply();
        return texture;
    }
}
