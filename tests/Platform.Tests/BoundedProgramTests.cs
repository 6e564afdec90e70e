using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Platform.Notifications;

namespace GobbleGrove.Platform.Tests;

/// <summary>
/// Desktop programs that misbehave, played by small scripts: one that hangs, one that floods its output, one that ends
/// but leaves a child holding its output. The wait for each is bounded, the ones still running are ended with every
/// process they started, and nothing waits on the main thread.
/// </summary>
public sealed class BoundedProgramTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(2);

    private readonly TempFolder folder = new();
    private readonly List<int> leftRunning = [];

    public void Dispose()
    {
        // Only the children a script left behind on purpose, by their ids.
        foreach (var pid in leftRunning)
        {
            try
            {
                System.Diagnostics.Process.GetProcessById(pid).Kill();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
            }
        }

        folder.Dispose();
    }

    public static TheoryData<string, string> Misbehaving => new()
    {
        // Its own id and its child's, then it waits for ever.
        { "hangs", "echo $$ > \"$0.pid\"\nsleep 60 &\necho $! >> \"$0.pid\"\nwait\n" },
        { "floods", "echo $$ > \"$0.pid\"\nexec yes 'a line of output that never ends'\n" },
        { "leaves a child holding its output", "sleep 60 &\necho $! > \"$0.pid\"\necho done\nexit 0\n" },
    };

    private string Script(string name, string body)
    {
        var path = folder.File(name);
        File.WriteAllText(path, "#!/bin/sh\n" + body);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }

    private static int[] Ids(string script) => File.Exists(script + ".pid")
        ? File.ReadAllLines(script + ".pid").Where(l => l.Length > 0).Select(int.Parse).ToArray()
        : [];

    // A process ended by a signal may linger a moment as a zombie before its parent takes its status.
    private static bool IsRunning(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool GoneSoon(int pid) => SpinWait.SpinUntil(() => !IsRunning(pid), TimeSpan.FromSeconds(20));

    [SkippableTheory]
    [MemberData(nameof(Misbehaving))]
    public async Task A_misbehaving_program_is_waited_for_within_bounds_and_ended_with_its_children(string behaviour, string body)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The scripts and /proc are Linux's.");
        var script = Script("program", body);

        var outcome = await BoundedProgram.Run(script, [], Wait, maxOutputChars: 1000);

        var ids = Ids(script);
        Assert.NotEmpty(ids);
        switch (behaviour)
        {
            case "hangs":
                Assert.Equal(ProgramEnd.TimedOut, outcome.End);
                Assert.All(ids, id => Assert.True(GoneSoon(id), $"Process {id} still runs."));
                break;
            case "floods":
                Assert.Equal(ProgramEnd.Flooded, outcome.End);
                Assert.Equal(1000, outcome.Output.Length);
                Assert.All(ids, id => Assert.True(GoneSoon(id), $"Process {id} still runs."));
                break;
            default:
                leftRunning.AddRange(ids);
                // It ended well, and its answer counts; the child still holding the output was not waited for.
                Assert.True(outcome.Succeeded, outcome.Problem);
                Assert.Equal("done\n", outcome.Output);
                Assert.True(IsRunning(ids[0]));
                break;
        }
    }

    [SkippableFact]
    public async Task A_hanging_systemctl_leaves_the_call_at_once_and_ends_at_its_time_out()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The scripts and /proc are Linux's.");
        var systemctl = Script("systemctl", "echo $$ > \"$0.pid\"\nexec sleep 60\n");
        var timer = new SystemdUserTimer(Script("systemd-run", "exit 0\n"), systemctl, Wait);

        var cancelling = timer.Cancel("a reminder");
        var scheduling = timer.Schedule("a reminder", DateTimeOffset.UtcNow.AddHours(1), ["/bin/true"]);

        // Both calls returned while the first program still runs: the caller's thread never waits for it.
        Assert.False(cancelling.IsCompleted);
        Assert.False(scheduling.IsCompleted);
        await cancelling;
        // The schedule's own stop of a timer of that name hangs as well and is ended; the new timer is still set.
        Assert.True(await scheduling);
        Assert.All(Ids(systemctl), id => Assert.True(GoneSoon(id), $"Process {id} still runs."));
    }
}
