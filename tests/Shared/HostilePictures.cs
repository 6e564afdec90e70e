using System.IO.Compression;

namespace GobbleGrove.Testing;

/// <summary>Picture files built to cost a decoder far more than their size, as a hostile file would.</summary>
internal static class HostilePictures
{
    /// <summary>
    /// A valid progressive JPEG, grey or of three colour components, whose first scan is followed by
    /// <paramref name="scans"/> - 1 refinement scans of its DC coefficients: each scan is a few bytes per 64 blocks,
    /// and each costs the decoder a pass over every block.
    /// </summary>
    public static byte[] ScanBombJpeg(int scans, int width = 64, int height = 64, bool colour = false)
    {
        var components = colour ? 3 : 1;
        using var file = new MemoryStream();
        void Segment(byte marker, params byte[] body)
        {
            file.WriteByte(0xFF);
            file.WriteByte(marker);
            file.WriteByte((byte)((body.Length + 2) >> 8));
            file.WriteByte((byte)(body.Length + 2));
            file.Write(body);
        }

        file.Write([0xFF, 0xD8]);
        Segment(0xDB, [0x00, .. Enumerable.Repeat((byte)1, 64)]);
        byte[] frame = [8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, (byte)components];
        for (var c = 1; c <= components; c++)
        {
            frame = [.. frame, (byte)c, 0x11, 0];
        }

        Segment(0xC2, frame);
        // One DC code, "0", for a difference of nothing.
        Segment(0xC4, [0x00, 1, .. new byte[15], 0]);
        var blocks = ((width + 7) / 8) * ((height + 7) / 8);
        // All bits zero: every block's difference, or refinement bit, is nought.
        var data = new byte[(blocks * components + 7) / 8];
        for (var scan = 0; scan < scans; scan++)
        {
            // The first scan: DC at a point transform of 1; the others refine it again and again. The components'
            // blocks are interleaved in each scan.
            byte[] header = [(byte)components];
            for (var c = 1; c <= components; c++)
            {
                header = [.. header, (byte)c, 0x00];
            }

            Segment(0xDA, [.. header, 0, 0, scan == 0 ? (byte)0x01 : (byte)0x10]);
            file.Write(data);
        }

        file.Write([0xFF, 0xD9]);
        return file.ToArray();
    }

    /// <summary>A small grey PNG whose image data inflates to <paramref name="inflatedBytes"/> of zeros, far more than
    /// its <paramref name="side"/> pixels a side can need.</summary>
    public static byte[] InflateBombPng(long inflatedBytes, int side = 16)
    {
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (long left = inflatedBytes; left > 0; left -= zeros.Length)
            {
                zlib.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
            }
        }

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", [0, 0, (byte)(side >> 8), (byte)side, 0, 0, (byte)(side >> 8), (byte)side, 8, 0, 0, 0, 0]);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        var name = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write([(byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length]);
        file.Write(name);
        file.Write(body);
        var crc = Crc32([.. name, .. body]);
        file.Write([(byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc]);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
