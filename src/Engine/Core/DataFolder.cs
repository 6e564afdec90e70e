namespace GobbleGrove.Engine;

/// <summary>The player's data folder: the local application data folder joined with the game's name,
/// unless GOBBLEGROVE_DATA_DIR names another.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GOBBLEGROVE_DATA_DIR";

    private static string? overridePath;

    public static string Path
    {
        get
        {
            var path = overridePath ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (string.IsNullOrEmpty(path))
            {
                path = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "GobbleGrove");
            }

            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Makes the data folder if needed; false, with the reason in <paramref name="problem"/>, when it cannot be
    /// used at all (its path names a file, or it cannot be made), so the program can say so instead of failing.</summary>
    public static bool TryPrepare(out string path, out string problem)
    {
        path = overridePath ?? Environment.GetEnvironmentVariable(EnvironmentVariable) ?? "";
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

    /// <summary>Points the data folder elsewhere for this process (tests use a fresh temporary folder); null restores the default.</summary>
    public static void Use(string? path) => overridePath = path;

    /// <summary>Read-only files packaged beside the program.</summary>
    public static string ContentPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Content");
}
