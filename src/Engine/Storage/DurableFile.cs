using System.Collections.Concurrent;
using System.Globalization;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// The files that hold what the player has (records, preferences, saved games, boards, the profile), so that nothing
/// in them is lost in silence:
/// - every write is atomic and keeps the previous good version beside the file, as "name.bak";
/// - a read that finds the file damaged (it cannot be read, it is larger than <see cref="MaxBytes"/>, a folder stands
///   in its place, or the store's parser refuses it) moves it aside as "name.unreadable-&lt;time&gt;" (the newest few
///   are kept), warns once naming it, and puts the last good copy back in its place;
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

    /// <summary>The largest stored file read: far more than any store writes, so a file past it did not come from the
    /// game, and reading it whole would cost memory and frames.</summary>
    public const long MaxBytes = 1024 * 1024;

    private const string StampFormat = "yyyyMMdd'T'HHmmss.fff'Z'";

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

        if (!Path.Exists(full))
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
        if (Path.Exists(full) && !IsSeen(full) && !(TryReadText(full) is { } old && IsGood(isGood, old)))
        {
            var aside = SetAside(full);
            if (aside is not null)
            {
                Log.Warning(Damaged(full, aside));
            }

            // A damaged file that could not be moved is replaced; it never becomes the good copy.
            keepOld = false;
        }

        var backup = BackupPath(full);
        if (Directory.Exists(backup))
        {
            // A folder where the copy goes would fail every write that keeps one.
            Log.Warning(Damaged(backup, SetAside(backup)));
        }

        AtomicFile.WriteAllText(full, text, mode, keepOld ? backup : null);
        Remember(full);
    }

    /// <summary>Tells that the file as this process read it may not be good after all: the next write checks it
    /// before keeping it as the copy.</summary>
    public static void Forget(string path) => Seen.TryRemove(Path.GetFullPath(path), out _);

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

    /// <summary>The files (or folders) set aside for this one, oldest first.</summary>
    public static IReadOnlyList<string> SetAsideCopies(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var prefix = full + AsideInfix;
        return Directory.GetFileSystemEntries(folder, Path.GetFileName(prefix) + "*")
            .Select(name => (Name: name, Age: AsideAge(name[prefix.Length..])))
            .OrderBy(static e => e.Age.Stamp, StringComparer.Ordinal)
            .ThenBy(static e => e.Age.Count)
            .Select(static e => e.Name)
            .ToList();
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

    /// <summary>The text of the file, or null when it cannot be read, is larger than <see cref="MaxBytes"/> or is not a
    /// plain file (<see cref="PlainFile"/>: a pipe or a device can neither block the game nor feed it without end, and
    /// a link never leads to a file outside). Its copy may be linked to it, as a replace cut short leaves them.</summary>
    private static string? TryReadText(string path)
    {
        try
        {
            return PlainFile.ReadAllText(path, MaxBytes, twin: path.EndsWith(BackupSuffix, StringComparison.Ordinal) ? path[..^BackupSuffix.Length] : BackupPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Moves the file to a new name beside it and drops the oldest such names past the few kept; the new
    /// name, or null when the file could not be moved.</summary>
    private static string? SetAside(string full)
    {
        Seen.TryRemove(full, out _);
        var aside = NextAsideName(full);
        try
        {
            if (Directory.Exists(full))
            {
                Directory.Move(full, aside);
            }
            else
            {
                File.Move(full, aside);
            }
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
                if (Directory.Exists(copies[i]))
                {
                    Directory.Delete(copies[i], recursive: true);
                }
                else
                {
                    File.Delete(copies[i]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return aside;
    }

    /// <summary>A name newer than every copy set aside: the time to the millisecond, and "-2", "-3" after it while the
    /// clock shows no later time than the newest copy (a coarse clock, or one set back), so names sort by age.</summary>
    private static string NextAsideName(string full)
    {
        var prefix = full + AsideInfix;
        var stamp = DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        var count = 1;
        if (SetAsideCopies(full) is [.., var newest] && AsideAge(newest[prefix.Length..]) is var last && string.CompareOrdinal(stamp, last.Stamp) <= 0)
        {
            (stamp, count) = (last.Stamp, last.Count + 1);
        }

        string Name() => prefix + stamp + (count == 1 ? "" : "-" + count.ToString(CultureInfo.InvariantCulture));
        while (Path.Exists(Name()))
        {
            count++;
        }

        return Name();
    }

    /// <summary>The time and count of a set-aside name's ending ("20270102T101500.123Z-2" is the second of that
    /// millisecond); an ending of another form sorts before all.</summary>
    private static (string Stamp, int Count) AsideAge(string ending)
    {
        var dash = ending.IndexOf('-', StringComparison.Ordinal);
        var stamp = dash < 0 ? ending : ending[..dash];
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return ("", 0);
        }

        if (dash < 0)
        {
            return (stamp, 1);
        }

        return int.TryParse(ending[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 1 ? (stamp, count) : ("", 0);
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
