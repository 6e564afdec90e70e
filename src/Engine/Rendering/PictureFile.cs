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

    /// <summary>Not decoded within <see cref="PictureFile.DecodeTimeLimit"/>.</summary>
    TooSlow,
}

/// <summary>A picture file the player chose, read into a texture or refused with its reason.</summary>
public static class PictureFile
{
    /// <summary>The largest file read, so a chosen file cannot exhaust memory before it is decoded.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The longest wait for one decode in <see cref="ReadAsync"/>.</summary>
    public static readonly TimeSpan DecodeTimeLimit = TimeSpan.FromSeconds(10);

    // One decode at a time: one given up on at its time limit still holds the gate until the decoder is done, so
    // pictures refused for their time cannot pile up in memory and on the processor.
    private static readonly SemaphoreSlim Decoding = new(1, 1);

    /// <summary>The picture, read as <see cref="Read"/> reads it but off the calling thread, and within
    /// <paramref name="timeLimit"/> (<see cref="DecodeTimeLimit"/> when null): a decode that takes longer is given up
    /// on as <see cref="PictureFault.TooSlow"/>. <paramref name="prepare"/> runs on the decoded texture off the calling
    /// thread as well (a resize), and gives the texture handed back. Awaited on the main thread, it continues there.</summary>
    public static async Task<(Texture? Texture, PictureFault Fault)> ReadAsync(string path, Func<Texture, Texture>? prepare = null, TimeSpan? timeLimit = null)
    {
        var work = Task.Run(async () =>
        {
            await Decoding.WaitAsync().ConfigureAwait(false);
            try
            {
                var texture = Read(path, out var fault);
                return (texture is not null && prepare is not null ? prepare(texture) : texture, fault);
            }
            finally
            {
                Decoding.Release();
            }
        });
        var limit = timeLimit ?? DecodeTimeLimit;
        using var expired = new CancellationTokenSource();
        if (await Task.WhenAny(work, Task.Delay(limit, expired.Token)).ConfigureAwait(false) != work)
        {
            // The decoder cannot be stopped: its late picture is dropped.
            return (null, PictureFault.TooSlow);
        }

        await expired.CancelAsync().ConfigureAwait(false);
        return await work.ConfigureAwait(false);
    }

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

            if (ImageFiles.IsDecodeBomb(bytes))
            {
                fault = PictureFault.TooComplex;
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
