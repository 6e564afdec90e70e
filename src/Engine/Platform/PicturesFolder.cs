using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Platform;

/// <summary>The player's pictures folder and the pictures in it.</summary>
public static class PicturesFolder
{
    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    /// <summary>The desktop's pictures folder (XDG_PICTURES_DIR, the user-dirs file, else ~/Pictures), or null when
    /// there is no such folder.</summary>
    public static string? Find()
    {
        var path = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(path) || !Directory.Exists(path) ? null : path;
    }

    /// <summary>
    /// The PNG and JPEG files in a folder and its subfolders, at most <paramref name="limit"/>, by their path inside
    /// it. Hidden entries, linked folders and folders that cannot be read are passed over.
    /// </summary>
    public static IReadOnlyList<string> List(string folder, int limit = 500)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System | FileAttributes.ReparsePoint,
            MaxRecursionDepth = 8,
        };
        try
        {
            return Directory.EnumerateFiles(folder, "*", options)
                .Where(static p => Extensions.Contains(Path.GetExtension(p), StringComparer.OrdinalIgnoreCase))
                .Take(limit)
                .OrderBy(p => Path.GetRelativePath(folder, p), StringComparer.OrdinalIgnoreCase)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The pictures in {folder} could not be listed: {e.Message}");
            return [];
        }
    }
}
