namespace GobbleGrove.Engine;

/// <summary>The player's data folder: the local application data folder joined with the game's folder name, unless the
/// game's environment variable (its settings prefix and DATA_DIR) names another. A host sets both when it opens.</summary>
public static class DataFolder
{
    private static string? folderName;
    private static string? overridePath;
    private static string? defaultPath;
    private static string? made;

    /// <summary>The variable that names another folder; empty until a host has opened.</summary>
    public static string EnvironmentVariable { get; private set; } = "";

    public static string Path
    {
        get
        {
            var path = overridePath ?? FromEnvironment();
            if (string.IsNullOrEmpty(path))
            {
                if (folderName is null)
                {
                    throw new InvalidOperationException("The data folder has no name yet: open a host, or apply the game's options, first.");
                }

                path = defaultPath ??= System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), folderName);
            }

            // Asked for at every read of a preference (some at every contact of two fruits): made once, and again
            // only if it has gone.
            if (!ReferenceEquals(path, made) || !Directory.Exists(path))
            {
                Create(path);
                made = path;
            }

            return path;
        }
    }

    /// <summary>Names the folder and its environment variable (the game's options do).</summary>
    internal static void Configure(string name, string environmentVariable)
    {
        folderName = name;
        defaultPath = null;
        EnvironmentVariable = environmentVariable;
    }

    /// <summary>Makes the data folder if needed; false, with the reason in <paramref name="problem"/>, when it cannot be
    /// used at all (its path names a file, or it cannot be made), so the program can say so instead of failing.</summary>
    public static bool TryPrepare(out string path, out string problem)
    {
        path = overridePath ?? FromEnvironment() ?? "";
        try
        {
            path = Path;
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

    // For the player alone: the folder holds the saved games, the log and the secrets.
    private static void Create(string path)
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

    /// <summary>Points the data folder elsewhere for this process (tests use a fresh temporary folder); null restores the default.</summary>
    public static void Use(string? path) => overridePath = path;

    /// <summary>Read-only files packaged beside the program.</summary>
    public static string ContentPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Content");

    private static string? FromEnvironment() => EnvironmentVariable.Length > 0 ? Environment.GetEnvironmentVariable(EnvironmentVariable) : null;
}
