namespace GobbleGrove.Testing;

/// <summary>Real pointer and window actions on the test's display, through the xdotool program.</summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool with the arguments; its output, or null when it cannot be run or fails.</summary>
    public static string? Run(string arguments)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdotool", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
