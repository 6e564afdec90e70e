using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Web;

namespace Korvid;

/// <summary>
/// The signed-in player's photo: kept as "photo-" + id + ".png" in the data folder, downloaded from the game service's
/// picture address when there is no such file, and decoded by the run's picture reader. Made per use; the caller owns
/// the texture it gets.
/// </summary>
public class PlayerAvatar(IGameService service, PictureReader pictures)
{
    /// <summary>The largest download taken.</summary>
    public const long MaxDownloadBytes = 2 * 1024 * 1024;

    /// <summary>The largest width or height decoded: a small file can still unpack into a huge picture.</summary>
    public const int MaxSide = 1024;

    /// <summary>The player's photo, or null. Called with the signed-in player's id (the connection's
    /// <c>PlayerId</c>); awaited on the main thread, it completes there.</summary>
    public async Task<Texture?> GetPhoto(string? playerId)
    {
        if (string.IsNullOrEmpty(playerId))
        {
            KVLogger.LogWarning("PlayerId is empty");
            return null;
        }

        var path = CachePath(playerId);
        if (await GetCache(path) is { } cached)
        {
            return cached;
        }

        try
        {
            var address = service.PlayerImageUrl;
            if (string.IsNullOrEmpty(address))
            {
                // A player without a picture is no fault: there is nothing to fetch.
                Log.Info("ProfilePic: none");
                return null;
            }

            Log.Info("ProfilePic: " + HostOf(address));
            var photo = await DownloadImageAsync(address);
            SaveCache(photo, path);
            return photo;
        }
        catch (Exception e)
        {
            Log.Warning("Getting photo failed: " + e);
            return null;
        }
    }

    /// <summary>The cache file of a player: the id cut down to letters, digits, '-' and '_', so it cannot name
    /// another folder.</summary>
    public static string CachePath(string playerId)
    {
        var safe = string.Concat(playerId.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
        return Path.Combine(DataFolder.Path, "photo-" + safe + ".png");
    }

    /// <summary>The photo in the cache file, or null when there is none, read beside the frames through the picture
    /// reader. A file that does not decode is deleted, so the photo is downloaded again; one that took too
    /// long is left for the next call. Awaited on the main thread, it completes there.</summary>
    public async Task<Texture?> GetCache(string filePath)
    {
        if (!File.Exists(filePath))
        {
            return null;
        }

        // Only a plain file of the game's: a link in its place is no photo the game kept.
        if (!PlainFile.IsPlain(filePath))
        {
            Log.Warning("The cached photo could not be read and is fetched again");
            File.Delete(filePath);
            return null;
        }

        var (photo, fault) = await pictures.ReadAsync(filePath, maxSide: MaxSide);
        switch (fault)
        {
            case PictureFault.None:
                return photo;
            case PictureFault.Unreadable:
                throw new IOException("The cached photo could not be opened");
            case PictureFault.TooSlow:
                Log.Warning("The cached photo took too long to read");
                return null;
            default:
                Log.Warning("The cached photo could not be read and is fetched again");
                File.Delete(filePath);
                return null;
        }
    }

    /// <summary>Writes the photo as PNG over the file (through a temporary file and a rename); nothing for none.</summary>
    public void SaveCache(Texture? photo, string filePath)
    {
        if (photo is null)
        {
            return;
        }

        AtomicFile.WriteAllBytes(filePath, ImageFiles.EncodePng(photo));
    }

    /// <summary>The picture at the address; fails when the download fails or gives no picture.</summary>
    public async Task<Texture> DownloadImageAsync(string url)
    {
        try
        {
            var result = await WebRequests.Get(url, MaxDownloadBytes);
            if (!result.Succeeded)
            {
                throw new IOException("Failed to download image: " + result.Error);
            }

            // Decoded beside the frames, one decode at a time with the game's other pictures; a picture built to cost
            // the decoder more than its size is none.
            return (await pictures.DecodeAsync(result.Data, "Photo", maxSide: MaxSide)).Texture
                ?? throw new IOException("Failed to download image: the answer is no picture, or one larger than " + MaxSide + " pixels");
        }
        catch (Exception e)
        {
            Log.Error("Error in DownloadImageAsync: " + e.Message);
            throw;
        }
    }

    // The address may carry the player's own tokens: only its host goes to the log.
    private static string HostOf(string address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : "(no address)";
}
