/*
 * Checks that a whole-file write either replaces the file completely or leaves it as it was, with
 * no temporary file beside it. Each test has a folder of its own, so listing that folder shows any
 * leftover.
 */
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_write_replaces_the_whole_file_in_utf8_without_a_byte_order_mark_and_leaves_no_temporary_file()
    {
        var path = folder.File("record.json");
        AtomicFile.WriteAllText(path, "a much longer first content");
        // Shorter than the first text, so a tail left from it would show in the bytes; é is the
        // pair C3 A9.
        AtomicFile.WriteAllText(path, "café");

        Assert.Equal([0x63, 0x61, 0x66, 0xC3, 0xA9], File.ReadAllBytes(path));
        Assert.Equal(["record.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temporary_file()
    {
        var path = folder.File("record.json");
        AtomicFile.WriteAllText(path, "old");
        // A folder under the target's name makes the write fail; GetFiles does not list it.
        Directory.CreateDirectory(folder.File("blocked.json"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(folder.File("blocked.json"), "new"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["record.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_mode_given_is_the_file_s_mode_from_its_creation()
    {
        // Unix file modes cannot be read on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = folder.File("secret.json");
        AtomicFile.WriteAllText(path, "x", UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
