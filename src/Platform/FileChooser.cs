using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Platform;

/// <summary>
/// The desktop's own file chooser, zenity or kdialog, whichever is installed first on the path. It is started as a
/// program with an argument list, never through a shell, and its answer is the path it prints. Cancelling the wait
/// ends the chooser.
/// </summary>
public sealed class DesktopFileChooser : IFileChooser
{
    public static readonly string[] Programs = ["zenity", "kdialog"];

    private DesktopFileChooser(string program) => ProgramPath = program;

    public string ProgramPath { get; }

    private bool IsKdialog => Path.GetFileName(ProgramPath) == "kdialog";

    /// <summary>The first chooser found on <paramref name="searchPath"/> (the PATH variable when null), or null.</summary>
    public static DesktopFileChooser? Find(string? searchPath = null)
    {
        var folders = (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var program in Programs)
        {
            foreach (var folder in folders)
            {
                var candidate = Path.Combine(folder, program);
                if (IsExecutable(candidate))
                {
                    return new DesktopFileChooser(candidate);
                }
            }
        }

        return null;
    }

    /// <summary>The arguments the chooser is started with.</summary>
    public IReadOnlyList<string> Arguments(string title, string startFolder)
    {
        var folder = string.IsNullOrEmpty(startFolder) ? "" : Path.TrimEndingDirectorySeparator(startFolder) + Path.DirectorySeparatorChar;
        return IsKdialog
            ? ["--title", title, "--getopenfilename", folder.Length > 0 ? folder : ".", "Pictures (*.png *.jpg *.jpeg *.PNG *.JPG *.JPEG)"]
            : ["--file-selection", "--title=" + title, "--filename=" + folder, "--file-filter=Pictures | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG"];
    }

    public async Task<string?> ChooseAsync(string title, string startFolder, CancellationToken cancel = default)
    {
        // The player takes the time he needs; the answer is one path, so more than one path's worth is no answer.
        var outcome = await BoundedProgram.Run(ProgramPath, Arguments(title, startFolder), Timeout.InfiniteTimeSpan, MaxAnswerChars, cancel).ConfigureAwait(false);
        switch (outcome.End)
        {
            case ProgramEnd.NotStarted:
                Log.Warning($"The file chooser {ProgramPath} could not be started: {outcome.Problem}");
                return null;
            case ProgramEnd.Flooded:
                Log.Warning($"The file chooser {ProgramPath} printed more than a path; nothing is taken from it.");
                return null;
            case ProgramEnd.Exited when outcome.ExitCode == 0:
                var path = outcome.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                return string.IsNullOrEmpty(path) ? null : path;
            default:
                return null;
        }
    }

    /// <summary>The longest answer read: the longest path the system takes, and its line break.</summary>
    public const int MaxAnswerChars = 4096 + 2;

    private static bool IsExecutable(string path)
    {
        try
        {
            return File.Exists(path) && (OperatingSystem.IsWindows() ||
                (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
