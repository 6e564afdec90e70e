/*
 * Tests SystemdUserTimer without touching the real systemd, by handing it the paths of small shell
 * scripts. Each script adds its arguments to a file beside itself and exits with a chosen code;
 * Calls reads that file back, so a test can check the exact command lines. The log goes through
 * the static Log.Sink, which the constructor replaces and Dispose sets to a console sink again.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Platform.Notifications;

namespace GobbleGrove.Platform.Tests;

/// <summary>
/// Log.Sink is shared by the whole process, and xUnit does not run tests of one collection at the
/// same time.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class SystemdUserTimerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogSink log = new();

    public SystemdUserTimerTests() => Log.Sink = log;

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        folder.Dispose();
    }

    /// <summary>A program standing in for systemd-run or systemctl: it keeps its arguments, one a line, and ends
    /// with the given code.</summary>
    private string StandIn(string name, int exitCode)
    {
        var path = folder.File(name);
        // The script appends, so the arguments of several calls add up in one file.
        File.WriteAllText(path, "#!/bin/sh\nprintf '%s\\n' \"$@\" >> \"$0.args\"\nexit " + exitCode + "\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute bit the script could not be started on Unix.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }

    /// <summary>
    /// No file means the program was never called, which gives an empty array.
    /// </summary>
    private static string[] Calls(string standIn) => File.Exists(standIn + ".args") ? File.ReadAllLines(standIn + ".args") : [];

    [Fact]
    public async Task The_timer_is_a_transient_user_timer_at_the_time_in_utc_running_the_command_as_its_own_arguments()
    {
        var run = StandIn("systemd-run", 0);
        var ctl = StandIn("systemctl", 0);
        var timer = new SystemdUserTimer(run, ctl);
        // Arguments a shell would take apart stay whole.
        string[] command = ["/opt/my game/game", "--show-notification", "/home/p/data $(x); y", "1011"];

        // 12:30:05 at two hours ahead of UTC is expected below as 10:30:05 UTC.
        Assert.True(await timer.Schedule("Gobble Grove notification 1011", new DateTimeOffset(2026, 3, 1, 12, 30, 5, TimeSpan.FromHours(2)), command));

        var arguments = Calls(run);
        var dashes = Array.IndexOf(arguments, "--");
        Assert.Equal(command, arguments[(dashes + 1)..]);
        Assert.Equal(
            ["--user", "--quiet", "--collect", "--unit=gobble-grove-notification-1011", "--description=Gobble Grove notification 1011",
             "--on-calendar=2026-03-01 10:30:05 UTC", "--timer-property=AccuracySec=1s", "--timer-property=RemainAfterElapse=no"],
            arguments[..dashes].Where(a => !a.StartsWith("--setenv=", StringComparison.Ordinal)));
        // One set before is stopped first, so the new one can take its name.
        Assert.Equal(["--user", "--quiet", "stop", "gobble-grove-notification-1011.timer"], Calls(ctl));

        await timer.Cancel("Gobble Grove notification 1011");
        // Four lines from the stop before scheduling and four more from this cancel.
        Assert.Equal(8, Calls(ctl).Length);
    }

    [Fact]
    public async Task Without_a_user_service_manager_nothing_is_scheduled_and_the_log_says_so_once()
    {
        var refused = new SystemdUserTimer(StandIn("systemd-run", 1), StandIn("systemctl", 1));
        Assert.False(await refused.Schedule("a", DateTimeOffset.UtcNow, ["x"]));
        Assert.False(await refused.Schedule("a", DateTimeOffset.UtcNow, ["x"]));
        Assert.Single(log.Of(LogKind.Info), l => l.Contains("reminders fire only while the game runs", StringComparison.Ordinal));

        // No such program at all.
        log.Clear();
        // A new timer logs the line again, so "once" holds for each timer object. A program that
        // cannot be started has to give false, not an exception.
        var missing = new SystemdUserTimer(folder.File("missing"), folder.File("missing"));
        Assert.False(await missing.Schedule("a", DateTimeOffset.UtcNow, ["x"]));
        await missing.Cancel("a");
        Assert.Single(log.Of(LogKind.Info), l => l.Contains("reminders fire only while the game runs", StringComparison.Ordinal));
        Assert.Empty(log.Of(LogKind.Warning));
    }
}
