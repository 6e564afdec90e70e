namespace GobbleGrove.Testing;

/// <summary>Real pointer and window actions on the test's display, through the xdotool program.</summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool with the arguments, on the test's display or the one named; its output, or null when it
    /// cannot be run or fails.</summary>
    public static string? Run(string arguments, string? display = null)
    {
        using var p = Start(arguments, display);
        if (p is null)
        {
            return null;
        }

        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output : null;
    }

    /// <summary>
    /// Moves the pointer to a point of the window (pixels from its top-left corner) and waits until the display has it
    /// there; false when xdotool failed. A synced move to where the pointer already is waits out xdotool's time-out for a
    /// motion that never comes, so the pointer first steps, unsynced, to the pixel beside the point.
    /// </summary>
    public static bool MovePointer(string window, int x, int y, string? display = null)
    {
        var beside = x > 0 ? x - 1 : x + 1;
        return Run($"mousemove --window {window} {beside} {y} mousemove --sync --window {window} {x} {y}", display) is not null;
    }

    /// <summary>
    /// Runs xdotool while the window keeps drawing frames, as a player acts on a running game: a click falls between
    /// the frames wherever it happens to. Runs <paramref name="frame"/> until
    /// xdotool is done and twice more, so the frames after the click have seen it; false when xdotool failed.
    /// </summary>
    public static bool RunWhileFraming(string arguments, Action frame)
    {
        using var p = Start(arguments);
        if (p is null)
        {
            return false;
        }

        while (!p.HasExited)
        {
            frame();
        }

        p.WaitForExit();
        frame();
        frame();
        return p.ExitCode == 0;
    }

    /// <summary>A click of the left button where the pointer is, press and release a few microseconds apart (no pause
    /// after it, so the frames after it are only the two of <see cref="RunWhileFraming"/> and the one it ends in).</summary>
    public static bool QuickClick(Action frame) => RunWhileFraming("click --delay 0 1", frame);

    private static System.Diagnostics.Process? Start(string arguments, string? display = null)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("xdotool", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (display is not null)
            {
                start.Environment["DISPLAY"] = display;
            }

            return System.Diagnostics.Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
