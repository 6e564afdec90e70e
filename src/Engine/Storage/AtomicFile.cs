using System.Text;

namespace GobbleGrove.Engine.Storage;

/// <summary>
/// Replaces a file as a whole: the new content goes to a temporary file beside it, is flushed to the disk, and is then
/// renamed over the old file. A crash or power cut at any moment leaves either the old file or the new one, never a mix.
/// It is never written through a folder that is a link (<see cref="PlainFile.CheckFolders"/>).
/// </summary>
public static class AtomicFile
{
    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <param name="backupPath">When given and the file exists, the old file is kept under this name by the same
    /// replace (a link, so no byte is copied); the file itself is never missing meanwhile.</param>
    public static void WriteAllText(string path, string text, UnixFileMode? mode = null, string? backupPath = null) =>
        WriteAllBytes(path, Utf8.GetBytes(text), mode, backupPath);

    /// <param name="mode">Where the system has modes, the temporary file is created with this mode, so the content is
    /// never readable by others, not even for a moment.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, UnixFileMode? mode = null, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        // A folder that is a link would take the file, and every later one, elsewhere.
        PlainFile.CheckFolders(full);
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is { } m && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = m;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            if (backupPath is not null && File.Exists(full))
            {
                File.Replace(temp, full, Path.GetFullPath(backupPath), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, full, overwrite: true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
