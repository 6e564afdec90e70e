using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// Opens a file only when it is a plain one: a regular file with one name, reached without a symbolic link, in folders
/// that are not links either. Over the POSIX calls of Mono.Unix, since the runtime's own files can neither refuse a link
/// at the opening nor tell a file's names:
/// - the file is opened without following a link and without waiting, so a pipe with nobody at its other end cannot
///   hold the caller (and with it a frame, or the start of the program) for ever;
/// - what was opened is then looked at, not the path, so nothing put in its place in between is taken: a pipe, a
///   device, a folder, or a file that also has a name elsewhere (a hard link, through which an append or a read would
///   reach a file outside) is refused;
/// - the folders from the run's data folder down to the file must not be links (outside a run, the file's own folder).
/// A refused file throws <see cref="IOException"/> saying why; a missing one <see cref="FileNotFoundException"/>.
/// </summary>
public static class PlainFile
{
    /// <summary>Opens the file for reading.</summary>
    /// <param name="twin">The one other name the file may have: a file's copy linked to it by an atomic replace that
    /// was cut short (<see cref="AtomicFile"/>) is the same file under its own two names.</param>
    public static FileStream OpenRead(string path, string? twin = null) =>
        Open(path, OpenFlags.O_RDONLY, FileAccess.Read, twin);

    /// <summary>Opens the file to add to its end, making it for the player alone when it is not there.</summary>
    /// <param name="truncate">Whether it starts again empty.</param>
    public static FileStream OpenAppend(string path, bool truncate = false)
    {
        var stream = Open(path, OpenFlags.O_WRONLY | OpenFlags.O_APPEND | OpenFlags.O_CREAT | (truncate ? OpenFlags.O_TRUNC : 0), FileAccess.Write, null);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>The whole file, or null when there is none; a file larger than <paramref name="maxBytes"/> is refused
    /// before a byte of it is read.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, string? twin = null)
    {
        FileStream stream;
        try
        {
            stream = OpenRead(path, twin);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        using (stream)
        {
            var length = stream.Length;
            if (length > maxBytes)
            {
                throw new IOException(path + " is larger than " + maxBytes + " bytes");
            }

            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
    }

    /// <summary>The whole file as UTF-8 text, as <see cref="ReadAllBytes"/> reads it.</summary>
    public static string? ReadAllText(string path, long maxBytes, string? twin = null) =>
        ReadAllBytes(path, maxBytes, twin) is { } bytes ? AtomicFile.Utf8.GetString(bytes) : null;

    /// <summary>Whether the file is there and plain: opened without waiting and closed at once, only what it is is
    /// looked at. For a file another reader (a decoder) reads.</summary>
    public static bool IsPlain(string path)
    {
        try
        {
            OpenRead(path).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether the path itself is a symbolic link (or a junction where there are such).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>Throws when a folder on the way to the file is a link: from the run's data folder down, or the file's
    /// own folder when it lies outside the run's data folder. A folder not there yet is no link.</summary>
    public static void CheckFolders(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        var root = Runtime.OfThisWork?.Services.Find<DataFiles>()?.FolderPath is { } r ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(r)) : null;
        var underRoot = root is not null && folder is not null && (folder == root || folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        while (folder is not null && folder != root)
        {
            if (IsLink(folder))
            {
                throw new IOException(folder + " is a symbolic link, which the game does not go through");
            }

            if (!underRoot)
            {
                return;
            }

            folder = Path.GetDirectoryName(folder);
        }
    }

    private static FileStream Open(string path, OpenFlags flags, FileAccess access, string? twin)
    {
        var full = Path.GetFullPath(path);
        CheckFolders(full);
        if (OperatingSystem.IsWindows())
        {
            return OpenWithoutModes(full, flags, access);
        }

        // Not waiting matters only at the opening: a regular file, all that is kept open, never waits anyway.
        flags |= OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC;
        int fd;
        Errno error;
        do
        {
            fd = Syscall.open(full, flags, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR);
            error = fd < 0 ? Stdlib.GetLastError() : 0;
        }
        while (error == Errno.EINTR);

        if (fd < 0)
        {
            throw Refusal(full, error);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Syscall.fstat(fd, out var stat) != 0)
            {
                throw Refusal(full, Stdlib.GetLastError());
            }

            if ((stat.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
            {
                throw new IOException(full + " is not a regular file");
            }

            if (stat.st_nlink != 1 && !IsTwin(stat, twin))
            {
                throw new IOException(full + " has another name (a hard link), through which it may be another's file");
            }

            return new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static bool IsTwin(Stat opened, string? twin) =>
        opened.st_nlink == 2 && twin is not null && Syscall.lstat(Path.GetFullPath(twin), out var other) == 0
        && other.st_dev == opened.st_dev && other.st_ino == opened.st_ino;

    private static Exception Refusal(string path, Errno error) => error switch
    {
        Errno.ENOENT => new FileNotFoundException("No file at " + path, path),
        Errno.ENOTDIR => new DirectoryNotFoundException("No folder for " + path),
        Errno.ELOOP => new IOException(path + " is a symbolic link, which the game does not follow"),
        Errno.ENXIO or Errno.EISDIR or Errno.ENODEV => new IOException(path + " is not a regular file"),
        Errno.EACCES or Errno.EPERM or Errno.EROFS => new UnauthorizedAccessException("No access to " + path + " (" + error + ")"),
        _ => new IOException(path + " cannot be opened (" + error + ")"),
    };

    /// <summary>Where the system has no such calls: links and devices are told by the file's attributes.</summary>
    private static FileStream OpenWithoutModes(string full, OpenFlags flags, FileAccess access)
    {
        if (IsLink(full))
        {
            throw new IOException(full + " is a symbolic link, which the game does not follow");
        }

        if (Directory.Exists(full) || (File.Exists(full) && (File.GetAttributes(full) & FileAttributes.Device) != 0))
        {
            throw new IOException(full + " is not a regular file");
        }

        var mode = (flags & OpenFlags.O_CREAT) == 0 ? FileMode.Open : (flags & OpenFlags.O_TRUNC) != 0 ? FileMode.Create : FileMode.OpenOrCreate;
        return new FileStream(full, mode, access, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }
}
