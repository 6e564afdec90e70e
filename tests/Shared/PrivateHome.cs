using System.Runtime.CompilerServices;

namespace GobbleGrove.Testing;

/// <summary>
/// Before any test runs, the test process, and every program it starts, stops seeing the machine's user around it:
/// a home and XDG folders of its own (so no test reads or writes the player's data, pictures or settings), no session
/// bus (so nothing reaches the desktop's notifications or user service manager) and none of the game's own settings
/// variables (so a maintainer's backend or data folder stays out of the tests). Tests that need a bus start their own.
/// </summary>
internal static class PrivateHome
{
    private static readonly string[] Cleared = ["DBUS_SESSION_BUS_ADDRESS", "DBUS_SYSTEM_BUS_ADDRESS"];

    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "gg-home-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Enter()
    {
        // The display's authority stays reachable where it was found through the home folder.
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is not { Length: > 0 }
            && Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
            && File.Exists(Path.Combine(home, ".Xauthority")))
        {
            Environment.SetEnvironmentVariable("XAUTHORITY", Path.Combine(home, ".Xauthority"));
        }

        foreach (System.Collections.DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            var name = (string)variable.Key;
            // The folder for the window tests' pictures is the tests' own setting, not the game's.
            if (name.StartsWith("XDG_", StringComparison.Ordinal) || (name.StartsWith("GOBBLEGROVE_", StringComparison.Ordinal) && name != "GOBBLEGROVE_SCREENSHOTS") || Cleared.Contains(name))
            {
                Environment.SetEnvironmentVariable(name, null);
            }
        }

        Directory.CreateDirectory(Folder);
        Environment.SetEnvironmentVariable("HOME", Folder);
        foreach (var (name, folder) in new[] { ("XDG_DATA_HOME", ".local/share"), ("XDG_CONFIG_HOME", ".config"), ("XDG_CACHE_HOME", ".cache"), ("XDG_STATE_HOME", ".local/state"), ("XDG_RUNTIME_DIR", "run") })
        {
            var path = Path.Combine(Folder, folder);
            Directory.CreateDirectory(path);
            Environment.SetEnvironmentVariable(name, path);
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
    }
}
