using StbImageSharp;

namespace GobbleGrove.Engine.Rendering;

/// <summary>Why a picture file was not read.</summary>
public enum PictureFault
{
    None,

    /// <summary>No file there, or it cannot be opened.</summary>
    Unreadable,

    /// <summary>Over <see cref="PictureFile.MaxBytes"/>, or wider or higher than <see cref="ImageFiles.MaxSide"/>.</summary>
    TooLarge,

    /// <summary>Not a PNG or JPEG picture (an empty file, a pipe or a device among them).</summary>
    NotAPicture,
}

/// <summary>A picture file the player chose, read into a texture or refused with its reason.</summary>
public static class PictureFile
{
    /// <summary>The largest file read, so a chosen file cannot exhaust memory before it is decoded.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Reads the file, only reads it, within <see cref="MaxBytes"/> and <see cref="ImageFiles.MaxSide"/>. A pipe or a
    /// device reports no length and is refused before it is opened, so it can neither block the game nor feed it
    /// without end.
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
            if (opened.Length > MaxBytes)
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
            if (ImageInfo.FromStream(stream) is { } info && (info.Width > ImageFiles.MaxSide || info.Height > ImageFiles.MaxSide))
            {
                fault = PictureFault.TooLarge;
                return null;
            }

            stream.Position = 0;
            var texture = ImageFiles.Decode(stream, System.IO.Path.GetFileNameWithoutExtension(path));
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
}
