using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine;

/// <summary>The player's data folder: the local application data folder joined with the game's folder name, unless the
/// game's environment variable (its settings prefix and DATA_DIR) names another. A host sets both when it opens; a run
/// reads and writes in the folder it was given (<see cref="DataFiles"/>), the player's unless it was given another.</summary>
public static class DataFolder
{
    // The game's own name for its folder: one per process, as the program is.
    private static string? folderName;

    /// <summary>The variable that names another folder; empty until a host has opened.</summary>
    public static string EnvironmentVariable { get; private set; } = "";

    /// <summary>The current run's data folder, made if it is not there.</summary>
    public static string Path => Files.Folder;

    /// <summary>The current run's data folder and its stores.</summary>
    public static DataFiles Files => Runtime.Current.Services.Get(static () => new DataFiles(PlayerPath()));

    /// <summary>The player's folder, where the program keeps the game's data.</summary>
    public static string PlayerPath()
    {
        var path = FromEnvironment();
        if (!string.IsNullOrEmpty(path))
        {
            return path;
        }

        if (folderName is null)
        {
            throw new InvalidOperationException("The data folder has no name yet: open a host, or apply the game's options, first.");
        }

        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), folderName);
    }

    /// <summary>Names the folder and its environment variable (the game's options do).</summary>
    internal static void Configure(string name, string environmentVariable)
    {
        folderName = name;
        EnvironmentVariable = environmentVariable;
    }

    /// <summary>Makes the player's data folder if needed; false, with the reason in <paramref name="problem"/>, when it
    /// cannot be used at all (its path names a file, or it cannot be made), so the program can say so instead of failing.</summary>
    public static bool TryPrepare(out string path, out string problem)
    {
        path = FromEnvironment() ?? "";
        try
        {
            path = PlayerPath();
            Create(path);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Whether others than the player may write in the folder (group or others' write bit), which lets them
    /// put links or files of their own where the game reads and writes.</summary>
    public static bool IsWritableByOthers(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            return (File.GetUnixFileMode(path) & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether the folder belongs to another user than the one the game runs as, who may then change it, its
    /// modes included, at any time.</summary>
    public static bool IsOwnedByOthers(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        return Mono.Unix.Native.Syscall.stat(path, out var stat) == 0 && stat.st_uid != Mono.Unix.Native.Syscall.geteuid();
    }

    // For the player alone: the folder holds the saved games, the log and the secrets.
    internal static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Read-only files packaged beside the program.</summary>
    public static string ContentPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Content");

    private static string? FromEnvironment() => EnvironmentVariable.Length > 0 ? Environment.GetEnvironmentVariable(EnvironmentVariable) : null;
}
