using StbImageSharp;

namespace GobbleGrove.Engine.Rendering;

/// <summary>Decodes PNG and JPEG files into textures, refusing pictures larger than a cap, and encodes textures as PNG.</summary>
public static class ImageFiles
{
    /// <summary>The largest width or height accepted, so a huge file cannot exhaust memory.</summary>
    public const int MaxSide = 4096;

    /// <summary>Whether the file's bytes are built to cost the decoder far more than their size (a JPEG of too many
    /// scans, PNG data that inflates past its picture's size); such a file is refused before decoding.</summary>
    public static bool IsDecodeBomb(ReadOnlySpan<byte> data) =>
        (PictureChecks.IsJpeg(data) && PictureChecks.JpegScans(data) > PictureChecks.MaxJpegScans)
        || (PictureChecks.IsPng(data) && !PictureChecks.PngDataFits(data));

    /// <summary>The picture in the stream, or null when it is none or larger than <paramref name="maxSide"/> either way
    /// (the size is read before any pixel is decoded).</summary>
    public static Texture? Decode(Stream stream, string name = "Image", int maxSide = MaxSide)
    {
        var info = ImageInfo.FromStream(stream);
        if (info is null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
        {
            return null;
        }

        stream.Position = 0;
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        // Files store the top row first; textures keep the bottom row first. Turned over in place: a copy would hold
        // a second picture's worth of memory for a moment.
        GameView.FlipRows(image.Data, image.Width, image.Height);
        var texture = new Texture(image.Width, image.Height, image.Data, name);
        texture.Apply();
        return texture;
    }

    /// <summary>The texture as a PNG file's bytes.</summary>
    public static byte[] EncodePng(Texture texture)
    {
        // Files store the top row first.
        var rows = (byte[])texture.Pixels.Clone();
        GameView.FlipRows(rows, texture.Width, texture.Height);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rows, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
