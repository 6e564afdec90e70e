using Mono.Unix.Native;

namespace GobbleGrove.Testing;

/// <summary>What can stand where the game expects a plain file of its own, made for real in a test's own folder.</summary>
internal static class SpecialFiles
{
    /// <summary>The kinds, by the names the tests' tables use.</summary>
    public static readonly string[] Kinds = ["symbolic link", "link to the zero device", "hard link", "named pipe", "device"];

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var kind in Kinds)
        {
            data.Add(kind);
        }

        return data;
    }

    /// <summary>Puts a thing of the kind at <paramref name="path"/>; a link to a file leads to <paramref name="outside"/>,
    /// made when missing. False where this system or user cannot make it.</summary>
    public static bool Make(string kind, string path, string outside)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        if (kind is "symbolic link" or "hard link" && !File.Exists(outside))
        {
            File.WriteAllText(outside, "someone else's file\n");
        }

        return kind switch
        {
            "symbolic link" => File.CreateSymbolicLink(path, outside) is not null,
            "link to the zero device" => File.CreateSymbolicLink(path, "/dev/zero") is not null,
            "hard link" => HardLink(outside, path),
            // Nobody at its other end: whoever opens it to read or to write waits for ever.
            "named pipe" => Syscall.mkfifo(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR) == 0,
            // The zero device's own numbers (1, 5); making a device needs rights most users lack.
            "device" => Syscall.mknod(path, FilePermissions.S_IFCHR | FilePermissions.S_IRUSR | FilePermissions.S_IWUSR, (1UL << 8) | 5) == 0,
            _ => throw new ArgumentException("No such kind: " + kind, nameof(kind)),
        };
    }

    /// <summary>Gives the existing file a second name.</summary>
    public static bool HardLink(string existing, string path) => Syscall.link(existing, path) == 0;
}
