using System.Collections.Concurrent;
using System.Diagnostics;
using GobbleGrove.Desktop;
using GobbleGrove.Game.Scenes;

namespace Game.Tests;

/// <summary>
/// The program itself, started as a player starts it, on data folders it cannot fully use: it opens its window, says
/// what is wrong in a line of its own, and ends on a termination signal as from its close button, without a stack
/// trace.
/// </summary>
public sealed class StartUpFaultTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string root = Path.Combine(Path.GetTempPath(), "gg-startup-" + Guid.NewGuid().ToString("N"));
    private readonly List<Action> undo = [];

    public StartUpFaultTests() => Directory.CreateDirectory(root);

    private string DataPath => Path.Combine(root, "data");

    public void Dispose()
    {
        undo.ForEach(u => u());
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A pipe nobody reads in place of the log would hold the start for ever (no window, the signal
    /// ignored), and a hard link would take the log to a file outside: neither is opened.</summary>
    [SkippableTheory]
    [InlineData("log.txt a folder")]
    [InlineData("a read-only data folder")]
    [InlineData("log.txt a named pipe")]
    [InlineData("log.txt a hard link")]
    public void Without_a_log_file_the_game_plays_with_the_console_log_alone_and_one_warning(string fault)
    {
        Directory.CreateDirectory(DataPath);
        var log = Path.Combine(DataPath, Program.LogFileName);
        var outside = Path.Combine(root, "outside.txt");
        switch (fault)
        {
            case "log.txt a folder":
                Directory.CreateDirectory(log);
                break;
            case "a read-only data folder":
                Skip.IfNot(!OperatingSystem.IsWindows() && MakeReadOnly(DataPath), "This machine cannot make a folder read-only for this user.");
                break;
            default:
                Skip.IfNot(GobbleGrove.Testing.SpecialFiles.Make(fault == "log.txt a named pipe" ? "named pipe" : "hard link", log, outside), "This system cannot make it.");
                break;
        }

        var run = RunProgram(until: l => l.Contains(" started; its data is in ", StringComparison.Ordinal));

        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Lines, l => l.StartsWith("warning: The log file ", StringComparison.Ordinal) && l.EndsWith("the log goes to the console alone.", StringComparison.Ordinal));
        AssertNoStackTrace(run.Lines);
        if (File.Exists(outside))
        {
            Assert.Equal("someone else's file\n", File.ReadAllText(outside));
        }
    }

    [SkippableFact]
    public void A_termination_signal_as_soon_as_the_window_shows_ends_the_program_before_its_first_frame()
    {
        SkipUnless.Xdotool();
        var run = RunProgram(until: null);

        // Ended at once as by a kill, or, had the frames begun meanwhile, as by the close button.
        Assert.Contains(run.ExitCode, new[] { 128 + 15, 0 });
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        AssertNoStackTrace(run.Lines);
    }

    [SkippableFact]
    public void A_data_folder_that_is_a_file_is_told_in_the_window_and_on_the_console_and_the_program_ends_without_a_trace()
    {
        File.WriteAllText(DataPath, "a file where the folder should be");

        var run = RunProgram(until: l => l.StartsWith("error: Gobble Grove cannot start: its data folder " + DataPath + " cannot be used: ", StringComparison.Ordinal));

        Assert.Equal(2, run.ExitCode);
        Assert.DoesNotContain(run.Lines, l => l.Contains(" started; ", StringComparison.Ordinal));
        AssertNoStackTrace(run.Lines);
        Assert.Equal("a file where the folder should be", File.ReadAllText(DataPath));
    }

    [SkippableFact]
    public void A_restart_keeps_the_log_of_the_run_before()
    {
        var first = RunProgram(until: l => l.Contains(" started; ", StringComparison.Ordinal));
        Assert.Equal(0, first.ExitCode);
        var second = RunProgram(until: l => l.Contains(" started; ", StringComparison.Ordinal));
        Assert.Equal(0, second.ExitCode);
        var log = Path.Combine(DataPath, Program.LogFileName);
        Assert.Equal(2, File.ReadAllLines(log).Count(l => l.Contains(" started; ", StringComparison.Ordinal)));

    }

    [SkippableFact]
    public void A_log_txt_that_is_a_symbolic_link_is_not_followed_the_console_logs_alone_with_one_warning()
    {
        Skip.If(OperatingSystem.IsWindows(), "Symbolic links need rights there.");
        Directory.CreateDirectory(DataPath);
        var outside = Path.Combine(root, "outside.txt");
        File.WriteAllText(outside, "someone else's file\n");
        File.CreateSymbolicLink(Path.Combine(DataPath, Program.LogFileName), outside);

        var run = RunProgram(until: l => l.Contains(" started; its data is in ", StringComparison.Ordinal));

        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Lines, l => l.StartsWith("warning: The log file ", StringComparison.Ordinal) && l.EndsWith("the log goes to the console alone.", StringComparison.Ordinal));
        Assert.Equal("someone else's file\n", File.ReadAllText(outside));
        AssertNoStackTrace(run.Lines);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_is_made_for_the_player_alone_and_one_writable_by_others_is_warned_of_once()
    {
        Skip.If(OperatingSystem.IsWindows(), "No file modes there.");
        const string Warning = "warning: The data folder ";
        var first = RunProgram(until: l => l.Contains(" started; its data is in ", StringComparison.Ordinal));

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DataPath));
        Assert.DoesNotContain(first.Lines, l => l.StartsWith(Warning, StringComparison.Ordinal));

        File.SetUnixFileMode(DataPath, File.GetUnixFileMode(DataPath) | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        var open = RunProgram(until: l => l.Contains(" started; its data is in ", StringComparison.Ordinal));

        Assert.Equal(0, open.ExitCode);
        Assert.Single(open.Lines, l => l.StartsWith(Warning + DataPath + " can be written by other users", StringComparison.Ordinal));
        AssertNoStackTrace(open.Lines);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_owned_by_another_user_is_warned_of_once()
    {
        Skip.If(OperatingSystem.IsWindows(), "No file owners there.");
        Skip.IfNot(Mono.Unix.Native.Syscall.geteuid() == 0, "Only the system's administrator can give a folder to another user.");
        Directory.CreateDirectory(DataPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The "nobody" user: owned by them, the folder still opens to the administrator the test runs as.
        Assert.Equal(0, Mono.Unix.Native.Syscall.chown(DataPath, 65534, 65534));

        var run = RunProgram(until: l => l.Contains(" started; its data is in ", StringComparison.Ordinal));

        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Lines, l => l.StartsWith("warning: The data folder " + DataPath + " belongs to another user", StringComparison.Ordinal));
        AssertNoStackTrace(run.Lines);
    }

    private static void AssertNoStackTrace(IEnumerable<string> lines) =>
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));

    /// <summary>Starts the program on the data folder, waits for a line it writes (or, with none given, for its window
    /// to show), then sends it the termination signal (as a session's end does) and waits for it to end.</summary>
    private (int ExitCode, List<string> Lines) RunProgram(Func<string, bool>? until)
    {
        // A display of its own: the program's window keeps out of the way of the other window tests.
        using var display = GobbleGrove.Testing.PrivateDisplay.Start();
        Skip.If(display is null, "Xvfb is not installed.");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GobbleGrove.dll"));
        // The variable's name comes from the game's options, which no other test may have applied yet in this process.
        GameApp.Options.Apply();
        start.Environment[DataFolder.EnvironmentVariable] = DataPath;
        start.Environment["DISPLAY"] = display.Name;
        var lines = new BlockingCollection<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var seen = new List<string>();
        try
        {
            if (until is null)
            {
                // The window shows before the game is made in it, and long before its first frame.
                Assert.False(string.IsNullOrWhiteSpace(GobbleGrove.Testing.Xdotool.Run($"search --sync --onlyvisible --pid {process.Id}", display.Name)), "the program showed no window");
            }
            else
            {
                var deadline = DateTime.UtcNow + Patience;
                while (DateTime.UtcNow < deadline && !seen.Any(until))
                {
                    if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                    {
                        seen.Add(line);
                    }
                    else if (process.HasExited)
                    {
                        break;
                    }
                }

                Assert.True(seen.Any(until), "the program never said it: " + string.Join(" / ", seen));
            }

            Signal(process, "TERM");
            Assert.True(process.WaitForExit(Patience), "the program did not end on the signal");
            process.WaitForExit(); // the rest of its output
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        seen.AddRange(lines);
        return (process.ExitCode, seen);

        void Take(string? line)
        {
            if (line is not null)
            {
                lines.Add(line);
            }
        }
    }

    private static void Signal(Process process, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }

    /// <summary>Makes the folder refuse new files to this process: by its mode, or for a user whom modes do not stop
    /// (root), by the file system's immutable flag. False when neither holds here.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private bool MakeReadOnly(string folder)
    {
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        undo.Add(() => File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
        if (CanCreateIn(folder))
        {
            using var chattr = Start("chattr", "+i", folder);
            if (chattr is null || chattr.ExitCode != 0)
            {
                return false;
            }

            undo.Insert(0, () => Start("chattr", "-i", folder)?.Dispose());
        }

        return !CanCreateIn(folder);
    }

    private static bool CanCreateIn(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, ".probe"), "");
            File.Delete(Path.Combine(folder, ".probe"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static Process? Start(string program, params string[] arguments)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true };
            foreach (var a in arguments)
            {
                info.ArgumentList.Add(a);
            }

            var p = Process.Start(info)!;
            p.WaitForExit();
            return p;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
