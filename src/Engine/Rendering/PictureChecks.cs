using System.Buffers.Binary;
using System.IO.Compression;

namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Checks of a picture file's structure made before the decoder sees it, each in one pass that costs no more than
/// the file's length: the decoder would take a decode bomb at its word and spend minutes or gigabytes on it.
/// </summary>
internal static class PictureChecks
{
    /// <summary>The most scans a progressive JPEG may have. Cameras and editors write about ten; mature decoders stop
    /// at a hundred or so, as the cost of a decode grows with every scan.</summary>
    public const int MaxJpegScans = 100;

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The number of scans (start-of-scan markers) in a JPEG, counted up to <paramref name="stopAt"/>.</summary>
    public static int JpegScans(ReadOnlySpan<byte> data, int stopAt = MaxJpegScans + 1)
    {
        var scans = 0;
        var i = 2;
        while (i + 3 < data.Length && scans < stopAt)
        {
            if (data[i] != 0xFF)
            {
                // Entropy-coded data of a scan: skipped up to the next marker.
                i++;
                continue;
            }

            var marker = data[i + 1];
            if (marker is 0x00 or 0xFF || marker is >= 0xD0 and <= 0xD7)
            {
                // A stuffed byte, fill, or a restart marker inside a scan.
                i++;
                continue;
            }

            if (marker == 0xD9)
            {
                break;
            }

            if (marker is 0x01 or 0xD8)
            {
                i += 2;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (marker == 0xDA)
            {
                scans++;
            }

            i += 2 + Math.Max((int)length, 2);
        }

        return scans;
    }

    /// <summary>
    /// Whether a PNG's image data inflates to no more than its size can need: the decoder inflates all of it into
    /// memory first, so a few kilobytes that inflate to gigabytes would be held whole before being refused. A header
    /// that cannot be read is left to the decoder to refuse.
    /// </summary>
    public static bool PngDataFits(ReadOnlySpan<byte> data)
    {
        if (data.Length < 33 || !data[12..16].SequenceEqual("IHDR"u8))
        {
            return true;
        }

        long width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        long height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        int depth = data[24];
        var channels = data[25] switch
        {
            0 or 3 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16))
        {
            return true;
        }

        // Each row with its filter byte; an interlaced picture has a few more, shorter rows, well within the double.
        var rowBytes = (width * channels * depth + 7) / 8 + 1;
        var limit = 2 * rowBytes * height + 64 * 1024;

        using var compressed = new MemoryStream();
        var i = 8;
        while (i + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
            var type = data[(i + 4)..(i + 8)];
            if (length > data.Length - i - 12)
            {
                break;
            }

            if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data.Slice(i + 8, (int)length));
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            i += 12 + (int)length;
        }

        compressed.Position = 0;
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            var buffer = new byte[64 * 1024];
            long total = 0;
            int read;
            while ((read = inflate.Read(buffer)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    return false;
                }
            }
        }
        catch (InvalidDataException)
        {
            // Damaged data is the decoder's to refuse.
        }

        return true;
    }
}
