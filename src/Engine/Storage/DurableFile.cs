using System.Collections.Concurrent;
using System.Globalization;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// The files that hold what the player has (records, preferences, saved games, boards, the profile), so that nothing
/// in them is lost in silence:
/// - every write is atomic and keeps the previous good version beside the file, as "name.bak";
/// - a read that finds the file damaged (it cannot be read, or the store's parser refuses it) moves it aside as
///   "name.unreadable-&lt;time&gt;" (the newest few are kept), warns once naming it, and puts the last good copy back
///   in its place;
/// - a write over an old file that this process has not seen checks it first, so a damaged file is set aside rather
///   than kept as the good copy;
/// - a delete removes the copy first, so a deleted record never comes back, not even after a kill in between.
/// Writes and deletes still waiting on the <see cref="FileWriter"/> are what a read sees.
/// </summary>
public static class DurableFile
{
    public const string BackupSuffix = ".bak";
    public const string AsideInfix = ".unreadable-";
    public const int AsideKept = 3;

    // The files as this process last wrote or read them whole: a write over one of them unchanged needs no check.
    private static readonly ConcurrentDictionary<string, (DateTime Written, long Length)> Seen = new(StringComparer.Ordinal);

    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>The content of the file, or null when there is none (no file, deleted, or damaged without a good copy).</summary>
    /// <param name="parse">Gives the content of a text, or null (or throws) when the text is not a good one.</param>
    /// <param name="mode">The mode of the file where the system has modes, for the copy put back in its place.</param>
    public static T? Read<T>(string path, Func<string, T?> parse, UnixFileMode? mode = null) where T : class
    {
        var full = Path.GetFullPath(path);
        if (FileWriter.TryGetPending(full, out var pending))
        {
            return pending is null ? null : Parse(parse, pending);
        }

        if (!File.Exists(full))
        {
            return null;
        }

        if (TryReadText(full) is { } text && Parse(parse, text) is { } value)
        {
            Remember(full);
            return value;
        }

        var aside = SetAside(full);
        var backup = BackupPath(full);
        var backupText = File.Exists(backup) ? TryReadText(backup) : null;
        var restored = backupText is null ? null : Parse(parse, backupText);
        if (restored is not null && aside is not null)
        {
            try
            {
                AtomicFile.WriteAllText(full, backupText!, mode);
                Remember(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The copy is still used for this run, and stays beside the file for the next.
            }
        }

        Log.Warning(Damaged(full, aside) + (restored is null ? "; there is no good copy to use instead" : "; its last good copy is used instead"));
        return restored;
    }

    /// <summary>Replaces the file with the text now, keeping the old one as the copy when it is good.</summary>
    /// <param name="isGood">Whether a text is a good content of the file: tells an old file that may be kept.</param>
    public static void Write(string path, string text, Func<string, bool> isGood, UnixFileMode? mode = null)
    {
        var full = Path.GetFullPath(path);
        var keepOld = true;
        if (File.Exists(full) && !IsSeen(full) && !(TryReadText(full) is { } old && IsGood(isGood, old)))
        {
            var aside = SetAside(full);
            if (aside is not null)
            {
                Log.Warning(Damaged(full, aside));
            }

            // A damaged file that could not be moved is replaced; it never becomes the good copy.
            keepOld = false;
        }

        AtomicFile.WriteAllText(full, text, mode, keepOld ? BackupPath(full) : null);
        Remember(full);
    }

    /// <summary>Deletes the file and its copy now; files set aside stay.</summary>
    public static void Delete(string path)
    {
        var full = Path.GetFullPath(path);
        Seen.TryRemove(full, out _);
        if (!Directory.Exists(Path.GetDirectoryName(full)))
        {
            return;
        }

        File.Delete(BackupPath(full));
        File.Delete(full);
    }

    /// <summary>The files set aside for this one, oldest first.</summary>
    public static IReadOnlyList<string> SetAsideCopies(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var names = Directory.GetFiles(folder, Path.GetFileName(full) + AsideInfix + "*");
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private static T? Parse<T>(Func<string, T?> parse, string text) where T : class
    {
        try
        {
            return parse(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    private static bool IsGood(Func<string, bool> isGood, string text)
    {
        try
        {
            return isGood(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private static string? TryReadText(string path)
    {
        try
        {
            return File.ReadAllText(path, AtomicFile.Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Moves the file to a new name beside it and drops the oldest such names past the few kept; the new
    /// name, or null when the file could not be moved.</summary>
    private static string? SetAside(string full)
    {
        Seen.TryRemove(full, out _);
        var stamp = full + AsideInfix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var aside = stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(full, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var copies = SetAsideCopies(full);
        for (var i = 0; i < copies.Count - AsideKept; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return aside;
    }

    private static string Damaged(string full, string? aside) =>
        Path.GetFileName(full) + " could not be read" + (aside is null ? " and could not be moved aside" : "; it is kept as " + Path.GetFileName(aside));

    private static void Remember(string full)
    {
        try
        {
            var info = new FileInfo(full);
            Seen[full] = (info.LastWriteTimeUtc, info.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Seen.TryRemove(full, out _);
        }
    }

    private static bool IsSeen(string full)
    {
        if (!Seen.TryGetValue(full, out var seen))
        {
            return false;
        }

        var info = new FileInfo(full);
        return info.Exists && info.LastWriteTimeUtc == seen.Written && info.Length == seen.Length;
    }
}
