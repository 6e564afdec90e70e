/*
 * Checks that PictureFile.Read gives either a texture with no fault or null with the reason for
 * refusing. Each test puts a file in a temporary folder, reads it back by path and compares the
 * fault. The two tables pair a way of making the file with the expected fault, and their leading
 * text only names the case.
 */
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Tests.Storage;

namespace GobbleGrove.Engine.Tests.Rendering;

public sealed class PictureFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Seven shares no factor with 256, so the values repeat only after 256 bytes. In a small
    /// picture all bytes differ, and a swapped row, column or channel shows.
    /// </summary>
    private static Texture Gradient(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            texture.Pixels[i] = (byte)(i * 7 % 256);
        }

        return texture;
    }

    [Fact]
    public void A_texture_encoded_as_png_decodes_to_the_same_pixels_the_right_way_up()
    {
        var texture = Gradient(5, 3);
        var path = folder.File("picture.png");
        File.WriteAllBytes(path, ImageFiles.EncodePng(texture));

        var read = PictureFile.Read(path, out var fault)!;

        Assert.Equal(PictureFault.None, fault);
        // Unequal sides, so that exchanging width and height would be noticed.
        Assert.Equal((5, 3), (read.Width, read.Height));
        Assert.Equal(texture.Pixels, read.Pixels);
    }

    /// <summary>
    /// The actions run inside the test, on the path it hands them. The oversized file only has its
    /// length set, with no content written. The cut at 80 bytes keeps the PNG signature and header
    /// chunk, 33 bytes together, so the refusal must come from the data after them.
    /// </summary>
    public static TheoryData<string, Action<string>, PictureFault> Files => new()
    {
        { "text", p => File.WriteAllText(p, "not a picture"), PictureFault.NotAPicture },
        { "empty", p => File.WriteAllBytes(p, []), PictureFault.NotAPicture },
        { "wider than the cap", p => File.WriteAllBytes(p, ImageFiles.EncodePng(new Texture(ImageFiles.MaxSide + 1, 1))), PictureFault.TooLarge },
        { "longer than the cap", p => { using var f = File.Create(p); f.SetLength(PictureFile.MaxBytes + 1); }, PictureFault.TooLarge },
        { "missing", _ => { }, PictureFault.Unreadable },
        { "a folder", p => Directory.CreateDirectory(p), PictureFault.Unreadable },
        { "a cut-off png", p => File.WriteAllBytes(p, ImageFiles.EncodePng(Gradient(64, 64))[..80]), PictureFault.NotAPicture },
        // A good picture reached through a link is not read: what the link leads to is not the file that was chosen.
        { "a symbolic link to a picture", p => File.CreateSymbolicLink(p, GoodPicture(p)), PictureFault.Unreadable },
        { "a hard link of a picture", p => Mono.Unix.Native.Syscall.link(GoodPicture(p), p), PictureFault.Unreadable },
    };

    /// <summary>
    /// The target is a valid picture, so only the link can be the cause of the refusal. It lies in
    /// the same folder because a hard link cannot cross file systems.
    /// </summary>
    private static string GoodPicture(string beside)
    {
        var target = beside + ".elsewhere.png";
        File.WriteAllBytes(target, ImageFiles.EncodePng(Gradient(8, 8)));
        return target;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_is_no_picture_within_the_caps_is_refused_with_its_reason(string _, Action<string> make, PictureFault expected)
    {
        var path = folder.File("chosen.png");
        make(path);

        Assert.Null(PictureFile.Read(path, out var fault));
        Assert.Equal(expected, fault);
    }

    /// <summary>
    /// The last size is exact: 16 rows of one filter byte and 16 data bytes, 272 in all.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, PictureFault> Bombs => new()
    {
        // 40,000 scans: some hundred kilobytes, minutes of decoding.
        { "a progressive JPEG of 40,000 scans", () => GobbleGrove.Testing.HostilePictures.ScanBombJpeg(40_000), PictureFault.TooComplex },
        { "one of as many scans as mature decoders take", () => GobbleGrove.Testing.HostilePictures.ScanBombJpeg(100), PictureFault.None },
        { "a PNG of 16 pixels a side whose data inflates to 256 MB", () => GobbleGrove.Testing.HostilePictures.InflateBombPng(256L << 20), PictureFault.TooComplex },
        { "one whose data is as large as its size needs", () => GobbleGrove.Testing.HostilePictures.InflateBombPng(16 * 17), PictureFault.None },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_picture_built_to_cost_the_decoder_far_more_than_its_size_is_refused_before_decoding(string _, Func<byte[]> make, PictureFault expected)
    {
        // No extension, so the accepted cases also show that the content decides the format.
        var path = folder.File("bomb");
        // Building the picture comes before the first reading of the counter, so its cost is not
        // charged to Read.
        File.WriteAllBytes(path, make());
        var before = GC.GetAllocatedBytesForCurrentThread();

        var texture = PictureFile.Read(path, out var fault);

        Assert.Equal(expected, fault);
        Assert.Equal(expected == PictureFault.None, texture is not null);
        // Held within a few times the file and its picture: nothing inflated to its full claim.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64L << 20);
    }

    [SkippableFact]
    public void A_pipe_is_refused_without_waiting_for_a_writer()
    {
        // Opening a pipe for reading normally blocks until someone opens it for writing, and here
        // nobody does: a plain open would hang the test.
        var path = folder.File("pipe.png");
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Skip.If(mkfifo.ExitCode != 0, "mkfifo is not available.");

        Assert.Null(PictureFile.Read(path, out var fault));
        Assert.Equal(PictureFault.NotAPicture, fault);
    }
}
