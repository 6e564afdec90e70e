using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GobbleGrove.Testing;

/// <summary>
/// A virtual X display of the test's own, so that programs the test starts can be driven side by side: on one shared
/// display a window opened over another takes its clicks. Null from <see cref="Start"/> where Xvfb is not installed.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);
    private const int SigTerm = 15;

    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name, such as ":201", for DISPLAY.</summary>
    public string Name { get; }

    public static PrivateDisplay? Start()
    {
        // Xvfb takes a free number itself (under its lock file) and writes it to the given descriptor once it accepts
        // connections; a number chosen here could be held by a server of another process that merely answers.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(Patience) || !int.TryParse(number.Result, out var n))
        {
            Stop(server);
            throw new TimeoutException("No private X display could be started: " + Excerpt(errors));
        }

        // Nothing else is written there; reading on keeps the pipe from filling.
        _ = server.StandardOutput.ReadToEndAsync();
        return new PrivateDisplay(server, ":" + n);
    }

    public void Dispose() => Stop(server);

    /// <summary>Ends the server with the termination signal first, on which it removes its lock file and socket; only
    /// one that does not end within the grace is killed.</summary>
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            _ = Kill(server.Id, SigTerm);
            if (!server.WaitForExit(Grace))
            {
                server.Kill();
            }

            server.WaitForExit();
        }

        server.Dispose();
    }

    private static string Excerpt(Task<string> errors)
    {
        var text = errors.Wait(TimeSpan.FromSeconds(1)) ? errors.Result : "";
        return text.Length > 400 ? text[..400] : text;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
