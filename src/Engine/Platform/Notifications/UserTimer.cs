using System.Diagnostics;
using System.Globalization;
using System.Text;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Platform.Notifications;

/// <summary>Runs a command at a time on the wall clock, whether the game runs or not.</summary>
public interface IWakeUpTimer
{
    /// <summary>Sets the timer of that name, replacing one set before; false when the desktop has no timers.</summary>
    bool Schedule(string name, DateTimeOffset at, IReadOnlyList<string> command);

    void Cancel(string name);
}

/// <summary>
/// Timers of the session's service manager: a transient user timer made by systemd-run, which starts the command
/// (an argument list, never a shell) once at the time and is gone afterwards. Where the desktop has no user manager
/// this says so once in the log and schedules nothing. A program that has not ended within <see cref="WaitSeconds"/>
/// counts as failed.
/// </summary>
public sealed class SystemdUserTimer : IWakeUpTimer
{
    public const int WaitSeconds = 10;

    private readonly string systemdRun;
    private readonly string systemctl;
    private bool toldUnavailable;

    /// <param name="systemdRun">The program that makes the timer; tests name another.</param>
    /// <param name="systemctl">The program that stops it.</param>
    public SystemdUserTimer(string systemdRun = "systemd-run", string systemctl = "systemctl")
    {
        this.systemdRun = systemdRun;
        this.systemctl = systemctl;
    }

    /// <summary>The unit name for a timer name: letters, digits and dashes only.</summary>
    public static string UnitName(string name)
    {
        var unit = new StringBuilder();
        foreach (var c in name.ToLowerInvariant())
        {
            unit.Append(c is >= 'a' and <= 'z' or >= '0' and <= '9' ? c : '-');
        }

        return unit.ToString();
    }

    public bool Schedule(string name, DateTimeOffset at, IReadOnlyList<string> command)
    {
        ArgumentOutOfRangeException.ThrowIfZero(command.Count);
        var unit = UnitName(name);
        Cancel(name);
        List<string> arguments =
        [
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + unit,
            "--description=" + name,
            "--on-calendar=" + at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC",
            "--timer-property=AccuracySec=1s",
            "--timer-property=RemainAfterElapse=no",
        ];

        // The service manager's own environment may lack the bus this session uses.
        if (Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } bus)
        {
            arguments.Add("--setenv=DBUS_SESSION_BUS_ADDRESS=" + bus);
        }

        arguments.Add("--");
        arguments.AddRange(command);
        var (ok, error) = Run(systemdRun, arguments);
        if (!ok && !toldUnavailable)
        {
            toldUnavailable = true;
            Log.Info("No user timer (" + error + "): reminders fire only while the game runs.");
        }

        return ok;
    }

    public void Cancel(string name) => Run(systemctl, ["--user", "--quiet", "stop", UnitName(name) + ".timer"]);

    private static (bool Ok, string Error) Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return (false, program + " did not start");
            }

            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(WaitSeconds * 1000))
            {
                process.Kill();
                return (false, program + " did not end");
            }

            var text = error.Result.Trim();
            _ = output.Result;
            return (process.ExitCode == 0, text.Split('\n')[0]);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (false, program + ": " + e.Message);
        }
    }
}
