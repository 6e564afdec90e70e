using System.Globalization;
using GobbleGrove.Engine.Storage;

/// <summary>
/// The stored form of the player's fruit pictures: one PNG file per fruit index in the folder "CustomFruits" of the
/// data folder, and one preference key per index holding that file's full path.
/// </summary>
public static class CustomFruitFiles
{
    public const string FolderName = "CustomFruits";

    public const string FileNameFormat = "custom_fruit_{0}.png";

    public const string KeyFormat = "CustomFruit_{0}";

    /// <summary>The largest side a fruit's picture is kept at: the maker saves them at its circle's diameter, and a
    /// fruit or its button is never drawn larger.</summary>
    public const int MaxSide = 1024;

    public static string Folder => Path.Combine(DataFolder.Path, FolderName);

    public static string KeyOf(int index) => string.Format(CultureInfo.InvariantCulture, KeyFormat, index);

    public static string PathOf(int index) => Path.Combine(Folder, string.Format(CultureInfo.InvariantCulture, FileNameFormat, index));

    /// <summary>
    /// The picture file saved for an index, or null. A missing key, an empty value, a file that is not there, a path
    /// outside the folder, and a file that is not a plain one or lies in a folder that is a link (<see cref="PlainFile"/>)
    /// count as no picture: the key is a plain string that anything can write, and the game reads only its own pictures.
    /// </summary>
    public static string? SavedPath(int index)
    {
        var value = PreferenceStore.Shared.GetString(KeyOf(index), "");
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Folder)) + Path.DirectorySeparatorChar;
        return full.StartsWith(folder, StringComparison.Ordinal) && PlainFile.IsPlain(full) ? full : null;
    }
}
