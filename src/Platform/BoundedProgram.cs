using System.Diagnostics;
using System.Text;

namespace GobbleGrove.Platform;

/// <summary>How a program started by <see cref="BoundedProgram"/> ended.</summary>
public enum ProgramEnd
{
    /// <summary>It ended by itself; its exit code tells how.</summary>
    Exited,

    /// <summary>It could not be started.</summary>
    NotStarted,

    /// <summary>It was still running at the time-out and was ended, with every process it started.</summary>
    TimedOut,

    /// <summary>It printed more than was asked for and was ended, with every process it started.</summary>
    Flooded,

    /// <summary>The caller gave up on it, and it was ended with every process it started.</summary>
    Cancelled,
}

/// <summary>What a program printed and how it ended.</summary>
public sealed record ProgramOutcome(ProgramEnd End, int ExitCode, string Output, string Error, string Problem)
{
    public bool Succeeded => End == ProgramEnd.Exited && ExitCode == 0;
}

/// <summary>
/// Starts a desktop program with an argument list (never through a shell) and waits for it within bounds: at most
/// its time-out, at most so much of its output kept, and never longer than the program itself: a child it leaves
/// behind holding the output is not waited for. A program that outlives its time-out or floods its output is ended
/// with its whole process tree, and its output is read no further.
/// </summary>
public static class BoundedProgram
{
    /// <summary>How much of the error output is kept; the rest is read and dropped, so the program never blocks on it.</summary>
    public const int MaxErrorChars = 4096;

    /// <summary>How long the output is still read once the program has ended: what it printed is in the pipe by then,
    /// and only a child left holding it keeps it open.</summary>
    private static readonly TimeSpan AfterExit = TimeSpan.FromMilliseconds(500);

    public static async Task<ProgramOutcome> Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout, int maxOutputChars, CancellationToken cancel = default)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return new ProgramOutcome(ProgramEnd.NotStarted, -1, "", "", program + ": " + e.Message);
        }

        using (process)
        using (var flooded = new CancellationTokenSource())
        using (var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel, flooded.Token))
        {
            if (timeout != Timeout.InfiniteTimeSpan)
            {
                stop.CancelAfter(timeout);
            }

            var output = new StringBuilder();
            var error = new StringBuilder();
            var reading = Task.WhenAll(
                Read(process.StandardOutput, output, maxOutputChars, flooded, stop.Token),
                Read(process.StandardError, error, MaxErrorChars, null, stop.Token));
            try
            {
                process.StandardInput.Close();
                await process.WaitForExitAsync(stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                End(process);
                var end = flooded.IsCancellationRequested ? ProgramEnd.Flooded : cancel.IsCancellationRequested ? ProgramEnd.Cancelled : ProgramEnd.TimedOut;
                return new ProgramOutcome(end, -1, Text(output), Text(error), end switch
                {
                    ProgramEnd.Flooded => $"{program} printed more than {maxOutputChars} characters",
                    ProgramEnd.Cancelled => $"{program} was given up on",
                    _ => $"{program} did not end within {timeout.TotalSeconds:0.###} seconds",
                });
            }
            catch (IOException e)
            {
                End(process);
                return new ProgramOutcome(ProgramEnd.NotStarted, -1, "", "", program + ": " + e.Message);
            }

            using (var patience = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
            {
                patience.CancelAfter(AfterExit);
                try
                {
                    await reading.WaitAsync(patience.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    // A child holds the output open: what came is kept, and it is read no further.
                }
            }

            if (flooded.IsCancellationRequested)
            {
                return new ProgramOutcome(ProgramEnd.Flooded, process.ExitCode, Text(output), Text(error), $"{program} printed more than {maxOutputChars} characters");
            }

            return new ProgramOutcome(ProgramEnd.Exited, process.ExitCode, Text(output), Text(error), "");
        }
    }

    private static string Text(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString();
        }
    }

    /// <summary>Reads the stream into <paramref name="kept"/> up to <paramref name="max"/> characters; past that it
    /// either raises <paramref name="flooded"/> and stops, or, without one, reads on and drops what comes.</summary>
    private static async Task Read(StreamReader reader, StringBuilder kept, int max, CancellationTokenSource? flooded, CancellationToken stop)
    {
        var buffer = new char[4096];
        try
        {
            while (true)
            {
                var read = await reader.ReadAsync(buffer, stop).ConfigureAwait(false);
                if (read == 0)
                {
                    return;
                }

                lock (kept)
                {
                    var room = max - kept.Length;
                    kept.Append(buffer, 0, Math.Min(room, read));
                    if (read <= room)
                    {
                        continue;
                    }
                }

                if (flooded is not null)
                {
                    flooded.Cancel();
                    return;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Given up on, or the pipe went with the process.
        }
    }

    private static void End(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Already ended.
        }
    }
}
