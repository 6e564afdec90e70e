using GobbleGrove.Engine.Logging;
using StbImageSharp;
using StbImageWriteSharp;

namespace GobbleGrove.Engine.Rendering;

/// <summary>Why a picture file was not read.</summary>
public enum PictureFault
{
    None,

    /// <summary>No file there, or it cannot be opened.</summary>
    Unreadable,

    /// <summary>Over <see cref="ImageFiles.MaxFileBytes"/>, or wider or higher than <see cref="ImageFiles.MaxSide"/>.</summary>
    TooLarge,

    /// <summary>Not a PNG or JPEG picture (an empty file, a pipe or a device among them).</summary>
    NotAPicture,
}

/// <summary>Decodes PNG and JPEG files into textures, refusing pictures larger than a cap, and encodes PNG.</summary>
public static class ImageFiles
{
    /// <summary>The largest width or height accepted, so a huge file cannot exhaust memory.</summary>
    public const int MaxSide = 4096;

    /// <summary>The largest file read, so a chosen file cannot exhaust memory before it is decoded.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Reads a picture the player chose: only read, within the caps. A pipe or a device reports no length and is
    /// refused before it is opened, so it can neither block the game nor feed it without end.
    /// </summary>
    public static Texture? Read(string path, out PictureFault fault)
    {
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                fault = PictureFault.Unreadable;
                return null;
            }

            if (file.Length == 0)
            {
                fault = PictureFault.NotAPicture;
                return null;
            }

            // Measured on the open file, which may have changed since it was looked at.
            using var opened = File.OpenRead(file.FullName);
            if (opened.Length > MaxFileBytes)
            {
                fault = PictureFault.TooLarge;
                return null;
            }

            if (!opened.CanSeek || opened.Length == 0)
            {
                fault = PictureFault.NotAPicture;
                return null;
            }

            bytes = new byte[opened.Length];
            opened.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            fault = PictureFault.Unreadable;
            return null;
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (ImageInfo.FromStream(stream) is { } info && (info.Width > MaxSide || info.Height > MaxSide))
            {
                fault = PictureFault.TooLarge;
                return null;
            }

            stream.Position = 0;
            var texture = Decode(stream, System.IO.Path.GetFileNameWithoutExtension(path));
            fault = texture is null ? PictureFault.NotAPicture : PictureFault.None;
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder rejects a damaged picture by throwing.
            fault = PictureFault.NotAPicture;
            return null;
        }
    }

    /// <summary>The PNG encoding of a texture (top row first, as the format stores it).</summary>
    public static byte[] EncodePng(Texture texture)
    {
        var flipped = (byte[])texture.Pixels.Clone();
        GameView.FlipRows(flipped, texture.Width, texture.Height);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(flipped, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static Texture? TryLoad(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Decode(stream, System.IO.Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Could not read the picture {path}: {e.Message}");
            return null;
        }
    }

    public static Texture? Decode(Stream stream, string name = "Image")
    {
        var info = ImageInfo.FromStream(stream);
        if (info is null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
        {
            return null;
        }

        stream.Position = 0;
        var image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Files store the top row first; textures keep the bottom row first.
        var rowBytes = image.Width * 4;
        var flipped = new byte[image.Data.Length];
        for (var y = 0; y < image.Height; y++)
        {
            Buffer.BlockCopy(image.Data, y * rowBytes, flipped, (image.Height - 1 - y) * rowBytes, rowBytes);
        }

        var texture = new Texture(image.Width, image.Height, flipped, name);
        texture.Apply();
        return texture;
    }
}
