using System.Globalization;
using System.Text;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Platform.Notifications;

/// <summary>Runs a command at a time on the wall clock, whether the game runs or not. Both calls return at once: the
/// work is done beside the frames, in the order asked.</summary>
public interface IWakeUpTimer
{
    /// <summary>Sets the timer of that name, replacing one set before; false when the desktop has no timers.</summary>
    Task<bool> Schedule(string name, DateTimeOffset at, IReadOnlyList<string> command);

    Task Cancel(string name);
}

/// <summary>
/// Timers of the session's service manager: a transient user timer made by systemd-run, which starts the command
/// (an argument list, never a shell) once at the time and is gone afterwards. Where the desktop has no user manager
/// this says so once in the log and schedules nothing. The programs run off the main thread, one after another; one
/// that has not ended within its time-out (<see cref="WaitSeconds"/>) counts as failed and is ended with every process
/// it started, and only the beginning of what it prints is read.
/// </summary>
public sealed class SystemdUserTimer : IWakeUpTimer
{
    public const int WaitSeconds = 10;

    /// <summary>How much of a program's output is read: these programs print a line or two.</summary>
    private const int MaxOutputChars = 64 * 1024;

    private readonly string systemdRun;
    private readonly string systemctl;
    private readonly TimeSpan wait;
    private readonly object gate = new();
    private Task queue = Task.CompletedTask;
    private bool toldUnavailable;

    /// <param name="systemdRun">The program that makes the timer; tests name another.</param>
    /// <param name="systemctl">The program that stops it.</param>
    /// <param name="wait">How long a program may take; <see cref="WaitSeconds"/> when null.</param>
    public SystemdUserTimer(string systemdRun = "systemd-run", string systemctl = "systemctl", TimeSpan? wait = null)
    {
        this.systemdRun = systemdRun;
        this.systemctl = systemctl;
        this.wait = wait ?? TimeSpan.FromSeconds(WaitSeconds);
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

    public Task<bool> Schedule(string name, DateTimeOffset at, IReadOnlyList<string> command)
    {
        ArgumentOutOfRangeException.ThrowIfZero(command.Count);
        var unit = UnitName(name);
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
        return Queue(async () =>
        {
            await Stop(name).ConfigureAwait(false);
            var outcome = await Run(systemdRun, arguments).ConfigureAwait(false);
            if (!outcome.Succeeded && !toldUnavailable)
            {
                toldUnavailable = true;
                Log.Info("No user timer (" + Problem(outcome) + "): reminders fire only while the game runs.");
            }

            return outcome.Succeeded;
        });
    }

    public Task Cancel(string name) => Queue(async () =>
    {
        await Stop(name).ConfigureAwait(false);
        return true;
    });

    private Task Stop(string name) => Run(systemctl, ["--user", "--quiet", "stop", UnitName(name) + ".timer"]);

    private Task<ProgramOutcome> Run(string program, IReadOnlyList<string> arguments) =>
        BoundedProgram.Run(program, arguments, wait, MaxOutputChars);

    private static string Problem(ProgramOutcome outcome) =>
        outcome.Problem.Length > 0 ? outcome.Problem : LogText.Excerpt(outcome.Error.Trim().Split('\n')[0], 200);

    // One program at a time, in the order asked, on the thread pool: a cancel asked before a schedule runs before it.
    private Task<bool> Queue(Func<Task<bool>> work)
    {
        lock (gate)
        {
            var next = queue.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            queue = next;
            return next;
        }
    }
}
