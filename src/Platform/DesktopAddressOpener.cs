using System.Diagnostics;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Platform;

/// <summary>
/// The desktop's own opener: xdg-open on Linux, open on macOS, the shell's open verb on Windows. The address goes to
/// the opener as one argument of its list, never through a command shell, and only a mail or web address is handed
/// over, so nothing the address holds can become an option, a file or a command.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    public static readonly string[] Schemes = ["mailto", "http", "https"];

    /// <param name="program">The opener to start; by default the platform's. Tests name a stand-in.</param>
    public DesktopAddressOpener(string? program = null) =>
        Program = program ?? (OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "" : "xdg-open");

    /// <summary>The program started with the address; empty on Windows, where the shell opens it.</summary>
    public string Program { get; }

    public static bool IsOpenable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && Schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public Task<bool> Open(string address)
    {
        if (!IsOpenable(address))
        {
            Log.Warning("Not a mail or web address, so it is not opened: " + Shorten(address));
            return Task.FromResult(false);
        }

        var start = Program.Length == 0
            ? new ProcessStartInfo(address) { UseShellExecute = true, Verb = "open" }
            : new ProcessStartInfo(Program) { UseShellExecute = false };
        if (Program.Length > 0)
        {
            start.ArgumentList.Add(address);
        }

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The address could not be opened ({Describe()}): {e.Message}");
            return Task.FromResult(false);
        }

        if (process is null)
        {
            // The shell handed the address to a program that was already running.
            return Task.FromResult(true);
        }

        return Watch(process);
    }

    // The opener may stay until the program it starts ends: only its exit is waited for, off the game's thread, and its
    // output goes where the game's own goes.
    private async Task<bool> Watch(Process process)
    {
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode == 0)
                {
                    return true;
                }

                Log.Warning($"The address could not be opened: {Describe()} ended with {process.ExitCode}");
                return false;
            }
            catch (InvalidOperationException e)
            {
                Log.Warning($"The address could not be opened ({Describe()}): {e.Message}");
                return false;
            }
        }
    }

    private string Describe() => Program.Length == 0 ? "the shell's open verb" : Program;

    // A mail address carries what the player wrote: the log keeps only its beginning.
    private static string Shorten(string address) => address.Length <= 40 ? address : address[..40] + "...";
}
