using Game.Tests.Support;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Testing;
using Korvid;

namespace Game.Tests.Services;

/// <summary>The player's photo: downloaded from a real server on the loopback address and kept in the data folder.</summary>
public sealed class PlayerAvatarTests : IClassFixture<LoopbackServer>, IDisposable
{
    private const string PlayerId = "a_1234567890123456789";

    private readonly BackendFixture backend;
    private readonly LoopbackServer server;

    public PlayerAvatarTests(LoopbackServer server)
    {
        this.server = server;
        backend = new BackendFixture(server, usesGameStatics: false);
        Directory.CreateDirectory(backend.Game.DataPath);
    }

    public void Dispose() => backend.Dispose();

    private string CacheFile => Path.Combine(backend.Game.DataPath, "photo-" + PlayerId + ".png");

    private static Texture Picture(int width, int height, float red)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, new Color(red, x / (float)width, y / (float)height));
            }
        }

        return texture;
    }

    private void ServePhoto(byte[] file, string query = "")
    {
        server.Answer("/photo.png", ServerReply.Bytes(file, "image/png"));
        backend.Game.Cloud.SignIn(PlayerId, "Ann", server.Url("/photo.png") + query);
    }

    private Texture? GetPhoto(string? id = PlayerId) => backend.Finish(new PlayerAvatar(backend.Game.Cloud, PictureReader.Of(backend.Game.Runtime)).GetPhoto(id));

    [Fact]
    public void The_first_photo_is_downloaded_and_kept_and_later_calls_use_the_kept_file_without_a_request()
    {
        var picture = Picture(4, 3, 1f);
        ServePhoto(ImageFiles.EncodePng(picture), "?sz=96&token=secret");

        var photo = GetPhoto();

        Assert.Equal(picture.Pixels, photo!.Pixels);
        Assert.True(File.Exists(CacheFile));
        Assert.Contains("ProfilePic: 127.0.0.1", backend.Log.Of(LogKind.Info));
        Assert.DoesNotContain(backend.Log.Lines, l => l.Text.Contains("secret", StringComparison.Ordinal) || l.Text.Contains("/photo.png", StringComparison.Ordinal));

        // The player's platform photo changes: the kept one is still what the game shows.
        server.Answer("/photo.png", ServerReply.Bytes(ImageFiles.EncodePng(Picture(2, 2, 0f)), "image/png"));
        var again = GetPhoto();
        Assert.Equal(picture.Pixels, again!.Pixels);
        Assert.Single(server.To("/photo.png"));
        Assert.Empty(backend.Log.Of(LogKind.Warning));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 3, 8, 6, 0, 0, 0 })]
    [InlineData(new byte[0])]
    public void A_kept_file_that_does_not_decode_is_downloaded_again_and_replaced(byte[] damaged)
    {
        var picture = Picture(4, 3, 0.5f);
        ServePhoto(ImageFiles.EncodePng(picture));
        File.WriteAllBytes(CacheFile, damaged);

        Assert.Equal(picture.Pixels, GetPhoto()!.Pixels);

        Assert.Single(server.To("/photo.png"));
        using var kept = File.OpenRead(CacheFile);
        Assert.Equal(picture.Pixels, ImageFiles.Decode(kept)!.Pixels);
        // Written through a temporary file beside it, which is gone.
        Assert.Equal([CacheFile], Directory.GetFiles(backend.Game.DataPath, "*photo-*"));
    }

    /// <summary>A link in place of the kept photo is no photo the game kept: the picture it leads to is not shown, and
    /// the photo is downloaded again in its place, the file outside left as it was.</summary>
    [SkippableTheory]
    [InlineData("symbolic link")]
    [InlineData("hard link")]
    public void A_kept_file_that_is_a_link_to_a_picture_elsewhere_is_downloaded_again(string kind)
    {
        var picture = Picture(4, 3, 0.5f);
        ServePhoto(ImageFiles.EncodePng(picture));
        var outside = Path.Combine(backend.Game.DataPath, "outside", "elsewhere.png");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        var elsewhere = ImageFiles.EncodePng(Picture(2, 2, 0f));
        File.WriteAllBytes(outside, elsewhere);
        Skip.IfNot(SpecialFiles.Make(kind, CacheFile, outside), "This system cannot make a " + kind + " here.");

        Assert.Equal(picture.Pixels, GetPhoto()!.Pixels);

        Assert.Single(server.To("/photo.png"));
        Assert.Equal(elsewhere, File.ReadAllBytes(outside));
        Assert.False(PlainFile.IsLink(CacheFile));
    }

    public static TheoryData<string, Action<LoopbackServer>, string> FailedDownloads => new()
    {
        { "larger than 2 MB", s => s.Answer("/photo.png", ServerReply.Bytes(new byte[2 * 1024 * 1024 + 1], "image/png")), "The answer is larger than 2097152 bytes" },
        { "larger than 2 MB, in chunks", s => s.Answer("/photo.png", new ServerReply(200, new byte[3 * 1024 * 1024], "image/png", Chunked: true)), "The answer is larger than 2097152 bytes" },
        { "too many pixels", s => s.Answer("/photo.png", ServerReply.Bytes(ImageFiles.EncodePng(Picture(1025, 1, 1)), "image/png")), "the answer is no picture" },
        { "no picture", s => s.AnswerJson("/photo.png", "{\"error\":1}"), "the answer is no picture" },
        { "not found", s => { }, "HTTP 404 Not Found" },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void A_failed_download_gives_no_photo_keeps_no_file_and_the_next_call_tries_again(string _, Action<LoopbackServer> answer, string reason)
    {
        answer(server);
        backend.Game.Cloud.SignIn(PlayerId, "Ann", server.Url("/photo.png"));

        Assert.Null(GetPhoto());

        Assert.False(File.Exists(CacheFile));
        var error = Assert.Single(backend.Log.Of(LogKind.Error));
        Assert.StartsWith("Error in DownloadImageAsync: Failed to download image: ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.StartsWith("Getting photo failed: System.IO.IOException: Failed to download image: ", Assert.Single(backend.Log.Of(LogKind.Warning)), StringComparison.Ordinal);

        Assert.Null(GetPhoto());
        Assert.Equal(2, server.To("/photo.png").Count());
    }

    [Theory]
    [InlineData("http://example.com/photo.png")]
    [InlineData("file:///etc/passwd")]
    public void A_picture_address_that_is_not_https_is_not_fetched(string address)
    {
        backend.Game.Cloud.SignIn(PlayerId, "Ann", address);

        Assert.Null(GetPhoto());

        Assert.False(File.Exists(CacheFile));
        Assert.Contains(backend.Log.Of(LogKind.Error), l => l.Contains("Only https addresses", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_player_id_touches_neither_the_folder_nor_the_network(string? id)
    {
        ServePhoto(ImageFiles.EncodePng(Picture(2, 2, 1)));

        Assert.Null(GetPhoto(id));

        Assert.Equal([KVLogger.FormatMessage("PlayerId is empty")], backend.Log.Of(LogKind.Warning));
        Assert.Empty(server.Requests);
        Assert.Empty(Directory.GetFiles(backend.Game.DataPath, "photo-*"));
    }

    [Theory]
    [InlineData("../../outside", "photo-______outside.png")]
    [InlineData("a/b\\c:d", "photo-a_b_c_d.png")]
    [InlineData("g07.x-y_z", "photo-g07_x-y_z.png")]
    public void A_player_id_names_only_a_file_in_the_data_folder(string id, string file)
    {
        Assert.Equal(Path.Combine(backend.Game.DataPath, file), PlayerAvatar.CachePath(id));
    }

    [Fact]
    public void A_player_without_a_picture_gets_none_without_a_request_or_a_warning()
    {
        backend.Game.Cloud.SignIn(PlayerId, "Ann");

        Assert.Null(GetPhoto());

        Assert.Empty(server.Requests);
        Assert.Empty(backend.Log.Of(LogKind.Warning));
    }
}
