namespace GobbleGrove.Testing;

/// <summary>A shell script that stands in for a program the game starts: it keeps its arguments, one a line, in
/// "arguments.txt" beside itself, prints an answer and exits with a code.</summary>
internal static class FakeProgram
{
    /// <summary>Writes the script as <paramref name="program"/> in <paramref name="folder"/> and gives the folder.</summary>
    public static string Write(string folder, string program, string answer = "", int exitCode = 0, bool executable = true)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, program);
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$(dirname \"$0\")/arguments.txt\"\nprintf '%s\\n' '{answer}'\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows())
        {
            var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            File.SetUnixFileMode(path, executable ? mode | UnixFileMode.UserExecute : mode);
        }

        return folder;
    }

    public static string[] Arguments(string folder) => File.ReadAllLines(Path.Combine(folder, "arguments.txt"));
}
