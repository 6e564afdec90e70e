using GobbleGrove.Engine.Storage;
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

    /// <summary>Built to cost a decoder far more than its size: a JPEG of more than
    /// <see cref="PictureChecks.MaxJpegScans"/> scans, or PNG data that inflates past what its size needs.</summary>
    TooComplex,

    /// <summary>Not decoded within <see cref="PictureReader.TimeLimit"/> of its decode's start; a later read of the
    /// same file may well succeed.</summary>
    TooSlow,
}

/// <summary>A picture file the player chose, read into a texture or refused with its reason, on the calling thread;
/// the game reads through <see cref="PictureReader"/>, which does this beside the frames.</summary>
public static class PictureFile
{
    /// <summary>The largest file read, so a chosen file cannot exhaust memory before it is decoded.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Reads the file, only reads it, within <see cref="MaxBytes"/> and <see cref="ImageFiles.MaxSide"/>. A pipe or a
    /// device reports no length and is refused before it is opened, so it can neither block the game nor feed it
    /// without end.
    /// </summary>
    public static Texture? Read(string path, out PictureFault fault) => Read(path, ImageFiles.MaxSide, CancellationToken.None, out fault);

    /// <summary>As <see cref="Read(string, out PictureFault)"/>, within <paramref name="maxSide"/>, and stopped with an
    /// <see cref="OperationCanceledException"/> soon after <paramref name="stop"/> is cancelled.</summary>
    public static Texture? Read(string path, int maxSide, CancellationToken stop, out PictureFault fault)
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

            // Measured on the open file, which may have changed since it was looked at; a link or a file of several
            // names is not opened.
            using var opened = PlainFile.OpenRead(file.FullName);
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

            // The header says the size before the file is held in memory: a picture too large is refused unread.
            if (ImageInfo.FromStream(opened) is { } info && (info.Width > maxSide || info.Height > maxSide))
            {
                fault = PictureFault.TooLarge;
                return null;
            }

            opened.Position = 0;
            bytes = new byte[opened.Length];
            opened.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            fault = PictureFault.Unreadable;
            return null;
        }

        return Decode(bytes, Path.GetFileNameWithoutExtension(path), maxSide, stop, out fault);
    }

    /// <summary>The picture in a file's bytes, refused as <see cref="Read(string, out PictureFault)"/> refuses it.</summary>
    public static Texture? Decode(byte[] bytes, string name, int maxSide, CancellationToken stop, out PictureFault fault)
    {
        try
        {
            if (ImageInfo.FromStream(new MemoryStream(bytes, writable: false)) is { } info && (info.Width > maxSide || info.Height > maxSide))
            {
                fault = PictureFault.TooLarge;
                return null;
            }

            if (ImageFiles.IsDecodeBomb(bytes))
            {
                fault = PictureFault.TooComplex;
                return null;
            }

            stop.ThrowIfCancellationRequested();
            var texture = ImageFiles.Decode(new StoppableStream(bytes, stop), name, maxSide);
            fault = texture is null ? PictureFault.NotAPicture : PictureFault.None;
            return texture;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder rejects a damaged picture by throwing.
            fault = PictureFault.NotAPicture;
            return null;
        }
    }

    /// <summary>
    /// A file's bytes as the decoder reads them, which gives up at the next read once it is told to stop: the decoder
    /// itself cannot be stopped, but it reads a JPEG's data byte by byte as it decodes it, scan after scan.
    /// </summary>
    private sealed class StoppableStream(byte[] data, CancellationToken stop) : Stream
    {
        private int position;

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => false;

        public override long Length => data.Length;

        public override long Position
        {
            get => position;
            set => position = (int)Math.Clamp(value, 0, data.Length);
        }

        // Byte by byte is how the decoder reads: kept free of allocation, and looking at the stop every few pages.
        public override int ReadByte()
        {
            if ((position & 0x3FFF) == 0)
            {
                stop.ThrowIfCancellationRequested();
            }

            return position < data.Length ? data[position++] : -1;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            stop.ThrowIfCancellationRequested();
            var n = Math.Min(buffer.Length, data.Length - position);
            data.AsSpan(position, n).CopyTo(buffer);
            position += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => data.Length + offset,
        };

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
