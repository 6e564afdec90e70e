using System.Diagnostics;

namespace GobbleGrove.Testing;

/// <summary>
/// A virtual X display of the test's own, so that programs the test starts can be driven side by side: on one shared
/// display a window opened over another takes its clicks. Null from <see cref="Start"/> where Xvfb is not installed.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static int next = 200 + (Environment.ProcessId % 100) * 20;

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
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            var number = Interlocked.Increment(ref next);
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { ":" + number, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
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

            server.StandardOutput.ReadToEndAsync();
            server.StandardError.ReadToEndAsync();
            // The server is up once it answers; one that found the number taken ends at once.
            var name = ":" + number;
            while (!server.HasExited && !X11Window.Answers(name) && DateTime.UtcNow < deadline)
            {
                server.WaitForExit(10);
            }

            if (!server.HasExited)
            {
                return new PrivateDisplay(server, name);
            }

            Stop(server);
        }

        throw new TimeoutException("No private X display could be started.");
    }

    public void Dispose() => Stop(server);

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }
}
